/*
 * Checks the automatic gearbox's torque, clutch and shift rules against an engine that is held
 * still. The constructor switches the engine component off and fixes its speed and torques, so a
 * test changes a few inputs, lets the gearbox react, and reads the outcome from Box and from the
 * Engine fields the gearbox writes. Steady-state tests call Simulate once, while timed ones go
 * through Run, which advances the host before each gearbox step. Slot 0 is reverse, 1 neutral and
 * 2 to 6 the five forward gears, so gear n sits in slot n + 1.
 */
using Engine;
using Game.Bus;

namespace Game.Tests.Bus;

public class TransmissionTests : IDisposable
{
    private readonly PowertrainRig rig = new();
    private QOV_AutoTransmissionController Box => rig.Gearbox;
    private QOV_EngineController Engine => rig.Engine;

    public TransmissionTests()
    {
        // The engine is frozen in the state each test gives it; only the gearbox steps.
        Engine.Enabled = false;
        Engine.IsEngineRunning = true;
        Engine.CurrentRPM = 800f;
        Engine.CurrentTorque = 1000f;
        Engine.EngineBrakeTorque = 200f;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>Runs frames of one physics step each, stepping the gearbox after each.</summary>
    private void Run(float seconds, float wheelRpm, float forwardSpeed = 0f)
    {
        // Rounded, not truncated: a quotient that float division leaves just under a whole number
        // would otherwise lose a step and shift the timed checks.
        int steps = (int)MathF.Round(seconds / PowertrainRig.Dt);
        for (int i = 0; i < steps; i++)
        {
            rig.Host.Step();
            Box.Simulate(PowertrainRig.Dt, forwardSpeed, wheelRpm);
        }
    }

    [Theory]
    // pedal, wheel rpm -> converter factor, target rpm, lock
    [InlineData(0.03f, 0f, 0.15f, 800f, 0.5f)]       // creeping: slip x 0.2, idle, half lock
    [InlineData(0.5f, 0f, 0.75f, 1050f, 0.85f)]      // stall speed rises with the pedal
    [InlineData(1f, 0f, 0.75f, 1300f, 0.85f)]
    [InlineData(1f, 60f, 1f, 1600.13f, 1f)]          // locked up: the wheels set the speed
    [InlineData(1f, 120f, 1f, 2600f, 0.8125f)]       // over maxRPM: target capped, lock scaled 2600/3200
    public void The_torque_converter_slips_below_1300_rpm(float pedal, float wheelRpm, float factor, float target, float lockFactor)
    {
        // First gear turns the engine 4.63 x 5.76 = 26.67 times per wheel turn, so 60 rpm at the
        // wheels asks for 1600.13 and 120 rpm for about 3200. With the wheels still, the target
        // follows 800 + 500 x pedal, except at 0.03, where it stays at 800.
        Box.CurrentGearIndex = QOV_AutoTransmissionController.FirstGearSlot;
        Engine.ThrottleInput = pedal;
        Box.Simulate(PowertrainRig.Dt, 0f, wheelRpm);
        Assert.Equal(factor, Box.ConverterFactor, 4);
        Assert.Equal(target, Engine.SyncTargetRPM, 1);
        Assert.Equal(lockFactor, Engine.TransmissionLock, 3);
        // At a converter factor of 0.75, 1000 of engine torque becomes 0.75 x 0.85 x 26.67 x 1000,
        // about 17001, and 200 of engine braking about 3400. Both go through the same chain, so a
        // changed ratio moves both.
        Assert.Equal(factor * 0.85f * 4.63f * 5.76f * 1000f, Box.OutputTorque, 0);
        Assert.Equal(factor * 5.76f * 4.63f * 0.85f * 200f, Box.BrakeTorque, 0);
    }

    [Theory]
    [InlineData(-6f, true)]
    [InlineData(-5f, false)]
    public void Reverse_drive_is_cut_beyond_5_55_ms_backwards(float forwardSpeed, bool cut)
    {
        Box.CurrentGearIndex = QOV_AutoTransmissionController.ReverseSlot;
        Engine.ThrottleInput = 1f;
        Box.Simulate(PowertrainRig.Dt, forwardSpeed, -50f);
        // Comparing with the flag in both directions makes the -5 row prove that torque, braking
        // and lock are all non-zero, not merely that the -6 row is cut.
        Assert.Equal(cut, Box.OutputTorque == 0f);
        Assert.Equal(cut, Box.BrakeTorque == 0f);
        Assert.Equal(cut, Engine.TransmissionLock == 0f);
        if (!cut) Assert.True(Box.OutputTorque < 0f);
    }

    [Fact]
    public void Neutral_sends_nothing_and_releases_the_engine()
    {
        // A leftover lock is planted first, so the zero below has to be written by Simulate. No
        // slot is chosen, so the test relies on the gearbox starting in neutral.
        Engine.TransmissionLock = 0.7f;
        Box.Simulate(PowertrainRig.Dt, 5f, 100f);
        Assert.Equal(0f, Box.OutputTorque);
        Assert.Equal(0f, Box.BrakeTorque);
        Assert.Equal(0f, Engine.TransmissionLock);
    }

    [Theory]
    [InlineData(120f, true)]    // second would turn 1467 rpm: at least 1430
    [InlineData(100f, false)]   // second would turn 1222 rpm: too low, wait
    public void Upshifts_happen_above_2400_rpm_at_full_throttle_when_the_next_gear_keeps_1430_rpm(float wheelRpm, bool shifts)
    {
        Box.CurrentGearIndex = QOV_AutoTransmissionController.FirstGearSlot;
        Engine.ThrottleInput = 1f;
        // The speed is frozen above 2400 rpm, so the rows differ only in what second gear would
        // turn. Two seconds leave room for the decision and the 0.45 s shift.
        Engine.CurrentRPM = 2500f;
        Run(2f, wheelRpm);
        Assert.Equal(shifts ? 3 : 2, Box.CurrentGearIndex);
    }

    [Fact]
    public void A_shift_opens_the_clutch_for_0_45_s_then_engages_the_next_gear()
    {
        Box.CurrentGearIndex = QOV_AutoTransmissionController.FirstGearSlot;
        Engine.ThrottleInput = 1f;
        Engine.CurrentRPM = 2500f;
        float started = -1f;
        // Steps in slices of 0.02 s, for 4 s at most, to catch the moment the shift begins; the
        // negative start value makes a shift that never comes fail the check after the loop.
        for (int i = 0; i < 200 && started < 0f; i++)
        {
            Run(0.02f, 120f);
            if (Box.IsShifting) started = Time.GameTime;
        }
        Assert.True(started >= 0f);
        // The same gear, pedal and wheel speed give a lock of 0.8125 in the converter test, so
        // full lock here belongs to the shift. The slot still reads first because the new gear
        // goes in at the end.
        Assert.Equal(1f, Engine.TransmissionLock);
        Assert.Equal(2, Box.CurrentGearIndex);

        // At 6 per second the clutch needs about 0.17 s to open, so after 0.4 s it is fully open
        // while the 0.45 s shift is still running.
        Run(0.4f, 120f);
        Assert.True(Box.IsShifting);
        Assert.Equal(0f, Box.ClutchEngagement);  // opens at 6 per second
        Assert.Equal(0f, Box.OutputTorque);

        Run(0.1f, 120f);
        Assert.False(Box.IsShifting);
        Assert.Equal(3, Box.CurrentGearIndex);
        // About 0.25 s after the shift ends, 3 per second gives roughly 0.75; the range absorbs a
        // few steps of error.
        Run(0.2f, 120f);
        Assert.InRange(Box.ClutchEngagement, 0.6f, 0.9f); // closes at 3 per second
        // Closing takes 0.33 s in full, so by now the value has reached 1 and must be held there.
        Run(0.3f, 120f);
        Assert.Equal(1f, Box.ClutchEngagement);
    }

    [Theory]
    [InlineData(180f, true)]     // second would turn 2200 rpm: at most 2340
    [InlineData(197.6f, false)]  // second would turn 2415 rpm
    public void Releasing_the_pedal_at_1400_rpm_in_third_shifts_down_when_second_stays_below_2340(float wheelRpm, bool shifts)
    {
        Box.CurrentGearIndex = 4; // third gear
        Engine.ThrottleInput = 0f;
        // The speed stays at 1400 rpm after the shift and goes on asking for a lower gear. First
        // would turn 180 x 26.67 = 4800 rpm, so the gearbox is expected to stop at second.
        Engine.CurrentRPM = 1400f;
        Run(2f, wheelRpm);
        Assert.Equal(shifts ? 3 : 4, Box.CurrentGearIndex);
    }

    [Fact]
    public void No_shift_is_decided_within_1_2_s_of_the_previous_shifts_start()
    {
        Box.CurrentGearIndex = 5; // fourth
        Engine.ThrottleInput = 0f;
        // At 50 wheel rpm even first turns just 1333 rpm, so overspeed blocks no downshift and the
        // waiting time alone sets the pace. The 5 s of the loop hold the three shifts.
        Engine.CurrentRPM = 1000f;
        var gears = new List<(float T, int Gear)>();
        for (int i = 0; i < 250; i++)
        {
            Run(0.02f, 50f);
            if (gears.Count == 0 || gears[^1].Gear != Box.CurrentGearIndex) gears.Add((Time.GameTime, Box.CurrentGearIndex));
        }
        Assert.Equal(new[] { 5, 4, 3, 2 }, gears.Select(g => g.Gear));
        // The first entry is the opening sample, not a change, so intervals are measured from the
        // second entry on. Each change comes 0.45 s after its shift began, so the gap between
        // changes equals the gap between starts.
        for (int i = 2; i < gears.Count; i++) Assert.InRange(gears[i].T - gears[i - 1].T, 1.2f, 1.3f);
    }

    [Fact]
    public void First_gear_never_shifts_down_by_itself()
    {
        Box.CurrentGearIndex = QOV_AutoTransmissionController.FirstGearSlot;
        Engine.ThrottleInput = 0f;
        Engine.CurrentRPM = 500f;
        Run(3f, 0f);
        Assert.Equal(2, Box.CurrentGearIndex);
    }

    [Theory]
    [InlineData(QOV_AutoTransmissionController.NeutralSlot)]
    [InlineData(QOV_AutoTransmissionController.ReverseSlot)]
    public void The_drivers_neutral_or_reverse_during_a_shift_stands_when_the_shift_ends(int choice)
    {
        Box.CurrentGearIndex = QOV_AutoTransmissionController.FirstGearSlot;
        Engine.ThrottleInput = 1f;
        Engine.CurrentRPM = 2500f;
        for (int i = 0; i < 200 && !Box.IsShifting; i++) Run(0.02f, 120f);
        Assert.True(Box.IsShifting);
        Box.CurrentGearIndex = choice;
        // Longer than the 0.45 s shift, so its end falls inside this run; engaging the pending
        // second gear there would overwrite the driver's choice.
        Run(0.6f, 120f);
        Assert.False(Box.IsShifting);
        Assert.Equal(choice, Box.CurrentGearIndex);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(6, 6)]
    [InlineData(1, 2)]
    [InlineData(0, 2)]
    public void Choosing_drive_keeps_an_engaged_forward_gear(int engaged, int afterDrive)
    {
        // Writing the first-gear slot means "drive": from neutral or reverse it engages first, but
        // from slot 4 it leaves 4. A test that wants first must therefore not write it while a
        // higher gear is engaged.
        Box.CurrentGearIndex = engaged;
        Box.CurrentGearIndex = QOV_AutoTransmissionController.FirstGearSlot;
        Assert.Equal(afterDrive, Box.CurrentGearIndex);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void A_slot_outside_the_ratio_table_is_refused(int slot)
    {
        // Valid slots are 0 to 6, so these two values lie just outside either end.
        Box.CurrentGearIndex = slot;
        Assert.Equal(QOV_AutoTransmissionController.NeutralSlot, Box.CurrentGearIndex);
        Assert.True(rig.Host.LogLines.Contains(LogLevel.Warning, "[QOV_AutoTransmissionController] CurrentGearIndex:"));
    }
}
