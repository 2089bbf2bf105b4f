/*
 * Checks mesh colliders used as ground: rays, overlaps, resting and sliding contacts, wheels,
 * triggers, switching off and on, and moving the world's origin. Terrain builds a flat or sloping
 * grid of 1 m quads whose height at any point is slope x z, so expected values follow from that
 * formula. Hits counts callbacks on a crate; because the mesh is one collider, touching many
 * triangles has to count as one contact.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.PhysicsTests;

using Physics = Engine.Physics.Physics;

/// <summary>Static mesh ground: one broad-phase entry with its own triangle grid for rays, wheels and contacts.</summary>
public class StaticMeshTests : PhysicsFixture
{
    private sealed class Hits : Behaviour
    {
        public int Enters, Exits, TriggerEnters;
        protected override void OnCollisionEnter(Collision c) => Enters++;
        protected override void OnCollisionExit(Collision c) => Exits++;
        protected override void OnTriggerEnter(Collider other) => TriggerEnters++;
    }

    /// <summary>A square terrain of <paramref name="cells"/>² quads of 1 m (two triangles each), rising toward +Z by the slope.</summary>
    private static MeshCollider Terrain(int cells, float slope = 0f, string name = "Terrain")
    {
        // Neighbouring quads share corners, so a side of n cells needs n + 1 vertices: 2 cells
        // give 9 vertices and 24 indices. Subtracting half centres the grid on the object's
        // origin.
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        float half = cells * 0.5f;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices[z * (cells + 1) + x] = new Vector3(x - half, (z - half) * slope, z - half);
        var indices = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // a and b lie on the near row, c and d one row further along Z. With 40 cells a
                // row holds 41 vertices, so the first quad is 0, 1, 41, 42. Both triangles share
                // the diagonal from a to d, which runs where x and z grow together.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // Clockwise from above: the fronts face up.
                indices[k++] = a; indices[k++] = c; indices[k++] = d;
                indices[k++] = a; indices[k++] = d; indices[k++] = b;
            }
        var mesh = new Mesh("Terrain");
        mesh.Set(vertices, indices);
        var collider = new SceneObject(name).AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        return collider;
    }

    [Fact]
    public void Rays_hit_the_grid_at_edges_along_slants_and_once_per_mesh()
    {
        Terrain(40, slope: 0.1f);
        // Straight down a vertex shared by six triangles, and down a diagonal.
        Assert.True(Physics.Raycast(new Vector3(3f, 10f, 5f), -Vector3.UnitY, out var vertex));
        // The height is 0.1 x 5 = 0.5. An exact vertex or edge hit must not slip between
        // neighbouring triangles.
        Assert.Equal(0.5f, vertex.Point.Y, 4);
        Assert.True(Physics.Raycast(new Vector3(2.5f, 10f, 2.5f), -Vector3.UnitY, out var diagonal));
        Assert.Equal(0.25f, diagonal.Point.Y, 4);
        // A long slanted ray crossing many cells finds the first face it meets: the slope y = 0.1 z.
        var origin = new Vector3(-19f, 3f, -19f);
        // With x equal to z throughout, the ray runs exactly above the cell diagonals. It meets
        // the slope where 3 - 0.2t = 0.1 x (t - 19), at t = 16.3, near z = -2.7 and y = -0.27.
        var direction = Vector3.Normalize(new Vector3(1f, -0.2f, 1f));
        Assert.True(Physics.Raycast(origin, direction, out var slant, 100f));
        Assert.Equal(slant.Point.Z * 0.1f, slant.Point.Y, 3);
        Assert.True(slant.Normal.Y > 0.99f);
        Assert.False(Physics.Raycast(origin, direction, out _, slant.Distance - 0.01f), "a ray shorter than the hit misses");
        Assert.False(Physics.Raycast(new Vector3(0f, -10f, 0f), Vector3.UnitY, out _), "from below the faces are open");
        Assert.Single(Physics.RaycastAll(new Vector3(0.3f, 10f, 0.7f), -Vector3.UnitY));
    }

    [Fact]
    public void A_crate_lands_once_rests_and_slides_over_the_seams_without_catching()
    {
        Terrain(40);
        // At z = 0.3 the crate spans -0.2 to 0.8 and so lies across the seam at z = 0 while it
        // slides along X over the others.
        var crate = Box(new Vector3(-10f, 1.5f, 0.3f), Vector3.One, mass: 50f);
        var hits = crate.SceneObject.AddComponent<Hits>();
        Seconds(1.5f);
        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.51f);
        Assert.Equal(1, hits.Enters); // many triangles, one collider pair

        crate.Velocity = new Vector3(6f, 0f, 0f);
        // The starting values lie on either side of the expected 0.5, so the first sample replaces
        // both.
        float highest = 0f, lowest = 1f;
        for (int i = 0; i < 100; i++)
        {
            Steps(1);
            highest = MathF.Max(highest, crate.Transform.Position.Y);
            lowest = MathF.Min(lowest, crate.Transform.Position.Y);
        }
        Assert.True(crate.Transform.Position.X > -8f, "it slid");
        Assert.InRange(lowest, 0.47f, 0.51f);
        Assert.InRange(highest, 0.47f, 0.52f);
        Assert.True(crate.Transform.Up.Y > 0.99f, "it did not trip over an inner edge");
        Assert.Equal(0, hits.Exits);
    }

    [Fact]
    public void A_vehicle_drives_on_mesh_ground_and_a_crate_stays_put_through_an_origin_shift()
    {
        Terrain(60);
        var car = Vehicle(new Vector3(0f, 0.6f, -20f));
        var crate = Box(new Vector3(5f, 0.5f, 0f), Vector3.One, mass: 20f);
        Seconds(1f);
        car.Each(w => w.MotorTorque = 300f);
        Seconds(3f);
        Assert.True(car.ForwardSpeed > 2f, $"speed {car.ForwardSpeed}");
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.True(car.Body.Transform.Up.Y > 0.98f);

        var crateBefore = crate.Transform.Position;
        // The offset is subtracted from positions: the ray at x = -985 tests what was x = 15,
        // clear of the crate and the car. Both rays run before the next step, so queries must see
        // the moved mesh at once.
        Physics.ShiftOrigin(new Vector3(1000f, 0f, 0f));
        Assert.True(Physics.Raycast(new Vector3(-985f, 5f, 0.2f), -Vector3.UnitY, out var hit));
        Assert.Equal(0f, hit.Point.Y, 4);
        Assert.False(Physics.Raycast(new Vector3(5f, 5f, 0.2f), -Vector3.UnitY, out _), "the ground left the old place");
        // A further second of simulation shows that the crate and wheels still find the ground at
        // its new place.
        Seconds(1f);
        Assert.Equal(crateBefore.X - 1000f, crate.Transform.Position.X, 2);
        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.51f);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void A_tile_switched_off_drops_what_stands_on_it_and_switched_on_again_carries_it()
    {
        var tile = Terrain(20);
        var crate = Box(new Vector3(0f, 0.5f, 0f), Vector3.One);
        Seconds(1f);
        // The crate has been at rest and may be asleep, yet losing its support must still make it
        // fall.
        tile.Enabled = false;
        Seconds(0.5f);
        Assert.True(crate.Transform.Position.Y < 0f, "it fell through the switched-off tile");
        // The crate goes back above the tile before the tile is enabled; otherwise it would start
        // below the surface.
        crate.Teleport(new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        crate.Velocity = Vector3.Zero;
        tile.Enabled = true;
        Seconds(1.5f);
        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.51f);
    }

    [Fact]
    public void Overlaps_closest_point_and_bounds_see_the_triangles()
    {
        var tile = Terrain(20, slope: 0.1f);
        Assert.Contains(tile, Physics.OverlapSphere(new Vector3(0f, 0.3f, 0f), 0.5f));
        Assert.DoesNotContain(tile, Physics.OverlapSphere(new Vector3(0f, 2f, 0f), 0.5f));
        var onSlope = tile.ClosestPoint(new Vector3(2f, 5f, 3f));
        Assert.Equal(onSlope.Z * 0.1f, onSlope.Y, 3);
        // Straight down, the surface is 5 - 0.3 = 4.7 m away. The true closest point lies along
        // the slope's normal, at about 4.68 m, so a plain vertical drop would fail.
        Assert.True(Vector3.Distance(onSlope, new Vector3(2f, 5f, 3f)) < 4.7f);
        Assert.True(tile.Raycast(new Ray(new Vector3(1f, 5f, 1f), -Vector3.UnitY), out var own));
        Assert.Equal(0.1f, own.Point.Y, 3);
        Assert.Equal(20f, tile.Bounds.Size.X, 3);
        // The slope rises 0.1 m for each of the 20 m along Z, giving bounds 2 m high.
        Assert.Equal(2f, tile.Bounds.Size.Y, 3);
    }

    [Fact]
    public void A_trigger_mesh_reports_what_passes_through_it_and_stops_nothing()
    {
        var sheet = Terrain(10);
        sheet.Transform.Position = new Vector3(0f, 2f, 0f);
        sheet.IsTrigger = true;
        Terrain(20, name: "Floor");
        var crate = Box(new Vector3(0f, 4f, 0.3f), Vector3.One);
        var hits = crate.SceneObject.AddComponent<Hits>();
        Seconds(2f);
        // The crate crosses many triangles of the sheet but enters one collider, so one event is
        // expected. The single collision counted below is the landing on the floor; a solid sheet
        // would have held the crate at y = 2.5.
        Assert.Equal(1, hits.TriggerEnters);
        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.51f); // fell through the sheet onto the floor
        Assert.Equal(1, hits.Enters);
    }
}
