/*
 * Holds the map selector's widgets and choice, and the entry points its buttons call. Next and
 * Previous move currentMapIndex around the ends of availableMaps and then redraw through
 * UpdateMapSelectorView. The rest mostly hands this controller, or just the map and shift in
 * question, to helper classes: MenuShiftRules for locks and defaults, MenuShiftBalloons for the
 * display, MenuRouteLaunch for starting or continuing a route. The public fields are the state
 * these share, and MapOnShow is the guarded way to read the map at the current index.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Interface.Widgets;
using Game.Profile;
using Game.Routes;

namespace Game.Interface.Menu;

/// <summary>The map and shift choice within the level locks, the new route and the continuation of a saved drive.</summary>
public sealed partial class QOV_MainMenuUIManager
{
    /// <summary>
    /// Entries may be null, so code that takes a map from here has to cope with an empty place as
    /// well as an empty list.
    /// </summary>
    public List<QOV_MapData?> availableMaps = new();
    /// <summary>
    /// Index into availableMaps. It is a plain public field that nothing clamps on assignment;
    /// MapOnShow checks its range on reading.
    /// </summary>
    public int currentMapIndex;
    public QOV_MapShiftType currentSelectedShiftType = QOV_MapShiftType.Afternoon;
    public Text? mapNameText;
    public Button? morningShiftButton;
    public Button? afternoonShiftButton;
    public Button? nightShiftButton;
    public SceneObject? morningShiftSelectedImage;
    public SceneObject? afternoonShiftSelectedImage;
    public SceneObject? nightShiftSelectedImage;
    public SceneObject? morningShiftLockedBalloon;
    public SceneObject? nightShiftLockedBalloon;
    public Text? morningShiftLockedBalloonText;
    public Text? nightShiftLockedBalloonText;
    public SceneObject? mapLockIcon;
    public SceneObject? mapLockedBalloon;
    public Text? mapLockedBalloonText;
    public QOV_TextoMultiIdioma requiredLevelTemplate = new("Requer nível {0}", "Requires level {0}", "Requiere nivel {0}");
    public QOV_TextoMultiIdioma requiredLevelUnknownText = new("Requer nível ?", "Requires level ?", "Requiere nivel ?");
    public Image? mapSelectButtonImage;
    /// <summary>
    /// A grey of 128/255 in each colour channel (0.5019608) at full opacity.
    /// </summary>
    public Color mapLockedButtonColor = new(0.5019608f, 0.5019608f, 0.5019608f, 1f);
    public Color cachedDefaultMapSelectButtonColor = Color.White;
    /// <summary>
    /// Tells a captured colour from the initial white, which could just as well be the button's
    /// real colour.
    /// </summary>
    public bool hasCachedDefaultMapSelectButtonColor;
    public QOV_DynamicUIButton? mapPreviewDynamicButton;
    public Image? routePreviewImage;
    public Text? tripInfoText;
    public QOV_TextoMultiIdioma tripStopsTemplate = new("{0} paradas", "{0} stops", "{0} paradas");

    /// <summary>
    /// Stores the button's colour once; later calls return at the flag, so a colour given to the
    /// button afterwards cannot replace the stored default. While the image is missing the flag
    /// stays down and a later call can still capture.
    /// </summary>
    private void CaptureSelectButtonColour()
    {
        if (hasCachedDefaultMapSelectButtonColor || mapSelectButtonImage.IsMissing()) return;
        cachedDefaultMapSelectButtonColor = mapSelectButtonImage.Color;
        hasCachedDefaultMapSelectButtonColor = true;
    }

    public void UpdateMapSelectorView() => MenuShiftBalloons.ShowMapOnShow(this);

    public void Btn_MapSelector_Next()
    {
        // The empty list has to be turned away first, because the remainder below would divide by
        // zero.
        if (availableMaps is null || availableMaps.Count == 0) return;
        // Wraps past the end: with three maps, index 2 gives 3 % 3 = 0.
        currentMapIndex = (currentMapIndex + 1) % availableMaps.Count;
        UpdateMapSelectorView();
    }

    public void Btn_MapSelector_Previous()
    {
        if (availableMaps is null || availableMaps.Count == 0) return;
        // Wraps before the start: with three maps, index 0 would become -1 and goes to 2 instead.
        // A plain remainder would not do, since in C# -1 % 3 is -1.
        currentMapIndex = currentMapIndex - 1 < 0 ? availableMaps.Count - 1 : currentMapIndex - 1;
        UpdateMapSelectorView();
    }

    public void Btn_MapSelector_SelectMorningShift() => OnShiftButtonPressed(QOV_MapShiftType.Morning);
    public void Btn_MapSelector_SelectAfternoonShift() => OnShiftButtonPressed(QOV_MapShiftType.Afternoon);
    public void Btn_MapSelector_SelectNightShift() => OnShiftButtonPressed(QOV_MapShiftType.Night);

    public void UpdateMapLockGateUI(QOV_MapData? mapData) => MenuShiftBalloons.ShowMapLock(this, mapData);

    public bool IsMapUnlockedForPlayer(QOV_MapData? mapData) => MenuShiftRules.IsMapUnlocked(mapData);

    public bool IsShiftUnlockedForPlayer(QOV_MapShiftData? shiftData) => MenuShiftRules.IsShiftUnlocked(shiftData);

    public QOV_MapShiftType DetermineDefaultShiftForMap(QOV_MapData? mapData) => MenuShiftRules.DefaultShift(mapData);

    public QOV_MapShiftData? GetShiftData(QOV_MapData? mapData, QOV_MapShiftType shiftType) => MenuShiftRules.ShiftData(mapData, shiftType);

    public Texture2D[]? GetCurrentShiftDashboardImages() => MenuShiftBalloons.DashboardImages(this);

    /// <summary>
    /// Maps a shift to its button field. Null comes back for a button that is not assigned as well
    /// as for an unknown shift, so callers have to check the result.
    /// </summary>
    public Button? GetShiftButton(QOV_MapShiftType shiftType) => shiftType switch
    {
        QOV_MapShiftType.Morning => morningShiftButton,
        QOV_MapShiftType.Afternoon => afternoonShiftButton,
        QOV_MapShiftType.Night => nightShiftButton,
        _ => null,
    };

    public SceneObject? GetShiftSelectedImage(QOV_MapShiftType shiftType) => shiftType switch
    {
        QOV_MapShiftType.Morning => morningShiftSelectedImage,
        QOV_MapShiftType.Afternoon => afternoonShiftSelectedImage,
        QOV_MapShiftType.Night => nightShiftSelectedImage,
        _ => null,
    };

    public void RefreshShiftSelectionUI(QOV_MapData? currentMap) => MenuShiftBalloons.ShowDefaultShift(this, currentMap);

    public void OnShiftButtonPressed(QOV_MapShiftType shiftType) => MenuShiftBalloons.PressShift(this, shiftType);

    public void ShowShiftLockedBalloon(QOV_MapShiftType lockedShiftType, QOV_MapShiftData? shiftData) => MenuShiftBalloons.ShowLocked(this, lockedShiftType, shiftData);

    /// <summary>
    /// Only the morning and night shifts have a balloon field, so these two calls cover all shift
    /// balloons; an unassigned one is skipped.
    /// </summary>
    public void HideAllShiftLockedBalloons()
    {
        morningShiftLockedBalloon?.OrNull()?.SetActive(false);
        nightShiftLockedBalloon?.OrNull()?.SetActive(false);
    }

    public void SetShiftButtonSelectedVisual(QOV_MapShiftType shiftType) => MenuShiftBalloons.MarkSelected(this, shiftType);

    /// <summary>
    /// Redraws what depends on the chosen map and shift: the dynamic preview button, the route
    /// picture and the trip text. The last two run even when the preview button is not assigned.
    /// </summary>
    public void RefreshMapPreviewDynamicButton()
    {
        mapPreviewDynamicButton?.OrNull()?.RefreshDynamicSprites();
        UpdateRoutePreviewImage();
        UpdateTripInfoText();
    }

    public void UpdateRoutePreviewImage() => MenuShiftBalloons.ShowRoutePreview(this);

    public void UpdateTripInfoText() => MenuShiftBalloons.ShowTripInfo(this);

    public string BuildTripInfoText(QOV_MapData mapData, QOV_MapShiftType shiftType, QOV_MapShiftData shiftData) => MenuProfileTexts.TripInfo(this, mapData, shiftType, shiftData);

    /// <summary>
    /// Null means either that the index lies outside the list or that the entry itself is empty;
    /// callers cannot tell the two apart and treat both as no map.
    /// </summary>
    internal QOV_MapData? MapOnShow() =>
        availableMaps is null || currentMapIndex < 0 || currentMapIndex >= availableMaps.Count ? null : availableMaps[currentMapIndex];

    // ---- starting a route ---------------------------------------------------------------------------------

    public void Btn_NewGame()
    {
        // The map screen opens only once a bus is chosen. HasPlayerSelectedBus also answers false
        // when there is no save manager or no current save, so those cases end in the log line
        // too.
        if (HasPlayerSelectedBus()) ExecuteTransition(QOV_MenuScreen.MapSelection);
        else Log.Info(LogTag + "Btn_NewGame bloqueado: o jogador ainda não escolheu nenhum ônibus na Garagem (QOV_SaveData.hasSelectedBus == false).");
    }

    public void Btn_MapSelector_Select() => MenuRouteLaunch.StartNew(this);

    public void Btn_ContinueGame() => MenuRouteLaunch.Continue(this);

    public QOV_MissionShiftType ConverterParaMissionShiftType(QOV_MapShiftType shiftDoMenu) => MenuRouteLaunch.MissionShift(this, shiftDoMenu);

    public QOV_MissionShiftType ParseSavedShiftName(string? shiftName) => MenuRouteLaunch.SavedMissionShift(this, shiftName);
}
