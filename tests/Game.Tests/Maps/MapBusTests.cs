/*
 * Drives each listed bus on each of two maps and checks that it covers 100 m and stays upright.
 * The test boots the services, chooses the bus in the save, loads the map, then works the bus
 * through key presses as a player would.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Game.Bus;
using Game.Content.Maps;
using Game.Content.Scenes;

namespace Game.Tests.Maps;

/// <summary>Every bus of the catalogue spawns on each map and drives off along its road.</summary>
public class MapBusTests
{
    public static readonly TheoryData<string, int> MapsAndBuses = new()
    {
        { VilaSerranaMap.SceneName, 0 }, { VilaSerranaMap.SceneName, 1 }, { VilaSerranaMap.SceneName, 2 },
        { CamposDoNorteMap.SceneName, 0 }, { CamposDoNorteMap.SceneName, 1 }, { CamposDoNorteMap.SceneName, 2 },
    };

    [Theory]
    [MemberData(nameof(MapsAndBuses))]
    public void Each_bus_spawns_on_the_map_and_drives_100_m(string scene, int busIndex)
    {
        using var host = new HeadlessHost();
        GameLayers.Define();
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        BootScene.AddPersistentServices();
        host.Step();
        var save = Game.Profile.QOV_SaveManager.Instance!.currentSave;
        save.hasSeenDrivingTutorial = true;
        // Must be set before the scene loads, because the spawner takes its bus from the save; the
        // check below compares it with the same index in allBuses.
        save.selectedBusID = busIndex;
        host.LoadScene(scene);
        host.Step(2);

        var spawner = EngineObject.FindObjectOfType<Game.World.QOV_MapVehicleSpawner>()!;
        Assert.Same(spawner.allBuses[busIndex], spawner.CurrentBusData);
        var bus = spawner.CurrentSpawnedBus!;
        bus.GetComponent<AirSystemController>()!.RestaurarPressaoSalva(1000f, 1000f);
        // The two frames after the release let the game see the key up before the next key goes
        // down.
        void Hold(Key key, double seconds)
        {
            host.Input.Press(key);
            host.StepSeconds(seconds);
            host.Input.Release(key);
            host.Step(2);
        }
        Hold(Key.I, 0.1);
        host.StepSeconds(2.0);
        Hold(Key.G, 0.1);
        var start = bus.Transform.Position;
        host.Input.Press(Key.W);
        float travelled = 0f;
        // Checks every half second for at most 60 rounds, so the bus has 30 s and must average
        // over 3.3 m/s.
        for (int i = 0; i < 60 && travelled < 100f; i++)
        {
            host.StepSeconds(0.5);
            travelled = Vector3.Distance(bus.Transform.Position, start);
        }
        host.Input.Release(Key.W);
        Assert.True(travelled >= 100f, $"bus {busIndex} travelled {travelled:0.0} m");
        // Above 0.95 means a tilt of less than about 18 degrees.
        Assert.True(Vector3.Dot(bus.Transform.Up, Vector3.UnitY) > 0.95f, "upright");
    }
}
