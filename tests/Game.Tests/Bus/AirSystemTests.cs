/*
 * Checks how the bus's air circuits charge, feed the brakes, hold or release the spring brake and
 * come back from a save. The rig's engine and air controller are both disabled, so a test sets
 * engine speed directly and the pressures move only when Run or a test's own loop calls Simulate.
 * Pressures are in PSI: 120 is a full charge and 45 the critical level. The restore theory uses a
 * second controller, whose first host step is its start step.
 */
using Engine;
using Game.Bus;

namespace Game.Tests.Bus;

public class AirSystemTests : IDisposable
{
    private readonly PowertrainRig rig = new();
    private AirSystemController Air => rig.Air;
    private QOV_EngineController Engine => rig.Engine;

    public AirSystemTests()
    {
        Engine.Enabled = false;
        Air.Enabled = false; // stepped by hand
    }

    public void Dispose() => rig.Dispose();

    private void Run(float seconds)
    {
        // Rounded, not truncated: a quotient that lands just under a whole number in float would
        // otherwise lose a step.
        int steps = (int)MathF.Round(seconds / PowertrainRig.Dt);
        for (int i = 0; i < steps; i++) Air.Simulate(PowertrainRig.Dt);
    }

    [Fact]
    public void A_new_drive_starts_parked_with_empty_circuits_and_charging()
    {
        Assert.True(Air.IsSpringBrakeEngaged);
        Assert.True(Air.IsInitialLoading);
        Assert.Equal(0f, Air.primaryPressure);
        Assert.Equal(0f, Air.secondaryPressure);
        Assert.True(Air.IsLowPressure);
    }

    /// <summary>
    /// The rate rises by 1 PSI/s per 300 rpm between 800 and 2600 rpm and stays at 8 above that:
    /// 1700 rpm gives 2 + 900 / 300 = 5, so 25 PSI after 5 s.
    /// </summary>
    [Theory]
    [InlineData(false, 1500f, 0f)]
    [InlineData(true, 800f, 2f)]
    [InlineData(true, 1700f, 5f)]
    [InlineData(true, 2600f, 8f)]
    [InlineData(true, 3000f, 8f)]
    public void The_compressor_charges_with_engine_speed(bool running, float rpm, float psiPerSecond)
    {
        Engine.IsEngineRunning = running;
        Engine.CurrentRPM = rpm;
        Run(5f);
        Assert.Equal(psiPerSecond * 5f, Air.primaryPressure, 2);
        Assert.Equal(psiPerSecond * 5f, Air.secondaryPressure, 2);
    }

    [Fact]
    public void The_spring_brake_releases_only_after_a_full_charge()
    {
        Engine.IsEngineRunning = true;
        Engine.CurrentRPM = 2600f;
        Run(12.5f); // 100 PSI
        Assert.Equal(100f, Air.currentPressure, 2);
        Air.ToggleParkingBrake(false);
        Assert.True(Air.IsSpringBrakeEngaged);

        // Three more seconds at 8 PSI/s would reach 124, so the exact 120 also proves the cap.
        Run(3f);
        Assert.Equal(120f, Air.currentPressure);
        Assert.False(Air.IsInitialLoading);
        Air.ToggleParkingBrake(false);
        Assert.False(Air.IsSpringBrakeEngaged);
        Air.ToggleParkingBrake(true);
        Assert.True(Air.IsSpringBrakeEngaged);
    }

    /// <summary>
    /// Fifty steps of 0.02 s make one second, so the loss in PSI equals the rate. A pedal at 0.05
    /// draws nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(0.05f, 0f)]
    public void Braking_draws_air_from_both_circuits(float pedal, float psiPerSecond)
    {
        Air.RestaurarPressaoSalva(100f, 90f);
        rig.Host.Step(); // outside a physics step the draw uses the frame time, here also 0.02 s
        for (int i = 0; i < 50; i++) { Air.ConsumeAir(pedal); Air.Simulate(PowertrainRig.Dt); }
        Assert.Equal(100f - psiPerSecond, Air.primaryPressure, 2);
        Assert.Equal(90f - psiPerSecond, Air.secondaryPressure, 2);
    }

    [Theory]
    [InlineData(45.0f, true)]
    [InlineData(45.1f, false)]
    public void Falling_to_the_critical_pressure_engages_the_spring_brake_once(float lower, bool engages)
    {
        Air.RestaurarPressaoSalva(120f, 120f);
        Assert.False(Air.IsSpringBrakeEngaged);
        // Only one circuit falls, so the lower of the two decides. The run covers several steps
        // below the limit, yet a single warning may be logged.
        Air.secondaryPressure = lower;
        Run(0.1f);
        Assert.Equal(engages, Air.IsSpringBrakeEngaged);
        Assert.Equal(engages, Air.IsInitialLoading);
        Assert.Equal(engages ? 1 : 0, rig.Host.LogLines.Count(LogLevel.Warning,
            "[AirSystemController] Freio de mola ENGATADO automaticamente — pressão caiu para 45.0 (crítico: 45.0)."));
    }

    /// <summary>
    /// Values above 120 are cut to 120 and count as full; 80 leaves the bus charging with the brake
    /// on, although the other circuit has 110.
    /// </summary>
    [Theory]
    // saved primary, secondary -> loading, spring brake right after the restore
    [InlineData(120f, 120f, false, false)]
    [InlineData(150f, 130f, false, false)]
    [InlineData(80f, 110f, true, true)]
    public void A_saved_pressure_is_restored_clamped_and_kept_through_the_start_step(float primary, float secondary, bool loading, bool engaged)
    {
        var bus = new SceneObject("Restored");
        var air = bus.AddComponent<AirSystemController>();
        air.RestaurarPressaoSalva(primary, secondary);
        Assert.Equal(loading, air.IsInitialLoading);
        Assert.Equal(engaged, air.IsSpringBrakeEngaged);
        Assert.True(rig.Host.LogLines.Contains(LogLevel.Information,
            $"[AirSystemController] RestaurarPressaoSalva: pressão de ar restaurada a partir de um save manual — primário={MathF.Min(primary, 120f):F1} PSI, secundário={MathF.Min(secondary, 120f):F1} PSI."));

        rig.Host.Step(); // the start step parks the bus in every case and keeps the pressures
        Assert.True(air.IsSpringBrakeEngaged);
        Assert.Equal(MathF.Min(primary, 120f), air.primaryPressure);
        Assert.Equal(loading, air.IsInitialLoading);
    }

    [Fact]
    public void A_pressure_that_is_not_a_number_is_not_restored()
    {
        // One bad value is enough: the valid 100 beside it does not get the restore marked as
        // done.
        Air.RestaurarPressaoSalva(float.NaN, 100f);
        Assert.Equal(0f, Air.primaryPressure);
        Assert.False(Air.pressaoJaFoiRestauradaNestaSessao);
    }
}
