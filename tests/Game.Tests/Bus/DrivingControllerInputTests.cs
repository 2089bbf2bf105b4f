/*
 * Checks how the driving controller turns keys and touch values into engine, gearbox, brake and
 * steering commands. A powertrain rig provides the bus, its parts and the host; the constructor
 * adds the controller and the brake and wires them together by hand. The engine component is
 * disabled, so the tests see commands and eased values rather than a simulated drive. Frames last
 * 0.01 s, which makes a rate per second easy to check: ten frames are a tenth of it. The last
 * theories call the steering and coasting formulas directly.
 */
using Engine.Input;
using Game.Bus;

namespace Game.Tests.Bus;

public class DrivingControllerInputTests : IDisposable
{
    private readonly PowertrainRig rig = new();
    private readonly QOV_VehicleControllerBG controller;
    private readonly QOV_BrakeController brake;

    public DrivingControllerInputTests()
    {
        rig.Engine.Enabled = false; // inputs only: nothing simulates
        controller = rig.Bus.AddComponent<QOV_VehicleControllerBG>();
        brake = rig.Bus.AddComponent<QOV_BrakeController>();
        controller.engine = rig.Engine;
        controller.transmission = rig.Gearbox;
        controller.airSystem = rig.Air;
        controller.brake = brake;
        rig.Host.FrameSeconds = 0.01;
        // One frame lets the new components start up before a test presses a key.
        rig.Host.Step();
    }

    public void Dispose() => rig.Dispose();

    private InputDevice Keys => rig.Host.Input;

    [Fact]
    public void The_one_shot_keys_start_the_engine_set_the_gears_and_toggle_the_brakes()
    {
        rig.Host.Driver.Tap(Key.I);
        Assert.True(rig.Engine.IsEngineRunning);
        Assert.Equal(1, rig.Engine.IgnitionAttemptCount);

        rig.Host.Driver.Tap(Key.G);
        // The gear index counts from reverse at 0 through neutral at 1 to the first forward gear
        // at 2.
        Assert.Equal(2, rig.Gearbox.CurrentGearIndex);
        rig.Host.Driver.Tap(Key.R);
        Assert.Equal(0, rig.Gearbox.CurrentGearIndex);
        rig.Host.Driver.Tap(Key.N);
        Assert.Equal(1, rig.Gearbox.CurrentGearIndex);

        rig.Host.Driver.Tap(Key.U);
        Assert.True(rig.Engine.EngineBrakeRequested);
        rig.Host.Driver.Tap(Key.U);
        Assert.False(rig.Engine.EngineBrakeRequested);

        rig.Host.Driver.Tap(Key.P); // charging: refused
        Assert.True(rig.Air.IsSpringBrakeEngaged);
        // Once the pressure is restored to 120 the same key is accepted: the first tap releases
        // the spring brake and the next one applies it again.
        rig.Air.RestaurarPressaoSalva(120f, 120f);
        rig.Air.ToggleParkingBrake(true);
        rig.Host.Driver.Tap(Key.P);
        Assert.False(rig.Air.IsSpringBrakeEngaged);
        rig.Host.Driver.Tap(Key.P);
        Assert.True(rig.Air.IsSpringBrakeEngaged);
    }

    /// <summary>
    /// The key stays down for 30 frames, so acting on its state rather than on the press would
    /// count more than one ignition attempt.
    /// </summary>
    [Fact]
    public void Holding_a_key_acts_once()
    {
        Keys.Press(Key.I);
        rig.Host.Step(30);
        Assert.True(rig.Engine.IsEngineRunning);
        Assert.Equal(1, rig.Engine.IgnitionAttemptCount);
    }

    /// <summary>
    /// Ten frames up give 0.1 s x 4 = 0.4; five frames down take off 0.05 s x 6 = 0.3 and leave
    /// 0.1. Thirty frames would reach 1.2, so the value must stop at 1.
    /// </summary>
    [Fact]
    public void Pedals_ease_at_4_per_second_up_and_6_per_second_down()
    {
        Keys.Press(Key.W);
        rig.Host.Step(10);
        Assert.Equal(0.4f, controller.smoothedThrottle, 3);
        Assert.Equal(0.4f, rig.Engine.ThrottleInput, 3);
        Keys.Release(Key.W);
        rig.Host.Step(5);
        Assert.Equal(0.1f, controller.smoothedThrottle, 3);

        Keys.Press(Key.Space);
        rig.Host.Step(30);
        Assert.Equal(1f, brake.BrakeInput, 3);
        Keys.Release(Key.Space);
        Keys.Press(Key.S);
        rig.Host.Step(30);
        Assert.Equal(1f, brake.BrakeInput, 3); // S is the brake pedal too
    }

    [Fact]
    public void A_touch_pedal_above_0_01_replaces_the_keyboard()
    {
        Keys.Press(Key.W);
        controller.mobileThrottleInput = 0.005f;
        rig.Host.Step(50);
        Assert.Equal(1f, controller.smoothedThrottle, 3); // 0.005 is not above 0.01: the key wins

        // W is still held, so the throttle falling from 1 to 0.3 shows that the touch value
        // replaces the key and is not added to it or outvoted by the larger one.
        controller.mobileThrottleInput = 0.3f;
        rig.Host.Step(50);
        Assert.Equal(0.3f, controller.smoothedThrottle, 3);

        controller.mobileBrakeInput = 0.6f;
        Keys.Press(Key.Space);
        rig.Host.Step(50);
        Assert.Equal(0.6f, brake.BrakeInput, 3);
    }

