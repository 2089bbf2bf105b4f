/*
 * Checks the driving tutorial on the controls canvas: its pages, its skip button, how it stops
 * time, and when the profile flag is set. Each test builds a HudRig with an unseen tutorial, which
 * opens it at once with the time scale at 0. Clicks then lead to the end, or the canvas is
 * destroyed halfway, and the tests compare time scale, flag and log.
 */
using Engine;
using Game.Interface;
using Game.Profile;

namespace Game.Tests.Interface;

public class TutorialTests
{
    [Fact]
    public void A_new_profile_is_walked_through_ten_pages_with_time_stopped_and_never_again()
    {
        using var rig = new HudRig(tutorialSeen: false);
        var tutorial = rig.Hud.tutorialUIManager!;
        Assert.True(tutorial.EstaExibindo);
        Assert.Equal(0f, Time.TimeScale);
        Assert.StartsWith("O ônibus utiliza um sistema de balões de ar", tutorial.periodoText!.Value, StringComparison.Ordinal);
        rig.Tap(Engine.Input.Key.Escape);
        Assert.False(rig.Hud.isGamePaused);     // the back key does not open the pause over the tutorial

        for (int page = 1; page <= 10; page++)
        {
            Assert.True(tutorial.EstaExibindo, "page " + page);
            if (page == 7)
            {
                // Story 4, page 1; then its second page in another language.
                rig.Click(tutorial.okButton!);
                // The click above has already moved on to page 8, so the language changes while
                // that page is open and its text must follow without another click. The continue
                // keeps the total at ten clicks.
                QOV_LanguageManager.Instance!.DefinirIdioma(QOV_LanguageManager.QOV_Idioma.Espanhol);
                Assert.Equal("¡Pero ten cuidado! Un buen conductor no se guía solo por el GPS.", tutorial.periodoText.Value);
                Assert.Equal("Saltar Tutorial", tutorial.skipTutorialButtonLabel!.Value);
                continue;
            }
            rig.Click(tutorial.okButton!);
        }
        Assert.False(tutorial.EstaExibindo);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(rig.Profile.hasSeenDrivingTutorial);
        Assert.Contains(rig.Host.LogLines.Messages(LogLevel.Information), m => m == "[QOV_TutorialUIManager] CompletarTutorial: tutorial de condução concluído/pulado — flag salva no save, jogo despausado.");

        EngineObject.Destroy(rig.Canvas);
        rig.Host.Step();
        // The new canvas uses the same profile, so the flag set by the first run must keep the
        // tutorial shut.
        rig.BuildCanvas();
        Assert.False(rig.Hud.tutorialUIManager!.EstaExibindo);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Skip_ends_it_at_once_and_leaving_while_it_shows_restores_time_without_the_flag()
    {
        using (var rig = new HudRig(tutorialSeen: false))
        {
            rig.Click(rig.Hud.tutorialUIManager!.skipTutorialButton!);
            Assert.False(rig.Hud.tutorialUIManager.EstaExibindo);
            Assert.True(rig.Profile.hasSeenDrivingTutorial);
            Assert.Equal(1f, Time.TimeScale);
        }
        using (var rig = new HudRig(tutorialSeen: false))
        {
            Assert.Equal(0f, Time.TimeScale);
            // Destroying the canvas mid-tutorial must release the stopped time, but the flag stays
            // false, so the tutorial is still due.
            EngineObject.Destroy(rig.Canvas);
            rig.Host.Step();
            Assert.Equal(1f, Time.TimeScale);
            Assert.False(rig.Profile.hasSeenDrivingTutorial);
        }
    }

    [Fact]
    public void The_flag_saved_line_is_only_logged_when_the_profile_was_written()
    {
        using var rig = new HudRig(tutorialSeen: false);
        // With the save file pointed at the data path itself the write fails. The tutorial must
        // then log a warning instead of the saved line, and time must still resume.
        QOV_SaveManager.Instance!.saveFilePath = rig.Host.DataPath;
        rig.Click(rig.Hud.tutorialUIManager!.skipTutorialButton!);
        Assert.DoesNotContain(rig.Host.LogLines.Messages(LogLevel.Information), m => m.Contains("flag salva no save", StringComparison.Ordinal));
        Assert.Contains(rig.Host.LogLines.Messages(LogLevel.Warning), m => m.StartsWith("[QOV_TutorialUIManager] CompletarTutorial", StringComparison.Ordinal));
        Assert.Equal(1f, Time.TimeScale);
    }
}
