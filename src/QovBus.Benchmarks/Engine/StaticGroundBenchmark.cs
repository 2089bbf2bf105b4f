using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace QovBus.Benchmarks;

/// <summary>
/// <c>--bench static-ground</c>: what a 2 km x 2 km mesh ground costs when it switches on, in its first step and at
/// a floating-origin shift. Once as one mesh of 80,000 triangles, once as 16 streamed tiles of 5,000, with 30
/// crates resting on it; then 4,900 static boxes (a town's buildings) on top. The goal for the ground's figures is
/// less than one frame (16 ms); the boxes show what ordinary static colliders cost, one broad-phase entry each.
/// </summary>
[Benchmark("static-ground")]
public static class StaticGroundBenchmark
{
    private const float GroundSize = 2000f;
    private const int CellsPerSide = 200; // 10 m quads: 80,000 triangles
    private const int TilesPerSide = 4;
    private const int Crates = 30;
    private const int Repeats = 5;
    private const int StaticBoxes = 4900;

    public static void Run(BenchmarkReport report)
    {
        FrameLoop.Reset();
        try
        {
            WarmUp();
            var world = PhysicsWorld.Instance;
            var mesh = Grid(GroundSize, CellsPerSide, Vector3.Zero);
            report.Figure("ground-triangles", mesh.TriangleCount);

            // One mesh: the first switch-on builds the grid, later ones reuse it.
            var ground = new SceneObject("Ground");
            var watch = Stopwatch.StartNew();
            var collider = ground.AddComponent<MeshCollider>();
            collider.Mesh = mesh;
            world.Flush();
            watch.Stop();
            report.Figure("ground-switch-on-first-ms", watch.Elapsed.TotalMilliseconds, "0.000");
            double again = 0;
            for (int i = 0; i < Repeats; i++)
            {
                collider.Enabled = false;
                world.Simulate(Time.FixedDeltaTime);
                watch.Restart();
                collider.Enabled = true;
                world.Flush();
                again += watch.Elapsed.TotalMilliseconds;
            }
            report.Figure("ground-switch-on-again-ms", again / Repeats, "0.000");

            for (int i = 0; i < Crates; i++) Crate(new Vector3((i % 6 - 2.5f) * 40f, 0.6f, (i / 6 - 2f) * 40f));
            watch.Restart();
            world.Simulate(Time.FixedDeltaTime);
            watch.Stop();
            report.Figure("ground-first-step-ms", watch.Elapsed.TotalMilliseconds, "0.000");
            for (int i = 0; i < 150; i++) world.Simulate(Time.FixedDeltaTime);
            report.Figure("ground-step-ms", StepCost(world), "0.000");
            var (shift, after) = ShiftCost(world);
            report.Figure("origin-shift-ms", shift, "0.000");
            report.Figure("step-after-shift-ms", after, "0.000");
            report.Figure("crates-resting", CratesResting());

            FrameLoop.Reset();
            world = PhysicsWorld.Instance;

            // Tiles: each switch-on builds that tile's grid (a streamed tile arrives with a fresh mesh).
            float tile = GroundSize / TilesPerSide;
            int tileCells = CellsPerSide / TilesPerSide;
            var tiles = new List<Mesh>();
            for (int z = 0; z < TilesPerSide; z++)
                for (int x = 0; x < TilesPerSide; x++)
                    tiles.Add(Grid(tile, tileCells, new Vector3((x - (TilesPerSide - 1) * 0.5f) * tile, 0f, (z - (TilesPerSide - 1) * 0.5f) * tile)));
            report.Figure("tile-triangles", tiles[0].TriangleCount);
            double worst = 0;
            foreach (var m in tiles)
            {
                watch.Restart();
                new SceneObject("Tile").AddComponent<MeshCollider>().Mesh = m;
                world.Flush();
                world.Simulate(Time.FixedDeltaTime);
                worst = Math.Max(worst, watch.Elapsed.TotalMilliseconds);
            }
            report.Figure("tile-switch-on-and-step-worst-ms", worst, "0.000");
            for (int i = 0; i < Crates; i++) Crate(new Vector3((i % 6 - 2.5f) * 40f, 0.6f, (i / 6 - 2f) * 40f));
            for (int i = 0; i < 150; i++) world.Simulate(Time.FixedDeltaTime);
            (shift, after) = ShiftCost(world);
            report.Figure("tiled-origin-shift-ms", shift, "0.000");
            report.Figure("tiled-step-after-shift-ms", after, "0.000");
            report.Figure("tiled-crates-resting", CratesResting());

            // A town's worth of static boxes (buildings, kerbs, posts) switching on with a tile.
            watch.Restart();
            for (int i = 0; i < StaticBoxes; i++)
            {
                var o = new SceneObject("Building");
                o.Transform.Position = new Vector3((i % 70 - 35) * 28f, 4f, (i / 70 - 35) * 28f + 7f);
                o.AddComponent<BoxCollider>().Size = new Vector3(8f, 8f, 8f);
            }
            world.Flush();
            report.Figure("static-boxes", StaticBoxes);
            report.Figure("static-boxes-switch-on-ms", watch.Elapsed.TotalMilliseconds, "0.000");
            watch.Restart();
            world.Simulate(Time.FixedDeltaTime);
            report.Figure("static-boxes-first-step-ms", watch.Elapsed.TotalMilliseconds, "0.000");
            // The steps just after: static bodies go back to sleep at once instead of timing out.
            watch.Restart();
            for (int i = 0; i < 10; i++) world.Simulate(Time.FixedDeltaTime);
            report.Figure("static-boxes-next-steps-ms", watch.Elapsed.TotalMilliseconds / 10, "0.000");
            for (int i = 0; i < 50; i++) world.Simulate(Time.FixedDeltaTime);
            report.Figure("static-boxes-step-ms", StepCost(world), "0.000");
            (shift, after) = ShiftCost(world);
            report.Figure("static-boxes-origin-shift-ms", shift, "0.000");
            report.Figure("static-boxes-step-after-shift-ms", after, "0.000");
        }
        finally
        {
            FrameLoop.Reset();
        }
    }

