/*
 * Checks the cards of the Save Game screen against the profile they are built from. Mission
 * snapshots put into the profile decide which cards appear beside the general one, and clicks on a
 * card open its actions. Load marks a snapshot in the save manager for Continue to use, while
 * Delete asks first and then clears either the manual progress or the whole profile. The tests
 * compare the card list, that mark and the profile after each action.
 */
using Engine;
using Engine.Rendering;
using Game.Interface.Menu;
using Game.Profile;
using Tipo = Game.Interface.Menu.QOV_SaveSlotItem.QOV_TipoDeSlotDeSave;

namespace Game.Tests.Menu;

public class SaveCardTests
{
    /// <summary>
    /// A snapshot counts as a save because hasMissionInProgress is set. Only the text date is
    /// filled in; a test that cares about which save is later sets savedAtTicks itself.
    /// </summary>
    private static QOV_MissionProgressSaveData Snapshot(string at) =>
        new() { hasMissionInProgress = true, mapName = "Vila Serrana", shiftName = "Morning", savedAtTimestamp = at };

    [Fact]
    public void The_list_holds_autosave_general_and_manual_in_that_order_and_a_missing_date_shows_a_dash()
    {
        using var rig = new MenuRig(p => { p.autoSaveProgress = Snapshot("02/01/2026 10:00"); p.missionProgress = Snapshot(""); });
        rig.Click("Save Game");
        var cards = rig.Menu.cartoesDeSaveInstanciados;
        Assert.Equal(new[] { Tipo.Autosave, Tipo.Geral, Tipo.Manual }, cards.Select(c => c.Tipo));
        Assert.Equal(new[] { "SaveSlotItem_Autosave", "SaveSlotItem_Geral", "SaveSlotItem_Manual" }, cards.Select(c => c.SceneObject.Name));
        Assert.Equal("Autosave", cards[0].slotNameText!.Value);
        Assert.Equal("02/01/2026 10:00", cards[0].slotDateText!.Value);
        // The general card stands for the profile, so its date comes from the last save of the
        // profile and not from a mission snapshot.
        Assert.Equal(rig.Save.currentSave.lastSaveTimestamp, cards[1].slotDateText!.Value);
        Assert.Equal("—", cards[2].slotDateText!.Value);
        // Without a preview ever made, every card keeps the template's picture.
        Assert.True(cards.All(c => c.previewImage!.Sprite is null));
    }

    [Fact]
    public void Opening_a_second_card_closes_the_first_and_gives_it_its_colours_back()
    {
        using var rig = new MenuRig(p => p.missionProgress = Snapshot("01/01/2026 08:00"));
        rig.Click("Save Game");
        // With no autosave in this profile the list starts at the general card, so the manual card
        // is at index 1 and not 2 as above.
        var (general, manual) = (rig.Menu.cartoesDeSaveInstanciados[0], rig.Menu.cartoesDeSaveInstanciados[1]);
        // Taken before the first click, because opening a card overwrites its normal colour.
        var original = general.selectButton!.Colors.NormalColor;
        rig.Click("SaveSlotItem_Geral");
        Assert.True(MenuRig.Shown(general.actionsContainer));
        Assert.Equal(Color.FromBytes(0, 191, 255), general.selectButton.Colors.NormalColor);
        rig.Click("SaveSlotItem_Manual");
        Assert.False(MenuRig.Shown(general.actionsContainer));
        Assert.Equal(original, general.selectButton.Colors.NormalColor);
        Assert.True(MenuRig.Shown(manual.actionsContainer));
        Assert.Same(manual, rig.Menu.cartaoDeSaveComAcoesAbertas);
    }

