/*
 * Checks that moving the whole scene to a new origin leaves the simulation undisturbed. One test
 * uses Physics.ShiftOrigin on a driving vehicle, and the other moves a root's transform by hand
 * and then syncs. Both compare poses and velocities from just before and just after the move, with
 * no step between, so any difference comes from the move itself.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsTests;

using Physics = Engine.Physics.Physics;

public class OriginShiftTests : PhysicsFixture
{
    [Fact]
    public void Shifting_the_origin_moves_every_body_with_its_velocity_and_pose_kept()
    {
        // A 400 m ground reaches 200 m each way, so the vehicle at X 100 stands well inside it.
        Ground(size: 400f);
        var car = Vehicle(new Vector3(100f, 0.5f, 0f));
        car.Body.Interpolation = RigidbodyInterpolation.Interpolate;
        car.Body.Drag = 0.2f;
        foreach (var w in car.Rear) w.MotorTorque = 300f;
        var crate = Box(new Vector3(100f, 0.5f, 20f), Vector3.One);
        Seconds(3f);
        var before = car.Body.Position;
        var velocity = car.Body.Velocity;
        var cratePosition = crate.Position;

        // The ground is a root too: everything moves together, so nothing changes relative to anything else.
        Physics.ShiftOrigin(new Vector3(100f, 0f, 0f));

        Assert.True(Vector3.Distance(before - new Vector3(100f, 0f, 0f), car.Body.Position) < 1e-3f);
        Assert.Equal(velocity, car.Body.Velocity);
        Assert.True(Vector3.Distance(cratePosition - new Vector3(100f, 0f, 0f), crate.Position) < 1e-3f);
        // The ray starts above the body and skips the car, so the first thing it can meet is the
        // ground. It runs before any step, which shows that the colliders have already moved.
        Assert.True(Physics.Raycast(car.Body.Position + Vector3.UnitY, -Vector3.UnitY, out var hit, 5f, skip: car.Body));
        Assert.Equal("Ground", hit.Collider.Name);
        Steps(1);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void Moving_roots_by_hand_then_syncing_keeps_an_interpolated_body_on_its_simulated_path()
    {
        Host.FrameSeconds = Time.FixedDeltaTime / 3f; // the transform shows a blend most frames
        Physics.Gravity = Vector3.Zero;
        var rb = Box(new Vector3(3000f, 0f, 0f), Vector3.One);
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        // 31 frames of a third of a step come to 10⅓ steps, so the transform shows a blend that
        // differs from the simulated pose.
        Host.Step(31); // ends between two steps
        var simulated = rb.Position;
        var shown = rb.Transform.Position;
        Assert.NotEqual(simulated, shown);

        // What a floating origin does: move the roots, then one explicit sync.
        rb.Transform.Position = shown - new Vector3(3000f, 0f, 0f);
        // The sync has to apply the distance the transform was moved, not copy its position.
        // Copying the blended pose would put the body off its path by up to one step's travel, 10
        // m/s × 0.02 s = 0.2 m.
        Physics.SyncTransforms();

        Assert.True(Vector3.Distance(simulated - new Vector3(3000f, 0f, 0f), rb.Position) < 1e-3f,
            "the simulated pose moved by the offset, not to the blended pose");
        Assert.Equal(10f, rb.Velocity.X, 4);
    }
}
