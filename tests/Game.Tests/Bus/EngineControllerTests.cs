/*
 * Checks the engine controller's physics and its start, stall, heat and braking rules by stepping
 * it by hand instead of letting the host run it. xUnit builds a new instance of the class for each
 * test case, so a case starts from its own freshly wired rig, and Dispose shuts that rig's host
 * down afterwards. The usual path is StartEngine, then pedal or request inputs, then Run or single
 * Simulate calls, then a read of torque, temperature or flags. The order matters because outputs
 * are only refreshed by Simulate, and because lagged values need enough steps to settle before
 * they are asserted.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Game.Bus;

namespace Game.Tests.Bus;

public class EngineControllerTests : IDisposable
{
    private readonly PowertrainRig rig = new();
    private QOV_EngineController Engine => rig.Engine;
    private const float Dt = PowertrainRig.Dt;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Builds the motion of a bus pointing along +Z, tilted nose-up by the given angle. Velocity
    /// follows the tilted forward vector, so speed is measured along the slope and not along the
    /// ground plane. At 0 degrees forward is (0, 0, 1); at 10 degrees it is about (0, 0.17, 0.98).
    /// </summary>
    private static VehicleBodyMotion Body(float speed = 0f, float pitchUpDegrees = 0f)
    {
        float a = pitchUpDegrees * MathX.Deg2Rad;
        var forward = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
        return new VehicleBodyMotion(true, forward * speed, forward);
    }

    /// <summary>
    /// Repeats the hold before each step, because a step may move the rpm and the tests want torque
    /// read at a fixed point of the curve.
    /// </summary>
    private void Run(float seconds, VehicleBodyMotion body, float? holdRpm = null)
    {
        // Rounding keeps the step count exact where the float quotient lands just under a whole
        // number; at 0.02 s per step, 0.6 s must give 30 steps, not 29.
        int steps = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < steps; i++)
        {
            if (holdRpm is { } r) rig.HoldRpm(r);
            Engine.Simulate(Dt, body);
        }
    }

    [Fact]
    public void A_fresh_bus_starts_off_cold_and_full_and_the_key_starts_it_at_950_rpm()
    {
        Assert.False(Engine.IsEngineRunning);
        Assert.Equal(0f, Engine.CurrentRPM);
        Assert.Equal(25f, Engine.CurrentTemperature);
        Assert.Equal(120f, rig.Fuel.litragemAtual);
        Assert.Equal(QOV_AutoTransmissionController.NeutralSlot, rig.Gearbox.CurrentGearIndex);

        Engine.ToggleEngine();
        Assert.True(Engine.IsEngineRunning);
        Assert.Equal(950f, Engine.CurrentRPM);
        Assert.Equal(1, Engine.IgnitionAttemptCount);

        // The second toggle switches off, and only starts count as attempts, so the counter stays
        // at 1.
        Engine.ToggleEngine();
        Assert.False(Engine.IsEngineRunning);
        Assert.Equal(1, Engine.IgnitionAttemptCount);
    }

    /// <summary>
    /// The limit is exclusive: exactly 0.5 litres is refused. A refused start still counts as an
    /// attempt, raises the no-fuel flag and logs one warning.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.2f, false)]
    [InlineData(0.6f, true)]
    public void A_start_needs_more_than_half_a_litre(float litres, bool starts)
    {
        rig.Fuel.litragemAtual = litres;
        Engine.ToggleEngine();
        Assert.Equal(starts, Engine.IsEngineRunning);
        Assert.Equal(!starts, Engine.LastIgnitionAttemptFailedNoFuel);
        Assert.Equal(1, Engine.IgnitionAttemptCount);
        Assert.Equal(starts ? 0 : 1, rig.Host.LogLines.Count(LogLevel.Warning, "[QOV_EngineController] Partida negada: tanque de combustível vazio."));
    }

    /// <summary>
    /// The rows fit straight lines between 800, 1500, 1800 and 2600 rpm, with flat ends. At 1150
    /// rpm, half way from 800 to 1500, torque is 1200 + 0.5 x 800 = 1600 Nm; at 2200, half way down
    /// the far side, it is 1600 again.
    /// </summary>
    [Theory]
    [InlineData(400f, 1200f)]
    [InlineData(800f, 1200f)]
    [InlineData(1150f, 1600f)]
    [InlineData(1500f, 2000f)]
    [InlineData(1800f, 2000f)]
    [InlineData(2200f, 1600f)]
    [InlineData(2600f, 1200f)]
    [InlineData(3000f, 1200f)]
    public void Torque_curve(float rpm, float nm) => Assert.Equal(nm, Engine.TorqueCurve(rpm), 2);

    [Fact]
    public void The_internal_throttle_lags_the_pedal_by_the_response_time()
    {
        Engine.StartEngine();
        Engine.ThrottleInput = 1f;
        Run(0.6f, VehicleBodyMotion.None, holdRpm: 1500f);
        Assert.Equal(1000f, Engine.CurrentTorque, 0); // half way after 0.6 of 1.2 s, on the 2000 Nm plateau
        // This brings the total to 1.4 s, past the 1.2 s response time, so the throttle has
        // reached 1 and stays there.
        Run(0.8f, VehicleBodyMotion.None, holdRpm: 1500f);
        Assert.Equal(2000f, Engine.CurrentTorque, 0);
    }

    /// <summary>
    /// The pedal is left at zero, so the torque read here is the governor's alone. It grows by 5 Nm
    /// for each rpm below 800: at 600 rpm, 200 x 5 = 1000 Nm.
    /// </summary>
    [Theory]
    [InlineData(800f, 0f)]
    [InlineData(600f, 1000f)]
    [InlineData(400f, 2000f)]
    public void The_idle_governor_pushes_harder_the_closer_the_engine_is_to_stalling(float rpm, float governorNm)
    {
        Engine.StartEngine();
        rig.HoldRpm(rpm);
        Engine.Simulate(Dt, VehicleBodyMotion.None);
        Assert.Equal(governorNm, Engine.CurrentTorque, 1);
    }

    [Fact]
    public void The_engine_stalls_below_400_rpm_with_the_pedal_released_but_not_with_it_pressed()
    {
        Engine.StartEngine();
        // Both halves run at 300 rpm, under the stall limit, so the pedal alone decides: 0.2 keeps
        // the engine alive and 0.05 lets it die within one step.
        Engine.ThrottleInput = 0.2f;
        Engine.CurrentRPM = 300f;
        Engine.SyncRPMWithTransmission(300f, 1f, 1000f);
        Engine.Simulate(Dt, VehicleBodyMotion.None);
        Assert.True(Engine.IsEngineRunning);

        Engine.ThrottleInput = 0.05f;
        Engine.Simulate(Dt, VehicleBodyMotion.None);
        Assert.False(Engine.IsEngineRunning);
        // Read after the stall, so the next step can only show the decay of a stopped engine; one
        // step must take off at least 0.1 rpm.
        float rpm = Engine.CurrentRPM;
        Engine.Simulate(Dt, VehicleBodyMotion.None);
        Assert.InRange(Engine.CurrentRPM, 0f, rpm - 0.1f); // decays by the engine-off rule
    }

    /// <summary>
    /// The target cut is (speed - 80) / 10, held between 0 and 1, and the actual cut moves toward
    /// it at a limited rate. At 85 km/h one 0.02 s step adds 4 x 0.02 = 0.08. At 95 km/h a step
    /// adds 0.32, so three steps give 0.96 and the fourth is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(75f, 50, 0f)]
    [InlineData(85f, 1, 0.08f)]   // 4 per second toward 0.5
    [InlineData(85f, 100, 0.5f)]
    [InlineData(90f, 100, 1f)]
    [InlineData(95f, 3, 0.96f)]   // above 90 km/h four times as fast
    [InlineData(95f, 4, 1f)]
    public void The_road_speed_governor_cuts_from_80_to_90_kmh(float kmh, int steps, float cut)
    {
        Engine.StartEngine();
        Engine.ThrottleInput = 1f;
        for (int i = 0; i < steps; i++)
        {
            rig.HoldRpm(1600f);
            // The body carries metres per second, hence the division by 3.6.
            Engine.Simulate(Dt, Body(kmh / 3.6f));
        }
        Assert.Equal(cut, Engine.SpeedLimiterCut, 3);
    }

    /// <summary>
    /// With no body there is no road speed to govern. One second is ample for a cut to show, since
    /// even the slow rate would reach 1 in 13 steps.
    /// </summary>
    [Fact]
    public void Without_a_body_the_governor_never_cuts()
    {
        Engine.StartEngine();
        Run(1f, VehicleBodyMotion.None, holdRpm: 1600f);
        Assert.Equal(0f, Engine.SpeedLimiterCut);
    }

    /// <summary>
    /// Friction is multiplied by 1 + 5 x fade, with fade = (rpm - 900) / 300 capped at 1. At 1050
    /// rpm that is 202.5 x 3.5 = 708.75 Nm. From 1200 rpm up a further factor climbs from 1 to 1.6
    /// at 2600. The brake already reports itself active at 900 rpm, where the fade is still zero.
    /// </summary>
    [Theory]
    [InlineData(900f, 195f)]      // fade-in starts: plain friction 0.05 r + 150
    [InlineData(1050f, 708.75f)]  // half way: x 3.5
    [InlineData(1200f, 1260f)]    // complete: x 6
    [InlineData(1900f, 1911f)]    // high-rpm bonus half way: x 6 x 1.3
    [InlineData(2600f, 2688f)]    // full bonus at maxRPM: x 9.6
    public void The_engine_brake_fades_in_over_300_rpm_and_grows_toward_max_rpm(float rpm, float nm)
    {
        Engine.StartEngine();
        Engine.EngineBrakeRequested = true;
        rig.HoldRpm(rpm);
        Engine.Simulate(Dt, VehicleBodyMotion.None);
        Assert.True(Engine.IsEngineBrakeActive);
        Assert.Equal(nm, Engine.EngineBrakeTorque, 1);
    }

    /// <summary>
    /// A pedal of 0.05 still allows the brake and 0.06 does not. Each run covers several steps in
    /// the same state, so a message written per step instead of per change would break the counts
    /// of one.
    /// </summary>
    [Fact]
    public void The_pedal_above_the_cancel_threshold_keeps_the_engine_brake_off_and_it_logs_each_change_once()
    {
        const string on = "[QOV_EngineController] Freio motor LIGADO";
        Engine.StartEngine();
        Engine.EngineBrakeRequested = true;
        Engine.ThrottleInput = 0.06f;
        Run(0.2f, VehicleBodyMotion.None, holdRpm: 1200f);
        Assert.False(Engine.IsEngineBrakeActive);
        Assert.False(rig.Host.LogLines.Contains("Freio motor"));

        Engine.ThrottleInput = 0.05f;
        Run(0.2f, VehicleBodyMotion.None, holdRpm: 1200f);
        Assert.True(Engine.IsEngineBrakeActive);
        Assert.Equal(1, rig.Host.LogLines.Count(LogLevel.Information, on));
        // Only the start of the line is compared because the time after it is not fixed by the
        // test.
        Assert.Contains(rig.Host.LogLines.Lines, l => l.Message.StartsWith(on + " | RPM=1200 | Temp=25.0°C | Throttle=0.05 | Time=", StringComparison.Ordinal));

        Engine.ThrottleInput = 0.5f;
        Run(0.1f, VehicleBodyMotion.None, holdRpm: 1200f);
        Assert.Equal(1, rig.Host.LogLines.Count(LogLevel.Information, "[QOV_EngineController] Freio motor DESLIGADO"));
    }

    /// <summary>
    /// Level, downhill and gentle slopes get nothing. Ten degrees gives half of the 1500 Nm
    /// ceiling, which the 15 degree test below already reaches, so 20 degrees gains no more.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-10f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(10f, 750f)]
    [InlineData(20f, 1500f)]
    public void The_hill_start_assist_scales_with_the_slope_once_held_back_for_a_second_and_a_half(float slope, float assistNm)
    {
        Engine.airSystem = null; // no spring brake to wait for
        Engine.StartEngine();
        Engine.ThrottleInput = 0.9f;
        // 1.48 s is 74 steps, one short of the 75 that make up the 1.5 s wait, so the assist must
        // still be exactly zero.
        Run(1.48f, Body(0f, slope), holdRpm: 1300f);
        Assert.Equal(0f, Engine.AssistTorque);
        Run(1.5f, Body(0f, slope), holdRpm: 1300f);
        Assert.Equal(assistNm, Engine.AssistTorque, 1);
    }

    [Fact]
    public void The_hill_start_assist_waits_for_the_spring_brake_and_drops_out_when_the_bus_moves()
    {
        Engine.StartEngine();
        Engine.ThrottleInput = 1f;
        Assert.True(rig.Air.IsSpringBrakeEngaged);
        // Twice the normal waiting time, so a zero here is owed to the engaged spring brake and
        // not to the timer.
        Run(3f, Body(0f, 15f), holdRpm: 1300f);
        Assert.Equal(0f, Engine.AssistTorque);

        rig.Air.RestaurarPressaoSalva(120f, 120f);
        Assert.False(rig.Air.IsSpringBrakeEngaged);
        Run(3f, Body(0f, 15f), holdRpm: 1300f);
        Assert.Equal(1500f, Engine.AssistTorque, 1);

        Run(0.5f, Body(1f, 15f), holdRpm: 1300f); // rolling: fades at 3000 Nm/s
        Assert.Equal(0f, Engine.AssistTorque, 1);
    }

    [Fact]
    public void Coolant_heats_with_load_and_cools_only_above_85_degrees()
    {
        Engine.StartEngine();
        Engine.ThrottleInput = 1f;
        Run(10f, VehicleBodyMotion.None, holdRpm: 2600f);
        // Full load at max rpm: (3 + 12) / 150 = 0.1 °C per second below 85 °C.
        Assert.Equal(26f, Engine.CurrentTemperature, 2);

        Engine.SetTemperature(100f);
        // Clearing the flag directly ends the heating and leaves cooling as the only influence.
        // The cooling weakens as it nears 85 °C, so the temperature creeps toward that value
        // without dropping below it.
        Engine.IsEngineRunning = false;
        Run(60f, VehicleBodyMotion.None);
        Assert.InRange(Engine.CurrentTemperature, 85.1f, 95f); // cooling fades toward 85 °C
        Run(600f, VehicleBodyMotion.None);
        Assert.InRange(Engine.CurrentTemperature, 85f, 85.01f);
    }

    /// <summary>
    /// The flag has hysteresis: set at 115 °C, it holds until the temperature falls below 110 °C.
    /// While it is set, torque is cut to 30 % and friction rises by a factor of 1.8: (50 + 150) x
    /// 1.8 = 360 Nm at 1000 rpm.
    /// </summary>
    [Fact]
    public void Overheating_sets_at_115_and_clears_below_110_with_penalties_in_between()
    {
        Engine.SetTemperature(115f);
        Assert.True(Engine.IsOverheated);
        Engine.StartEngine();
        Engine.ThrottleInput = 1f;
        Run(1.4f, VehicleBodyMotion.None, holdRpm: 1500f);
        Assert.Equal(2000f * 0.3f, Engine.CurrentTorque, 1);
        Engine.ThrottleInput = 0f;
        Run(1.4f, VehicleBodyMotion.None, holdRpm: 1000f);
        Assert.Equal((0.05f * 1000f + 150f) * 1.8f, Engine.EngineBrakeTorque, 1);

        // Engine off: cooling 30 x 1 / 150 = 0.2 °C per second from 95 °C up.
        Engine.IsEngineRunning = false;
        // About 4 °C are lost in these 20 s, which lands between the two limits, where the flag
        // must still be set. Ten more seconds take off about 2 °C and cross 110.
        Run(20f, VehicleBodyMotion.None);
        Assert.InRange(Engine.CurrentTemperature, 110f, 112f);
        Assert.True(Engine.IsOverheated);
        Run(10f, VehicleBodyMotion.None);
        Assert.True(Engine.CurrentTemperature < 110f);
        Assert.False(Engine.IsOverheated);
    }

    [Fact]
    public void A_restored_temperature_is_clamped_logged_and_kept_through_the_start_step()
    {
        var bus = new SceneObject("Restored");
        var e = bus.AddComponent<QOV_EngineController>();
        // Set before the component's start step has run, as a loaded save would do; the start step
        // must not put back the cold 25 °C.
        e.SetTemperature(120f);
        Assert.Equal(115f, e.CurrentTemperature);
        Assert.True(e.IsOverheated);
        Assert.True(rig.Host.LogLines.Contains(LogLevel.Information,
            "[QOV_EngineController] SetTemperature: temperatura do motor restaurada a partir de um save manual para 115.0°C."));
        rig.Host.Step(); // start step, then one step of cooling (0.004 °C)
        Assert.InRange(e.CurrentTemperature, 114.99f, 115f);
        Assert.True(e.IsOverheated);
        Assert.False(e.IsEngineRunning);
    }

    [Fact]
    public void A_forced_idle_drives_the_internal_throttle_to_zero()
    {
        Engine.StartEngine();
        Engine.ThrottleInput = 1f;
        Engine.ForceIdle = true;
        // 1500 rpm lies above the idle governor's range, so no governor torque hides the result
        // and the torque can be exactly zero.
        Run(1f, VehicleBodyMotion.None, holdRpm: 1500f);
        Assert.Equal(0f, Engine.CurrentTorque);
    }
}