    /// <summary>A small ground with a crate, stepped and shifted once, so that the figures leave out compiling the code.</summary>
    private static void WarmUp()
    {
        var world = PhysicsWorld.Instance;
        new SceneObject("Ground").AddComponent<MeshCollider>().Mesh = Grid(40f, 8, Vector3.Zero);
        Crate(new Vector3(0f, 0.6f, 0f));
        for (int i = 0; i < 20; i++) world.Simulate(Time.FixedDeltaTime);
        world.ShiftOrigin(new Vector3(10f, 0f, 0f));
        world.Simulate(Time.FixedDeltaTime);
        FrameLoop.Reset();
    }

    private static double StepCost(PhysicsWorld world)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < 100; i++) world.Simulate(Time.FixedDeltaTime);
        return watch.Elapsed.TotalMilliseconds / 100;
    }

    /// <summary>An origin shift there and back again, and the step after it, each per shift.</summary>
    private static (double Shift, double Step) ShiftCost(PhysicsWorld world)
    {
        double shift = 0, step = 0;
        for (int i = 0; i < Repeats; i++)
        {
            var watch = Stopwatch.StartNew();
            world.ShiftOrigin(new Vector3(i % 2 == 0 ? 1000f : -1000f, 0f, 0f));
            shift += watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            world.Simulate(Time.FixedDeltaTime);
            step += watch.Elapsed.TotalMilliseconds;
        }
        return (shift / Repeats, step / Repeats);
    }

    private static int CratesResting()
    {
        int n = 0;
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>())
            if (MathF.Abs(rb.Transform.Position.Y - 0.5f) < 0.05f) n++;
        return n;
    }

    private static void Crate(Vector3 at)
    {
        var o = new SceneObject("Crate");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        o.AddComponent<Rigidbody>().Mass = 40f;
    }

    /// <summary>A flat square of <paramref name="cells"/>² quads, fronts up, centred on <paramref name="centre"/>.</summary>
    private static Mesh Grid(float size, int cells, Vector3 centre)
    {
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        float step = size / cells;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices[z * (cells + 1) + x] = centre + new Vector3(x * step - size * 0.5f, 0f, z * step - size * 0.5f);
        var indices = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                indices[k++] = a; indices[k++] = c; indices[k++] = d;
                indices[k++] = a; indices[k++] = d; indices[k++] = b;
            }
        var mesh = new Mesh("Ground");
        mesh.Set(vertices, indices);
        return mesh;
    }
}
