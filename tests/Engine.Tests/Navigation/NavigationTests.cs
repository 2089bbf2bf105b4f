using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Navigation;

/// <summary>
/// A 20 m square ground of 1 m quads with a 4 x 2 x 4 m crate standing in its middle (x, z from -2 to 2): the
/// ground under the crate has no headroom, so the built mesh has a hole there and a separate island on the lid.
/// </summary>
public class NavigationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    private static NavMeshSurface Yard(Vector3 at = default, int area = 0)
    {
        var root = new SceneObject("Yard");
        root.Transform.Position = at;
        MeshObjects.Create("Ground", GridMesh(20, 1f), new Material(), root.Transform);
        MeshObjects.Create("Crate", MeshBuilder.CreateBox(new Vector3(4, 2, 4)), new Material(), root.Transform, new Vector3(0, 1, 0));
        var surface = root.AddComponent<NavMeshSurface>();
        surface.DefaultArea = area;
        surface.BuildNavMesh();
        return surface;
    }

    private static Mesh GridMesh(int cells, float size)
    {
        var verts = new List<Vector3>();
        var idx = new List<int>();
        float half = cells * size * 0.5f;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                verts.Add(new Vector3(x * size - half, 0, z * size - half));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                idx.AddRange(new[] { a, c, d, a, d, b }); // clockwise seen from above: faces up
            }
        var m = new Mesh("Grid");
        m.Set(verts.ToArray(), idx.ToArray());
        return m;
    }

    private static bool InCrate(Vector3 p, float margin = 0f) => MathF.Abs(p.X) < 2f + margin && MathF.Abs(p.Z) < 2f + margin && p.Y < 1f;

    [Fact]
    public void The_mesh_covers_the_ground_but_not_under_the_obstacle()
    {
        var surface = Yard();
        var data = surface.NavMeshData!;
        // 400 quads less the 16 under the crate, two triangles each, plus the crate's lid, whose two 4 m faces are
        // cut 6 x 6 for the headroom test.
        Assert.Equal((400 - 16) * 2 + 2 * 36, data.TriangleCount);
        Assert.Equal(1, NavMesh.RegionCount);
        // Vertices are shared: a ground vertex appears once, the lid's split faces meet along their diagonal.
        Assert.Equal(21 * 21 - 9 + 7 * 7, data.Vertices.Length);
    }

    [Theory]
    [InlineData(5f, 1.5f, 5f, 2f, true, 5f, 0f, 5f)]     // above the ground: straight down
    [InlineData(5f, 1.5f, 5f, 1f, false, 0f, 0f, 0f)]    // ... but farther than the radius
    [InlineData(0f, 0f, -1.5f, 1f, true, 0f, 0f, -2f)]   // inside the hole: the rim
    [InlineData(0f, 0f, 0f, 1f, false, 0f, 0f, 0f)]      // the middle of the hole is 2 m from any walkable point
    [InlineData(13f, 0f, 0f, 4f, true, 10f, 0f, 0f)]     // beside the yard: its edge
    public void Sample_position_finds_the_nearest_walkable_point_within_the_radius(
        float x, float y, float z, float radius, bool found, float ex, float ey, float ez)
    {
        Yard();
        bool hit = NavMesh.SamplePosition(new Vector3(x, y, z), out var h, radius, NavMesh.AllAreas);
        Assert.Equal(found, hit);
        Assert.Equal(found, h.Hit);
        if (!found) return;
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), h.Position) < 1e-3f, $"got {h.Position}");
        Assert.Equal(Vector3.Distance(new Vector3(x, y, z), h.Position), h.Distance, 3);
        Assert.Equal(1, h.Mask);
    }

    [Fact]
    public void Area_masks_select_the_triangles_a_query_accepts()
    {
        Yard(area: 3);
        Assert.False(NavMesh.SamplePosition(new Vector3(5, 0, 5), 1f, 1 << 0, out _));
        Assert.True(NavMesh.SamplePosition(new Vector3(5, 0, 5), 1f, 1 << 3, out var hit));
        Assert.Equal(1 << 3, hit.Mask);
        Assert.False(NavMesh.CalculatePath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), 1 << 0, new NavMeshPath()));
    }

    [Fact]
    public void A_path_goes_around_the_obstacle_keeping_clear_of_its_rim()
    {
        Yard();
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-6, 0, 0.3f), new Vector3(6, 0, 0.3f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        var c = path.Corners;
        Assert.True(c.Length >= 3, $"{c.Length} corners");
        Assert.Equal(new Vector3(-6, 0, 0.3f), c[0]);
        Assert.Equal(new Vector3(6, 0, 0.3f), c[^1]);
        // The shortest way round hugs two corners of the crate: 2 * sqrt(4^2 + 1.7^2) + 4 = 12.7 m; the margin adds a little.
        Assert.InRange(path.Length, 12.6f, 14.5f);
        for (int i = 1; i < c.Length; i++)
            for (int s = 0; s <= 20; s++)
                Assert.False(InCrate(Vector3.Lerp(c[i - 1], c[i], s / 20f)), $"segment {i} crosses the crate");

        // With the agent's radius the turn stays clear of the crate's corners.
        var agentPath = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-6, 0, 0.3f), new Vector3(6, 0, 0.3f), NavMesh.AllAreas, 0.4f, agentPath));
        foreach (var p in agentPath.Corners[1..^1])
            Assert.False(InCrate(p, 0.25f), $"corner {p} is within the radius of the crate");

        // A straight walk in the open is a single segment.
        Assert.True(NavMesh.CalculatePath(new Vector3(-8, 0, -8), new Vector3(8, 0, -7), NavMesh.AllAreas, path));
        Assert.True(path.CornerCount == 2, string.Join(" ", path.Corners));
    }

    [Fact]
    public void An_unreachable_target_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        Yard();
        var path = new NavMeshPath();
        // The crate's lid is walkable but not joined to the ground.
        Assert.True(NavMesh.CalculatePath(new Vector3(-6, 0, 0), new Vector3(0, 2, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // The nearest ground point to the middle of the lid is on the hole's rim, 2 m across and 2 m down from it.
        var end = path.Corners[^1];
        Assert.Equal(0f, end.Y, 3);
        Assert.Equal(MathF.Sqrt(8f), Vector3.Distance(end, new Vector3(0, 2, 0)), 2);
        // A start far from any walkable point is no path.
        Assert.False(NavMesh.CalculatePath(new Vector3(0, 50, 0), new Vector3(6, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void An_agent_walks_around_the_obstacle_and_stops_within_its_stopping_distance()
    {
        Yard();
        var pupil = new SceneObject("Pupil");
        pupil.Transform.Position = new Vector3(-6, 0, 0);
        var agent = pupil.AddComponent<NavMeshAgent>();
        agent.Speed = 2f;
        agent.StoppingDistance = 0.5f;
        agent.Radius = 0.3f;
        host.Step();
        Assert.True(agent.IsOnNavMesh);
        Assert.False(agent.PathPending);
        var goal = new Vector3(6, 0, 0);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.True(agent.RemainingDistance > 12f);
        Assert.NotEqual(goal, agent.SteeringTarget); // the first corner of the way round
        var corners = agent.PathCorners;

        float topSpeed = 0f;
        bool arrived = host.StepUntil(() =>
        {
            Assert.False(InCrate(pupil.Transform.Position), $"walked into the crate at {pupil.Transform.Position}");
            topSpeed = MathF.Max(topSpeed, agent.Velocity.Length());
            return agent.RemainingDistance <= agent.StoppingDistance && agent.Velocity.LengthSquared() < 1e-6f;
        }, maxFrames: 60 * 20);
        Assert.True(arrived);
        float left = Vector3.Distance(pupil.Transform.Position, goal);
        Assert.True(left is >= 0.3f and <= 0.6f, $"left {left} at {pupil.Transform.Position}");
        Assert.InRange(topSpeed, 1.9f, 2.01f);
        Assert.Equal(goal, agent.Destination);
        // It turned to face its way: along the last stretch of its path.
        var last = Vector3.Normalize(corners[^1] - corners[^2]);
        Assert.True(Vector3.Dot(pupil.Transform.Forward, last) > 0.99f, $"forward {pupil.Transform.Forward}, last stretch {last}");
    }

    [Fact]
    public void An_agent_without_stopping_distance_ends_on_its_goal_and_drops_the_path()
    {
        Yard();
        var o = new SceneObject("Hen");
        o.Transform.Position = new Vector3(-8, 0, -8);
        var agent = o.AddComponent<NavMeshAgent>();
        agent.BaseOffset = 0.25f;
        host.Step();
        agent.SetDestination(new Vector3(-3, 0, -8));
        Assert.True(host.StepUntil(() => !agent.HasPath, 60 * 10));
        Assert.True(Vector3.Distance(new Vector3(-3, 0.25f, -8), o.Transform.Position) < 1e-3f);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void Warp_places_the_agent_and_drops_its_path()
    {
        Yard();
        var o = new SceneObject("Pupil");
        o.Transform.Position = new Vector3(-6, 0, 0);
        var agent = o.AddComponent<NavMeshAgent>();
        host.Step();
        agent.SetDestination(new Vector3(6, 0, 0));
        host.Step(10);
        Assert.True(agent.Velocity.Length() > 0.1f);

        Assert.True(agent.Warp(new Vector3(5, 0.5f, 5)));
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), o.Transform.Position) < 1e-3f);
        host.Step(5);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), o.Transform.Position) < 1e-3f); // it stays

        // Far from the mesh: not placed, and no destination can be set.
        Assert.False(agent.Warp(new Vector3(50, 0, 50)));
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(6, 0, 0)));
        Assert.True(host.LogLines.Contains("SetDestination can only be called"));
    }

    [Fact]
    public void After_a_shift_re_enabling_the_surface_moves_its_mesh_and_warped_agents_follow()
    {
        var surface = Yard();
        var o = new SceneObject("Pupil");
        o.Transform.Position = new Vector3(-6, 0, 0);
        var agent = o.AddComponent<NavMeshAgent>();
        host.Step();

        var offset = new Vector3(-4000, 0, 0);
        surface.Transform.Position += offset;
        o.Transform.Position += offset;
        Assert.False(NavMesh.SamplePosition(new Vector3(-4005, 0, 0), out _, 0.5f, NavMesh.AllAreas)); // still at the old place
        surface.Enabled = false;
        surface.Enabled = true;
        Assert.True(NavMesh.SamplePosition(new Vector3(-4005, 0, 0), out _, 0.5f, NavMesh.AllAreas));
        Assert.False(NavMesh.SamplePosition(new Vector3(5, 0, 0), out _, 0.5f, NavMesh.AllAreas));
        Assert.True(agent.Warp(o.Transform.Position));
        Assert.True(agent.SetDestination(new Vector3(-3994, 0, 0)));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);

        // Taking the mesh away leaves the agent off the mesh; putting it back places it again.
        surface.Enabled = false;
        host.Step();
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        surface.Enabled = true;
        host.Step();
        Assert.True(agent.IsOnNavMesh);

        // A rebuild while enabled replaces the registered mesh instead of adding a second one.
        surface.BuildNavMesh();
        Assert.Equal(1, NavMesh.RegionCount);
        EngineObject.DestroyImmediate(surface.SceneObject);
        Assert.Equal(0, NavMesh.RegionCount);
    }

    [Fact]
    public void Colliders_build_the_same_walkable_ground()
    {
        var root = new SceneObject("Lot");
        var ground = new SceneObject("Ground", root.Transform);
        ground.AddComponent<MeshCollider>().Mesh = GridMesh(10, 1f);
        var post = new SceneObject("Post", root.Transform);
        post.Transform.LocalPosition = new Vector3(0.5f, 1f, 0.5f);
        post.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        var trigger = new SceneObject("Zone", root.Transform);
        var zone = trigger.AddComponent<BoxCollider>();
        zone.Size = new Vector3(10, 1, 10);
        zone.IsTrigger = true;
        // Things that move away are neither ground nor holes: a body's crate, an agent's own collider.
        var cart = new SceneObject("Cart", root.Transform);
        cart.Transform.LocalPosition = new Vector3(-3.5f, 1f, -3.5f);
        cart.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        cart.AddComponent<Rigidbody>().IsKinematic = true;
        var pupil = new SceneObject("Pupil", root.Transform);
        pupil.Transform.LocalPosition = new Vector3(3.5f, 1f, 3.5f);
        pupil.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        pupil.AddComponent<NavMeshAgent>();
        var surface = root.AddComponent<NavMeshSurface>();
        surface.UseGeometry = NavMeshCollectGeometry.PhysicsColliders;
        host.Step(); // built as the scene starts
        // 100 quads less the one under the post, plus the post's top; the trigger, cart and pupil count for nothing.
        Assert.Equal(99 * 2 + 2, surface.NavMeshData!.TriangleCount);
        Assert.False(NavMesh.SamplePosition(new Vector3(0.5f, 0, 0.5f), out _, 0.3f, NavMesh.AllAreas));
    }

    [Fact]
    public void An_obstacle_on_a_two_triangle_field_still_cuts_its_hole()
    {
        var root = new SceneObject("Field");
        MeshObjects.Create("Ground", MeshBuilder.CreatePlane(20, 20), new Material(), root.Transform);
        MeshObjects.Create("Crate", MeshBuilder.CreateBox(new Vector3(4, 2, 4)), new Material(), root.Transform, new Vector3(0, 1, 0));
        var surface = root.AddComponent<NavMeshSurface>();
        surface.BuildNavMesh();
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, 0), out _, 1f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(5, 0, 5), out _, 0.1f, NavMesh.AllAreas));
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-6, 0, 0.3f), new Vector3(6, 0, 0.3f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        var c = path.Corners;
        for (int i = 1; i < c.Length; i++)
            for (int s = 0; s <= 20; s++)
                Assert.False(InCrate(Vector3.Lerp(c[i - 1], c[i], s / 20f)), $"segment {i} crosses the crate");
        Assert.InRange(path.Length, 12.6f, 14.5f);
    }

    [Fact]
    public void Given_geometry_with_a_hole_and_steep_faces_is_filtered_by_slope()
    {
        var o = new SceneObject("Ramp");
        var surface = o.AddComponent<NavMeshSurface>();
        surface.MaxSlope = 30f;
        // Two ramps seen from above (clockwise = faces up): one rising 20 degrees, one 40 degrees.
        float gentle = MathF.Tan(20f * MathF.PI / 180f), steep = MathF.Tan(40f * MathF.PI / 180f);
        surface.SetSourceGeometry(new[]
        {
            new Vector3(0, 0, 0), new Vector3(0, gentle, 1), new Vector3(1, gentle, 1), new Vector3(1, 0, 0),
            new Vector3(5, 0, 0), new Vector3(5, steep, 1), new Vector3(6, steep, 1), new Vector3(6, 0, 0),
        }, new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 });
        surface.BuildNavMesh();
        Assert.Equal(2, surface.NavMeshData!.TriangleCount);
        Assert.Throws<ArgumentException>(() => surface.SetSourceGeometry(new[] { Vector3.Zero }, new[] { 0, 1, 2 }));
    }

    [Fact]
    public void A_walking_agent_allocates_nothing_per_frame()
    {
        Yard();
        var o = new SceneObject("Pupil");
        o.Transform.Position = new Vector3(-8, 0, -8);
        var agent = o.AddComponent<NavMeshAgent>();
        host.Step();
        agent.SetDestination(new Vector3(8, 0, 8));
        host.Step(3);
        void Walk(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                _ = agent.RemainingDistance + agent.SteeringTarget.X + agent.DesiredVelocity.X;
                CallUpdate(agent);
            }
        }
        // Past the JIT's tier-up first; then the best of a few rounds (the runtime may allocate now and then).
        Walk(40);
        long best = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            Walk(10);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - start);
        }
        Assert.Equal(0, best);
        Assert.True(agent.Velocity.Length() > 1f);
        // Replanning after a push (what a side-step does) reuses the path's buffers as well.
        for (int i = 0; i < 5; i++) { agent.Velocity = new Vector3(1, 0, 0); CallUpdate(agent); }
        best = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            agent.Velocity = new Vector3(1, 0, 0);
            CallUpdate(agent);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - start);
        }
        Assert.Equal(0, best);
    }

    private static void CallUpdate(NavMeshAgent agent) => agent.CallUpdate();
}