    [Fact]
    public void Load_on_the_manual_card_picks_it_for_continue_even_when_the_autosave_is_later()
    {
        using var rig = new MenuRig(p =>
        {
            p.missionProgress = Snapshot("01/01/2026 08:00");
            // By time the autosave would win, 20 against 10, so only the player's own pick can
            // make Continue use the manual save.
            p.missionProgress.savedAtTicks = 10;
            p.autoSaveProgress = Snapshot("01/01/2026 09:00");
            p.autoSaveProgress.savedAtTicks = 20;
        });
        rig.Save.SaveGame();
        rig.Click("Save Game");
        var manual = rig.Menu.cartoesDeSaveInstanciados.Single(c => c.Tipo == Tipo.Manual);
        rig.Menu.HandleSaveSlotLoadClicked(manual);
        rig.Host.StepSeconds(0.5);
        Assert.Equal(QOV_MenuScreen.MainMenuHome, rig.Menu.currentActiveScreen);
        Assert.Empty(rig.Menu.menuHistory);
        // The pick is the very object held in the profile and not a copy, so identity is compared.
        Assert.Same(rig.Save.currentSave.missionProgress, rig.Save.progressoContinuarSelecionadoManualmente);
        var manualBefore = rig.Save.currentSave.missionProgress;
        rig.Click("Continue");
        // Continue uses the pick up. If it stayed set, a later Continue would still be bound to
        // this choice.
        Assert.Null(rig.Save.progressoContinuarSelecionadoManualmente);
        Assert.Same(manualBefore, rig.Save.currentSave.missionProgress);
    }

    [Fact]
    public void Deleting_the_manual_card_clears_it_and_the_continue_pick_and_brings_back_the_large_new_game()
    {
        using var rig = new MenuRig(p => p.missionProgress = Snapshot("01/01/2026 08:00"));
        rig.Save.SaveGame();
        Assert.True(MenuRig.Shown(rig.Menu.continueButton));
        rig.Click("Save Game");
        var manual = rig.Menu.cartoesDeSaveInstanciados.Single(c => c.Tipo == Tipo.Manual);
        // Load is run first so that there is a pick for the deletion to clear. It also leads back
        // Home, so the Save Game screen has to be opened again.
        rig.Menu.HandleSaveSlotLoadClicked(manual);
        rig.Host.StepSeconds(0.5);
        rig.Click("Save Game");
        rig.Click("SaveSlotItem_Manual");
        rig.Click("Delete");
        Assert.Equal("Do you really want to delete Manual Save? You will lose all progress, including your current level, XP, unlocked buses and settings.", rig.Menu.deleteConfirmationText!.Value);
        rig.Click("Yes");
        Assert.False(rig.Save.currentSave.missionProgress.hasMissionInProgress);
        Assert.Null(rig.Save.progressoContinuarSelecionadoManualmente);
        // The list is rebuilt after the deletion while the screen stays open, and the general card
        // remains.
        Assert.Equal(new[] { Tipo.Geral }, rig.Menu.cartoesDeSaveInstanciados.Select(c => c.Tipo));
        Assert.Equal(QOV_MenuScreen.SaveGame, rig.Menu.currentActiveScreen);
        Assert.False(MenuRig.Shown(rig.Menu.continueButton));
        // ActiveSelf is checked because Save Game is still the current screen: the button is
        // switched on, but its Home panel is not on show.
        Assert.True(rig.Menu.newGameButtonSolo!.ActiveSelf);
    }

    [Fact]
    public void Deleting_the_general_card_deletes_the_profile_and_opens_the_driver_choice()
    {
        // Both values differ from those of a new profile, first access and level 1, so the checks
        // at the end can tell a reset from an untouched profile.
        using var rig = new MenuRig(p => { p.isFirstAccess = false; p.currentLevel = 7; });
        rig.Save.SaveGame();
        rig.Click("Save Game");
        rig.Click("SaveSlotItem_Geral");
        rig.Click("Delete");
        rig.Click("Yes");
        Assert.Equal(Game.Content.Menu.DriverChoiceScene.Name, rig.Scene);
        Assert.True(rig.Save.currentSave.isFirstAccess);
        Assert.Equal(1, rig.Save.currentSave.currentLevel);
    }
}
