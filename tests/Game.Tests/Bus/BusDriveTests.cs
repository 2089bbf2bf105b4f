/*
 * Drives complete buses in a headless simulation and checks speed, distance, gears, air, fuel and
 * ride height against physical limits. A test builds a BusDriveSession from a ground, a start pose
 * and an air state, sets pedals, steering or keys, and advances it with Run for a fixed time or
 * RunUntil for a condition with a time limit. RunUntil returns the time taken, which is not finite
 * when the condition was never met. Speeds are in m/s, hence the divisions by 3.6, and forward is
 * +Z on the flat strip. Sessions are disposed after each use, so no state passes between runs.
 */
using System.Numerics;
using Engine.Input;
using Game.Bus;
using Game.Content;
using Game.Content.Bus;
using QovBus.Benchmarks;

namespace Game.Tests.Bus;

/// <summary>The school bus driven headless on the proving ground, through the same keys and pedals a player uses.</summary>
public class BusDriveTests
{
    /// <summary>
    /// The strip starts 300 m behind the bus, which leaves room for the reverse run.
    /// </summary>
    private static BusDriveSession Flat(bool fullAir = true) =>
        new(() => ProvingGround.FlatStrip(3000f, 200f, startZ: -300f), Vector3.Zero, Quaternion.Identity, fullAir);

    /// <summary>
    /// Measures one bus in a single session: seconds from rest to 50 km/h (13.9 m/s) at full
    /// throttle, then metres to a standstill at full brake. The distance counts from the position
    /// where the pedals change over, so the time the brakes need to build up is part of it.
    /// </summary>
    private static (float Accel, float Brake) Figures(int busIndex)
    {
        using var s = new BusDriveSession(() => ProvingGround.FlatStrip(3000f, 200f, startZ: -300f), Vector3.Zero, Quaternion.Identity,
            template: ContentCatalog.Buses[busIndex].busPrefab);
        s.StartAndSelectDrive();
        s.Pedals(1f, 0f);
        float accel = s.RunUntil(() => s.ForwardSpeed >= 50f / 3.6f, 60f);
        s.Pedals(0f, 1f);
        var from = s.Position;
        s.RunUntil(() => s.ForwardSpeed < 0.05f, 30f);
        return (accel, Vector3.Distance(from, s.Position));
    }

    [Fact]
    public void Each_bus_accelerates_and_stops_like_a_real_school_bus_of_its_size()
    {
        var (miniAccel, miniBrake) = Figures(BusDefinitions.MinibusIndex);
        var (accel, brake) = Figures(BusDefinitions.StandardIndex);
        var (longAccel, longBrake) = Figures(BusDefinitions.LongIndex);
        Assert.InRange(accel, 12f, 20f);      // 0-50 km/h, s
        // From 13.9 m/s, 15 m means a mean deceleration of about 6.4 m/s² and 22 m about 4.4 m/s².
        Assert.InRange(brake, 15f, 22f);      // 50-0 km/h, m
        Assert.True(miniAccel < accel && accel < longAccel, $"0-50 km/h: {miniAccel}, {accel}, {longAccel} s");
        Assert.True(miniBrake < brake && brake < longBrake, $"50-0 km/h: {miniBrake}, {brake}, {longBrake} m");
    }

    /// <summary>
    /// The grade is in percent. The pose comes from the same grade as the ground, so the bus starts
    /// standing on the slope. By default the circuits are not full, which keeps the spring brake
    /// on.
    /// </summary>
    private static BusDriveSession OnSlope(float grade, bool fullAir = false)
    {
        var (p, r) = ProvingGround.PoseOnSlope(grade, 0f);
        return new BusDriveSession(() => ProvingGround.Slope(grade, 400f, 30f), p, r, fullAir);
    }

