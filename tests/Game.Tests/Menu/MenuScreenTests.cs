/*
 * Drives the main menu as a player would and checks what it shows and stores. Every test builds
 * its own MenuRig, some with an edited profile or a chosen language, and disposes it at the end.
 * Input arrives either as clicks and key taps or as direct calls to the menu's handlers, and the
 * checks then read the menu's public fields, the profile in the save manager and the host's log.
 * Screen changes are animated, so simulated time has to be stepped before the final state can be
 * checked.
 */
using Game.Interface;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Interface.Menu;
using Game.Profile;

namespace Game.Tests.Menu;

public class MenuScreenTests
{
    [Fact]
    public void Settings_slides_in_from_the_right_on_graphics_and_back_returns_home_with_an_empty_history()
    {
        using var rig = new MenuRig();
        var menu = rig.Menu;
        // Leaves the tab on Sounds first, so that finding Graphics later proves that opening
        // Settings resets the tab.
        menu.SwitchSettingsTab(QOV_SettingsTab.Sounds);
        rig.Host.Driver.Click("Settings");
        var settings = menu.GetPanelObject(QOV_MenuScreen.Settings)!;
        Assert.True(menu.isAnimating);
        // The panel rests at zero, so a positive X right after the click means that it starts to
        // the right of its place and moves left.
        Assert.True(settings.GetComponent<RectTransform>()!.AnchoredPosition.X > 0f);
        // A back press during the slide is ignored.
        menu.ExecuteGoBack();
        // 0.4 seconds outlast the slide. Settings being the current screen afterwards also shows
        // that the back press had no effect, since an accepted one would have led Home.
        rig.Host.StepSeconds(0.4);
        Assert.False(menu.isAnimating);
        Assert.Equal(QOV_MenuScreen.Settings, menu.currentActiveScreen);
        Assert.Equal(Vector2.Zero, settings.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.False(MenuRig.Shown(menu.mainHomePanel));
        Assert.Equal(QOV_SettingsTab.Graphics, menu.currentActiveTab);

        rig.Host.Driver.Tap(Engine.Input.Key.Escape);
        rig.Host.StepSeconds(0.4);
        Assert.Equal(QOV_MenuScreen.MainMenuHome, menu.currentActiveScreen);
        // Going back has to use up the history entry. One left behind would keep Home from
        // counting as the root, where the next back action quits.
        Assert.Empty(menu.menuHistory);
        Assert.False(MenuRig.Shown(settings));
        // Escape on Home at the root leaves the game running; the back action itself quits.
        rig.Host.Driver.Tap(Engine.Input.Key.Escape);
        Assert.False(Application.QuitRequested);
        menu.ExecuteGoBack();
        Assert.True(Application.QuitRequested);
        Assert.True(rig.Host.LogLines.Contains(LogLevel.Information, "Raiz alcançada. Solicitando encerramento do aplicativo."));
    }

    [Fact]
    public void Back_on_profile_closes_the_popup_then_the_grid_then_returns_home_and_a_confirmed_driver_is_saved_by_id()
    {
        using var rig = new MenuRig();
        var menu = rig.Menu;
        rig.Click("Profile");
        rig.Click("Driver Button");
        rig.Click("Driver Slot 2");
        // Slots count from zero: the button "Driver Slot 2" stands for availableDrivers[2], the
        // third driver.
        var pick = menu.availableDrivers[2]!;
        Assert.Equal($"Do you want to select {pick.driverName} as your driver?", menu.profileRequestPopupText!.Value);
        // Each back action closes just the topmost layer. The popup goes first with the grid still
        // open, then the grid, and the Profile screen stays current through both.
        menu.ExecuteGoBack();
        Assert.False(MenuRig.Shown(menu.profileRequestPopup));
        Assert.True(MenuRig.Shown(menu.profileDriverChangePanel));
        menu.ExecuteGoBack();
        Assert.False(MenuRig.Shown(menu.profileDriverChangePanel));
        Assert.Equal(QOV_MenuScreen.Profile, menu.currentActiveScreen);

        rig.Click("Driver Button");
        rig.Click("Driver Slot 2");
        rig.Click("Yes");
        // The profile keeps the driver's ID and not the slot index, while the label on the
        // player's card shows the name.
        Assert.Equal(pick.driverID, rig.Save.currentSave.selectedDriverID);
        Assert.Equal(pick.driverName, menu.playerInfoDriverNameText!.Value);
        Assert.False(MenuRig.Shown(menu.profileDriverChangePanel));
        rig.Click("Back");
        Assert.Equal(QOV_MenuScreen.MainMenuHome, menu.currentActiveScreen);
    }

    [Fact]
    public void A_slot_beyond_the_driver_list_asks_the_fallback_question_and_stores_nothing()
    {
        using var rig = new MenuRig(p => p.selectedDriverID = 2);
        var menu = rig.Menu;
        menu.Btn_Profile_OpenDriverChange();
        // Index 9 lies past the end of the list, so no driver becomes pending. The popup falls
        // back to a question without a name, and Yes then has nothing to save: it logs a warning,
        // leaves ID 2 in the profile and still closes the grid.
        menu.Btn_Profile_SelectDriverSlot(9);
        Assert.Equal("Do you want to select this driver?", menu.profileRequestPopupText!.Value);
        menu.Btn_Profile_Request_Yes();
        Assert.Equal(2, rig.Save.currentSave.selectedDriverID);
        Assert.False(MenuRig.Shown(menu.profileDriverChangePanel));
        Assert.True(rig.Host.LogLines.Contains(LogLevel.Warning, "[QOV_MainMenuUIManager] Não foi possível salvar o motorista selecionado: SaveManager indisponível ou nenhum motorista pendente foi definido (pendingSelectedDriver nulo)."));
    }

    [Theory]
    [InlineData(1, 37.5f, "Current Level: 1", "Current XP: 37", "XP until next level: 63")]
    [InlineData(1, 99.9f, "Current Level: 1", "Current XP: 99", "XP until next level: 1")]
    [InlineData(100, 0f, "Current Level: 100", "Current XP: 0", "XP until next level: MAX")]
    public void Profile_texts_round_the_xp_down_and_the_remainder_up(int level, float xp, string levelText, string xpText, string nextText)
    {
        using var rig = new MenuRig(p => { p.currentLevel = level; p.currentXP = xp; });
        var menu = rig.Menu;
        menu.UpdateProfileLevelXPDisplay();
        menu.UpdatePlayerXPSliderDisplay();
        Assert.Equal(levelText, menu.profileCurrentLevelText!.Value);
        Assert.Equal(xpText, menu.profileCurrentXPText!.Value);
        Assert.Equal(nextText, menu.profileXPUntilNextLevelText!.Value);
        Assert.Equal($"LVL {level}", menu.playerInfoLevelText!.Value);
        // At level 100 the slider is full although the stored XP is 0, so its value there cannot
        // come from the XP alone.
        if (level == 100) Assert.Equal(1f, menu.playerInfoXPSlider!.Value);
    }

    [Fact]
    public void The_history_board_lists_newest_first_keeps_unknown_shift_names_and_shows_the_placeholder_when_empty()
    {
        using var rig = new MenuRig();
        var menu = rig.Menu;
        menu.PopulatePlayerHistoryBoard();
        Assert.Equal("No missions completed yet. Your mission history will appear here once you finish your first route!", menu.playerHistoryBoardText!.Value);

        var history = rig.Save.currentSave.missionHistory;
        // The newer run stands first in the list and is expected on the first line. 300.7 XP
        // prints as +300 with the fraction dropped, and the lines are joined by a single line
        // break with none at the end.
        history.Add(new QOV_MissionHistoryEntry { timestamp = "18/03/2026 07:42", mapName = "X", shiftName = "Morning", passengersPickedUp = 12, passengersExpected = 14, xpEarned = 300.7f });
        history.Add(new QOV_MissionHistoryEntry { timestamp = "17/03/2026 19:00", mapName = "Y", shiftName = "Evening", passengersPickedUp = 3, passengersExpected = 4, xpEarned = 75f });
        menu.PopulatePlayerHistoryBoard();
        Assert.Equal("[18/03/2026 07:42] X - Morning shift - 12/14 passengers picked up - +300 XP\n[17/03/2026 19:00] Y - Evening shift - 3/4 passengers picked up - +75 XP", menu.playerHistoryBoardText.Value);
    }

    [Fact]
    public void Without_a_confirmed_bus_the_padlock_shows_and_the_balloon_breathes_between_ninety_and_a_hundred_and_ten_percent()
    {
        using var rig = new MenuRig();
        var menu = rig.Menu;
        Assert.True(MenuRig.Shown(menu.newGameLockIcon));
        var balloon = menu.garageSelectVehicleBalloon!;
        float min = float.MaxValue, max = float.MinValue;
        // A single frame could catch the balloon at any size, so the extremes are gathered over
        // 180 frames, which must span both ends of a breath.
        for (int i = 0; i < 180; i++)
        {
            rig.Host.Step();
            min = MathF.Min(min, balloon.Transform.LocalScale.X);
            max = MathF.Max(max, balloon.Transform.LocalScale.X);
        }
        // A frame need not land exactly on 0.9 or 1.1, so each range allows about 0.01 short of
        // the extreme and 0.001 beyond it for rounding.
        Assert.InRange(min, 0.899f, 0.91f);
        Assert.InRange(max, 1.09f, 1.101f);
        // New Game stays shut: an information line only.
        rig.Host.Driver.Click("New Game");
        rig.Host.StepSeconds(0.5);
        Assert.Equal(QOV_MenuScreen.MainMenuHome, menu.currentActiveScreen);

        rig.Save.currentSave.hasSelectedBus = true;
        menu.UpdateBusSelectionGate();
        Assert.False(MenuRig.Shown(menu.newGameLockIcon));
        Assert.False(MenuRig.Shown(balloon));
        // Hiding the balloon has to put its scale back to one, whatever point of the breath it had
        // reached.
        Assert.Equal(Vector3.One, balloon.Transform.LocalScale);
    }

    [Fact]
    public void The_fixed_labels_follow_a_language_change()
    {
        using var rig = new MenuRig(language: QOV_LanguageManager.QOV_Idioma.PortuguesBrasil);
        var labels = EngineObject.FindObjectOfType<QOV_MainMenuStaticTextManager>()!;
        // Checking the Portuguese text first makes the Spanish one below proof of a change and not
        // of the starting language.
        Assert.Equal("Novo Jogo", labels.rotulos[0].alvo!.Value);
        QOV_LanguageManager.Instance!.DefinirIdioma(QOV_LanguageManager.QOV_Idioma.Espanhol);
        Assert.Equal("Nuevo Juego", labels.rotulos[0].alvo!.Value);
        Assert.Equal("Continuar", rig.Menu.continueButtonLabel!.Value);
        // Each label entry needs a target text, or there would be nothing to write its translation
        // into.
        Assert.DoesNotContain(labels.rotulos, r => r.alvo is null);
    }
}
