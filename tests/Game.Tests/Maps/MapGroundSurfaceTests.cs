using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Game.Bus;
using Engine.Physics;
using Engine.Terrain;
using Game.Content.Maps;
using QovBus.Benchmarks;

namespace Game.Tests.Maps;

/// <summary>
/// The ground the wheels and the body meet on the maps: the collided ground is the drawn ground, and across every
/// road's edges the surface has no step higher than a kerb.
/// </summary>
public class MapGroundSurfaceTests
{
    public static TheoryData<string> Maps => new() { VilaSerranaMap.SceneName, CamposDoNorteMap.SceneName };

    private static MapPlan PlanOf(string scene) => scene == VilaSerranaMap.SceneName ? VilaSerranaMap.Plan() : CamposDoNorteMap.Plan();

    /// <summary>Every tile's ground and dressing switched on (the streamer keeps only those near the bus), and the world's offset from the plan.</summary>
    private static Vector3 AllTilesOn()
    {
        var root = SceneObject.Find("Map_Tiles")!;
        foreach (var child in root.Transform.Children) child.SceneObject.SetActive(true);
        Physics.SyncTransforms();
        return root.Transform.Position;
    }

    private static float SurfaceAt(Vector3 offset, float x, float z, float above)
    {
        Assert.True(Physics.Raycast(new Vector3(x, above, z) + offset, -Vector3.UnitY, out var hit, 400f, 1 << GameLayers.Ground),
            $"no ground under ({x:0.0}, {z:0.0})");
        return hit.Point.Y;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_collided_ground_is_the_drawn_ground(string scene)
    {
        using var host = MapSceneFixture.Load(scene);
        var offset = AllTilesOn();
        var plan = PlanOf(scene);
        var network = new MapSceneBuilder(plan).Network;
        var rng = new Engine.Mathematics.SeededRandom(7);
        int checkedPoints = 0;
        for (int i = 0; i < 3000 && checkedPoints < 400; i++)
        {
            float x = rng.Range(0f, plan.Size), z = rng.Range(0f, plan.Size);
            // Off the roads' shelves, where nothing but the ground lies (the road meshes sit on the shelf).
            if (network.Nearest(x, z, 14f, out _, out _, out _)) continue;
            var terrain = Terrain.ActiveTerrains.FirstOrDefault(t =>
                x + offset.X >= t.Transform.Position.X && x + offset.X < t.Transform.Position.X + t.TerrainData!.Size.X
                && z + offset.Z >= t.Transform.Position.Z && z + offset.Z < t.Transform.Position.Z + t.TerrainData!.Size.Z);
            if (terrain is null) continue;
            float drawn = terrain.SampleHeight(new Vector3(x, 0f, z) + offset);
            float met = SurfaceAt(offset, x, z, drawn + 30f - offset.Y);
            // Buildings and yards stand on the ground too: only a point whose top is the ground itself counts.
            if (met - drawn > 0.05f) continue;
            Assert.True(MathF.Abs(met - drawn) < 0.03f, $"({x:0.0}, {z:0.0}): drawn {drawn:0.000}, collided {met:0.000}");
            checkedPoints++;
        }
        Assert.True(checkedPoints > 200, $"only {checkedPoints} points off the roads");
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Across_every_road_the_surface_steps_no_higher_than_a_kerb(string scene)
    {
        using var host = MapSceneFixture.Load(scene);
        var offset = AllTilesOn();
        var plan = PlanOf(scene);
        var network = new MapSceneBuilder(plan).Network;
        const float Spacing = 0.05f, Reach = 16f;
        // A kerb, and what the ground's own slope adds over one spacing (the maps' verges and shelves stay under 1:2).
        const float Allowed = MapProportions.KerbHeight + 0.03f;
        int profiles = 0;
        foreach (var path in network.Paths)
            for (float s = 30f; s < path.Length - 30f; s += 60f)
            {
                path.At(s, out var centre, out _, out var right);
                // Junctions, where other roads' pavements and plates meet this one, are left out.
                if (plan.Nodes.Values.Any(n => Vector2.Distance(n, new Vector2(centre.X, centre.Z)) < 30f)) continue;
                float previous = float.NaN, worst = 0f, worstAt = 0f;
                for (float t = -Reach; t <= Reach; t += Spacing)
                {
                    var p = centre + right * t;
                    float y = SurfaceAt(offset, p.X, p.Z, centre.Y + 20f - offset.Y) - offset.Y;
                    // A yard wall, a building or a tree is a step of its own, not the ground's.
                    if (y > centre.Y + 0.6f) { previous = float.NaN; continue; }
                    if (!float.IsNaN(previous) && MathF.Abs(y - previous) > worst) { worst = MathF.Abs(y - previous); worstAt = t; }
                    previous = y;
                }
                Assert.True(worst <= Allowed, $"{path.Road.Name} at {s:0} m: a step of {worst:0.000} m at {worstAt:0.00} m from the centre");
                profiles++;
            }
        Assert.True(profiles > 20, $"only {profiles} profiles");
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_bus_drives_from_the_field_across_a_road_at_speed_and_at_walking_pace(string scene)
    {
        using var host = MapSceneFixture.Load(scene);
        var plan = PlanOf(scene);
        var network = new MapSceneBuilder(plan).Network;
        var bus = SceneObject.FindWithTag("Bus")!;
        var body = bus.GetComponent<Rigidbody>()!;
        MapHeadless.ReadyToDrive(host, bus);
        var offset = AllTilesOn();
        // One crossing of a town street and one of a country road, each from a stretch of open ground beside it
        // (a map's town may be built up all along).
        int crossings = 0;
        foreach (var kind in new[] { RoadKind.Town, RoadKind.Rural })
        {
            if (CrossingSite(network, plan, kind, offset) is not var (from, heading, centre, right)) continue;
            crossings++;
            // At 40 km/h and at walking pace square to the road, and on a country road at 20 km/h slanting across it at 45 degrees.
            foreach (var (speed, slant) in new[] { (11.1f, 0f), (1.5f, 0f), (5.6f, 45f) })
            {
                if (slant > 0f && kind == RoadKind.Town) continue;
                body.Teleport(from + offset + Vector3.UnitY * 0.6f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading + slant * MathF.PI / 180f));
                body.Velocity = bus.Transform.Forward * speed;
                body.AngularVelocity = Vector3.Zero;
                host.Input.Press(Key.W);
                // Until the bus is well across (the throttle held on, it keeps gathering speed), upright all the way.
                float across = float.NaN;
                var p = Vector3.Zero;
                for (int second = 0; second < 40; second++)
                {
                    host.StepSeconds(1.0);
                    p = bus.Transform.Position - offset;
                    across = Vector3.Dot(p - centre, right);
                    Assert.True(Vector3.Dot(bus.Transform.Up, Vector3.UnitY) > 0.9f, $"{kind} at {speed} m/s, {slant} deg: the bus is not upright at {p}, {across:0.0} m across");
                    if (across > 8f) break;
                }
                host.Input.Release(Key.W);
                Assert.True(across > 8f, $"{kind} at {speed} m/s, {slant} deg: the bus stopped {across:0.0} m across the road, at {p}");
            }
        }
        Assert.True(crossings > 0, "no open ground beside any road");
    }

    /// <summary>A point 45 m off a road of that kind, with the road's centre, the heading that crosses it square and the direction across.</summary>
    private static (Vector3 From, float Heading, Vector3 Centre, Vector3 Across)? CrossingSite(RoadNetwork network, MapPlan plan, RoadKind kind, Vector3 offset)
    {
        static bool Clear(Vector3 from, Vector3 direction, float length)
        {
            var side = Vector3.Cross(Vector3.UnitY, direction);
            for (float x = -1.5f; x <= 1.5f; x += 0.25f)
                foreach (float y in new[] { 0.6f, 1.5f })
                    if (Physics.Raycast(from + side * x + Vector3.UnitY * y, direction, length, 1 << GameLayers.Scenery)) return false;
            return true;
        }
        var ground = new MapGround(new MapHeights(plan), network);
        foreach (var path in network.Paths.Where(p => p.Road.Kind == kind))
            for (float s = 40f; s < path.Length - 40f; s += 5f)
            {
                path.At(s, out var centre, out _, out var right);
                if (plan.Nodes.Values.Any(n => Vector2.Distance(n, new Vector2(centre.X, centre.Z)) < 60f)) continue;
                // Well inside the map, which ends in the void.
                if (MathF.Min(MathF.Min(centre.X, centre.Z), plan.Size - MathF.Max(centre.X, centre.Z)) < 150f) continue;
                foreach (float side in new[] { -1f, 1f })
                {
                    var start = centre + right * (side * 45f);
                    // Open, gently sloping ground on the way, with no other road and no lot near it.
                    bool open = true;
                    for (float t = 8f; t <= 45f && open; t += 2f)
                    {
                        var q = centre + right * (side * t);
                        open = MathF.Abs(ground.Height(q.X, q.Z) - centre.Y) < 2f && !network.Paths.Any(o => o != path && o.Points.Any(pt => Vector2.Distance(new(pt.X, pt.Z), new(q.X, q.Z)) < 20f))
                            && !plan.Lots.Any(l => l.Road == path.Road.Name && MathF.Abs(l.Along - s) < 60f);
                    }
                    if (!open) continue;
                    var across = -right * side;
                    start.Y = ground.Height(start.X, start.Z);
                    // Nothing solid (a lamp, a fence, a tree) on the way, square or slanting, as wide as the bus and a bit.
                    if (!Clear(start + offset, across, 60f) || (kind == RoadKind.Rural && !Clear(start + offset, Vector3.Transform(across, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f)), 80f))) continue;
                    return (start, MathF.Atan2(across.X, across.Z), centre, across);
                }
            }
        return null;
    }
}
