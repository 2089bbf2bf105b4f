/*
 * Fixes the conventions of the engine's space: a left-handed frame with +Z forward and +Y up,
 * angles in degrees, and Euler turns applied in the order Z, X, Y. The first tests cover the
 * rotation functions alone, and the later ones build scene objects and check that poses pass
 * correctly between parent and child. Expected positions are worked out by hand and compared
 * through Near, which allows for rounding.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;

namespace Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right turns +Z to +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive pitch looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_in_the_left_handed_frame(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotation.Euler(x, y, z)));
    }

    /// <summary>
    /// The pitches all lie within 90 degrees of level (350 stands for -10). Beyond that a second
    /// set of angles describes the same rotation, and the originals need not come back.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 270)]
    [InlineData(45, 135, 0)]
    [InlineData(0, 359, 1)]
    [InlineData(80, 200, 100)]
    public void Euler_round_trips_in_zero_to_360(float x, float y, float z)
    {
        var e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Assert.InRange(e.X, 0f, 360f); Assert.InRange(e.Y, 0f, 360f); Assert.InRange(e.Z, 0f, 360f);
        Assert.True(Rotation.Angle(Rotation.Euler(x, y, z), Rotation.Euler(e)) < 0.01f);
        // Compared as plain numbers, so a 0 that came back as 359.999 would fail although the
        // rotation is the same.
        Assert.Equal(x, e.X, 1e-2f);
        Assert.Equal(y, e.Y, 1e-2f);
        Assert.Equal(z, e.Z, 1e-2f);
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var q = Rotation.Euler(30, 40, 50);
        // In a quaternion product the right-hand factor acts first, so this reads backwards: Z,
        // then X, then Y.
        var manual = Rotation.AngleAxis(40, Vector3.UnitY) * Rotation.AngleAxis(30, Vector3.UnitX) * Rotation.AngleAxis(50, Vector3.UnitZ);
        Assert.True(Rotation.Angle(q, manual) < 0.01f);
        var v = new Vector3(0.3f, 0.5f, 0.8f);
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, Rotation.AngleAxis(50, Vector3.UnitZ)), Rotation.AngleAxis(30, Vector3.UnitX)), Rotation.AngleAxis(40, Vector3.UnitY));
        Near(stepwise, Vector3.Transform(v, q));
    }

    [Fact]
    public void Look_rotation_and_signed_angle_agree_with_the_frame()
    {
        // Compared by angle, because q and -q have different components but are the same rotation.
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), Rotation.LookRotation(Vector3.UnitX)) < 0.01f);
        Assert.Equal(90f, Vec3.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90f, Vec3.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 3);
    }

    [Fact]
    public void World_and_local_poses_follow_the_parent()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotation.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // Scale comes first, then rotation, then position: (0, 0, 1) becomes (0, 0, 2), the yaw
        // turns it to (2, 0, 0), and adding 10 gives 12.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        // A direction ignores the parent's scale of 2 and keeps its length, while the vector in
        // the next line is scaled but not moved.
        Near(new Vector3(0, 0, 1), parent.InverseTransformDirection(Vector3.UnitX));
        Near(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));

        parent.Position = new Vector3(0, 5, 0);
        // The child's local position is what stays put, so its world position follows the parent
        // without being set again.
        Near(new Vector3(2, 5, 0), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one()
    {
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(5, 0, 0);
        var c = new SceneObject("c").Transform;
        c.Position = new Vector3(1, 1, 1);
        c.SetParent(a, worldPositionStays: true);
        Near(new Vector3(1, 1, 1), c.Position);
        // To stay in place under a parent at X = 5, the local X has to become 1 - 5 = -4.
        Near(new Vector3(-4, 1, 1), c.LocalPosition);

        var d = new SceneObject("d").Transform;
        d.LocalPosition = new Vector3(1, 0, 0);
        d.SetParent(a, worldPositionStays: false);
        Near(new Vector3(6, 0, 0), d.Position);
        Assert.Equal(2, a.ChildCount);
        Assert.Same(d, a.GetChild(1));
        // d is already a child of a, so this would close a loop in the hierarchy and is refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(d));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        // Both targets are level with the object, so looking at them is a pure yaw and up stays
        // +Y.
        t.LookAt(new Vector3(1, 2, 10));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-5, 2, 3));
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }
}