    [Fact]
    public void A_new_drive_starts_the_engine_charges_the_air_releases_the_spring_brake_drives_through_the_gears_and_stops()
    {
        using var s = Flat(fullAir: false);
        s.Run(1f);
        Assert.True(s.Air.IsSpringBrakeEngaged);

        s.Host.Driver.Tap(Key.I, holdFrames: 3, afterFrames: 3);
        Assert.True(s.Engine.IsEngineRunning);
        Assert.Equal(1, s.Engine.IgnitionAttemptCount);

        // Rev in neutral to charge the circuits; the parking brake stays on until they are full.
        s.Host.Input.Press(Key.W);
        s.RunUntil(() => s.Air.currentPressure > 60f, 30f);
        s.Host.Input.Release(Key.W);
        Assert.InRange(s.Air.currentPressure, 60f, 119f);
        // This first tap must be refused, because the circuits are still short of 120 PSI. The
        // same tap after the full charge releases the brake.
        s.Host.Driver.Tap(Key.P, holdFrames: 3, afterFrames: 3);
        Assert.True(s.Air.IsSpringBrakeEngaged);
        Assert.True(float.IsFinite(s.RunUntil(() => !s.Air.IsInitialLoading, 60f)));
        s.Host.Driver.Tap(Key.P, holdFrames: 3, afterFrames: 3);
        Assert.False(s.Air.IsSpringBrakeEngaged);

        s.Host.Driver.Tap(Key.G, holdFrames: 3, afterFrames: 3);
        Assert.Equal(2, s.Gearbox.CurrentGearIndex);
        s.Host.Input.Press(Key.W);
        var gears = new HashSet<int>();
        // The condition also records the gear each time it is evaluated, so gears passed through
        // on the way are caught, not just the last one.
        float t = s.RunUntil(() => { gears.Add(s.Gearbox.CurrentGearIndex); return s.ForwardSpeed > 60f / 3.6f; }, 40f);
        Assert.True(float.IsFinite(t), "reaches 60 km/h");
        // Gears 2, 3 and 4 must all have been used; further ones are allowed.
        Assert.Superset(new HashSet<int> { 2, 3, 4 }, gears);
        Assert.True(s.Engine.CurrentRPM <= s.Engine.maxRPM + 50f);
        Assert.True(s.Fuel.litragemAtual < 120f);
        Assert.InRange(MathF.Abs(s.Position.X), 0f, 1f); // straight ahead

        s.Host.Input.Release(Key.W);
        s.Host.Input.Press(Key.Space);
        float stop = s.RunUntil(() => s.ForwardSpeed < 0.05f, 15f);
        Assert.True(float.IsFinite(stop), "stops");
        s.Run(2f);
        Assert.InRange(s.ForwardSpeed, -0.05f, 0.05f);
        Assert.True(s.Engine.IsEngineRunning); // the converter keeps it alive at a standstill in drive
        Assert.True(s.Air.currentPressure < 120f); // braking drew air
    }

    [Fact]
    public void Reverse_drives_backwards_and_is_cut_near_20_kmh()
    {
        using var s = Flat();
        s.StartAndSelectDrive();
        s.Gearbox.CurrentGearIndex = QOV_AutoTransmissionController.ReverseSlot;
        s.Pedals(1f, 0f);
        s.Run(15f);
        // Backward speed is negative: the range is about 16 to 23 km/h, around the 5.6 m/s of a 20
        // km/h cut-off.
        Assert.InRange(s.ForwardSpeed, -6.3f, -4.5f);
        Assert.True(s.Position.Z < -20f);
    }

    [Fact]
    public void The_engine_brake_slows_a_coasting_bus_harder()
    {
        // Returns the speed lost in 5 s with both pedals released. Each call drives a new bus up
        // to the same 60 km/h, so the two results differ only by the engine brake.
        float Coast(bool engineBrake)
        {
            using var s = Flat();
            s.StartAndSelectDrive();
            s.Pedals(1f, 0f);
            s.RunUntil(() => s.ForwardSpeed > 60f / 3.6f, 40f);
            if (engineBrake) s.Controller.ToggleEngineBrake();
            s.Pedals(0f, 0f);
            float from = s.ForwardSpeed;
            s.Run(5f);
            return from - s.ForwardSpeed;
        }
        float plain = Coast(false), braked = Coast(true);
        Assert.True(plain > 0f);
        Assert.True(braked > plain * 1.5f, $"engine brake {braked:F2} m/s against {plain:F2} m/s in 5 s");
    }

    [Fact]
    public void Throttle_against_the_spring_brake_sends_no_drive_torque_and_the_bus_stays()
    {
        using var s = Flat();
        s.Run(2f);
        s.Engine.ToggleEngine();
        // The gear is set directly and the parking brake is never released, so the throttle works
        // against an engaged spring brake.
        s.Gearbox.CurrentGearIndex = QOV_AutoTransmissionController.FirstGearSlot;
        s.Pedals(1f, 0f);
        var from = s.Position;
        float air = s.Air.currentPressure;
        s.Run(5f);
        Assert.All(s.Controller.driveWheels, w => Assert.Equal(0f, w!.MotorTorque));
        Assert.All(s.Controller.allWheels, w => Assert.Equal(s.Brake.maxBrakeTorque, w!.BrakeTorque));
        Assert.True(Vector3.Distance(from, s.Position) < 0.01f);
        Assert.Equal(air, s.Air.currentPressure); // the spring brake draws no air
    }

