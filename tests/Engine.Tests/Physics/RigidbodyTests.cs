/*
 * Tests the Rigidbody component against results that can be worked out by hand: falling, drag,
 * forces, centre of mass, sleep, interpolation, kinematic motion, and entering or leaving the
 * world. Small Behaviour classes apply forces or record poses from inside the engine's callbacks,
 * because when a call happens within a step is part of what is tested. Many tests set the global
 * gravity to zero first, so that only the motion under test remains. Time is advanced in fixed
 * steps, in host frames where rendering between steps matters, or by calling the world directly
 * for other step lengths.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.PhysicsTests;

using Physics = Engine.Physics.Physics;

public class RigidbodyTests : PhysicsFixture
{
    [Fact]
    public void A_free_body_falls_with_gravity()
    {
        var rb = Box(new Vector3(0f, 100f, 0f), Vector3.One);
        Seconds(1f);

        Assert.Equal(-9.81f, rb.Velocity.Y, 3);
        // The exact drop after 1 s is 4.905 m. Fifty steps of 0.02 s that update velocity before
        // position give 9.81 x 0.0004 x 1275 = 5.0 m, so the range admits both.
        Assert.InRange(rb.Transform.Position.Y, 100f - 5.1f, 100f - 4.8f);
        Assert.Equal(rb.Position, rb.Transform.Position);
    }

    /// <summary>
    /// Speed must follow v0 x exp(-drag x t), giving about 4.966 and 1.482 after one second at each
    /// step length. Multiplying by 1 - drag x dt instead would give about 4.94 at 0.02 s and fail.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    [InlineData(0.005f)]
    public void Drag_is_a_rate_per_second_whatever_the_step_length(float dt)
    {
        Physics.Gravity = Vector3.Zero;
        var rb = Box(Vector3.Zero, Vector3.One);
        rb.Drag = 0.7f;
        rb.AngularDrag = 0.3f;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 2f, 0f);
        var world = PhysicsWorld.Instance;
        // Calls the world directly to choose the step length. Rounding comes before the cast
        // because 1 / dt can land just below a whole number, and truncating would lose a step.
        for (int i = 0; i < (int)MathF.Round(1f / dt); i++) world.Simulate(dt);

        Assert.Equal(10f * MathF.Exp(-0.7f), rb.Velocity.X, 3);
        Assert.Equal(2f * MathF.Exp(-0.3f), rb.AngularVelocity.Y, 3);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² for 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Forces_added_in_FixedUpdate_act_in_that_step(ForceMode mode, float expected)
    {
        Physics.Gravity = Vector3.Zero;
        var rb = Box(Vector3.Zero, Vector3.One, mass: 2f);
        var pusher = rb.SceneObject.AddComponent<Pusher>();
        pusher.Mode = mode;
        Steps(1);

        Assert.Equal(expected, rb.Velocity.X, 4);
        // The body already moves with its new velocity in the same step: an impulse giving 5 m/s
        // moves it 5 x 0.02 = 0.1 m.
        Assert.Equal(expected * 0.02f, rb.Transform.Position.X, 4);
    }

    /// <summary>
    /// Pushes once, in the first FixedUpdate, so that further steps would not add to the result.
    /// Mode has to be set before that step runs.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public ForceMode Mode;
        private bool done;

        protected override void FixedUpdate()
        {
            if (done) return;
            done = true;
            GetComponent<Rigidbody>()!.AddForce(new Vector3(10f, 0f, 0f), Mode);
        }
    }

    [Fact]
    public void A_push_off_centre_spins_the_body_and_point_velocity_includes_the_spin()
    {
        Physics.Gravity = Vector3.Zero;
        var rb = Box(Vector3.Zero, new Vector3(1f, 1f, 2f), mass: 6f);
        rb.AngularDrag = 0f;
        // The push acts 1 m ahead of the centre. The turning impulse is (0, 0, 1) x (1, 0, 0) =
        // (0, 1, 0), hence positive yaw. A uniform box of this size and mass has inertia 6 x (1 +
        // 4) / 12 = 2.5 about Y, so it gains about 0.4 rad/s, and the front moves at about 0.17 +
        // 0.4 m/s.
        rb.AddForceAtPosition(new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f), ForceMode.Impulse);
        Steps(1);

        // A push to the right at the front turns it right (positive yaw).
        Assert.True(rb.AngularVelocity.Y > 0f);
        Assert.Equal(1f / 6f, rb.Velocity.X, 4);
        var front = rb.GetPointVelocity(rb.WorldCenterOfMass + new Vector3(0f, 0f, 1f));
        Assert.True(front.X > rb.Velocity.X, "the front moves right faster than the centre");
        // The same point given in the body's local coordinates must yield the same world velocity.
        Assert.Equal(front, rb.GetRelativePointVelocity(rb.Transform.InverseTransformPoint(rb.WorldCenterOfMass + new Vector3(0f, 0f, 1f))));
    }

    [Fact]
    public void Relative_forces_and_local_velocity_use_the_body_frame()
    {
        Physics.Gravity = Vector3.Zero;
        var rb = Box(Vector3.Zero, Vector3.One);
        rb.Transform.Rotation = Rotation.Euler(0f, 90f, 0f); // facing +X
        // With the body turned 90 degrees, its local +Z points along world +X. The push therefore
        // appears in Velocity.X, and LocalVelocity turns it back into Z.
        rb.AddRelativeForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
        Steps(1);

        Assert.Equal(3f, rb.Velocity.X, 4);
        Assert.Equal(3f, rb.LocalVelocity.Z, 4);
    }

    [Fact]
    public void Teleport_stops_the_body_and_moving_it_keeps_its_velocity()
    {
        Physics.Gravity = Vector3.Zero;
        var rb = Box(Vector3.Zero, Vector3.One);
        rb.Velocity = new Vector3(0f, 0f, 5f);
        Steps(2);

        // Assigning Position moves the transform at once, before any step, and leaves the velocity
        // alone. Teleport also sets the pose at once but clears the velocity.
        rb.Position = new Vector3(50f, 0f, 0f);
        Assert.Equal(new Vector3(50f, 0f, 0f), rb.Transform.Position);
        Assert.Equal(5f, rb.Velocity.Z, 4);

        rb.Teleport(new Vector3(-20f, 1f, 0f), Rotation.Euler(0f, 45f, 0f));
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(new Vector3(-20f, 1f, 0f), rb.Transform.Position);
        Steps(3);
        Assert.Equal(-20f, rb.Transform.Position.X, 4);
    }

    [Fact]
    public void Child_colliders_make_one_body_centred_on_their_volume()
    {
        Physics.Gravity = Vector3.Zero;
        var root = new SceneObject("Cart");
        root.Transform.Position = new Vector3(10f, 0f, 0f);
        root.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var nose = new SceneObject("Nose", root.Transform);
        nose.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        var noseBox = nose.AddComponent<BoxCollider>();
        noseBox.Size = new Vector3(1f, 1f, 3f); // three times the volume
        // The body is added after both boxes exist, so it has to collect the colliders already on
        // its own object and on the child.
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 400f;
        Steps(1);

        Assert.Same(rb, noseBox.AttachedRigidbody);
        Assert.Equal(new Vector3(0f, 0f, 2.25f), rb.CenterOfMass); // (0 x 1 + 3 x 3) / 4
        Assert.Equal(new Vector3(10f, 0f, 2.25f), rb.WorldCenterOfMass);
        // Moving the centre of mass must not shift the object: the transform stays at the root's
        // origin, 2.25 m behind the centre.
        Assert.Equal(new Vector3(10f, 0f, 0f), root.Transform.Position);

        // Spinning about the centre of mass swings the origin around it.
        rb.AngularVelocity = new Vector3(0f, 1f, 0f);
        rb.AngularDrag = 0f;
        Seconds(1f);
        // Only angular velocity was set, so the centre of mass stays at rest while the root runs
        // round it on a circle of radius 2.25. The child keeps its local offset on the way.
        Assert.Equal(2.25f, Vector3.Distance(root.Transform.Position, rb.WorldCenterOfMass), 3);
        Assert.Equal(new Vector3(10f, 0f, 2.25f), rb.WorldCenterOfMass);
        Assert.Equal(nose.Transform.Position, root.Transform.TransformPoint(new Vector3(0f, 0f, 3f)));
    }

    [Fact]
    public void An_explicit_centre_of_mass_stays_where_it_was_set()
    {
        var rb = Box(new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 4f), mass: 1000f);
        rb.CenterOfMass = new Vector3(0f, -0.4f, 1f);
        // The step gives the engine a chance to recompute mass properties, which must not
        // overwrite the explicit value. ResetCenterOfMass then returns to the box's own centre,
        // which is zero.
        Steps(1);

        Assert.Equal(new Vector3(0f, -0.4f, 1f), rb.CenterOfMass);
        Assert.Equal(rb.Transform.TransformPoint(new Vector3(0f, -0.4f, 1f)), rb.WorldCenterOfMass);
        rb.ResetCenterOfMass();
        Assert.Equal(Vector3.Zero, rb.CenterOfMass);
    }

    [Fact]
    public void A_resting_body_falls_asleep_but_not_while_forces_are_applied()
    {
        Ground();
        var idle = Box(new Vector3(-3f, 0.5f, 0f), Vector3.One, mass: 10f);
        var pushed = Box(new Vector3(3f, 0.5f, 0f), Vector3.One, mass: 10f);
        // Without friction, 1 N on 10 kg would move the box 0.8 m in 4 s. Friction holds it in
        // place, yet the repeated force must keep it awake.
        pushed.SceneObject.AddComponent<SteadyPush>(); // 1 N: far below the grip of a 98 N box
        Seconds(4f);

        Assert.True(idle.IsSleeping);
        Assert.False(pushed.IsSleeping);
        Assert.Equal(Vector3.Zero, idle.Velocity);
        Assert.InRange(pushed.Transform.Position.X, 2.99f, 3.01f);
    }

    /// <summary>
    /// Adds its force in each fixed step, where Pusher acts once; a single push would not keep the
    /// body awake for the whole test.
    /// </summary>
    private sealed class SteadyPush : Behaviour
    {
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(new Vector3(1f, 0f, 0f));
    }

    [Fact]
    public void Interpolation_shows_a_blend_between_steps_and_FixedUpdate_sees_the_simulated_pose()
    {
        // At a quarter of a step per frame, the 40 frames below span ten physics steps.
        Host.FrameSeconds = Time.FixedDeltaTime / 4f; // four frames per physics step
        Physics.Gravity = Vector3.Zero;
        var smooth = Box(Vector3.Zero, Vector3.One);
        smooth.Interpolation = RigidbodyInterpolation.Interpolate;
        var plain = Box(new Vector3(5f, 0f, 0f), Vector3.One);
        smooth.Velocity = plain.Velocity = new Vector3(0f, 0f, 1f);
        var watch = smooth.SceneObject.AddComponent<PoseWatch>();
        var watchPlain = plain.SceneObject.AddComponent<PoseWatch>();
        Host.Step(40);

        // After the first two steps, the rendered z grows every frame with interpolation, and only every fourth
        // frame without.
        int smoothSteps = 0, plainSteps = 0;
        // Frames 17 to 39 give 23 comparisons. With interpolation all 23 must grow; without it
        // only one frame in four does, and 23 / 4 = 5.75 means 5 or 6 depending on where the steps
        // fall.
        for (int i = 17; i < watch.FrameZ.Count; i++)
        {
            if (watch.FrameZ[i] > watch.FrameZ[i - 1] + 1e-6f) smoothSteps++;
            if (watchPlain.FrameZ[i] > watchPlain.FrameZ[i - 1] + 1e-6f) plainSteps++;
        }
        Assert.Equal(23, smoothSteps);
        Assert.InRange(plainSteps, 5, 6);
        Assert.All(watch.FixedMismatch, d => Assert.True(d < 1e-5f));
        Assert.True(watch.FrameZ[^1] <= smooth.Position.Z + 1e-5f, "the blend trails the simulation");
    }

    /// <summary>
    /// Update records the pose as rendered. FixedUpdate records how far the transform is from the
    /// body's simulated position; a value near zero shows that the blended pose is replaced before
    /// the callback runs.
    /// </summary>
    private sealed class PoseWatch : Behaviour
    {
        public readonly List<float> FrameZ = new();
        public readonly List<float> FixedMismatch = new();
        protected override void Update() => FrameZ.Add(Transform.Position.Z);
        protected override void FixedUpdate() =>
            FixedMismatch.Add(Vector3.Distance(Transform.Position, GetComponent<Rigidbody>()!.Position));
    }

    [Fact]
    public void A_kinematic_body_follows_MovePosition_and_pushes_dynamic_ones()
    {
        Ground();
        var pusher = Box(new Vector3(0f, 0.5f, 0f), Vector3.One, name: "Pusher");
        pusher.IsKinematic = true;
        var crate = Box(new Vector3(1.5f, 0.5f, 0f), Vector3.One, mass: 5f, name: "Crate");
        pusher.SceneObject.AddComponent<Mover>();
        Seconds(2f);

        Assert.Equal(2f, pusher.Transform.Position.X, 2); // 1 m/s for 2 s
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3); // no gravity on a kinematic body
        // The faces meet after the pusher has moved 0.5 m. At x = 2 its front face is at 2.5,
        // which puts the crate's centre at 3 or beyond; 2.9 leaves room for slight overlap.
        Assert.True(crate.Transform.Position.X > 2.9f, $"crate at {crate.Transform.Position.X}");
    }

    /// <summary>
    /// Starts from the body's simulated position and adds one step's time, so Time.DeltaTime must
    /// equal the fixed step inside FixedUpdate for the speed to come out as 1 m/s.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.Position + new Vector3(Time.DeltaTime, 0f, 0f));
        }
    }

    [Fact]
    public void Disabling_or_destroying_takes_the_body_out_of_the_world()
    {
        var world = PhysicsWorld.Instance;
        var rb = Box(new Vector3(0f, 0f, 5f), Vector3.One);
        Steps(1);
        // Later counts are compared with this one, so the test does not depend on how many other
        // bodies the world holds.
        int bodies = world.World.RigidBodies.Count;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        // No step runs between the change and the checks: deactivating, reactivating and
        // destroying must each update the world and its queries immediately.
        rb.SceneObject.SetActive(false);
        Assert.Equal(bodies - 1, world.World.RigidBodies.Count);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        rb.SceneObject.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(rb, hit.Rigidbody);

        EngineObject.DestroyImmediate(rb.SceneObject);
        Assert.Equal(bodies - 1, world.World.RigidBodies.Count);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.Equal(0, world.MovingBodyCount);
    }

    [Fact]
    public void Removing_a_rigid_body_leaves_its_colliders_static_where_they_are()
    {
        var rb = Box(new Vector3(0f, 0f, 5f), Vector3.One);
        var box = rb.GetComponent<BoxCollider>()!;
        Steps(5);
        // Destroys only the Rigidbody component; the object and its collider live on. After five
        // steps the box has fallen about 6 cm, so the ray along Z still meets it.
        EngineObject.DestroyImmediate(rb);

        Assert.Null(box.AttachedRigidbody);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.Collider);
        float z = box.Transform.Position.Z;
        Steps(10);
        Assert.Equal(z, box.Transform.Position.Z); // no longer falls
    }

    [Fact]
    public void Rebuilding_a_moving_body_keeps_its_simulated_pose()
    {
        Host.FrameSeconds = Time.FixedDeltaTime / 3f;
        Physics.Gravity = Vector3.Zero;
        var rb = Box(Vector3.Zero, Vector3.One);
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.Velocity = new Vector3(0f, 0f, 10f);
        // 31 frames of a third of a step end one frame past the tenth step. At 10 m/s one step
        // covers 0.2 m, so the rendered pose can lie far outside the 1e-4 tolerance used below. A
        // rebuild that started from the transform instead of the simulated pose would show up.
        Host.Step(31); // between steps: the transform shows a blend behind the simulation
        var simulated = rb.Position;

        rb.Mass = 3f; // rebuilds the body's shapes and mass
        rb.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 1f, 2f);

        Assert.True(Vector3.Distance(simulated, rb.Position) < 1e-4f);
        Assert.Equal(10f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void A_compound_body_far_from_the_origin_keeps_its_contacts_while_it_slides()
    {
        var ground = Ground(size: 400f);
        // Floats near 3000 are about 0.00024 apart, so small errors in contact positions show up
        // here that would not near the origin. The ground reaches 200 m to each side of its
        // centre, which leaves the sled ample room.
        ground.Transform.Position = new Vector3(3000f, 0f, 3000f);
        var root = new SceneObject("Sled");
        root.Transform.Position = new Vector3(3000f, 0.6f, 2900f);
        var runner = new SceneObject("Runner", root.Transform);
        runner.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        runner.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 2f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 50f;
        // The counter sits on the root while the only collider is on the child, so contact
        // callbacks have to reach the body's object.
        var counter = root.AddComponent<ContactCounter>();
        Seconds(1f);
        rb.Velocity = new Vector3(0f, 0f, 6f);
        Seconds(1.5f);

        Assert.True(rb.Transform.Position.Z > 2902f, "it slid");
        Assert.Equal(1, counter.Enters); // one landing; sliding on is the same contact
        Assert.Equal(0, counter.Exits);
    }

    private sealed class ContactCounter : Behaviour
    {
        public int Enters, Exits;
        protected override void OnCollisionEnter(Collision c) => Enters++;
        protected override void OnCollisionExit(Collision c) => Exits++;
    }
}
