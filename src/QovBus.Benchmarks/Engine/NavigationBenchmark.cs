/*
 * Times the navigation system on a yard built from a fixed seed, in stages that depend on each
 * other: mesh build, point lookups, path searches, then agent updates. One array of random points
 * feeds them: the first half gives lookup positions and path starts, the second half path ends,
 * and the first 50 pairs also the agents' starts and destinations. The mesh must be built before
 * the rest runs. Finally those agents are disabled and a new crowd of 50 crosses the same yard,
 * timed and checked for spacing and arrival.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Rendering;

namespace QovBus.Benchmarks;

/// <summary>
/// <c>--bench navigation</c>: a 160 m square yard of 1 m ground quads (51 200 triangles) with 40 crates standing on
/// it. Prints the build time, the cost of a nearest-point lookup and of a path across the yard, and what 50 walking
/// agents cost and allocate per frame.
/// </summary>
[Benchmark("navigation")]
public static class NavigationBenchmark
{
    public static void Run(BenchmarkReport report)
    {
        using var host = new HeadlessHost();
        const int cells = 160;
        var rng = new SeededRandom(7);
        var root = new SceneObject("Yard");
        MeshObjects.Create("Ground", Grid(cells), new Material(), root.Transform);
        var crate = MeshBuilder.CreateBox(new Vector3(3, 2, 3));
        for (int i = 0; i < 40; i++)
            MeshObjects.Create("Crate", crate, new Material(), root.Transform, new Vector3(rng.Range(-70f, 70f), 1f, rng.Range(-70f, 70f)));
        var surface = root.AddComponent<NavMeshSurface>();

        var clock = Stopwatch.StartNew();
        surface.BuildNavMesh();
        report.Figure("navigation-build-ms", clock.Elapsed.TotalMilliseconds, "0.0");
        report.Figure("navigation-triangles", surface.NavMeshData!.TriangleCount, "0");

        const int queries = 200;
        var points = new Vector3[queries * 2];
        // Within 78 m of the centre, so 2 m inside the yard's edge, and 0.5 m above the ground,
        // well within the 2 m search radius used below.
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(rng.Range(-78f, 78f), 0.5f, rng.Range(-78f, 78f));
        clock.Restart();
        int found = 0;
        for (int i = 0; i < queries; i++) if (NavMesh.SamplePosition(points[i], out _, 2f, NavMesh.AllAreas)) found++;
        report.Figure("navigation-sample-position-us", clock.Elapsed.TotalMilliseconds * 1000.0 / queries, "0.0");
        report.Figure("navigation-sample-position-found", found, "0");

        var path = new NavMeshPath();
        // An untimed search first keeps one-time costs such as JIT compilation out of the average.
        NavMesh.CalculatePath(points[0], points[1], NavMesh.AllAreas, path);
        clock.Restart();
        int complete = 0, corners = 0;
        for (int i = 0; i < queries; i++)
        {
            if (NavMesh.CalculatePath(points[i], points[queries + i], NavMesh.AllAreas, path) && path.Status == NavMeshPathStatus.PathComplete) complete++;
            // Added for each query, complete or not, so the mean covers all 200.
            corners += path.CornerCount;
        }
        report.Figure("navigation-calculate-path-ms", clock.Elapsed.TotalMilliseconds / queries, "0.000");
        report.Figure("navigation-paths-complete", complete, "0");
        report.Figure("navigation-corners-per-path", corners / (double)queries, "0.0");

        var agents = new NavMeshAgent[50];
        for (int i = 0; i < agents.Length; i++)
        {
            var o = new SceneObject("Agent");
            o.Transform.Position = points[i];
            agents[i] = o.AddComponent<NavMeshAgent>();
        }
        // This frame and the five after the destinations are set run before the clock restarts,
        // keeping start-up work out of the figures.
        host.Step();
        for (int i = 0; i < agents.Length; i++) agents[i].SetDestination(points[queries + i]);
        host.Step(5);
        clock.Restart();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 120;
        // Calling the agents directly, not through the host, leaves the rest of the frame loop out
        // of the timing.
        for (int f = 0; f < frames; f++)
            foreach (var a in agents) a.CallUpdate();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        report.Figure("navigation-agents-update-ms-per-frame", clock.Elapsed.TotalMilliseconds / frames, "0.000");
        report.Figure("navigation-agents-bytes-per-frame", bytes / (double)frames, "0");

        // A crowd: two groups of 25 cross a 30 m strip in opposite directions through each other, with avoidance.
        foreach (var a in agents) a.Enabled = false;
        var crowd = new NavMeshAgent[50];
        for (int i = 0; i < crowd.Length; i++)
        {
            bool east = i % 2 == 0;
            // Agents i and i + 1 of an even i share a lane and start 30 m apart, facing a head-on
            // meeting. The 25 lanes run from -14.4 to 14.4 in steps of 1.2 m, then shift by 50 in
            // Z.
            float lane = (i / 2 - 12) * 1.2f;
            var o = new SceneObject("Walker");
            o.Transform.Position = new Vector3(east ? -15f : 15f, 0f, lane + 50f);
            crowd[i] = o.AddComponent<NavMeshAgent>();
            crowd[i].Radius = 0.35f;
            crowd[i].Speed = 1.4f;
            crowd[i].AvoidancePriority = 30 + i % 40;
        }
        host.Step();
        for (int i = 0; i < crowd.Length; i++)
        {
            var p = crowd[i].Transform.Position;
            // Mirroring X sends each walker to the far side of its own lane.
            crowd[i].SetDestination(new Vector3(-p.X, 0f, p.Z));
        }
        float closest = float.MaxValue;
        double crowdMs = 0;
        bytes = GC.GetAllocatedBytesForCurrentThread();
        // A straight 30 m crossing at 1.4 m/s takes about 21.4 s, which leaves time for detours.
        const int crowdFrames = 2400; // 40 s at 60 frames a second
        for (int f = 0; f < crowdFrames; f++)
        {
            clock.Restart();
            foreach (var a in crowd) a.CallUpdate();
            // Summed frame by frame so that the 1225 pair checks below are not timed.
            crowdMs += clock.Elapsed.TotalMilliseconds;
            for (int i = 0; i < crowd.Length; i++)
                for (int j = i + 1; j < crowd.Length; j++)
                {
                    var d = crowd[i].Transform.Position - crowd[j].Transform.Position;
                    // Ground distance between centres; with radii of 0.35 m, a value under 0.7
                    // means two walkers overlapped.
                    closest = MathF.Min(closest, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
                }
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int arrived = 0;
        // Arrival is read from the agent no longer holding a path, not from its position.
        foreach (var a in crowd) if (!a.HasPath) arrived++;
        report.Figure("navigation-crowd-update-ms-per-frame", crowdMs / crowdFrames, "0.000");
        report.Figure("navigation-crowd-closest-m", closest, "0.00");
        report.Figure("navigation-crowd-arrived", arrived, "0");
        report.Figure("navigation-crowd-bytes-per-frame", bytes / (double)crowdFrames, "0");
    }

    /// <summary>
    /// Builds a flat square of 1 m quads centred on the origin; 160 cells give 161 x 161 shared
    /// vertices.
    /// </summary>
    private static Mesh Grid(int cells)
    {
        var verts = new Vector3[(cells + 1) * (cells + 1)];
        float half = cells * 0.5f;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                verts[z * (cells + 1) + x] = new Vector3(x - half, 0, z - half);
        var idx = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Corners of one quad: a and b on the near row, c and d one row further in Z. For
                // x = 0, z = 1 and 160 cells they are 161, 162, 322 and 323. Both triangles are
                // ordered so that their cross product points up.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = d; idx[k++] = a; idx[k++] = d; idx[k++] = b;
            }
        var m = new Mesh("Yard");
        m.Set(verts, idx);
        return m;
    }
}