    [Theory]
    [InlineData(true)]   // spring brake, engine off
    [InlineData(false)]  // service brake, engine idling in neutral, spring brake released
    public void A_parked_bus_holds_on_a_10_percent_slope_without_creeping(bool springBrake)
    {
        // The service brake case needs full circuits, since the spring brake cannot be released
        // before a full charge.
        using var s = OnSlope(10f, fullAir: !springBrake);
        if (!springBrake)
        {
            s.Engine.ToggleEngine();
            // The pedal goes down and gets a second to act before the spring brake is released; in
            // the other order the bus would be free to roll on the slope.
            s.Pedals(0f, 1f);
            s.Run(1f);
            s.Air.ToggleParkingBrake(false);
            Assert.False(s.Air.IsSpringBrakeEngaged);
        }
        // The suspension settles first, so its movement is not counted as creep. After that, 3 mm
        // in 30 s is the limit.
        s.Run(3f);
        var from = s.Position;
        s.Run(30f);
        Assert.True(Vector3.Distance(from, s.Position) < 0.003f, $"moved {Vector3.Distance(from, s.Position) * 1000f:F1} mm");
        Assert.True(s.Brake.IsHoldingAtStandstill);
    }

    [Fact]
    public void From_the_brake_to_full_throttle_the_bus_climbs_a_10_percent_slope_with_little_rollback()
    {
        using var s = OnSlope(10f, fullAir: true);
        // The pedal is pressed first because StartAndSelectDrive leaves the spring brake released,
        // and from then on only the service brake holds the bus.
        s.Pedals(0f, 1f);
        s.StartAndSelectDrive();
        Assert.False(s.Air.IsSpringBrakeEngaged);
        s.Run(1f);
        var from = s.Position;
        s.Pedals(1f, 0f);
        float lowest = 0f;
        for (int i = 0; i < 500; i++)
        {
            s.Host.Step();
            // Distance along the bus's own forward axis, negative when it is behind the start. The
            // minimum is taken at every step, since the final position would hide an early roll
            // back.
            lowest = MathF.Min(lowest, Vector3.Dot(s.Position - from, s.Bus.Transform.Forward));
        }
        // The pedal and the internal throttle take about a second to build torque: a short roll back, as with any automatic.
        Assert.True(lowest > -1.5f, $"rolled back {-lowest:F2} m");
        float climbed = Vector3.Dot(s.Position - from, s.Bus.Transform.Forward);
        Assert.True(climbed > 20f, $"climbed {climbed:F1} m, at {s.ForwardSpeed * 3.6f:F1} km/h in gear {s.Gearbox.CurrentGearIndex}");
    }

    [Fact]
    public void A_bus_on_a_slope_too_steep_for_its_tyres_still_slides()
    {
        // 150 percent is about 56 degrees, so holding would take a friction coefficient above 1.5.
        // The bus is parked with its spring brake on, which shows that the standstill hold does
        // not pin it beyond the tyres' grip.
        using var s = OnSlope(150f);
        var from = s.Position;
        s.Run(3f);
        Assert.True(Vector3.Distance(from, s.Position) > 0.5f);
    }

