using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Game;
using Game.Bus;
using Game.Content.Maps;
using Game.Content.Scenes;

namespace QovBus.Benchmarks;

/// <summary>
/// The bus driven off the road on both maps by a seeded driver with the keyboard: from where it stands it picks a
/// spot 60 to 250 m away at random (across fields, verges, kerbs and yards, and so into walls and trees on the
/// way), drives at it at a chosen speed, and backs off whatever stops it. Prints the simulated seconds, how often
/// the bus ended on its side or roof, how often it stood with the throttle held and nothing solid ahead for over
/// 3 s, how often it dropped below the ground, and how often a corner of its body crossed a building's, wall's,
/// fence's or tree's surface.
/// </summary>
[Benchmark("offroad")]
public static class OffroadBenchmark
{
    private const float Frame = 1f / 50f;
    /// <summary>Simulated seconds a map.</summary>
    private const int SimulatedSeconds = 600;
    /// <summary>Spots are kept this far inside the map's edge, which ends in the void, metres.</summary>
    private const float EdgeMargin = 150f;
    /// <summary>A stand is under this speed, m/s (0.5 km/h), for this long with the throttle held, seconds.</summary>
    private const float StandSpeed = 0.5f / 3.6f, StandSeconds = 3f;
    /// <summary>Something solid within this of the bumper makes a stand the wall's doing, not the ground's, metres.</summary>
    private const float SolidAhead = 2f;
    /// <summary>Seconds the driver backs off after a stand.</summary>
    private const float BackOffSeconds = 3f;

    public static void Run(BenchmarkReport report)
    {
        var log = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        var total = new Tally();
        try
        {
            foreach (var scene in new[] { VilaSerranaMap.SceneName, CamposDoNorteMap.SceneName })
                total.Add(RunMap(scene, scene == VilaSerranaMap.SceneName ? VilaSerranaMap.Plan() : CamposDoNorteMap.Plan()));
        }
        finally
        {
            Log.ConsoleEnabled = log;
        }
        report.Figure("offroad-sim-s", total.Seconds);
        report.Figure("offroad-rollovers", total.Rollovers);
        report.Figure("offroad-stuck", total.Stuck);
        report.Figure("offroad-fell-through", total.FellThrough);
        report.Figure("offroad-wall-passes", total.WallPasses);
        report.Figure("offroad-solid-stops", total.SolidStops);
        report.Figure("offroad-tile-on-ms-max", total.TileOnMs, "0.00");
    }

    private sealed class Tally
    {
        public int Seconds, Rollovers, Stuck, FellThrough, WallPasses, SolidStops;
        public double TileOnMs;

        public void Add(Tally t)
        {
            Seconds += t.Seconds; Rollovers += t.Rollovers; Stuck += t.Stuck;
            FellThrough += t.FellThrough; WallPasses += t.WallPasses; SolidStops += t.SolidStops;
            TileOnMs = Math.Max(TileOnMs, t.TileOnMs);
        }
    }

    private static Tally RunMap(string scene, MapPlan plan)
    {
        var tally = new Tally();
        using var host = new HeadlessHost(Frame);
        MapHeadless.Load(host, scene);
        host.Step();
        tally.TileOnMs = TileSwitchMilliseconds();
        var bus = SceneObject.FindWithTag("Bus")!;
        var body = bus.GetComponent<Rigidbody>()!;
        var box = bus.Transform.FindChildrenFirst(Game.Content.Bus.SchoolBusTemplate.BodyColliderName)!.SceneObject.GetComponent<BoxCollider>()!;
        MapHeadless.ReadyToDrive(host, bus);

        var rng = new SeededRandom(scene.Length * 7919 + 17);
        var tiles = SceneObject.Find("Map_Tiles")!.Transform;
        Vector3 Offset() => tiles.Position;
        Vector3 target = PickSpot(rng, plan, bus.Transform.Position - Offset());
        float wanted = rng.Range(3f, 11f), legTime = 0f, standFor = 0f, backOff = 0f;
        var corners = Corners(bus.Transform, box);
        var previous = new Vector3[corners.Length];
        for (int c = 0; c < corners.Length; c++) previous[c] = bus.Transform.TransformPoint(corners[c]);
        var held = new HashSet<Key>();
        void Hold(Key key, bool on)
        {
            if (on && held.Add(key)) host.Input.Press(key);
            else if (!on && held.Remove(key)) host.Input.Release(key);
        }

        int steps = (int)(SimulatedSeconds / Frame);
        for (int step = 0; step < steps; step++)
        {
            var position = bus.Transform.Position - Offset();
            var forward = bus.Transform.Forward;
            float speed = Vector3.Dot(body.Velocity, forward);
            legTime += Frame;

            if (backOff > 0f)
            {
                backOff -= Frame;
                Hold(Key.W, false);
                Hold(Key.S, true);
                Hold(Key.A, false);
                Hold(Key.D, false);
                if (backOff <= 0f)
                {
                    Hold(Key.S, false);
                    target = PickSpot(rng, plan, position);
                    wanted = rng.Range(3f, 11f);
                    legTime = 0f;
                    standFor = 0f;
                }
            }
            else
            {
                var to = target - position;
                to.Y = 0f;
                if (to.Length() < 8f || legTime > 90f)
                {
                    target = PickSpot(rng, plan, position);
                    wanted = rng.Range(3f, 11f);
                    legTime = 0f;
                }
                // Steer toward the spot; keys let go within a few degrees of it.
                float bearing = MathX.DeltaAngle(MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg, MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg);
                Hold(Key.D, bearing > 4f);
                Hold(Key.A, bearing < -4f);
                Hold(Key.W, speed < wanted);
                Hold(Key.S, speed > wanted + 2f);
                // Standing with the throttle held: a wall or a tree ahead is the world's doing, anything else the ground's.
                if (held.Contains(Key.W) && MathF.Abs(speed) < StandSpeed) standFor += Frame; else standFor = 0f;
                if (standFor > StandSeconds)
                {
                    if (SomethingSolidAhead(bus, box)) tally.SolidStops++;
                    else tally.Stuck++;
                    backOff = BackOffSeconds;
                    standFor = 0f;
                }
            }
            host.Step();

            for (int c = 0; c < corners.Length; c++)
            {
                var now = bus.Transform.TransformPoint(corners[c]);
                var d = now - previous[c];
                float len = d.Length();
                if (len > 1e-4f && Physics.Raycast(previous[c], d / len, len, 1 << GameLayers.Scenery, QueryTriggerInteraction.Ignore)) tally.WallPasses++;
                previous[c] = now;
            }
            if (Vector3.Dot(bus.Transform.Up, Vector3.UnitY) < 0.3f)
            {
                tally.Rollovers++;
                Recover(body, bus);
                for (int c = 0; c < corners.Length; c++) previous[c] = bus.Transform.TransformPoint(corners[c]);
            }
            else if (BelowGround(bus.Transform.Position))
            {
                tally.FellThrough++;
                Recover(body, bus);
                for (int c = 0; c < corners.Length; c++) previous[c] = bus.Transform.TransformPoint(corners[c]);
            }
        }
        foreach (var key in held) host.Input.Release(key);
        tally.Seconds = SimulatedSeconds;
        return tally;
    }

