using Engine;
using Engine.Hosting;
using Engine.Input;
using Game;
using Game.Bus;
using Game.Content.Scenes;

namespace QovBus.Benchmarks;

/// <summary>A map scene loaded headless as after the boot, and its bus made ready to drive off.</summary>
public static class MapHeadless
{
    /// <summary>
    /// Loads <paramref name="sceneName"/> into <paramref name="host"/> with the boot's services and a profile that has
    /// seen the first drive's tutorial (which would otherwise hold the game once the controls appear).
    /// </summary>
    public static void Load(HeadlessHost host, string sceneName)
    {
        GameLayers.Define();
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        BootScene.AddPersistentServices();
        host.Step();
        Game.Profile.QOV_SaveManager.Instance!.currentSave.hasSeenDrivingTutorial = true;
        host.LoadScene(sceneName);
        host.Step();
    }

    /// <summary>
    /// Full air circuits, as after a stop (the spring brake lets go and the gear engages at once), the engine
    /// started and drive selected: the bus moves off with the throttle.
    /// </summary>
    public static void ReadyToDrive(HeadlessHost host, SceneObject bus)
    {
        bus.GetComponent<AirSystemController>()!.RestaurarPressaoSalva(1000f, 1000f);
        host.Driver.Tap(Key.Space, 3, 2);
        host.Driver.Tap(Key.I, 3, 2);
        host.StepSeconds(2.0);
        host.Driver.Tap(Key.G, 3, 2);
    }
}
