/*
 * Follows the start-up chain on a headless host, with the real boot scene in one test and with a
 * scene holding only the boot loader in the other. Both register the scenes first, because the
 * loader and the splash move on by scene name. The first test measures the hand-over time and
 * checks that the services outlive the boot scene; the second lets every timer run out and checks
 * the logged fallbacks on the way to the main menu.
 */
using Engine;
using Engine.Hosting;
using Engine.Scenes;
using Game.Content.Scenes;
using Game.Profile;

namespace Game.Tests.Startup;

public class BootLoaderTests
{
    [Fact]
    public void The_boot_scene_hands_over_to_the_splash_a_tenth_of_a_second_after_it_starts_and_the_services_survive()
    {
        using var host = new HeadlessHost();
        StartupFlow.RegisterScenes();
        host.LoadScene(BootScene.Name);
        // Taken before the hand-over, so the later Assert.Same shows that the very same objects
        // live on and were not built again.
        var save = QOV_SaveManager.Instance;
        var language = QOV_LanguageManager.Instance;
        float loadedAt = -1f;
        void OnLoaded(Scene scene, LoadSceneMode mode) { if (scene.Name == StartupFlow.Splash) loadedAt = Time.GameTime; }
        // The event is static, so the finally block must remove the handler even when an assert
        // fails, or it would still fire in later tests.
        SceneManager.SceneLoaded += OnLoaded;
        try
        {
            // Stops short of the 0.1 s delay, when the boot scene must still be active.
            host.StepSeconds(0.08);
            Assert.Equal(BootScene.Name, SceneManager.ActiveScene.Name);
            Assert.True(host.StepUntil(() => loadedAt >= 0, 30));
        }
        finally { SceneManager.SceneLoaded -= OnLoaded; }

        // The delay runs from the boot loader's start (the first frame); the load lands at the end of the frame it falls in.
        Assert.InRange(loadedAt, 0.1f, 0.1f + 3f / 60f);
        Assert.Equal(StartupFlow.Splash, SceneManager.ActiveScene.Name);
        Assert.Same(save, QOV_SaveManager.Instance);
        Assert.Same(language, QOV_LanguageManager.Instance);
        Assert.Null(EngineObject.FindObjectOfType<QOV_BootLoader>(includeInactive: true));
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Without_any_boot_service_the_flow_still_reaches_the_main_menu_in_portuguese_and_logs_each_gap()
    {
        using var host = new HeadlessHost();
        StartupFlow.RegisterScenes();
        SceneManager.Register("Bare Boot", _ => new SceneObject("QOV_BootLoader").AddComponent<QOV_BootLoader>());
        // Created before the first load, so that "Bare Boot" itself heads the list of names.
        using var loads = new StartupFlow.LoadRecorder();
        host.LoadScene("Bare Boot");

        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.Name == StartupFlow.Splash, 30));
        Assert.True(host.LogLines.Contains(LogLevel.Error, "QOV_SaveManager não encontrado na cena de Boot! A Splash Screen ainda será carregada normalmente, mas o roteamento pós-vídeo usará o fallback seguro (ver QOV_SplashScreenController.RotearParaProximaCena)."));

        // The wait of 11 * 60 frames outlasts the 10 s clip but ends before the 12 s safety call,
        // so only the natural end can satisfy it.
        var splash = EngineObject.FindObjectOfType<QOV_SplashScreenController>()!;
        // No profile means no first run: the clip, then straight to the notice.
        Assert.True(host.StepUntil(() => StartupFlow.Shown(splash.developmentWarningPanel), 11 * 60));
        Assert.False(StartupFlow.Shown(splash.painelSeletorDeIdioma));
        Assert.Equal("Atenção", splash.avisoLabelText!.Value);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "QOV_SplashScreenController: QOV_LanguageManager.Instance é nulo ao definir o texto do aviso de desenvolvimento! Usando Português como padrão. Verifique se o QOV_LanguageManager está presente na cena de boot ('0_Boot')."));

        // No tap is sent, so it is the 15 s timer of the notice that routes here.
        host.StepSeconds(15.1);
        Assert.Equal(StartupFlow.MainMenu, SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "Bare Boot", StartupFlow.Splash, StartupFlow.MainMenu }, loads.Names);
        Assert.True(host.LogLines.Contains(LogLevel.Error, "QOV_SplashScreenController: QOV_SaveManager não encontrado ao final da Splash Screen! Carregando a cena de menu principal como fallback seguro."));
        Assert.NotNull(EngineObject.FindObjectsOfType<Engine.UI.Text>().FirstOrDefault(t => t.Value == "Novo Jogo"));
    }
}
