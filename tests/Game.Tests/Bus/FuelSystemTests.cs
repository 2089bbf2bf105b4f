/*
 * Checks how the fuel tank turns engine state into a burn rate, drains its level, stops the engine
 * when dry and handles refuelling. The tests write running state, rpm and pedal straight onto the
 * engine, call Burn once per simulated step, then read the rate or the level. The engine and the
 * tank are both disabled first, so nothing but the test changes those values.
 */
using Engine;
using Game.Bus;

namespace Game.Tests.Bus;

public class FuelSystemTests : IDisposable
{
    private readonly PowertrainRig rig = new();
    private QOV_BusFuelSystem Fuel => rig.Fuel;
    private QOV_EngineController Engine => rig.Engine;

    public FuelSystemTests()
    {
        Engine.Enabled = false; // frozen in the state each test gives it
        Fuel.Enabled = false;   // stepped by hand
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The keys are 0, 0.5, 0.8 and 1. A pedal midway between two keys yields the mean of their
    /// factors, so 0.65 gives (0.2 + 0.55) / 2 = 0.375. Pedals outside 0 to 1 take the end values.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.1f)]
    [InlineData(0.5f, 0.2f)]
    [InlineData(0.65f, 0.375f)]
    [InlineData(0.8f, 0.55f)]
    [InlineData(0.9f, 0.775f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void The_default_consumption_curve_eases_between_its_four_keys(float pedal, float factor) =>
        Assert.Equal(factor, Fuel.curvaConsumoPorAcelerador.Evaluate(pedal), 4);

    /// <summary>
    /// The rate is (2.5 + curve x 32.5) x an rpm factor that rises from 0.85 at 800 rpm to 1.15 at
    /// 2600. At 1000 rpm and pedal 0.03 the curve gives about 0.0021, so (2.5 + 0.067) x 0.8833 =
    /// 2.268. Cut-off needs both a pedal of 0.02 or less and more than 100 rpm above idle.
    /// </summary>
    [Theory]
    // running, rpm, pedal -> litres per hour
    [InlineData(false, 800f, 0f, 0f)]
    [InlineData(true, 800f, 0f, 2.125f)]      // idle: 2.5 x 0.85
    [InlineData(true, 2600f, 1f, 40.25f)]     // full load: 35 x 1.15
    [InlineData(true, 1700f, 0.5f, 9f)]       // (2.5 + 0.2 x 32.5) x 1.0
    [InlineData(true, 800f, 0.8f, 17.31875f)] // (2.5 + 0.55 x 32.5) x 0.85
    [InlineData(true, 1000f, 0.02f, 0.3f)]    // overrun cut-off
    [InlineData(true, 900f, 0f, 2.1667f)]     // exactly 100 rpm above idle: no cut-off yet
    [InlineData(true, 1000f, 0.03f, 2.2679f)] // pedal touched: no cut-off
    public void Burn_rate(bool running, float rpm, float pedal, float litresPerHour)
    {
        Engine.IsEngineRunning = running;
        Engine.CurrentRPM = rpm;
        Engine.ThrottleInput = pedal;
        Fuel.Burn(PowertrainRig.Dt);
        Assert.Equal(litresPerHour, Fuel.consumoAtualLitrosPorHora, 3);
    }

    [Fact]
    public void An_hour_at_full_load_burns_the_rate_in_litres()
    {
        Engine.IsEngineRunning = true;
        Engine.CurrentRPM = 2600f;
        Engine.ThrottleInput = 1f;
        // 180,000 steps of 0.02 s make 3600 s, so rounding errors per step would add up here.
        for (int i = 0; i < 180_000; i++) Fuel.Burn(PowertrainRig.Dt);
        Assert.Equal(120f - 40.25f, Fuel.litragemAtual, 2);
    }

    [Fact]
    public void Even_the_overrun_trickle_drains_a_full_tank()
    {
        Engine.IsEngineRunning = true;
        Engine.CurrentRPM = 1500f;
        Engine.ThrottleInput = 0f;
        // One step burns about 0.0000017 litres, less than half the gap between neighbouring
        // floats near 120. Subtracting it straight from the float level would change nothing, so
        // the burn has to be accumulated more finely.
        for (int i = 0; i < 18_000; i++) Fuel.Burn(PowertrainRig.Dt); // six minutes at 0.3 L/h
        Assert.Equal(120f - 0.03f, Fuel.litragemAtual, 3);
        Fuel.litragemAtual = 50f; // another part writes the level: the tank follows
        Fuel.Burn(PowertrainRig.Dt);
        Assert.Equal(50f, Fuel.litragemAtual, 3);
    }

    [Fact]
    public void The_engine_stops_the_step_the_tank_runs_dry_with_one_warning()
    {
        Engine.IsEngineRunning = true;
        Engine.CurrentRPM = 2600f;
        Engine.ThrottleInput = 1f;
        Fuel.litragemAtual = 40.25f * PowertrainRig.Dt / 3600f * 2.5f; // two and a half steps' worth
        Fuel.Burn(PowertrainRig.Dt);
        Fuel.Burn(PowertrainRig.Dt);
        Assert.True(Engine.IsEngineRunning);
        // Half a step's fuel is left at this point; the level must stop at exactly zero instead of
        // going negative. The fourth call then proves the warning is not repeated.
        Fuel.Burn(PowertrainRig.Dt);
        Assert.Equal(0f, Fuel.litragemAtual);
        Assert.False(Engine.IsEngineRunning);
        Fuel.Burn(PowertrainRig.Dt);
        Assert.Equal(1, rig.Host.LogLines.Count(LogLevel.Warning,
            "[QOV_BusFuelSystem] 'TestBus': tanque de combustível vazio. Motor desligado automaticamente."));
        Assert.False(Fuel.HasFuel());
    }

    /// <summary>
    /// Overfilling is capped at the 120 litre capacity. Zero, negative and NaN amounts leave the
    /// level untouched, hence the exact comparison.
    /// </summary>
    [Theory]
    [InlineData(100f, 10f, 110f)]
    [InlineData(115f, 10f, 120f)]
    [InlineData(50f, 0f, 50f)]
    [InlineData(50f, -5f, 50f)]
    [InlineData(50f, float.NaN, 50f)]
    public void Refuelling_adds_litres_up_to_the_capacity(float before, float added, float after)
    {
        Fuel.litragemAtual = before;
        Fuel.Refuel(added);
        Assert.Equal(after, Fuel.litragemAtual);
    }

    /// <summary>
    /// The ratio is capped at 1 for an overfull tank, and a zero capacity yields 0 instead of a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(60f, 120f, 0.5f)]
    [InlineData(130f, 120f, 1f)]
    [InlineData(10f, 0f, 0f)]
    public void Normalized_level(float litres, float capacity, float level)
    {
        Fuel.litragemAtual = litres;
        Fuel.capacidadeTotalLitros = capacity;
        Assert.Equal(level, Fuel.NormalizedFuelLevel);
    }

    [Fact]
    public void A_tank_without_an_engine_reports_it_at_start_and_burns_nothing()
    {
        var bus = new SceneObject("Loose");
        var tank = bus.AddComponent<QOV_BusFuelSystem>();
        tank.litragemAtual = 200f; // a restored level above the capacity
        // The start step both logs the missing engine and trims 200 litres to the capacity; with
        // no engine to read, nothing is then burnt from the 120.
        rig.Host.Step();
        Assert.True(rig.Host.LogLines.Contains(LogLevel.Error,
            "[QOV_BusFuelSystem] 'Loose': o campo 'engine' não está atribuído. O sistema de combustível não conseguirá ler o acelerador/RPM nem bloquear a partida do motor."));
        Assert.Equal(120f, tank.litragemAtual);
    }
}
