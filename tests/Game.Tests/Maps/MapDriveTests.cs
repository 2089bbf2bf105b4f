/*
 * Runs the game headless on the two maps and checks what becomes of the bus. One test loads a map
 * through the shared fixture, presses driving keys and measures how far, how fast and how upright
 * the bus went. The other goes through the boot services itself, loads a map by name and checks
 * that the spawned bus, the tagged bus and the one the origin shift follows are the same object.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Game.Bus;
using Game.Content.Maps;

namespace Game.Tests.Maps;

public class MapDriveTests
{
    [Fact]
    public void The_bus_drives_off_the_spawn_along_the_road_on_the_ground()
    {
        using var host = MapSceneFixture.Load(CamposDoNorteMap.SceneName);
        var bus = SceneObject.FindWithTag("Bus")!;
        // Full circuits, as after a stop: the spring brake is off and the gear engages at once.
        bus.GetComponent<AirSystemController>()!.RestaurarPressaoSalva(1000f, 1000f);
        // The two steps after the release let a key be up for a moment before the next one goes
        // down.
        void Hold(Key key, double seconds)
        {
            host.Input.Press(key);
            host.StepSeconds(seconds);
            host.Input.Release(key);
            host.Step(2);
        }
        var start = bus.Transform.Position;
        Hold(Key.Space, 0.1);
        Hold(Key.I, 0.1);
        host.StepSeconds(2.0);
        Hold(Key.G, 0.1);
        // Measured from here, so that any settling while the bus was made ready does not count as
        // distance driven.
        start = bus.Transform.Position;
        Hold(Key.W, 12.0);
        var body = bus.GetComponent<Rigidbody>()!;
        var travelled = bus.Transform.Position - start;
        // The spawn faces north along the highway: the bus went that way, on its wheels, on the road.
        Assert.True(travelled.Z > 60f, $"travelled {travelled}");
        Assert.InRange(MathF.Abs(travelled.X), 0f, 4f);
        // Speed is in metres per second and 3.6 turns it into km/h, so the bus must exceed about
        // 8.3 m/s.
        Assert.True(body.Velocity.Length() * 3.6f > 30f);
        Assert.True(Physics.Raycast(bus.Transform.Position + Vector3.UnitY, -Vector3.UnitY, out var hit, 3f, 1 << GameLayers.Ground));
        // The ray starts 1 m above the bus's position, so 1.0 means that position is level with
        // the ground, 0.7 that it is 0.3 m below and 1.4 that it is 0.4 m above.
        Assert.InRange(hit.Distance, 0.7f, 1.4f);
        Assert.True(Vector3.Dot(bus.Transform.Up, Vector3.UnitY) > 0.95f);
    }

    [Fact]
    public void From_the_boot_services_the_map_spawner_puts_the_profiles_bus_on_the_spawn_point()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        GameLayers.Define();
        Engine.Hosting.SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        Game.Tests.Profile.ProfileFiles.StartSaveManager();
        host.LoadScene(VilaSerranaMap.SceneName);
        host.Step(3);
        var spawner = Assert.Single(EngineObject.FindObjectsOfType<Game.World.QOV_MapVehicleSpawner>());
        var bus = spawner.CurrentSpawnedBus!;
        Assert.Same(bus, SceneObject.FindWithTag("Bus"));
        Assert.True(Vector3.Distance(SceneObject.Find("BusSpawnPoint_Map")!.Transform.Position, bus.Transform.Position) < 1f);
        Assert.Same(bus.Transform, EngineObject.FindObjectOfType<Game.World.QOV_OriginShift>()!.referenceTransform);
    }
}