    /// <summary>
    /// The key steers left and the touch value right, so the sign of the angle tells which one won.
    /// The keyboard value goes on easing to -1 while touch decides, and takes over once touch drops
    /// to 0.005. From 0.7 to -35 degrees at 20 per second takes about 1.8 s of the 3 s given.
    /// </summary>
    [Fact]
    public void Touch_steering_beyond_0_01_wins_over_the_keys()
    {
        Keys.Press(Key.A);
        controller.mobileHorizontalInput = 0.02f;
        rig.Host.Step(300);
        Assert.Equal(35f * 0.02f, controller.currentSteerAngle, 2);
        Assert.Equal(-1f, controller.keyboardSteeringValue, 3);

        controller.mobileHorizontalInput = 0.005f;
        rig.Host.Step(300);
        Assert.Equal(-35f, controller.currentSteerAngle, 2);
    }

    [Fact]
    public void Steering_moves_out_at_steer_speed_and_returns_at_the_return_speed()
    {
        Keys.Press(Key.D);
        rig.Host.Step(10);
        Assert.Equal(0.3f, controller.keyboardSteeringValue, 3); // 3 per second
        rig.Host.Step(190);
        Assert.Equal(1f, controller.keyboardSteeringValue);
        Assert.Equal(35f, controller.currentSteerAngle, 2);       // 20 degrees per second: there after 1.75 s

        Keys.Release(Key.D);
        rig.Host.Step(10);
        Assert.Equal(0.2f, controller.keyboardSteeringValue, 3); // returns at 8 per second
        Assert.Equal(35f - 3f, controller.currentSteerAngle, 2);  // 30 degrees per second toward the centre
        // Together with the ten frames before, this is 1.2 s; 35 degrees at 30 per second need
        // about 1.17 s.
        rig.Host.Step(110);
        Assert.Equal(0f, controller.currentSteerAngle, 2);
    }

    /// <summary>
    /// The turn radius is 5 / tan 35 = 7.14 m. Half the track, 1.25 m, is taken off for the inner
    /// wheel and added for the outer: atan(5 / 5.89) = 40.32 and atan(5 / 8.39) = 30.79. A mean
    /// angle as small as 0.09 counts as straight ahead.
    /// </summary>
    [Theory]
    // mean angle, right wheel -> road-wheel angle
    [InlineData(35f, true, 40.32f)]    // inner wheel of a right turn turns more
    [InlineData(35f, false, 30.79f)]
    [InlineData(-35f, false, -40.32f)] // a left turn mirrors it
    [InlineData(-35f, true, -30.79f)]
    [InlineData(0.09f, true, 0f)]
    public void Ackermann_steering_with_a_5_m_wheelbase_and_2_5_m_track(float mean, bool right, float angle) =>
        Assert.Equal(angle, QOV_VehicleControllerBG.AckermannAngle(mean, right, 5f, 2.5f), 2);

    /// <summary>
    /// The return speed is scaled by 35 over the on-screen wheel's maximum, so 90 x 35 / 450 = 7. A
    /// maximum of 0 leaves the speed unscaled, and a speed of 0 is raised to 0.1 so that the
    /// steering can still return.
    /// </summary>
    [Theory]
    [InlineData(90f, 450f, 7f)]
    [InlineData(90f, 0f, 90f)]
    [InlineData(0f, 450f, 0.1f)]
    public void The_on_screen_wheels_return_speed_carries_over_scaled_by_the_lock_ratio(float uiReturn, float uiMax, float expected)
    {
        controller.SyncFromUISteeringWheel(5f, uiReturn, uiMax);
        Assert.Equal(expected, controller.steerReturnSpeed, 3);
    }

    /// <summary>
    /// The cap is the torque that would stop the wheel within one step; anything above it would
    /// spin the wheel backwards. At 100 rpm the cap is far above 500, so the available torque
    /// passes unchanged.
    /// </summary>
    [Theory]
    // available Nm, wheel rpm -> torque against the spin
    [InlineData(500f, 100f, 500f)]
    [InlineData(500f, -100f, -500f)]
    [InlineData(500f, 1f, 0f)]        // at 1 rpm or less nothing
    [InlineData(0.0005f, 100f, 0f)]
    [InlineData(50000f, 5f, 982f)]    // capped: 150 kg x 0.25 m² x 0.524 rad/s / 0.02 s
    public void Coasting_torque_opposes_the_wheels_spin_and_never_reverses_it(float available, float rpm, float expected) =>
        Assert.Equal(expected, QOV_VehicleControllerBG.CoastTorque(available, rpm, 150f, 0.5f, 0.02f), 0);

    /// <summary>
    /// The controller's input actions follow its Enabled state in both directions, off with it and
    /// on again.
    /// </summary>
    [Fact]
    public void A_disabled_controller_ignores_the_keys()
    {
        controller.Enabled = false;
        Assert.False(controller.startEngineInput.Enabled);
        controller.Enabled = true;
        Assert.True(controller.moveInput.Enabled);
    }
}
