/*
 * Exercises colliders through the physics world: which rigid body they belong to, their bounds and
 * closest points, and how raycasts and falling bodies meet them as they are moved, resized or
 * disabled. The base fixture supplies a host that runs one fixed physics step per frame, along
 * with the Box, Steps and Seconds helpers. Several tests query right after a change and others
 * step or sync first, and that difference is part of what they check. Adding a step between a
 * change and its query would therefore weaken them.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.PhysicsTests;

using Physics = Engine.Physics.Physics;

public class ColliderTests : PhysicsFixture
{
    [Fact]
    public void Colliders_join_the_nearest_rigid_body_above_them()
    {
        var root = new SceneObject("Bus");
        var rb = root.AddComponent<Rigidbody>();
        var hull = new SceneObject("Hull", root.Transform).AddComponent<BoxCollider>();
        var doorObject = new SceneObject("Door", root.Transform);
        var doorBody = doorObject.AddComponent<Rigidbody>();
        var doorPanel = new SceneObject("Panel", doorObject.Transform).AddComponent<BoxCollider>();
        var sign = new SceneObject("Sign").AddComponent<BoxCollider>();
        Steps(1);

        Assert.Same(rb, hull.AttachedRigidbody);
        Assert.Same(doorBody, doorPanel.AttachedRigidbody);
        Assert.Null(sign.AttachedRigidbody);

        // A body added later takes over the colliders below it; removing it hands them back.
        var signBody = sign.SceneObject.AddComponent<Rigidbody>();
        // No step runs between adding the body and this check, so attachment has to update
        // immediately.
        Assert.Same(signBody, sign.AttachedRigidbody);
        // The door's body is gone before the next line runs, so the panel falls to the next body
        // up the hierarchy, the bus.
        EngineObject.DestroyImmediate(doorBody);
        Assert.Same(rb, doorPanel.AttachedRigidbody);
    }

    [Fact]
    public void Bounds_cover_the_turned_and_scaled_shape_and_contain_its_points()
    {
        var o = new SceneObject("Crate");
        o.Transform.SetPositionAndRotation(new Vector3(3f, 1f, 0f), Rotation.Euler(0f, 45f, 0f));
        o.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        var box = o.AddComponent<BoxCollider>(); // 2 x 1 x 2 after scale, turned 45°

        var b = box.Bounds;
        Assert.Equal(new Vector3(3f, 1f, 0f), b.Center);
        // A 2 x 2 footprint turned by 45° spans its diagonal, 2√2 or about 2.83, along X.
        Assert.Equal(2f * MathF.Sqrt(2f), b.Size.X, 3);
        Assert.Equal(1f, b.Size.Y, 3);
        // The turned box reaches about 1.41 along Z, so 1.3 is inside, though it would be outside
        // an unturned box that reaches only 1. The top is at Y 1.5, which puts 1.4 inside and 1.6
        // outside.
        Assert.True(b.Contains(new Vector3(3f, 1.4f, 1.3f)));
        Assert.False(b.Contains(new Vector3(3f, 1.6f, 0f)));

        var capsule = new SceneObject("Pole").AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.XAxis;
        // The height includes the round ends, so the bounds are 4 long on X and one diameter, 1,
        // on the other axes.
        capsule.Height = 4f;
        capsule.Radius = 0.5f;
        Assert.True(Vector3.Distance(new Vector3(4f, 1f, 1f), capsule.Bounds.Size) < 1e-4f);
    }

    /// <summary>
    /// Each row holds the collider kind, the query point and the expected answer. The capsule
    /// stands along Y with its tip at 2; its straight part ends at 1.5, so a query at height 1.2
    /// lands on the side, 0.5 from the axis.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestPoints => new()
    {
        { "box", new Vector3(5f, 0.2f, 0f), new Vector3(1f, 0.2f, 0f) },
        { "box", new Vector3(0.3f, 0.2f, -0.1f), new Vector3(0.3f, 0.2f, -0.1f) }, // inside: itself
        { "sphere", new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 1f) },
        { "capsule", new Vector3(3f, 1.2f, 0f), new Vector3(0.5f, 1.2f, 0f) },
        { "capsule", new Vector3(0f, 5f, 0f), new Vector3(0f, 2f, 0f) },
        { "convex", new Vector3(0f, -3f, 0f), new Vector3(0f, -1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void Closest_point_lies_on_the_surface_or_is_the_point_itself_inside(string kind, Vector3 query, Vector3 expected)
    {
        var o = new SceneObject(kind);
        // The kinds are set up with their sizes here, and any name other than the first three
        // becomes the convex box.
        Collider c = kind switch
        {
            "box" => Add<BoxCollider>(o, b => b.Size = new Vector3(2f, 2f, 2f)),
            "sphere" => Add<SphereCollider>(o, s => s.Radius = 1f),
            "capsule" => Add<CapsuleCollider>(o, s => { s.Radius = 0.5f; s.Height = 4f; }),
            _ => Add<ConvexCollider>(o, s => s.Mesh = MeshBuilder.CreateBox(new Vector3(2f, 2f, 2f))),
        };

        var p = c.ClosestPoint(query);
        Assert.True(Vector3.Distance(expected, p) < 0.01f, $"{kind}: {p}");
    }

    private static T Add<T>(SceneObject o, Action<T> set) where T : Collider, new()
    {
        var c = o.AddComponent<T>();
        set(c);
        return c;
    }

    [Fact]
    public void A_mesh_collider_is_solid_from_the_front_for_rays_and_carries_bodies()
    {
        var ground = new SceneObject("Road");
        ground.Transform.Position = new Vector3(0f, 2f, 0f);
        ground.AddComponent<MeshCollider>().Mesh = MeshBuilder.CreatePlane(20f, 20f);

        Assert.True(Physics.Raycast(new Vector3(1f, 10f, 1f), -Vector3.UnitY, out var hit));
        Assert.Equal(2f, hit.Point.Y, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal(8f, hit.Distance, 4);
        // The plane faces up, so the same line cast from below meets only its back and reports no
        // hit.
        Assert.False(Physics.Raycast(new Vector3(1f, -10f, 1f), Vector3.UnitY, out _), "from behind the ray passes");

        var crate = Box(new Vector3(0f, 4f, 0f), Vector3.One);
        Seconds(2f);
        // The crate falls 1.5 m in about 0.55 s and then has time to settle. Its centre should
        // rest half a metre above the road at 2, give or take slight penetration.
        Assert.InRange(crate.Transform.Position.Y, 2.48f, 2.51f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_asleep_on_static_ground_wakes_and_falls_when_the_ground_is_moved_away(bool mesh)
    {
        var ground = new SceneObject("Ground");
        if (mesh) ground.AddComponent<MeshCollider>().Mesh = MeshBuilder.CreatePlane(20f, 20f);
        else
        {
            var box = ground.AddComponent<BoxCollider>();
            box.Size = new Vector3(20f, 1f, 20f);
            // The centre offset puts the top of the box at Y 0, level with the plane, so the crate
            // starts in contact in both cases.
            box.Center = new Vector3(0f, -0.5f, 0f);
        }
        var crate = Box(new Vector3(0f, 0.5f, 0f), Vector3.One);
        Seconds(3f);
        // The crate has to be asleep here, or the rest of the test would not show that moving the
        // ground wakes it.
        Assert.True(crate.IsSleeping);
        ground.Transform.Position = new Vector3(0f, -3f, 0f);
        // Half a second of free fall is about 1.2 m, taking the crate from 0.5 to below 0 before
        // it can reach the ground again at -3.
        Seconds(0.5f);
        Assert.True(crate.Transform.Position.Y < 0f, $"it fell after its ground moved away ({crate.Transform.Position.Y})");
    }

    [Fact]
    public void A_static_collider_moves_when_physics_syncs_and_a_changed_size_rebuilds_it()
    {
        var wall = new SceneObject("Wall").AddComponent<BoxCollider>();
        wall.Size = new Vector3(1f, 4f, 4f);
        Steps(1);
        wall.Transform.Position = new Vector3(10f, 0f, 0f);

        // The raycast does not pick up transform changes itself, so it still hits the near face of
        // the wall at the origin.
        Assert.True(Physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out var before));
        Assert.Equal(-0.5f, before.Point.X, 3); // not synced yet: physics still has it at the origin
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out var after));
        Assert.Equal(9.5f, after.Point.X, 3);

        wall.Size = new Vector3(3f, 4f, 4f);
        // Unlike the move, the new size shows without a sync: half of 3 taken from 10 puts the
        // near face at 8.5.
        Assert.True(Physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out var wider));
        Assert.Equal(8.5f, wider.Point.X, 3);
    }

    [Fact]
    public void A_disabled_collider_takes_no_part()
    {
        var wall = new SceneObject("Wall").AddComponent<BoxCollider>();
        wall.Transform.Position = new Vector3(5f, 0f, 0f);
        wall.Enabled = false;

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        // A disabled collider hands the query point back unchanged, even though this one lies
        // outside the wall.
        Assert.Equal(new Vector3(1f), wall.ClosestPoint(new Vector3(1f)));
        wall.Enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
    }
}
