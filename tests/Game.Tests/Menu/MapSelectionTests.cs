/*
 * Tests the map selection and the Continue button of the main menu: default shifts, locks, and
 * what a start or a resume writes to the profile and to the mission, lighting and advert managers.
 * Each test builds a MenuRig, whose callback fills the profile before the menu loads, then clicks
 * buttons by name and reads the menu and the managers. Hand-offs are followed only as far as the
 * scene named for preloading, so no map has to open.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Game.Content;
using Game.Interface.Adverts;
using Game.Interface.Menu;
using Game.Profile;
using Game.Routes;
using Game.World;

namespace Game.Tests.Menu;

public class MapSelectionTests
{
    private static QOV_MapShiftData? Shift(int level, bool available = true) => new() { requiredLevel = level, isShiftAvailable = available, isGoingToSchool = true };

    /// <summary>
    /// A shift open at level 1 wins, in the order morning, afternoon, night: levels 3, 1, 1 give
    /// Afternoon. Failing that, the lowest level wins and the earlier shift takes a tie: 4, 3, 3
    /// give Afternoon and 2, 5, 2 give Morning. Missing or unavailable shifts are passed over, so a
    /// lone night shift at level 6 is taken, and with nothing available the result is Afternoon.
    /// </summary>
    public static TheoryData<QOV_MapShiftData?, QOV_MapShiftData?, QOV_MapShiftData?, QOV_MapShiftType> Defaults => new()
    {
        { Shift(1), Shift(1), Shift(1), QOV_MapShiftType.Morning },
        { Shift(3), Shift(1), Shift(1), QOV_MapShiftType.Afternoon },
        { Shift(4), Shift(3), Shift(3), QOV_MapShiftType.Afternoon },
        { Shift(2), Shift(5), Shift(2), QOV_MapShiftType.Morning },
        { Shift(1, available: false), null, Shift(6), QOV_MapShiftType.Night },
        { null, Shift(1, available: false), null, QOV_MapShiftType.Afternoon },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void The_default_shift_is_the_first_at_level_one_else_the_lowest_available(QOV_MapShiftData? morning, QOV_MapShiftData? afternoon, QOV_MapShiftData? night, QOV_MapShiftType expected)
    {
        // The rig supplies a live menu component to call; the map under test is built here and is
        // not part of the catalogue.
        using var rig = new MenuRig();
        var map = new QOV_MapData { mapName = "T", sceneName = "S", requiredLevel = 1, morningShift = morning, afternoonShift = afternoon, nightShift = night };
        Assert.Equal(expected, rig.Menu.DetermineDefaultShiftForMap(map));
    }

    [Fact]
    public void A_locked_map_shows_its_marks_and_grey_select_and_select_does_not_load_it()
    {
        using var rig = new MenuRig(p => p.hasSelectedBus = true);
        var menu = rig.Menu;
        rig.Click("New Game");
        Assert.Equal(QOV_MenuScreen.MapSelection, menu.currentActiveScreen);
        Assert.Equal(ContentCatalog.Maps[0].mapName, menu.mapNameText!.Value);
        Assert.False(MenuRig.Shown(menu.mapLockIcon));
        // Noted on an unlocked map, to compare after paging past the locked one.
        var accent = menu.mapSelectButtonImage!.Color;

        rig.Click("Next Map");
        var locked = ContentCatalog.Maps[1];
        Assert.Equal(locked.mapName, menu.mapNameText.Value);
        Assert.True(MenuRig.Shown(menu.mapLockIcon));
        Assert.Equal($"Requires level {locked.requiredLevel}", menu.mapLockedBalloonText!.Value);
        Assert.Equal(menu.mapLockedButtonColor, menu.mapSelectButtonImage.Color);
        rig.Click("Select");
        Assert.Equal(Game.Content.Menu.MainMenuScene.Name, rig.Scene);
        // Staying in the menu is not proof enough, because a hand-off leaves the menu active while
        // it preloads; an empty preload name shows that none began.
        Assert.Null(QOV_AdsManager.Instance!.cenaSendoPreCarregada);

        rig.Click("Next Map");
        // The grey must not stick to the button once the locked map is left.
        Assert.Equal(accent, menu.mapSelectButtonImage.Color);
    }

    [Fact]
    public void A_locked_night_shift_shows_its_level_and_keeps_the_selection_an_afternoon_lock_shows_no_balloon()
    {
        using var rig = new MenuRig(p => p.hasSelectedBus = true);
        var menu = rig.Menu;
        rig.Click("New Game");
        Assert.Equal(QOV_MapShiftType.Morning, menu.currentSelectedShiftType);
        Assert.True(MenuRig.Shown(menu.morningShiftSelectedImage));
        rig.Click("Night Shift");
        // A click on a locked shift only explains the lock; the earlier choice stays selected and
        // marked.
        Assert.Equal(QOV_MapShiftType.Morning, menu.currentSelectedShiftType);
        Assert.True(MenuRig.Shown(menu.nightShiftLockedBalloon));
        Assert.Equal($"Requires level {ContentCatalog.Maps[0].nightShift!.requiredLevel}", menu.nightShiftLockedBalloonText!.Value);
        Assert.True(MenuRig.Shown(menu.morningShiftSelectedImage));
        rig.Click("Afternoon Shift");
        // The afternoon click hides the night balloon even though it has none of its own to show
        // and only logs a warning.
        Assert.False(MenuRig.Shown(menu.nightShiftLockedBalloon));
        Assert.True(rig.Host.LogLines.Contains(LogLevel.Warning, "[QOV_MainMenuUIManager] ShowShiftLockedBalloon chamado para o turno da TARDE, que não possui balão de bloqueio configurado no Design atual."));
        // The trip line still describes the morning, so neither locked click changed the
        // selection.
        Assert.Equal("Morning - 07:00 AM - 5 stops - Take to school", menu.tripInfoText!.Value);
    }

    [Fact]
    public void A_new_route_clears_the_manual_save_keeps_the_autosave_configures_mission_and_light_and_preloads_behind_the_advert()
    {
        using var rig = new MenuRig(p =>
        {
            p.hasSelectedBus = true;
            // Both slots hold a drive, so the test can tell clearing one from clearing both.
            p.missionProgress = new QOV_MissionProgressSaveData { hasMissionInProgress = true, mapName = "Vila Serrana", shiftName = "Morning" };
            p.autoSaveProgress = new QOV_MissionProgressSaveData { hasMissionInProgress = true, mapName = "Vila Serrana", shiftName = "Afternoon" };
        });
        var map = ContentCatalog.Maps[0];
        // With a drive in progress the new game is started from this button instead of "New Game".
        rig.Click("New Game Split");
        rig.Click("Select");
        Assert.False(rig.Save.currentSave.missionProgress.hasMissionInProgress);
        Assert.True(rig.Save.currentSave.autoSaveProgress.hasMissionInProgress);
        Assert.Same(map, QOV_MissionManager.Instance!.MapaEscolhido);
        // The mission and the lighting keep the shift in separate enum types, so each has to be
        // set and checked on its own.
        Assert.Equal(QOV_MissionShiftType.Morning, QOV_MissionManager.Instance.TurnoEscolhido);
        Assert.Equal(QOV_MapShiftType.Morning, QOV_ModeLightingSystem.Instance!.TurnoSelecionado);
        Assert.Equal(map.sceneName, QOV_AdsManager.Instance!.cenaSendoPreCarregada);
    }

    [Fact]
    public void Continue_with_a_map_that_no_longer_exists_stops_before_the_manual_save_is_overwritten()
    {
        // Kept in a variable so the test can check afterwards that the profile still holds this
        // very object. Its tick of 10 is older than the autosave's 20, so Continue picks the
        // autosave, whose map is unknown.
        var manual = new QOV_MissionProgressSaveData { hasMissionInProgress = true, mapName = "Vila Serrana", shiftName = "Morning", savedAtTicks = 10 };
        using var rig = new MenuRig(p =>
        {
            p.missionProgress = manual;
            p.autoSaveProgress = new QOV_MissionProgressSaveData { hasMissionInProgress = true, mapName = "Gone Town", shiftName = "Night", savedAtTicks = 20 };
        });
        rig.Click("Continue");
        Assert.True(rig.Host.LogLines.Contains(LogLevel.Error, "[QOV_MainMenuUIManager] Btn_ContinueGame abortado: nenhum QOV_MapData em 'availableMaps' possui o nome 'Gone Town' (salvo em missionProgress.mapName). O mapa pode ter sido renomeado ou removido da lista desde o último salvamento manual."));
        // The identity check catches a replaced save, and the name check below catches one changed
        // in place.
        Assert.Same(manual, rig.Save.currentSave.missionProgress);
        Assert.Equal("Vila Serrana", rig.Save.currentSave.missionProgress.mapName);
        Assert.Null(QOV_AdsManager.Instance!.cenaSendoPreCarregada);
    }

    [Fact]
    public void Continue_from_the_later_autosave_copies_it_into_the_manual_save_and_asks_for_the_saved_pose()
    {
        var pose = new Vector3(12f, 1f, -40f);
        using var rig = new MenuRig(p =>
        {
            p.missionProgress = new QOV_MissionProgressSaveData { hasMissionInProgress = true, mapName = "Vila Serrana", shiftName = "Morning", savedAtTicks = 10 };
            // "Banana" matches no shift. The later tick makes this the save to resume, and the
            // unknown name must lead to Afternoon instead of stopping the resume.
            p.autoSaveProgress = new QOV_MissionProgressSaveData { hasMissionInProgress = true, mapName = "Vila Serrana", shiftName = "Banana", savedAtTicks = 20, vehiclePosition = pose, vehicleRotation = Quaternion.Identity };
        });
        var auto = rig.Save.currentSave.autoSaveProgress;
        rig.Click("Continue");
        var copied = rig.Save.currentSave.missionProgress;
        // The manual slot needs its own object; if both slots shared one, a later change to the
        // autosave would alter the manual save too.
        Assert.NotSame(auto, copied);
        // The name is copied unchanged; the fallback to Afternoon applies to the mission, not to
        // the stored text.
        Assert.Equal("Banana", copied.shiftName);
        Assert.Equal(pose, copied.vehiclePosition);
        Assert.Equal(QOV_MissionShiftType.Afternoon, QOV_MissionManager.Instance!.TurnoEscolhido);
        Assert.True(QOV_MissionManager.Instance.estaContinuandoMissaoSalva);
        Assert.Equal("Map_VilaSerrana_QOV", QOV_AdsManager.Instance!.cenaSendoPreCarregada);
    }
}
