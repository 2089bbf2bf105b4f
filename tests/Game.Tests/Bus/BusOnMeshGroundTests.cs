/*
 * Drives the test track's bus by keyboard over a triangle mesh to check that its wheels find and
 * keep contact there. The constructor defines the layers and registers the scene definitions,
 * which has to happen before the scene is loaded by name. The test then measures the ground height
 * under the bus, swaps the Ground colliders for a generated terrain at that height, and runs the
 * starting sequence through timed key holds.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Bus;

using Physics = Engine.Physics.Physics;

/// <summary>The school bus on a map-like mesh ground (a terrain of 2 m quads) instead of the track's slabs.</summary>
public class BusOnMeshGroundTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 1.0 / 60.0);

    public BusOnMeshGroundTests()
    {
        GameLayers.Define();
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Runs two more frames after the release, so that the next key starts from a released state;
    /// 0.1 s is 6 frames at 60 Hz.
    /// </summary>
    private void Hold(Key key, double seconds)
    {
        host.Input.Press(key);
        host.StepSeconds(seconds);
        host.Input.Release(key);
        host.Step(2);
    }

    /// <summary>
    /// Builds a flat square grid with its world centre written into the vertices, so the object
    /// carrying it needs no position. Size 400 and cell 2 give 200 cells a side, 201 x 201 vertices
    /// and 240,000 indices.
    /// </summary>
    private static Mesh Terrain(Vector3 centre, float size, float cell)
    {
        int cells = (int)(size / cell);
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices[z * (cells + 1) + x] = centre + new Vector3(x * cell - size * 0.5f, 0f, z * cell - size * 0.5f);
        var indices = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // b is one step along X from a, and c one row along Z. Both triangles wind the
                // same way: (c - a) x (d - a) and (d - a) x (b - a) point to +Y.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                indices[k++] = a; indices[k++] = c; indices[k++] = d;
                indices[k++] = a; indices[k++] = d; indices[k++] = b;
            }
        var mesh = new Mesh("Terrain");
        mesh.Set(vertices, indices);
        return mesh;
    }

    [Fact]
    public void The_bus_drives_on_a_mesh_ground_on_all_its_wheels()
    {
        host.LoadScene("BusTestTrack");
        Game.Profile.QOV_SaveManager.Instance!.currentSave.hasSeenDrivingTutorial = true; // the first drive's tutorial would hold the game
        host.StepSeconds(0.5);
        var bus = SceneObject.FindWithTag("Bus")!;
        Assert.True(Physics.Raycast(bus.Transform.Position + Vector3.UnitY, -Vector3.UnitY, out var under, 10f,
            1 << GameLayers.Ground, QueryTriggerInteraction.Ignore));

        // The slabs go; a terrain at the same height takes their place.
        foreach (var c in EngineObject.FindObjectsOfType<Collider>())
            if (c.SceneObject.Layer == GameLayers.Ground) c.Enabled = false;
        var ground = new SceneObject("Terrain") { Layer = GameLayers.Ground };
        // The 150 m shift makes the 400 m terrain reach from 50 m on the bus's -Z side to 350 m on
        // its +Z side, which leaves room for the drive.
        var centre = new Vector3(bus.Transform.Position.X, under.Point.Y, bus.Transform.Position.Z + 150f);
        ground.AddComponent<MeshCollider>().Mesh = Terrain(centre, 400f, 2f);
        host.StepSeconds(1.0);

        var wheels = bus.GetComponentsInChildren<WheelCollider>();
        Assert.All(wheels, w => Assert.True(w.IsGrounded, w.Name));
        Hold(Key.I, 0.1);
        Hold(Key.W, 6.0);   // rev in neutral: the circuits fill
        host.StepSeconds(3.0);
        Hold(Key.P, 0.1);
        Hold(Key.G, 0.1);
        Hold(Key.W, 6.0);
        var body = bus.GetComponent<Rigidbody>()!;
        // A school bus takes about 15 s to 50 km/h: six seconds of throttle get it well past 20.
        Assert.True(body.Velocity.Length() * 3.6f > 20f, $"{body.Velocity.Length() * 3.6f} km/h");
        Assert.All(wheels, w => Assert.True(w.IsGrounded, w.Name));
        Assert.True(bus.Transform.Up.Y > 0.99f);
        Assert.True(MathF.Abs(bus.Transform.Position.Y - under.Point.Y) < 1.5f, $"{bus.Transform.Position.Y} over {under.Point.Y}");
    }
}
