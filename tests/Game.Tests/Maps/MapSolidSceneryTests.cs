using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Game.Bus;
using Game.Content.Maps;
using QovBus.Benchmarks;

namespace Game.Tests.Maps;

/// <summary>The maps' buildings and walls are solid to the bus and to the orbital camera's obstruction ray.</summary>
public class MapSolidSceneryTests
{
    public static TheoryData<string> Maps => new() { VilaSerranaMap.SceneName, CamposDoNorteMap.SceneName };

    private static IReadOnlyList<MapStopSite> HousesOf(string scene) => scene == VilaSerranaMap.SceneName ? VilaSerranaMap.StopSites : CamposDoNorteMap.StopSites;

    /// <summary>A point inside the house of a stop site: its walk starts at the front door, the house lies beyond it.</summary>
    private static (Vector3 Inside, Vector3 Away) HouseInterior(MapStopSite site)
    {
        var door = site.HousePath[0];
        var away = Vector3.Normalize(new Vector3(door.X - site.GatePoint.X, 0f, door.Z - site.GatePoint.Z));
        return (door + away * 3.5f + Vector3.UnitY * 1.5f, away);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_orbital_cameras_ray_from_the_street_meets_every_house_before_its_inside(string scene)
    {
        using var host = MapSceneFixture.Load(scene);
        var offset = SceneObject.Find("Map_Tiles")!.Transform.Position;
        var orbit = EngineObject.FindObjectOfType<QOV_OrbitalCamera>(true)!;
        foreach (var tile in SceneObject.Find("Map_Tiles")!.Transform.Children) tile.SceneObject.SetActive(true);
        foreach (var site in HousesOf(scene))
        {
            var (inside, _) = HouseInterior(site);
            var from = site.RoadPoint + offset + Vector3.UnitY * 2f;
            var to = inside + offset;
            var dir = to - from;
            Assert.True(Physics.Raycast(from, Vector3.Normalize(dir), out var hit, dir.Length(), orbit.collisionLayers),
                $"{site.Name}: nothing between the road and the inside of the house");
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Driven_at_a_house_the_bus_stops_at_its_yard_wall(string scene)
    {
        using var host = MapSceneFixture.Load(scene);
        var offset = SceneObject.Find("Map_Tiles")!.Transform.Position;
        var bus = SceneObject.FindWithTag("Bus")!;
        var body = bus.GetComponent<Rigidbody>()!;
        MapHeadless.ReadyToDrive(host, bus);
        var site = HousesOf(scene)[0];
        var (_, away) = HouseInterior(site);
        // Along the near lane, then turning 35 degrees off it into the yard's front wall, at 20 km/h.
        var along = Vector3.Cross(Vector3.UnitY, away);
        var wallPoint = site.GatePoint + away * 0.75f;
        var heading = Vector3.Normalize(along * MathF.Cos(35f * MathF.PI / 180f) + away * MathF.Sin(35f * MathF.PI / 180f));
        var start = site.RoadPoint - heading * 6f;
        start.Y = site.RoadPoint.Y + 0.6f;
        body.Teleport(start + offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z)));
        body.Velocity = heading * 5.6f;
        body.AngularVelocity = Vector3.Zero;
        host.Input.Press(Key.W);
        float deepest = float.MinValue;
        for (int i = 0; i < 8 * 60; i++)
        {
            host.Step();
            // How far the front bumper of the standard bus has gone past the wall's line (the wall is 0.2 m thick).
            var front = bus.Transform.Position - offset + bus.Transform.Forward * 4.8f;
            deepest = MathF.Max(deepest, Vector3.Dot(front - wallPoint, away));
        }
        host.Input.Release(Key.W);
        Assert.InRange(deepest, -0.6f, 0.5f);
    }
}
