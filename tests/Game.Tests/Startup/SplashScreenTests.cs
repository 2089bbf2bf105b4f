/*
 * Checks the splash from the clip through the language choice and the development notice to the
 * next scene, with its fallbacks when a part is missing. Most tests arrive through
 * StartupFlow.BootToSplash, which can edit the profile after boot and the controller before it
 * wakes. They then wait for the clip or end the video phase by hand with AvancarDoVideoParaAviso.
 * Progress is read from the controller's flags, the visible panels, pending Invoke calls and log
 * lines. A LoadRecorder created after the splash is active lists only the scenes that follow it.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Engine.Video;
using Game.Profile;
using Game.Tests.Profile;
using Idioma = Game.Profile.QOV_LanguageManager.QOV_Idioma;

namespace Game.Tests.Startup;

public class SplashScreenTests
{
    /// <summary>
    /// The three messages are compared whole with the text on screen, so any change of wording in
    /// the controller must be repeated here.
    /// </summary>
    private const string MessagePt = "Este jogo está em fase de desenvolvimento. Por esta razão, você poderá encontrar bugs, ausência de recursos e falta de detalhes em alguns aspectos. Sinta-se livre para entrar em contato caso queira fazer críticas e sugestões a respeito do projeto.";
    private const string MessageEn = "This game is currently in development. For this reason, you may encounter bugs, missing features, and a lack of detail in some aspects. Feel free to reach out if you'd like to share criticism or suggestions about the project.";
    private const string MessageEs = "Este juego se encuentra en fase de desarrollo. Por esta razón, es posible que encuentres errores, ausencia de funciones y poca definición de detalles en algunos aspectos. Siéntete libre de ponerte en contacto si deseas hacer críticas o sugerencias sobre el proyecto.";

    /// <summary>
    /// Openings of the log lines that tell the two ways out of the video apart; counting them shows
    /// which way was taken and that it was taken once.
    /// </summary>
    private const string NaturalEnd = "[QOV_SplashScreenController] Vídeo terminou NATURALMENTE";
    private const string SafetyCall = "[QOV_SplashScreenController] Fallback de SEGURANÇA";

    [Fact]
    public void A_first_run_plays_the_clip_asks_for_the_language_shows_the_notice_in_it_and_goes_to_the_driver_choice()
    {
        using var host = new HeadlessHost();
        var splash = StartupFlow.BootToSplash(host);
        using var loads = new StartupFlow.LoadRecorder();
        int announced = 0;
        QOV_LanguageManager.Instance!.OnIdiomaAlterado += () => announced++;

        Assert.True(StartupFlow.Shown(splash.blackBackgroundPanel));
        Assert.False(StartupFlow.Shown(splash.videoDisplay!.SceneObject));
        Assert.False(StartupFlow.Shown(splash.painelSeletorDeIdioma));
        Assert.False(StartupFlow.Shown(splash.developmentWarningPanel));

        // The picture is still hidden when the splash becomes active; these frames let the player
        // prepare and start before it is shown.
        host.Step(3);
        Assert.True(StartupFlow.Shown(splash.videoDisplay.SceneObject));
        Assert.True(splash.videoPlayer!.IsPlaying);
        Assert.Same(splash.videoPlayer.Texture, splash.videoDisplay.Texture);

        // The clip lasts 10 s on real time; its end cancels the 12 s safety call.
        Assert.True(host.StepUntil(() => splash.jaAvancouDoVideo, 11 * 60));
        // The clock already ran during boot, so the 0.3 s above the clip's length has to cover the
        // boot delay and the preparing frames.
        Assert.InRange(Time.RealtimeSinceStartup, 10f, 10.3f);
        Assert.Equal(1, host.LogLines.Count(LogLevel.Information, NaturalEnd));
        // Asks for a point and two decimals, so a duration written with a decimal comma would
        // fail.
        Assert.Matches(@"NATURALMENTE.* \d+\.\d\ds", host.LogLines.Messages(LogLevel.Information).First(m => m.Contains(NaturalEnd, StringComparison.Ordinal)));
        Assert.False(splash.IsInvoking(nameof(QOV_SplashScreenController.AvancarDoVideoParaAviso_ViaFallbackDeSeguranca)));
        Assert.False(StartupFlow.Shown(splash.videoDisplay.SceneObject));
        Assert.True(StartupFlow.Shown(splash.painelSeletorDeIdioma));
        Assert.False(StartupFlow.Shown(splash.developmentWarningPanel));

        // The safety call arriving after the end (same frame or later) changes nothing.
        splash.AvancarDoVideoParaAviso_ViaFallbackDeSeguranca();
        // Carries the clock past 13 s, beyond the 12 s limit, so a safety call still pending would
        // have fired and logged by now.
        host.StepSeconds(3);
        Assert.False(host.LogLines.Contains(SafetyCall));
        Assert.True(StartupFlow.Shown(splash.painelSeletorDeIdioma));

        host.Driver.Click("Botao Ingles");
        Assert.Equal(Idioma.Ingles, QOV_LanguageManager.Instance.IdiomaAtual);
        Assert.Equal(1, announced);
        // Reads the save file from disk and not the profile in memory, which shows that the choice
        // is written at once; 1 is the number stored for Ingles.
        Assert.Contains("\"selectedLanguage\":1,\"hasSelectedLanguage\":true", ProfileFiles.Decrypt(QOV_SaveManager.Instance!.saveFilePath), StringComparison.Ordinal);
        // All three buttons are locked after the first choice, so a further click cannot replace
        // the language while the pulse runs.
        Assert.All(new[] { splash.botaoPortugues!, splash.botaoIngles!, splash.botaoEspanhol! }, b => Assert.False(b.Interactable));

        Assert.True(host.StepUntil(() => StartupFlow.Shown(splash.developmentWarningPanel), 60));
        Assert.False(StartupFlow.Shown(splash.painelSeletorDeIdioma));
        Assert.Equal("Warning", splash.avisoLabelText!.Value);
        Assert.Equal(MessageEn, splash.avisoMensagemText!.Value);
        Assert.True(QOV_SaveManager.Instance.currentSave.isFirstAccess);

        // The two waits bracket the 15 s of the notice: nothing has loaded after 14.8 s, and the
        // scene is there after 15.1 s.
        host.StepSeconds(14.8);
        Assert.Empty(loads.Names);
        host.StepSeconds(0.3);
        Assert.Equal(new[] { StartupFlow.DriverChoice }, loads.Names);
        Assert.NotNull(EngineObject.FindObjectsOfType<Text>().FirstOrDefault(t => t.Value == "Choose your driver"));
        // Neither the language choice nor the routing clears the first-access flag; the splash
        // reads it to pick the driver choice and leaves it set.
        Assert.True(QOV_SaveManager.Instance.currentSave.isFirstAccess);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_chosen_button_pulses_once_up_to_its_peak_and_back_on_real_time_and_a_second_button_is_ignored()
    {
        using var host = new HeadlessHost();
        var splash = StartupFlow.BootToSplash(host);
        host.Step();
        // Ends the video phase by hand, which opens the language panel without waiting ten seconds
        // for the clip.
        splash.AvancarDoVideoParaAviso();
        int announced = 0;
        QOV_LanguageManager.Instance!.OnIdiomaAlterado += () => announced++;
        var spanish = splash.botaoEspanhol!.RectTransform;
        var portuguese = splash.botaoPortugues!.RectTransform;

        // Game time frozen: the pulse runs on real time all the same. Both clicks go through the event system; the
        // second (three frames: move, press, release) lands while the first button pulses.
        Time.TimeScale = 0f;
        host.Driver.Click("Botao Espanhol");
        host.Driver.Click("Botao Portugues");
        Assert.Equal(Idioma.Espanhol, QOV_LanguageManager.Instance.IdiomaAtual);
        // Still one: the second click neither changed the language nor raised the event again.
        Assert.Equal(1, announced);
        Assert.Equal(Vector3.One, portuguese.LocalScale);

        float peak = spanish.LocalScale.X;
        // Starts at 3 because the second click has already used three frames of the pulse. The
        // whole pulse takes 0.3 s, or 18 frames, and the upper bound of 21 leaves three to spare.
        int frames = 3;
        // The cap of 120 frames ends the loop if the notice never opens; the range check on the
        // count then fails instead of the test hanging.
        while (!StartupFlow.Shown(splash.developmentWarningPanel) && frames < 120)
        {
            host.Step();
            frames++;
            peak = MathF.Max(peak, spanish.LocalScale.X);
            Assert.Equal(Vector3.One, portuguese.LocalScale);
        }

        // 0.15 s up and 0.15 s down at 60 frames per second; the eased curve reaches the full 1.15 at the top.
        Assert.InRange(frames, 18, 21);
        Assert.Equal(1.15f, peak, 3);
        Assert.Equal(Vector3.One, spanish.LocalScale);
        Assert.Equal("Atención", splash.avisoLabelText!.Value);
        Assert.Equal(MessageEs, splash.avisoMensagemText!.Value);
    }

    [Theory]
    [InlineData(Idioma.PortuguesBrasil, "Atenção", MessagePt)]
    [InlineData(Idioma.Ingles, "Warning", MessageEn)]
    [InlineData(Idioma.Espanhol, "Atención", MessageEs)]
    public void The_notice_speaks_the_chosen_language(Idioma idioma, string heading, string message)
    {
        using var host = new HeadlessHost();
        var splash = StartupFlow.BootToSplash(host);
        host.Step();
        splash.AvancarDoVideoParaAviso();

        // Without a button (nothing to pulse) the notice follows at once.
        splash.SelecionarIdioma(idioma, null);

        Assert.True(StartupFlow.Shown(splash.developmentWarningPanel));
        Assert.Equal(heading, splash.avisoLabelText!.Value);
        Assert.Equal(message, splash.avisoMensagemText!.Value);
        // The profile keeps the enum's number, so renumbering QOV_Idioma would change the meaning
        // of saved choices.
        Assert.Equal((int)idioma, QOV_SaveManager.Instance!.currentSave.settings.selectedLanguage);
    }

    [Fact]
    public void A_returning_player_skips_the_language_choice_and_a_released_tap_goes_to_the_menu_one_frame_later()
    {
        using var host = new HeadlessHost();
        var splash = StartupFlow.BootToSplash(host, p =>
        {
            // Clearing this flag is enough to skip the language panel, as the next test shows; the
            // language set here is the one the notice must then speak.
            p.isFirstAccess = false;
            p.settings.selectedLanguage = (int)Idioma.Ingles;
            p.settings.hasSelectedLanguage = true;
        });
        using var loads = new StartupFlow.LoadRecorder();

        Assert.True(host.StepUntil(() => splash.jaAvancouDoVideo, 11 * 60));
        Assert.False(StartupFlow.Shown(splash.painelSeletorDeIdioma));
        Assert.True(StartupFlow.Shown(splash.developmentWarningPanel));
        Assert.Equal("Warning", splash.avisoLabelText!.Value);
        Assert.True(splash.aguardandoToqueParaPular);

        // A press alone does nothing; its release does.
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.Step(2);
        Assert.True(splash.aguardandoToqueParaPular);
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.Step();
        // The release clears the flag at once but the load waits for the next frame, and in that
        // gap the timed call can still arrive.
        Assert.False(splash.aguardandoToqueParaPular);
        Assert.Empty(loads.Names);

        // The 15 s call falling due in that same frame routes first; the tap's routing then does nothing.
        splash.RotearParaProximaCena();
        // Routing removes its own pending timer, whichever caller came first.
        Assert.False(splash.IsInvoking(nameof(QOV_SplashScreenController.RotearParaProximaCena)));
        host.Step();
        Assert.Equal(new[] { StartupFlow.MainMenu }, loads.Names);
        // Outlasts the 15 s timer, so a second load from the timer or from the tap would show up
        // in the list.
        host.StepSeconds(16);
        Assert.Equal(new[] { StartupFlow.MainMenu }, loads.Names);
        Assert.NotNull(EngineObject.FindObjectsOfType<Text>().FirstOrDefault(t => t.Value == "New Game"));
    }

    [Fact]
    public void A_tap_on_the_notice_routes_one_frame_after_its_release_and_cancels_the_timed_routing()
    {
        using var host = new HeadlessHost();
        var splash = StartupFlow.BootToSplash(host, p => p.isFirstAccess = false);
        using var loads = new StartupFlow.LoadRecorder();
        host.Step();
        splash.AvancarDoVideoParaAviso();
        // The timed routing is armed as soon as the notice opens, which gives the tap something to
        // cancel.
        Assert.True(splash.IsInvoking(nameof(QOV_SplashScreenController.RotearParaProximaCena)));

        host.Input.SetTouch(3, new Vector2(400, 300));
        host.Step();
        // A tap needs one frame with the finger down and one with it gone; the release is what
        // counts.
        host.Input.RemoveTouch(3);
        host.Step();
        Assert.True(splash.jaAvancouDoVideo);
        Assert.False(splash.aguardandoToqueParaPular);
        Assert.Empty(loads.Names);
        // The timer survives the release frame, because it is the routing one frame later that
        // cancels it.
        Assert.True(splash.IsInvoking(nameof(QOV_SplashScreenController.RotearParaProximaCena)));

        host.Step();
        Assert.Equal(new[] { StartupFlow.MainMenu }, loads.Names);
    }

    [Fact]
    public void A_clip_that_never_prepares_leaves_the_video_once_at_the_safety_limit()
    {
        using var host = new HeadlessHost();
        var splash = StartupFlow.BootToSplash(host);
        // TryPrepare fails for this source, so no end of clip can ever come and the safety call is
        // the only way on.
        splash.videoPlayer!.Source = new StartupFlow.BrokenClip();
        // The safety limit is measured on game time, while the clip itself runs on real time.
        float start = Time.GameTime;

        // Together with the 0.2 s below this brackets the 12 s limit: still in the video at 11.9
        // s, out of it at 12.1 s.
        host.StepSeconds(11.9);
        Assert.False(splash.jaAvancouDoVideo);
        Assert.False(StartupFlow.Shown(splash.videoDisplay!.SceneObject));
        host.StepSeconds(0.2);
        Assert.True(splash.jaAvancouDoVideo);
        Assert.InRange(Time.GameTime - start, 12f, 12.2f);
        Assert.True(StartupFlow.Shown(splash.painelSeletorDeIdioma));
        // Assert.Single also fails on a second warning, so it proves that the video was left once.
        var line = Assert.Single(host.LogLines.Messages(LogLevel.Warning), m => m.StartsWith(SafetyCall, StringComparison.Ordinal));
        Assert.Contains("12.00s", line, StringComparison.Ordinal);
        Assert.Matches(@"\d+\.\d\ds\)", line);

        // A clip that only gets ready now stays hidden behind the language panel.
        splash.videoPlayer.Source = new TitleCardVideoSource("QOV School Bus", 64, 36, 1.0);
        splash.videoPlayer.Prepare();
        // Gives the late clip time to appear or to report its end, so the checks below would catch
        // a controller that still reacted to it.
        host.StepSeconds(2);
        Assert.False(StartupFlow.Shown(splash.videoDisplay.SceneObject));
        Assert.False(splash.videoPlayer.IsPlaying);
        Assert.Single(host.LogLines.Messages(LogLevel.Warning), m => m.StartsWith(SafetyCall, StringComparison.Ordinal));
        Assert.False(host.LogLines.Contains(NaturalEnd));
    }

    [Fact]
    public void Without_a_video_player_the_safety_call_leaves_the_black_screen_at_twelve_seconds()
    {
        using var host = new HeadlessHost();
        // The null profile edit keeps a first run, and the player is removed before the controller
        // wakes, so the gap is met at its start-up.
        var splash = StartupFlow.BootToSplash(host, null, c => c.videoPlayer = null);

        // The error is already logged when the splash becomes active, long before the safety call
        // is due.
        var error = Assert.Single(host.LogLines.Messages(LogLevel.Error));
        Assert.StartsWith("QOV_SplashScreenController: ", error, StringComparison.Ordinal);
        Assert.EndsWith("O fluxo seguirá direto para o fallback de segurança, sem exibir nenhum vídeo.", error, StringComparison.Ordinal);

        host.StepSeconds(11.9);
        Assert.False(splash.jaAvancouDoVideo);
        host.StepSeconds(0.2);
        Assert.True(splash.jaAvancouDoVideo);
        Assert.True(StartupFlow.Shown(splash.painelSeletorDeIdioma));
    }

    [Fact]
    public void Without_the_language_panel_a_first_run_goes_straight_to_the_notice()
    {
        using var host = new HeadlessHost();
        // A first run would normally stop at this panel; without it there is nothing to click, so
        // the flow has to go on by itself.
        var splash = StartupFlow.BootToSplash(host, null, c => c.painelSeletorDeIdioma = null);
        host.Step();
        splash.AvancarDoVideoParaAviso();

        var error = Assert.Single(host.LogLines.Messages(LogLevel.Error));
        Assert.StartsWith("QOV_SplashScreenController: painelSeletorDeIdioma não atribuído", error, StringComparison.Ordinal);
        Assert.EndsWith("Pulando a escolha de idioma e indo direto para o aviso de desenvolvimento.", error, StringComparison.Ordinal);
        Assert.True(StartupFlow.Shown(splash.developmentWarningPanel));
        // No language was chosen, so the notice falls back to Portuguese.
        Assert.Equal("Atenção", splash.avisoLabelText!.Value);
    }

    [Fact]
    public void Without_the_notice_the_flow_routes_at_once()
    {
        using var host = new HeadlessHost();
        // A returning player passes the language step, which brings the flow straight to the
        // missing notice.
        var splash = StartupFlow.BootToSplash(host, p => p.isFirstAccess = false, c => c.developmentWarningPanel = null);
        using var loads = new StartupFlow.LoadRecorder();
        host.Step();
        splash.AvancarDoVideoParaAviso();
        // One frame is enough for the requested load to land; the 15 s of the notice do not apply
        // when there is none to read.
        host.Step();

        var error = Assert.Single(host.LogLines.Messages(LogLevel.Error));
        Assert.StartsWith("QOV_SplashScreenController: developmentWarningPanel não atribuído", error, StringComparison.Ordinal);
        Assert.EndsWith("Pulando o aviso de desenvolvimento e roteando direto para a próxima cena.", error, StringComparison.Ordinal);
        Assert.Equal(new[] { StartupFlow.MainMenu }, loads.Names);
    }

    [Fact]
    public void Without_the_language_service_the_choice_is_logged_and_the_notice_stays_in_portuguese()
    {
        using var host = new HeadlessHost();
        StartupFlow.RegisterScenes();
        // BootToSplash loads the full boot scene with both services, so this test registers a
        // scene of its own that has the save manager and the loader only.
        SceneManager.Register("Profile Only Boot", _ =>
        {
            new SceneObject("QOV_SaveManager").AddComponent<QOV_SaveManager>();
            new SceneObject("QOV_BootLoader").AddComponent<QOV_BootLoader>();
        });
        host.LoadScene("Profile Only Boot");
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.Name == StartupFlow.Splash, 30));
        var splash = EngineObject.FindObjectOfType<QOV_SplashScreenController>()!;
        host.Step();
        splash.AvancarDoVideoParaAviso();

        splash.SelecionarIdioma(Idioma.Ingles, null);

        Assert.True(host.LogLines.Contains(LogLevel.Error, "QOV_SplashScreenController: QOV_LanguageManager não encontrado ao selecionar o idioma! A escolha do jogador NÃO pôde ser aplicada nem persistida no save — o aviso de desenvolvimento seguirá com o idioma padrão (Português)."));
        // The choice reaches the profile through the language service, so without it the save
        // still says that no language was picked.
        Assert.False(QOV_SaveManager.Instance!.currentSave.settings.hasSelectedLanguage);
        Assert.Equal("Atenção", splash.avisoLabelText!.Value);
        // English was asked for, yet the text stays Portuguese because nothing could apply the
        // choice.
        Assert.Equal(MessagePt, splash.avisoMensagemText!.Value);
    }
}
