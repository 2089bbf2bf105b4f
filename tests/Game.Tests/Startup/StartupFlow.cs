using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Video;
using Game.Content.Scenes;
using Game.Profile;

namespace Game.Tests.Startup;

/// <summary>The start-up scenes as the game registers them, and the steps a test needs to reach the splash.</summary>
internal static class StartupFlow
{
    public const string Splash = QOV_BootLoader.SplashSceneName;
    public const string DriverChoice = Game.Content.Menu.DriverChoiceScene.Name;
    public const string MainMenu = Game.Content.Menu.MainMenuScene.Name;

    /// <param name="alterSplash">Edits the splash's controller after the scene is built and before it wakes.</param>
    public static void RegisterScenes(Action<QOV_SplashScreenController>? alterSplash = null)
    {
        SceneManager.Register(BootScene.Name, BootScene.Build);
        SceneManager.Register(Splash, scene =>
        {
            SplashScene.Build(scene);
            alterSplash?.Invoke(EngineObject.FindObjectOfType<QOV_SplashScreenController>(includeInactive: true)!);
        });
        SceneManager.Register(DriverChoice, Game.Content.Menu.DriverChoiceScene.Build);
        SceneManager.Register(MainMenu, Game.Content.Menu.MainMenuScene.Build);
    }

    /// <summary>
    /// Boots as the executable does, lets the test edit the freshly loaded profile (a first run unless told
    /// otherwise), and steps until the splash is the active scene; returns its controller.
    /// </summary>
    public static QOV_SplashScreenController BootToSplash(HeadlessHost host, Action<QOV_SaveData>? profile = null, Action<QOV_SplashScreenController>? alterSplash = null)
    {
        RegisterScenes(alterSplash);
        host.LoadScene(BootScene.Name);
        profile?.Invoke(QOV_SaveManager.Instance!.currentSave);
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.Name == Splash, 60), "the splash never loaded");
        return EngineObject.FindObjectOfType<QOV_SplashScreenController>()!;
    }

    /// <summary>Records every scene load, by name, until disposed.</summary>
    public sealed class LoadRecorder : IDisposable
    {
        public List<string> Names { get; } = new();

        public LoadRecorder() => SceneManager.SceneLoaded += OnLoaded;

        private void OnLoaded(Scene scene, LoadSceneMode mode) => Names.Add(scene.Name);

        public void Dispose() => SceneManager.SceneLoaded -= OnLoaded;
    }

    public static bool Shown(SceneObject? obj) => obj != null && !obj.IsMissing() && obj.ActiveInHierarchy;

    /// <summary>A clip that cannot be prepared, as a missing or broken file would be.</summary>
    public sealed class BrokenClip : IVideoSource
    {
        public string Name => "Broken";
        public int FrameCount => 0;
        public double FrameRate => 30;
        public int Width => 0;
        public int Height => 0;

        public bool TryPrepare(out string? error)
        {
            error = "the clip cannot be read";
            return false;
        }

        public void RenderFrame(int frame, Texture2D target) { }
    }
}
