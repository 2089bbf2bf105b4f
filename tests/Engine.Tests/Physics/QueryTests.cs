/*
 * Covers the static query calls: nearest ray hit, sorted and buffered ray hits, sphere overlaps,
 * and the layer, trigger and skip filters. The tests place box walls along the X axis through Wall
 * and work out the expected distances from their faces. No simulation step is run here, so a query
 * has to see colliders as soon as they have been placed, resized or moved to a layer.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.PhysicsTests;

using Physics = Engine.Physics.Physics;

public class QueryTests : PhysicsFixture
{
    /// <summary>
    /// The box is 1 m thick along X and centred on y = z = 0, so a ray from the origin along +X
    /// meets it at x - 0.5: Wall(5f) is hit at 4.5 and Wall(10f) at 9.5.
    /// </summary>
    private static BoxCollider Wall(float x, int layer = 0, bool trigger = false, string name = "Wall")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(x, 0f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 4f, 4f);
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void Raycast_reports_the_first_hit_within_the_distance()
    {
        var near = Wall(5f);
        Wall(10f);

        // The direction has length 2, yet the distance below is 4.5 and not 2.25: distances are in
        // world units, not multiples of the direction.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), out var hit)); // direction need not be unit
        Assert.Same(near, hit.Collider);
        Assert.Equal(new Vector3(4.5f, 0f, 0f), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Null(hit.Rigidbody);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4.5f), "a hit exactly at the distance counts");
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4.4f));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, 100f), "no direction, no ray");
        // The ray may still return true, because it goes on to the wall at 10. What must not
        // happen is that it reports the wall it started in.
        Assert.False(Physics.Raycast(new Vector3(5f, 0f, 0f), Vector3.UnitX, out var inside) && inside.Collider == near,
            "a ray that starts inside a collider does not hit it");
    }

    [Fact]
    public void Raycast_respects_the_layer_mask()
    {
        Wall(5f, layer: 8);
        var far = Wall(10f, layer: 9);

        // A mask holds one bit per layer, so 1 << 9 passes over the nearer wall on layer 8. The
        // later mask 1 << 3 matches neither wall.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, 1 << 9));
        Assert.Same(far, hit.Collider);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, 1 << 3));
        // If this wall counted, the distance would be 1.5 instead of 4.5.
        Wall(2f, layer: Layers.IgnoreRaycast);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(4.5f, hit.Distance, 4); // "Ignore Raycast" is left out by default
    }

    /// <summary>
    /// The trigger's face is at 4.5 and the solid wall's at 9.5, so the distance tells which was
    /// hit. Ignore and Collide are each paired with the opposite global setting to prove that they
    /// override it; UseGlobal follows it both ways.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Ignore, true, 9.5f)]
    [InlineData(QueryTriggerInteraction.Collide, false, 4.5f)]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, 4.5f)]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, 9.5f)]
    public void Triggers_are_hit_as_asked(QueryTriggerInteraction q, bool hitTriggers, float expected)
    {
        Physics.QueriesHitTriggers = hitTriggers;
        Wall(5f, trigger: true);
        Wall(10f);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, Physics.AllLayers, q));
        Assert.Equal(expected, hit.Distance, 4);
    }

    [Fact]
    public void The_skip_filter_leaves_out_every_collider_of_that_body()
    {
        var root = new SceneObject("Bus");
        root.Transform.Position = new Vector3(5f, 0f, 0f);
        root.AddComponent<BoxCollider>();
        var rear = new SceneObject("Rear", root.Transform);
        rear.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        // Rear sits on a child object at x = 7 but belongs to the body on the root. A filter that
        // compared only the root's collider would report Rear before the wall at 19.5.
        rear.AddComponent<BoxCollider>();
        var bus = root.AddComponent<Rigidbody>();
        bus.UseGravity = false;
        var wall = Wall(20f);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var plain));
        Assert.Same(bus, plain.Rigidbody);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var skipped, skip: bus));
        Assert.Same(wall, skipped.Collider);
        Assert.Single(Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, skip: bus));
    }

    [Fact]
    public void RaycastAll_gives_each_collider_once_nearest_first()
    {
        // Created out of order, so the sorted result cannot come from creation order.
        Wall(10f, name: "C");
        Wall(3f, name: "A");
        Wall(6f, name: "B");
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -1f, 0f);
        // Two stacked copies of a plane in one mesh: the ray meets the mesh twice but reports it once, at the nearer.
        var builder = new MeshBuilder().Plane(40f, 40f).Plane(40f, 40f, new Vector3(0f, -0.5f, 0f));
        floor.AddComponent<MeshCollider>().Mesh = builder.ToMesh();

        var hits = Physics.RaycastAll(new Vector3(0f, 0f, 0f), new Vector3(1f, -0.05f, 0f), 100f);
        Assert.Equal(new[] { "A", "B", "C", "Floor" }, hits.Select(h => h.Collider.Name));
        // The ray sinks 0.05 for each metre along X, so it reaches the upper plane at y = -1 after
        // 1 / 0.05 = 20 m.
        Assert.Equal(20f, hits[3].Point.X, 1);

        // Three walls lie on this ray but only two fit. The return value is the number written,
        // and the farthest wall is the one dropped.
        var two = new RaycastHit[2];
        int n = Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, two, 100f);
        Assert.Equal(2, n);
        Assert.Equal(new[] { "A", "B" }, two.Select(h => h.Collider.Name)); // the nearest that fit
    }

    [Fact]
    public void OverlapSphere_finds_touching_colliders_once_by_layer_and_trigger()
    {
        var near = Wall(2f, layer: 8);
        var trigger = Wall(-2f, trigger: true);
        Wall(10f);
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshCollider>().Mesh = MeshBuilder.CreatePlane(40f, 40f);

        // The walls at 2 and -2 have faces 1.5 m from the centre, inside the 1.6 m radius, and the
        // ground passes through the centre. The wall at 10 is out of reach.
        var found = Physics.OverlapSphere(Vector3.Zero, 1.6f);
        Assert.Equal(3, found.Length);
        Assert.Contains(near, found);
        Assert.Contains(trigger, found);
        Assert.Single(found, c => c.Name == "Ground");
        Assert.Equal(new Collider[] { near }, Physics.OverlapSphere(Vector3.Zero, 1.6f, 1 << 8));
        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 1.6f, Physics.AllLayers, QueryTriggerInteraction.Ignore).Length);
        // This sphere reaches down only to y = 1.6, above the ground, and the nearest wall edge,
        // at x = 1.5 and y = 2, is about 1.8 m away.
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 3f, 0f), 1.4f));

        var buffer = new Collider[1];
        // Three colliders touch the sphere, but the count is limited to the buffer's length. Which
        // one is stored is left open.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.6f, buffer));
    }
}