    /// <summary>
    /// The longest a tile the streamer holds off takes to switch on with its ground, dressing and colliders, until
    /// the physics world has them, milliseconds; each off tile is switched on once (the first time costs the most).
    /// </summary>
    private static double TileSwitchMilliseconds()
    {
        double worst = 0;
        foreach (var child in SceneObject.Find("Map_Tiles")!.Transform.Children.ToArray())
        {
            if (child.SceneObject.ActiveSelf) continue;
            var watch = System.Diagnostics.Stopwatch.StartNew();
            child.SceneObject.SetActive(true);
            Physics.SyncTransforms();
            worst = Math.Max(worst, watch.Elapsed.TotalMilliseconds);
            child.SceneObject.SetActive(false);
            Physics.SyncTransforms();
        }
        return worst;
    }

    /// <summary>A spot 60 to 250 m from <paramref name="from"/>, inside the map's margin, plan coordinates.</summary>
    private static Vector3 PickSpot(SeededRandom rng, MapPlan plan, Vector3 from)
    {
        for (int tries = 0; ; tries++)
        {
            float angle = rng.Range(0f, MathF.PI * 2f), distance = rng.Range(60f, 250f);
            var spot = from + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * distance;
            bool inside = spot.X > EdgeMargin && spot.Z > EdgeMargin && spot.X < plan.Size - EdgeMargin && spot.Z < plan.Size - EdgeMargin;
            if (inside || tries > 50) return inside ? spot : new Vector3(plan.Size * 0.5f, from.Y, plan.Size * 0.5f);
        }
    }

    /// <summary>The body box's eight corners, 10 cm inside it (a contact's slop is not a pass), in the bus's own space.</summary>
    private static Vector3[] Corners(Transform bus, BoxCollider box)
    {
        var half = box.Size * 0.5f - new Vector3(0.1f);
        var result = new Vector3[8];
        int i = 0;
        foreach (float x in new[] { -1f, 1f })
            foreach (float y in new[] { -1f, 1f })
                foreach (float z in new[] { -1f, 1f })
                    result[i++] = bus.InverseTransformPoint(box.Transform.TransformPoint(box.Center + new Vector3(half.X * x, half.Y * y, half.Z * z)));
        return result;
    }

    private static bool SomethingSolidAhead(SceneObject bus, BoxCollider box)
    {
        var forward = bus.Transform.Forward;
        var front = box.Bounds.Center;
        float reach = box.Size.Z * 0.5f + 2.5f + SolidAhead;
        foreach (float height in new[] { -0.8f, 0f, 0.8f })
            foreach (float side in new[] { -1f, 0f, 1f })
            {
                var origin = front + Vector3.UnitY * height + bus.Transform.Right * side;
                if (Physics.Raycast(origin, forward, reach, (1 << GameLayers.Scenery) | (1 << GameLayers.AITraffic), QueryTriggerInteraction.Ignore)) return true;
            }
        return false;
    }

    /// <summary>The ground is over a metre above the bus's origin (it dropped through), or there is no ground under it at all.</summary>
    private static bool BelowGround(Vector3 position)
    {
        if (Physics.Raycast(position + Vector3.UnitY * 60f, -Vector3.UnitY, out var hit, 200f, 1 << GameLayers.Ground, QueryTriggerInteraction.Ignore))
            return hit.Point.Y > position.Y + 1f;
        return true;
    }

    /// <summary>Puts the bus back on its wheels on the ground where it was, at rest.</summary>
    private static void Recover(Rigidbody body, SceneObject bus)
    {
        var world = bus.Transform.Position;
        float y = Physics.Raycast(new Vector3(world.X, world.Y + 60f, world.Z), -Vector3.UnitY, out var hit, 200f, 1 << GameLayers.Ground, QueryTriggerInteraction.Ignore)
            ? hit.Point.Y : world.Y;
        var f = bus.Transform.Forward;
        body.Teleport(new Vector3(world.X, y + 0.6f, world.Z), Rotation.LookRotation(new Vector3(f.X, 0f, f.Z) + new Vector3(0f, 0f, 1e-4f), Vector3.UnitY));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Physics.SyncTransforms();
    }
}
