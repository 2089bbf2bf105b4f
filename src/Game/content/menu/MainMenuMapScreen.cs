/*
 * Builds the map and shift choice under a given Transform: a route picture on one side and, on the
 * other, a panel with the map name and arrows, three shift buttons, a moving dashboard picture,
 * the trip line and Select. Shift builds each shift button with its marker and stores them in the
 * matching fields of QOV_MainMenuUIManager. The menu also supplies the click methods and the shift
 * labels, so those labels must be set before Build runs.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Interface.Kit;
using Game.Interface.Menu;
using Game.Interface.Widgets;
using Game.Profile;

namespace Game.Content.Menu;

/// <summary>The map choice: the route picture, the map with its arrows and lock, three shifts, the dashboard carousel, the trip line and Select.</summary>
internal static class MainMenuMapScreen
{
    /// <summary>
    /// With a width of 820 the map panel spans 60 to 880, leaving 20 to the route panel, which
    /// spans -840 to 40.
    /// </summary>
    private const float RightX = 470f;

    public static SceneObject Build(Transform screen, QOV_MainMenuUIManager menu, MenuWidgets w)
    {
        MainMenuScene.Frame(screen, menu, w, "Cabeçalho — Escolha do mapa", "Escolha o mapa e o turno", "Choose the map and shift", "Elige el mapa y el turno");

        var picturePanel = MenuWidgets.Panel(screen, "Route Panel", new Vector2(-400f, 0f), new Vector2(880f, 600f));
        var picture = UiFactory.CreateImage(picturePanel.Transform, "Route Preview", Color.White);
        picture.RectTransform.Fill(UiKit.Padding, UiKit.Padding, UiKit.Padding, UiKit.Padding);
        picture.RaycastTarget = false;
        menu.routePreviewImage = picture;

        var side = MenuWidgets.Panel(screen, "Map Panel", new Vector2(RightX, 0f), new Vector2(820f, 760f));
        // Parent of everything that follows, so positions from here on count from the centre of
        // the map panel, not of the screen.
        var t = side.Transform;
        MenuWidgets.Icon(t, "Previous Map", UiIcon.ArrowLeft, new Vector2(-320f, 300f), 96f, menu.Btn_MapSelector_Previous);
        MenuWidgets.Icon(t, "Next Map", UiIcon.ArrowRight, new Vector2(320f, 300f), 96f, menu.Btn_MapSelector_Next);
        var mapName = MenuWidgets.Label(t, "Map Name", new Vector2(0f, 300f), new Vector2(520f, 80f), 52, TextAnchor.MiddleCenter);
        mapName.FontStyle = FontStyle.Bold;
        menu.mapNameText = mapName;
        menu.mapLockIcon = MenuWidgets.Padlock(t, "Map Lock", new Vector2(-200f, 232f), 56f);
        menu.mapLockedBalloon = MenuWidgets.Balloon(t, "Map Locked Balloon", new Vector2(40f, 232f), new Vector2(360f, 52f), out var mapBalloon);
        menu.mapLockedBalloonText = mapBalloon;

        // Buttons 230 wide at -250, 0 and 250 leave 20 between them.
        Shift(t, menu, w, QOV_MapShiftType.Morning, -250f, menu.Btn_MapSelector_SelectMorningShift, menu.morningShiftLabel);
        Shift(t, menu, w, QOV_MapShiftType.Afternoon, 0f, menu.Btn_MapSelector_SelectAfternoonShift, menu.afternoonShiftLabel);
        Shift(t, menu, w, QOV_MapShiftType.Night, 250f, menu.Btn_MapSelector_SelectNightShift, menu.nightShiftLabel);

        var screenPlate = UiFactory.CreateImage(t, "Dashboard Screen", new Color(0.06f, 0.09f, 0.08f), UiSprites.RoundedRect(12));
        screenPlate.RectTransform.PlaceAt(new Vector2(0.5f), new Vector2(0f, -70f), new Vector2(430f, 170f));
        screenPlate.RaycastTarget = false;
        // Clips the dashboard picture to the plate, since the carousel below can move it by up to
        // its moveAmount.
        screenPlate.SceneObject.AddComponent<RectMask>();
        var dash = UiFactory.CreateImage(screenPlate.Transform, "Dashboard Picture", Color.White);
        dash.RectTransform.Fill(8f, 8f, 8f, 8f);
        dash.RaycastTarget = false;
        // Sits on the plate and drives the picture inside it. Its Maps category sets it apart from
        // the home screen's Garage button of the same type.
        var carousel = screenPlate.SceneObject.AddComponent<QOV_DynamicUIButton>();
        carousel.category = QOV_DynamicButtonCategory.Maps;
        carousel.targetImage = dash;
        carousel.mainMenuUIManager = menu;
        carousel.zoomMaterialTemplate = QOV_UIZoomShader.CreateTemplate();
        carousel.moveAmount = new Vector2(4f, 3f);
        menu.mapPreviewDynamicButton = carousel;

        var trip = MenuWidgets.Label(t, "Trip Info", new Vector2(0f, -200f), new Vector2(760f, 60f), 30, TextAnchor.MiddleCenter, UiKit.TextMuted);
        // Best fit lets a long trip line shrink from 30 down to 18 to stay within its 760 by 60
        // box.
        trip.BestFit = true;
        trip.MinSize = 18;
        trip.MaxSize = 30;
        menu.tripInfoText = trip;

        // Put together from its parts here, which leaves the background image at hand: it is the
        // button's tint target, and the menu keeps it as mapSelectButtonImage.
        var select = UiFactory.CreateImage(t, "Select", UiKit.Accent, UiSprites.RoundedRect(UiKit.CornerRadius));
        select.RectTransform.PlaceAt(new Vector2(0.5f), new Vector2(0f, -300f), new Vector2(440f, 110f));
        var selectButton = select.SceneObject.AddComponent<Button>();
        selectButton.TargetGraphic = select;
        selectButton.Colors = UiKit.Tints;
        selectButton.OnClick.AddListener(menu.Btn_MapSelector_Select);
        select.SceneObject.AddComponent<QOV_ButtonBounce>();
        var selectText = MenuWidgets.Label(select.Transform, "Label", Vector2.Zero, new Vector2(400f, 100f), 40, TextAnchor.MiddleCenter, UiKit.TextOnAccent);
        selectText.FontStyle = FontStyle.Bold;
        w.Bind(22, selectText);
        menu.mapSelectButtonImage = select;
        return screen.SceneObject;
    }

    /// <summary>
    /// Builds one shift's button and selection marker at the given x, then stores them in that
    /// shift's menu fields. The label's three texts must not be null, as the ! marks only silence
    /// the compiler.
    /// </summary>
    private static void Shift(Transform parent, QOV_MainMenuUIManager menu, MenuWidgets w, QOV_MapShiftType shift, float x, Action click, QOV_TextoMultiIdioma label)
    {
        // The enum's name becomes part of the object names and the label key, as in "Morning
        // Shift", so renaming a value changes them too.
        var button = MenuWidgets.Text(parent, shift + " Shift", null, new Vector2(x, 110f), new Vector2(230f, 90f), false, click, out var text);
        w.Bind(text, "Botão de turno — " + shift, label.portugues!, label.ingles!, label.espanhol!);
        var marker = UiFactory.CreateImage(parent, shift + " Selected", UiKit.Accent, UiSprites.RoundedRect(4));
        // The button's lower edge is at 65 and the marker's top at 60, so the bar sits 5 beneath
        // its button.
        marker.RectTransform.PlaceAt(new Vector2(0.5f), new Vector2(x, 56f), new Vector2(200f, 8f));
        marker.RaycastTarget = false;
        // Starts hidden; the menu holds the object and can show it for the chosen shift.
        marker.SceneObject.SetActive(false);
        switch (shift)
        {
            case QOV_MapShiftType.Morning:
                menu.morningShiftButton = button;
                menu.morningShiftSelectedImage = marker.SceneObject;
                menu.morningShiftLockedBalloon = MenuWidgets.Balloon(parent, "Morning Locked Balloon", new Vector2(x, 172f), new Vector2(240f, 48f), out var mt);
                menu.morningShiftLockedBalloonText = mt;
                // Hidden until needed; the menu receives both the balloon and its text.
                menu.morningShiftLockedBalloon.SetActive(false);
                break;
            // Afternoon gets a button and a marker but no locked balloon, so only the other two
            // shifts have one.
            case QOV_MapShiftType.Afternoon:
                menu.afternoonShiftButton = button;
                menu.afternoonShiftSelectedImage = marker.SceneObject;
                break;
            // Handles Night and any value not named above, so a new shift needs its own case or it
            // would overwrite the night fields.
            default:
                menu.nightShiftButton = button;
                menu.nightShiftSelectedImage = marker.SceneObject;
                menu.nightShiftLockedBalloon = MenuWidgets.Balloon(parent, "Night Locked Balloon", new Vector2(x, 172f), new Vector2(240f, 48f), out var nt);
                menu.nightShiftLockedBalloonText = nt;
                menu.nightShiftLockedBalloon.SetActive(false);
                break;
        }
    }
}
