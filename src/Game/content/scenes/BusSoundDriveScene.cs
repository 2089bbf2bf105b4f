using Engine;
using Engine.Hosting;
using Engine.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// The proving ground with a scripted drive, to hear the bus: start, pull away through the gears, lift off,
/// brake to a stop, the door, the horn, reverse, park and switch off. Run it with <c>--frames 4200 --audio-out FILE</c> (about 70 s).
/// </summary>
[SceneDefinition("BusSoundDrive", 12)]
public static class BusSoundDriveScene
{
    public static void Build(Scene scene)
    {
        BusTestTrackScene.Build(scene);
        new SceneObject("Sound Drive Director").AddComponent<BusSoundDriveDirector>();
    }
}