    /// <summary>
    /// A full stop from 50 km/h, wheel by wheel: on a dry road the tuned brakes stay within the tyres' grip, on a
    /// slippery one (a third of the grip) ABS must release every wheel and keep each of them turning for most of the stop.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.35f, true)]
    public void Every_wheel_keeps_turning_under_a_full_stop(float grip, bool absMustAct)
    {
        using var s = Flat();
        var wheels = s.Controller.allWheels;
        foreach (var w in wheels)
        {
            // Forward and sideways grip are scaled alike and before the bus moves, so the run up
            // to 50 km/h also happens on the reduced grip.
            var f = w!.ForwardFriction; f.Stiffness *= grip; w.ForwardFriction = f;
            var g = w.SidewaysFriction; g.Stiffness *= grip; w.SidewaysFriction = g;
        }
        s.StartAndSelectDrive();
        s.Pedals(1f, 0f);
        s.RunUntil(() => s.ForwardSpeed > 50f / 3.6f, 60f);
        s.Pedals(0f, 1f);
        var locked = new int[wheels.Length];
        var released = new int[wheels.Length];
        int steps = 0;
        s.RunUntil(() =>
        {
            steps++;
            for (int i = 0; i < wheels.Length; i++)
            {
                var w = wheels[i]!;
                // Rim speed in m/s: 100 rpm at a radius of 0.5 m is 10.5 rad/s, or 5.2 m/s. Below
                // a fifth of the bus's speed the wheel counts as locked, so at 50 km/h that is
                // under 2.8 m/s.
                float rim = w.Rpm * MathF.PI / 30f * w.Radius;
                if (rim < 0.2f * s.ForwardSpeed) locked[i]++;
                // Zero brake torque with the pedal more than half down can only be a release by
                // the brake system, not by the driver.
                if (w.BrakeTorque == 0f && s.Brake.BrakeInput > 0.5f) released[i]++;
            }
            // Ending at 1 m/s keeps the standstill, where no wheel turns, out of the counts.
            return s.ForwardSpeed < 1f;
        }, 20f);
        for (int i = 0; i < wheels.Length; i++)
        {
            Assert.True(locked[i] < steps / 4, $"{wheels[i]!.SceneObject.Name} locked {locked[i]} of {steps} steps");
            if (absMustAct) Assert.True(released[i] > 0, $"ABS never released {wheels[i]!.SceneObject.Name}");
        }
    }

    [Fact]
    public void Full_lock_at_walking_pace_turns_the_bus_right_on_a_circle_of_its_wheelbase()
    {
        using var s = Flat();
        s.StartAndSelectDrive();
        s.Steer(1f);
        s.Pedals(0.25f, 0f);
        var start = s.Position;
        // Half a circle: the heading turns from +Z through +X (right) to -Z.
        float t = s.RunUntil(() => s.Bus.Transform.Forward.Z < -0.99f, 30f);
        Assert.True(float.IsFinite(t));
        var across = s.Position - start;
        Assert.True(across.X > 0f, "turned to the right");
        // Rear-axle radius wheelbase / tan 35° = 9.9 m; the body origin sits half a wheelbase ahead of it.
        Assert.InRange(across.Length() * 0.5f, 9f, 14f);
        var steer = s.Controller.steerWheels;
        Assert.True(steer[1]!.SteerAngle > steer[0]!.SteerAngle); // the right (inner) wheel turns more
    }

    [Fact]
    public void Empty_air_bags_lower_the_body_and_full_ones_raise_it()
    {
        float RideHeight(bool fullAir)
        {
            // The engine stays off, so the circuits keep the level they started with while the
            // body settles for 3 s.
            using var s = Flat(fullAir);
            s.Run(3f);
            return s.Position.Y;
        }
        float low = RideHeight(false), high = RideHeight(true);
        Assert.True(high - low > 0.05f, $"low {low:F3} m, high {high:F3} m");
    }

    [Fact]
    public void A_suspension_distance_of_zero_or_less_keeps_the_body_finite()
    {
        using var s = Flat();
        var chassis = s.Bus.GetComponent<QOV_VehiclePhysics>()!;
        // A negative distance is stored as zero. Driving and steering afterwards puts load on the
        // springs, where a division by a zero travel would show up as a position or spin that is
        // not finite.
        chassis.SetSuspensionDistance(0f, -1f);
        Assert.Equal(0f, chassis.FrontSuspensionDistance);
        Assert.Equal(0f, chassis.RearSuspensionDistance);
        s.StartAndSelectDrive();
        s.Pedals(0.6f, 0f);
        s.Steer(0.5f);
        s.Run(5f);
        Assert.True(float.IsFinite(s.Position.X) && float.IsFinite(s.Position.Y) && float.IsFinite(s.Position.Z));
        Assert.True(float.IsFinite(s.Body.AngularVelocity.Length()));
    }

    [Fact]
    public void An_empty_tank_stops_the_engine_on_the_road()
    {
        using var s = Flat();
        s.StartAndSelectDrive();
        // Burning 0.01 litres within the 5 s takes only about 7 litres an hour, which full
        // throttle must exceed.
        s.Fuel.litragemAtual = 0.01f;
        s.Pedals(1f, 0f);
        s.Run(5f);
        Assert.False(s.Engine.IsEngineRunning);
        // Exactly zero: the last step's consumption must not take the tank below empty.
        Assert.Equal(0f, s.Fuel.litragemAtual);
        Assert.True(s.Host.LogLines.Contains("tanque de combustível vazio. Motor desligado automaticamente."));
    }
}
