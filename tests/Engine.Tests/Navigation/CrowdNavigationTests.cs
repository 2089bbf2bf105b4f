/*
 * Runs navigation agents, obstacles and joined surfaces through real frames of a HeadlessHost and
 * judges them by the positions and paths that result. Field builds a walkable grid and Agent puts
 * a walker on it; HeadOn combines both for the two priority tests. Agents get one frame on the
 * mesh before SetDestination is called, and moving tests measure after each step, so the closest
 * approach is the smallest value seen at frame ends. Distances are taken in the XZ plane.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Rendering;

namespace Engine.Tests.Navigation;

/// <summary>Avoidance between agents, carving obstacles and paths across surfaces that meet.</summary>
public class CrowdNavigationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own host,
    /// disposed afterwards.
    /// </summary>
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>A flat field of square quads (1 m unless told), <paramref name="cellsX"/> by <paramref name="cellsZ"/>, its corner at <paramref name="corner"/>.</summary>
    private static NavMeshSurface Field(int cellsX, int cellsZ, Vector3 corner, string name = "Field", float cell = 1f)
    {
        var verts = new List<Vector3>();
        var idx = new List<int>();
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
                verts.Add(new Vector3(x * cell, 0, z * cell));
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                // Vertices lie row by row, cellsX + 1 to a row. With cellsX = 30, the quad at x =
                // 2, z = 1 has a = 33, b = 34, c = 64, d = 65. Both triangles wind clockwise seen
                // from above, which makes them face up and so count as ground.
                int a = z * (cellsX + 1) + x, b = a + 1, c = a + cellsX + 1, d = c + 1;
                idx.AddRange(new[] { a, c, d, a, d, b });
            }
        var mesh = new Mesh(name);
        mesh.Set(verts.ToArray(), idx.ToArray());
        var root = new SceneObject(name);
        // The grid starts at its local origin, so this is its lowest x and z: 30 by 12 cells at
        // (-15, 0, -6) span x -15 to 15 and z -6 to 6.
        root.Transform.Position = corner;
        MeshObjects.Create("Ground", mesh, new Material(), root.Transform);
        var surface = root.AddComponent<NavMeshSurface>();
        surface.BuildNavMesh();
        return surface;
    }

    private static NavMeshAgent Agent(Vector3 at, int priority = 50)
    {
        var o = new SceneObject("Agent");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavMeshAgent>();
        // Two agents of this radius touch when their centres are 0.8 m apart, the clearance the
        // head-on tests demand.
        agent.Radius = 0.4f;
        agent.Speed = 1.5f;
        // The lower number is the more important agent.
        agent.AvoidancePriority = priority;
        return agent;
    }

    /// <summary>Walks two agents toward each other's start and returns their closest approach and how far each strayed sideways.</summary>
    private (float Closest, float StrayA, float StrayB) HeadOn(int priorityA, int priorityB)
    {
        Field(30, 12, new Vector3(-15f, 0f, -6f));
        var a = Agent(new Vector3(-10f, 0f, 0f), priorityA);
        var b = Agent(new Vector3(10f, 0f, 0f), priorityB);
        // The agents need a frame to be placed on the mesh, since SetDestination is refused off
        // it.
        host.Step(1);
        a.SetDestination(new Vector3(10f, 0f, 0f));
        b.SetDestination(new Vector3(-10f, 0f, 0f));
        float closest = float.MaxValue, strayA = 0f, strayB = 0f;
        // The 20 m walk takes about 800 frames at 1.5 m/s and 60 frames a second. The cap of 1200
        // ends a deadlock, which the arrival checks below then report.
        for (int i = 0; i < 1200 && (a.HasPath || b.HasPath); i++)
        {
            host.Step(1);
            var pa = a.Transform.Position;
            var pb = b.Transform.Position;
            closest = MathF.Min(closest, new Vector2(pa.X - pb.X, pa.Z - pb.Z).Length());
            // Both agents would walk along z = 0 if alone, so the size of z is the sideways stray.
            strayA = MathF.Max(strayA, MathF.Abs(pa.Z));
            strayB = MathF.Max(strayB, MathF.Abs(pb.Z));
        }
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(10f, 0f, 0f)) < 0.6f, "A arrived");
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(-10f, 0f, 0f)) < 0.6f, "B arrived");
        return (closest, strayA, strayB);
    }

    [Fact]
    public void Agents_of_equal_priority_meeting_head_on_both_step_aside_and_pass_with_clearance()
    {
        var (closest, strayA, strayB) = HeadOn(50, 50);
        Assert.True(closest >= 0.8f, $"closest {closest}");
        // Both strays are checked, so one agent doing all the dodging would fail.
        Assert.True(strayA > 0.2f && strayB > 0.2f, $"strays {strayA} {strayB}");
    }

    [Fact]
    public void The_more_important_agent_keeps_nearer_its_line()
    {
        var (closest, important, yielding) = HeadOn(10, 90);
        Assert.True(closest >= 0.8f, $"closest {closest}");
        // Only the order of the strays is fixed; the important agent may still give way a little.
        Assert.True(important < yielding, $"important strayed {important}, yielding {yielding}");
    }

    [Fact]
    public void A_parked_box_carves_the_mesh_so_paths_go_round_it_and_moving_it_gives_the_mesh_back()
    {
        Field(30, 20, new Vector3(-15f, 0f, -10f));
        var bus = new SceneObject("Bus");
        // Half the box's height of 3 m, so it stands on the ground.
        bus.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var obstacle = bus.AddComponent<NavMeshObstacle>();
        obstacle.Size = new Vector3(4f, 3f, 12f); // its sides on the mesh's 1 m lines, so the hole is just the box
        obstacle.Carving = true;
        // The box rests for a second before carving is expected, whereas one frame after the move
        // below is enough for the hole to be gone.
        host.StepSeconds(1f);
        Assert.True(obstacle.IsCarving);

        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // An agent's path keeps its radius from the bus as from a wall.
        Assert.True(NavMesh.CalculatePath(new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f), NavMesh.AllAreas, 0.4f, path));
        // These corners come from the second call, which refilled the same path object using the
        // 0.4 m radius.
        var corners = path.Corners;
        for (int i = 1; i < corners.Length; i++)
            for (float f = 0f; f <= 1f; f += 0.02f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], f);
                // Distance from the point to the box's 4 by 12 m footprint, zero inside it: at (3,
                // 7) dx and dz are both 1, giving 1.41 m.
                float dx = MathF.Max(0f, MathF.Abs(p.X) - 2f), dz = MathF.Max(0f, MathF.Abs(p.Z) - 6f);
                // Round the corners the pulled-in funnel leaves a little less than the full radius.
                Assert.True(MathF.Sqrt(dx * dx + dz * dz) >= 0.25f, $"the path comes within the radius of the bus at {p}");
            }
        // The nearest rim is 2 m from the centre, well outside the 0.5 m search radius.
        Assert.False(NavMesh.SamplePosition(new Vector3(0f, 0f, 0f), out _, 0.5f, NavMesh.AllAreas), "under the bus is not walkable");

        // z = 30 is beyond the field's edge at z = 10, so no part of the box still touches the
        // mesh.
        bus.Transform.Position = new Vector3(0f, 1.5f, 30f);
        host.Step(1);
        Assert.False(obstacle.IsCarving);
        Assert.True(NavMesh.CalculatePath(new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f), NavMesh.AllAreas, path));
        Assert.Equal(2, path.Corners.Length); // straight through again
    }

    [Fact]
    public void A_path_crosses_from_one_surface_to_another_where_their_edges_meet()
    {
        // The first two surfaces share the line x = 10 with matching rim vertices. The third
        // begins at x = 20 and runs from z = -1 to 5, so it overhangs the crossing's edge at both
        // ends.
        Field(10, 4, new Vector3(0f, 0f, 0f), "Pavement");
        Field(10, 4, new Vector3(10f, 0f, 0f), "Crossing");
        // A third surface cut finer, so its rim vertices fall between the crossing's.
        Field(8, 12, new Vector3(20f, 0f, -1f), "Square", cell: 0.5f);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(2f, 0f, 2f), new Vector3(18f, 0f, 2f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(18f, path.Corners[^1].X, 3);
        Assert.True(NavMesh.CalculatePath(new Vector3(2f, 0f, 2f), new Vector3(23.3f, 0f, 0.1f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // The way back starts at z = 4.7, beyond the crossing's edge at z = 4, so the path has to
        // bend inward to reach the shared stretch.
        Assert.True(NavMesh.CalculatePath(new Vector3(23.3f, 0f, 4.7f), new Vector3(1f, 0f, 1f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);

        var agent = Agent(new Vector3(2f, 0f, 2f));
        host.Step(1);
        agent.SetDestination(new Vector3(18f, 0f, 2f));
        // 16 m at 1.5 m/s takes about 10.7 s, which leaves some three seconds for speeding up and
        // slowing down.
        host.StepSeconds(14f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(18f, 0f, 2f)) < 0.1f);
    }

    [Fact]
    public void An_agent_keeps_clear_of_a_bus_driving_across_its_way()
    {
        Field(30, 50, new Vector3(-15f, 0f, -25f));
        var bus = new SceneObject("Bus");
        // The start is timed for a collision: at 4 m/s the 12 m bus covers z = 0 from about 4 s to
        // 7 s, and an agent walking straight on would reach x = 0 at about 5.3 s.
        bus.Transform.Position = new Vector3(0f, 1.5f, -22f);
        bus.AddComponent<NavMeshObstacle>().Size = new Vector3(2.5f, 3f, 12f);
        var agent = Agent(new Vector3(-8f, 0f, 0f));
        host.Step(1);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        float closest = float.MaxValue;
        for (int i = 0; i < 900 && agent.HasPath; i++)
        {
            // The bus moves before the step, so the agent reacts to the same bus position that the
            // distance below is measured from.
            bus.Transform.Position += new Vector3(0f, 0f, 4f / 60f); // 4 m/s along +Z
            host.Step(1);
            var p = agent.Transform.Position;
            var b = bus.Transform.Position;
            // Same footprint distance as for the parked box, but around the bus's current centre,
            // with half sizes 1.25 and 6 m.
            float dx = MathF.Max(0f, MathF.Abs(p.X - b.X) - 1.25f), dz = MathF.Max(0f, MathF.Abs(p.Z - b.Z) - 6f);
            closest = MathF.Min(closest, MathF.Sqrt(dx * dx + dz * dz));
        }
        // Slightly under the agent's 0.4 m radius, which allows a small overlap of its edge.
        Assert.True(closest >= 0.35f, $"came within {closest} m of the bus");
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(8f, 0f, 0f)) < 0.6f, "it still got there");
    }
}
