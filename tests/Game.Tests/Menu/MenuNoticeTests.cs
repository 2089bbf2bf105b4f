/*
 * Checks the notice the menu shows when a saved drive cannot be resumed or a profile could not be
 * read. One test triggers it by clicking Continue, the other by damaging the profile file,
 * reloading it and opening the menu again. Both compare the full text, so the rig's language
 * matters.
 */
using Engine;
using Game.Content.Menu;
using Game.Interface.Menu;
using Game.Profile;

namespace Game.Tests.Menu;

public class MenuNoticeTests
{
    /// <summary>
    /// Searched for on every use, because reloading the menu scene builds a new notice.
    /// </summary>
    private static QOV_MenuNotice Notice => EngineObject.FindObjectOfType<QOV_MenuNotice>()!;

    [Fact]
    public void Continue_on_a_save_whose_map_is_not_in_the_game_tells_the_player_and_keeps_the_save()
    {
        using var rig = new MenuRig(p => p.missionProgress = new QOV_MissionProgressSaveData
        {
            hasMissionInProgress = true, mapName = "Pista de Testes", shiftName = "Morning", savedAtTimestamp = "01/01/2026 08:00",
        });
        rig.Save.SaveGame();
        Assert.False(Notice.IsShown);

        rig.Click("Continue");
        Assert.Equal(MainMenuScene.Name, rig.Scene);
        Assert.Equal("This saved drive cannot be continued: the map \"Pista de Testes\" is not in this game. The save has been kept.", Notice.ShownText);
        // The drive must survive the refusal, which is also why the Continue button is still shown
        // after the notice is closed.
        Assert.True(rig.Save.currentSave.missionProgress.hasMissionInProgress);
        rig.Click("Notice OK");
        Assert.False(Notice.IsShown);
        Assert.True(MenuRig.Shown(rig.Menu.continueButton));
    }

    [Fact]
    public void A_profile_that_could_not_be_read_is_told_once_in_the_players_language_with_where_the_original_is()
    {
        using var rig = new MenuRig(language: QOV_LanguageManager.QOV_Idioma.Espanhol);
        rig.Save.currentSave.currentLevel = 5;
        rig.Save.SaveGame();
        rig.Save.SaveGame(); // the backup holds level 5 too
        // Replaces the main file with text that cannot be parsed, so level 5 can only come back
        // from the backup.
        File.WriteAllText(rig.Save.saveFilePath, "não é um perfil");
        rig.Save.LoadGame();
        // Exactly one set-aside file must exist, and its full path must appear in the notice.
        string aside = Assert.Single(Directory.GetFiles(rig.Host.DataPath, QOV_SaveManager.SAVE_FILE_NAME + QOV_SaveManager.UNREADABLE_SUFFIX + "*"));

        rig.Host.LoadScene(MainMenuScene.Name);
        rig.Host.Step(2);
        Assert.Equal(5, rig.Save.currentSave.currentLevel);
        Assert.Equal("No se pudo leer el perfil y se recuperó de la copia de seguridad. El archivo original está guardado en:\n" + aside, Notice.ShownText);

        // Opening the menu a second time must stay silent, since the message was already
        // delivered.
        rig.Host.LoadScene(MainMenuScene.Name);
        rig.Host.Step(2);
        Assert.False(Notice.IsShown);
    }
}
