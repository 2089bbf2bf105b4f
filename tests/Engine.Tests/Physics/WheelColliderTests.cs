/*
 * Drives simulated vehicles through the physics step and checks what their wheel colliders report:
 * slip, rpm, ground hits, sprung mass and pose. Each test builds its own scene with helpers
 * inherited from PhysicsFixture (Ground, Vehicle, Seconds, Steps), sets torque, brake or steer on
 * the wheels, lets simulated time pass and then reads the result. The scene has to exist before
 * time advances, and many tests first let the springs settle so that the drop onto the ground
 * stays out of the measurement. Several expected values are worked out from mass, radius and
 * wheelbase, so a changed vehicle default moves them too.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.PhysicsTests;

using Physics = Engine.Physics.Physics;

public class WheelColliderTests : PhysicsFixture
{
    /// <summary>
    /// The body outweighs each wheel 80 to 1, a hard ratio for a solver to keep stable. halfTrack
    /// and halfBase are half distances, so the wheelbase here is 5.6 m.
    /// </summary>
    private TestVehicle Bus(Vector3 position, Quaternion? rotation = null) =>
        Vehicle(position, mass: 12000f, wheelMass: 150f, halfTrack: 1.1f, halfBase: 2.8f, radius: 0.5f, travel: 0.3f, rotation: rotation);

    /// <summary>
    /// Rear-wheel drive with front steering. Both values are written on each call, so leaving out
    /// steer straightens the front wheels; brake torque is left as it was. The settings stay in
    /// force until the next write.
    /// </summary>
    private static void Drive(TestVehicle car, float motorPerRearWheel, float steer = 0f)
    {
        foreach (var w in car.Rear) w.MotorTorque = motorPerRearWheel;
        foreach (var w in car.Front) w.SteerAngle = steer;
    }

    [Fact]
    public void Braked_12_t_vehicle_on_a_10_percent_slope_moves_less_than_5_cm_in_30_s()
    {
        Ground(size: 400f, slopePercent: 10f);
        // atan(0.1) is about 5.7 degrees, and the pitch is negative so that the nose points
        // uphill: rolling down the slope is then driving backward.
        var slope = Rotation.Euler(-MathF.Atan(0.1f) * MathX.Rad2Deg, 0f, 0f);
        // The offset is turned with the slope, so the bus starts 0.7 m along the slope's own up
        // axis and comes down on both axles together.
        var bus = Bus(Vector3.Transform(new Vector3(0f, 0.7f, 0f), slope), slope);
        // Gravity pulls the bus downhill with about 12000 x 9.81 x 0.0995 = 11.7 kN, or 5.9 kN m
        // at the 0.5 m wheel radius. With 30 kN m on each wheel the wheels cannot turn, so any
        // creep has to come from the tyre contact.
        bus.Each(w => w.BrakeTorque = 30000f);
        Seconds(3f); // settle on the springs
        var start = bus.Position;

        Seconds(30f);

        float moved = Vector3.Distance(start, bus.Position);
        Assert.True(moved < 0.05f, $"the parked bus crept {moved:0.000} m");
        Assert.All(bus.Wheels, w => Assert.True(w.IsGrounded));
        // A dot product of 0.99 allows about 8 degrees of lean, which leaves room for the 5.7
        // degrees of the slope itself.
        Assert.True(Vector3.Dot(bus.Body.Transform.Up, Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void Unbraked_vehicle_rolls_down_the_slope()
    {
        Ground(size: 400f, slopePercent: 10f);
        var slope = Rotation.Euler(-MathF.Atan(0.1f) * MathX.Rad2Deg, 0f, 0f);
        var bus = Bus(Vector3.Transform(new Vector3(0f, 0.7f, 0f), slope), slope);
        Seconds(3f);

        // Downhill acceleration is just under 1 m/s², so 3 s give at most about 3 m/s; the limit
        // of 1 leaves room for settling and for spinning up the wheels.
        Assert.True(bus.ForwardSpeed < -1f, $"forward speed {bus.ForwardSpeed}");
        Assert.All(bus.Wheels, w => Assert.True(w.Rpm < 0f, "rolling backward reads negative rpm"));
    }

    [Fact]
    public void Free_rolling_wheels_slip_near_0_and_locked_wheels_sliding_slip_near_1()
    {
        Ground(size: 1000f);
        var car = Vehicle(new Vector3(0f, 0.5f, -200f));
        Seconds(1f);
        // Writing the body's velocity does not spin the wheels. The second that follows gives the
        // tyres time to bring them up to road speed before slip is read.
        car.Body.Velocity = new Vector3(0f, 0f, 15f);
        Seconds(1f);
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.InRange(hit.ForwardSlip, -0.02f, 0.02f);
            Assert.True(w.Rpm > 0f);
        }

        car.Each(w => w.BrakeTorque = 1e6f);
        // Long enough to lock the wheels, short enough to keep sliding: even at 1 g the car loses
        // only about 3 of its 15 m/s.
        Seconds(0.3f);
        Assert.True(car.ForwardSpeed > 5f, "still sliding");
        foreach (var w in car.Wheels)
        {
            w.GetGroundHit(out var hit);
            // A wheel that stands still while the road passes under it has a slip of 1; the margin
            // above 1 is for rounding.
            Assert.InRange(hit.ForwardSlip, 0.95f, 1.0001f);
            Assert.Equal(0f, w.Rpm);
        }
    }

    [Fact]
    public void Forward_slip_stays_bounded_at_standstill()
    {
        Ground();
        var car = Vehicle(new Vector3(0f, 0.5f, 0f));
        car.Each(w => w.BrakeTorque = 5000f);
        Seconds(2f);
        foreach (var w in car.Wheels)
        {
            w.GetGroundHit(out var hit);
            Assert.InRange(hit.ForwardSlip, -0.05f, 0.05f); // parked: no phantom slip from tiny speeds
        }

        // Full drive on a wheel held by nothing spins it up at once: slip reads −1, not an endless ratio.
        car.Each(w => w.BrakeTorque = 0f);
        // At the 0.35 m radius, 5000 N m asks for about 14 kN from each rear tyre, more than the
        // weight of the whole 1200 kg car, so the tyres must break loose.
        foreach (var w in car.Rear) w.MotorTorque = 5000f;
        Steps(3);
        foreach (var w in car.Rear)
        {
            w.GetGroundHit(out var hit);
            // The sign is opposite to braking: here the tread runs faster than the road.
            Assert.InRange(hit.ForwardSlip, -1.0001f, -0.5f);
        }
    }

    [Fact]
    public void Driven_vehicle_reaches_a_steady_speed()
    {
        Ground(size: 2000f);
        var car = Vehicle(new Vector3(0f, 0.5f, -900f));
        car.Body.Drag = 0.5f; // per second
        Drive(car, 300f);
        // With a drag of 0.5 per second the speed closes in on its limit with a time constant of 2
        // s, so 20 s are ten of them and hardly any change should remain.
        Seconds(20f);
        float at20 = car.ForwardSpeed;
        Seconds(5f);
        float at25 = car.ForwardSpeed;

        // Drive force 2 x 300 / 0.35 = 1714 N against drag m x 0.5/s x v: v = 2.86 m/s (less a little for the
        // wheels' own damping).
        Assert.InRange(at25, 2.5f, 2.9f);
        Assert.True(MathF.Abs(at25 - at20) < 0.01f * at25, $"speed still changing: {at20} -> {at25}");
    }

    [Fact]
    public void Steered_vehicle_drives_a_circle_whose_radius_shrinks_with_the_angle()
    {
        var radii = new List<float>();
        foreach (float angle in new[] { 10f, 20f, 30f })
        {
            // Each angle needs a world of its own, or the next car would spawn among the ground
            // and car of the previous turn.
            FrameLoop_Reset();
            Ground(size: 400f);
            var car = Vehicle(new Vector3(0f, 0.5f, 0f));
            car.Body.Drag = 0.5f;
            Drive(car, 200f, angle);
            Seconds(15f);
            float yawRate = car.Body.AngularVelocity.Y;
            float speed = new Vector3(car.Body.Velocity.X, 0f, car.Body.Velocity.Z).Length();
            Assert.True(yawRate > 0f, "a positive steer angle turns right (clockwise from above)");
            // On a circle, speed equals yaw rate times radius, so one division gives the radius
            // without tracing the path. The check above also keeps the divisor from being zero.
            radii.Add(speed / yawRate);
        }

        // The ideal radii for 10, 20 and 30 degrees are about 14.7, 7.1 and 4.5 m, far enough
        // apart for the order to hold despite some tyre slip.
        Assert.True(radii[0] > radii[1] && radii[1] > radii[2], string.Join(", ", radii));
        // Slow driving follows the steering geometry: R = wheelbase / tan(angle), wheelbase 2.6 m.
        Assert.InRange(radii[2], 0.8f * 2.6f / MathF.Tan(30f * MathX.Deg2Rad), 1.3f * 2.6f / MathF.Tan(30f * MathX.Deg2Rad));
    }

    private void FrameLoop_Reset() => Engine.Hosting.FrameLoop.Reset();

    [Fact]
    public void A_12_t_body_on_150_kg_wheels_stays_stable_at_50_Hz_under_full_drive_and_braking()
    {
        Ground(size: 2000f);
        var bus = Bus(new Vector3(0f, 0.7f, -900f));
        Seconds(2f);
        // First gear at full throttle: about 22 kN m per driven wheel, beyond the tyres' grip, so the wheels spin
        // up steadily (an engine would cut in at its limit) while the tyres pull at their sliding grip.
        Drive(bus, 22600f);
        float previousRpm = 0f;
        for (int i = 0; i < 250; i++)
        {
            // Stepping one at a time matters: a spin that jumps up and down between neighbouring
            // steps would not show in a reading taken after 5 s.
            Steps(1);
            float rpm = bus.Wheels[2].Rpm;
            Assert.True(PhysicsMath_IsFinite(bus.Position) && float.IsFinite(rpm));
            Assert.True(rpm >= previousRpm - 1f, $"spin oscillates at step {i}: {previousRpm} -> {rpm}");
            previousRpm = rpm;
        }
        // Rear grip: asymptote 0.5 x about half of 117.7 kN, so 2.5 to 5 m/s² over 5 s.
        Assert.InRange(bus.ForwardSpeed, 12f, 25f);
        // The drive must be released separately from braking. Stopping from the 25 m/s allowed
        // above within 10 s takes an average deceleration of 2.5 m/s².
        Drive(bus, 0f);
        bus.Each(w => w.BrakeTorque = 30000f);
        Seconds(10f);

        Assert.True(MathF.Abs(bus.ForwardSpeed) < 0.05f, $"stopped: {bus.ForwardSpeed}");
        Assert.True(Vector3.Dot(bus.Body.Transform.Up, Vector3.UnitY) > 0.99f);
        Assert.True(bus.Body.AngularVelocity.Length() < 0.01f);
        Assert.All(bus.Wheels, w => Assert.Equal(0f, w.Rpm));
    }

    private static bool PhysicsMath_IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Without travel there is no length for a spring to work over, which invites a division by
    /// zero. A negative travel has to meet the same expectations as zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.2f)]
    public void No_suspension_travel_rests_on_the_rims_without_NaN(float travel)
    {
        Ground();
        var car = Vehicle(new Vector3(0f, 0.5f, 0f), travel: travel);
        Seconds(3f);

        Assert.True(PhysicsMath_IsFinite(car.Position));
        Assert.InRange(car.Position.Y, 0.3f, 0.36f); // mounts sit about one radius (0.35 m) up
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.True(float.IsFinite(hit.Force) && hit.Force > 0f);
            w.GetWorldPose(out var p, out var q);
            Assert.True(PhysicsMath_IsFinite(p) && float.IsFinite(q.W));
        }
    }

    [Fact]
    public void Brake_only_slows_the_spin_and_never_reverses_it()
    {
        // Without gravity the car stays in the air, so no tyre contact disturbs the spin and only
        // torque, brake and damping act on the wheel.
        Physics.Gravity = Vector3.Zero;
        var car = Vehicle(new Vector3(0f, 10f, 0f)); // in the air
        var wheel = car.Wheels[0];
        wheel.MotorTorque = 50f;
        Seconds(1f);
        float spinning = wheel.Rpm;
        Assert.True(spinning > 100f);

        wheel.MotorTorque = 0f;
        wheel.BrakeTorque = 2000f; // far more than stops it in one step
        var seen = new List<float>();
        // Each step's reading is kept, because a spin that flips its sign might do so for a single
        // step and be gone by the end.
        for (int i = 0; i < 20; i++) { Steps(1); seen.Add(wheel.Rpm); }

        Assert.All(seen, rpm => Assert.True(rpm >= 0f));
        Assert.Equal(0f, seen[^1]);
        Assert.False(wheel.IsGrounded);
    }

    [Fact]
    public void Settings_written_in_FixedUpdate_act_in_the_same_step()
    {
        Physics.Gravity = Vector3.Zero;
        var car = Vehicle(new Vector3(0f, 10f, 0f));
        var wheel = car.Wheels[0];
        // The torque is first written inside the step itself, so any spin after one step shows
        // that FixedUpdate runs before the wheels are integrated.
        car.Body.SceneObject.AddComponent<TorqueWriter>().Wheel = wheel;
        Steps(1);

        // I = m r² / 2 = 20 x 0.35² / 2 = 1.225 kg m²; 100 N m for 0.02 s gives 1.633 rad/s, less the 0.25 damping.
        float expected = 100f * 0.02f / 1.225f / (1f + 0.25f * 0.02f / 1.225f) * 60f / (2f * MathF.PI);
        Assert.Equal(expected, wheel.Rpm, 2);
    }

    /// <summary>
    /// Wheel must be assigned before the first step, since FixedUpdate uses it without a null
    /// check.
    /// </summary>
    private sealed class TorqueWriter : Behaviour
    {
        public WheelCollider? Wheel;
        protected override void FixedUpdate() => Wheel!.MotorTorque = 100f;
    }

    [Fact]
    public void A_lower_suspension_target_lowers_the_body()
    {
        Ground();
        var high = Vehicle(new Vector3(-5f, 0.5f, 0f));
        var low = Vehicle(new Vector3(5f, 0.5f, 0f));
        // The spring settings are read, changed and assigned back as a whole, so the wheel's
        // setter receives the new target.
        low.Each(w => { var s = w.SuspensionSpring; s.TargetPosition = 0.1f; w.SuspensionSpring = s; });
        high.Each(w => { var s = w.SuspensionSpring; s.TargetPosition = 0.9f; w.SuspensionSpring = s; });
        Seconds(4f);

        // At rest the spring sits at its target under the static load: 0.8 x 0.25 m apart.
        Assert.Equal(0.2f, high.Position.Y - low.Position.Y, 2);
    }

    [Fact]
    public void Sprung_mass_follows_the_centre_of_mass()
    {
        var car = Vehicle(new Vector3(0f, 10f, 0f));
        car.Body.CenterOfMass = new Vector3(0f, 0.3f, 0.65f); // a quarter of the 2.6 m wheelbase ahead of centre
        // One step is enough and no ground exists, so the shares must come from the geometry and
        // not from contact forces.
        Steps(1);

        // The centre of mass is 1.3 + 0.65 = 1.95 m ahead of the rear axle, so the front carries
        // 1.95 / 2.6 = 0.75 of the load, split over two wheels: 450 kg each, against 150 kg at the
        // rear.
        Assert.Equal(1200f * 0.75f / 2f, car.Wheels[0].SprungMass, 1);
        Assert.Equal(1200f * 0.25f / 2f, car.Wheels[3].SprungMass, 1);
        Assert.Equal(1200f, car.Wheels.Sum(w => w.SprungMass), 1);
    }

    [Fact]
    public void Suspension_ray_ignores_the_vehicles_own_colliders_and_triggers()
    {
        Ground();
        var car = Vehicle(new Vector3(0f, 0.5f, 0f));
        // A skid plate of the vehicle's own right under the front-left mount, and a trigger zone on the ground.
        var plate = new SceneObject("Plate", car.Body.Transform);
        // The plate hangs 5 cm below the mount, so a ray going down from there would meet it long
        // before the ground.
        plate.Transform.LocalPosition = new Vector3(-0.8f, -0.05f, 1.3f);
        plate.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.02f, 0.3f);
        var zone = new SceneObject("Zone");
        var trigger = zone.AddComponent<BoxCollider>();
        // With its centre at 0.3 m the zone reaches from y = -0.2 to 0.8 and covers all the
        // wheels, so a ray that counted triggers would report it.
        trigger.Size = new Vector3(4f, 1f, 6f);
        trigger.Center = new Vector3(0f, 0.3f, 0f);
        trigger.IsTrigger = true;
        Seconds(3f);

        Assert.All(car.Wheels, w =>
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal("Ground", hit.Collider.Name);
            Assert.Equal(0f, hit.Point.Y, 3);
        });
        // The rest height matches the 0.35 m radius plus half of the 0.25 m travel; a wheel
        // standing on the plate would upset it.
        Assert.InRange(car.Position.Y, 0.47f, 0.48f);
    }

    [Fact]
    public void World_pose_follows_suspension_steering_and_spin()
    {
        Ground();
        var car = Vehicle(new Vector3(0f, 0.5f, 0f));
        Seconds(2f);
        var front = car.Wheels[0];
        front.GetWorldPose(out var p, out var q);
        Assert.True(front.GetGroundHit(out var hit));
        Assert.Equal(hit.Point.Y + front.Radius, p.Y, 3); // the wheel centre sits one radius above the contact
        Assert.Equal(-0.8f, p.X, 2);

        front.SteerAngle = 30f;
        // Read again without a step in between: a new steer angle has to show in the pose at once.
        front.GetWorldPose(out _, out q);
        var heading = Vector3.Transform(Vector3.UnitZ, q);
        // At 30 degrees the sideways part of the heading is sin 30 = 0.5, so 0.45 leaves a small
        // margin.
        Assert.True(heading.X > 0.45f, "positive steer points the wheel to the right");
    }

    [Fact]
    public void A_wheel_without_a_body_does_nothing()
    {
        Ground();
        var o = new SceneObject("Loose");
        o.Transform.Position = new Vector3(0f, 0.3f, 0f);
        var wheel = o.AddComponent<WheelCollider>();
        wheel.MotorTorque = 100f;
        Seconds(1f);

        Assert.False(wheel.IsGrounded);
        Assert.Null(wheel.AttachedRigidbody);
        // The test relies on this exact Portuguese wording, which says that there is no Rigidbody
        // above the wheel.
        Assert.True(Host.LogLines.Contains("nenhum Rigidbody acima da roda"));
    }
}
