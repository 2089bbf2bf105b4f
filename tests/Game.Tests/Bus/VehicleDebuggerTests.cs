/*
 * Checks the driver's readout, which turns the state of engine, gearbox, air system and brakes
 * into Portuguese text and colours. The engine and air components are switched off so that values
 * set by a test stay put. Tests of plain texts call RefreshTexts directly, while the blinking
 * warning is exercised by stepping the host.
 */
using Engine.Rendering;
using Game.Bus;
using Game.Content.Bus;

namespace Game.Tests.Bus;

public class VehicleDebuggerTests : IDisposable
{
    private readonly PowertrainRig rig = new();
    private readonly UIVehicleDebugger debugger;

    public VehicleDebuggerTests()
    {
        rig.Engine.Enabled = false;
        rig.Air.Enabled = false;
        // The tests write through debugger.brake, so the bus needs a brake controller by the time
        // the readout is created.
        rig.Bus.AddComponent<QOV_BrakeController>();
        DriveReadoutOverlay.Create(rig.Bus); // the test track's readout: a canvas with one text per line
        debugger = rig.Bus.GetComponent<UIVehicleDebugger>()!;
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_readout_shows_engine_gear_air_brake_and_parking_state()
    {
        rig.Engine.StartEngine();
        rig.Gearbox.CurrentGearIndex = 4;
        // 100.25 lies exactly between two tenths and is expected as 100.2. The texts use a decimal
        // point beside Portuguese words, so number formatting must not follow a culture that
        // writes a comma.
        rig.Air.RestaurarPressaoSalva(120f, 100.25f);
        debugger.brake!.BrakeInput = 0.5f;
        debugger.RefreshTexts();

        Assert.Equal("Motor: LIGADO (950 RPM)", debugger.engineStatusText!.Value);
        Assert.Equal(Color.White, debugger.engineStatusText.Color);
        Assert.Equal("Temp. Motor: 25.0°C", debugger.engineTempText!.Value);
        Assert.Equal("Marcha: 3", debugger.gearText!.Value);
        Assert.Equal("Ar: P:120.0 | S:100.2 PSI", debugger.airPressureText!.Value);
        Assert.Equal("Pedal Freio: 50%", debugger.brakeInputText!.Value);
        // No line above sets the parking brake, so this also pins its starting state as applied.
        Assert.Equal("Estacionário: APLICADO", debugger.parkingBrakeText!.Value);
    }

    /// <summary>
    /// A forward gear's label is its slot minus one; slots 0 and 1 have letters instead.
    /// </summary>
    [Theory]
    [InlineData(0, "R")]
    [InlineData(1, "N")]
    [InlineData(2, "1")]
    [InlineData(6, "5")]
    public void Gear_labels(int slot, string label) => Assert.Equal(label, UIVehicleDebugger.GearLabel(slot));

    [Theory]
    [InlineData(80f, 0f, 1f, 1f)]          // cyan up to the optimum
    [InlineData(100f, 1f, 0.9216f, 0.0157f)] // yellow above it
    [InlineData(115f, 1f, 0f, 0f)]         // red when overheated
    public void The_coolant_text_colour_follows_the_temperature(float celsius, float r, float g, float b)
    {
        rig.Engine.SetTemperature(celsius);
        debugger.RefreshTexts();
        Assert.Equal(new Color(r, g, b), debugger.engineTempText!.Color);
    }

    [Fact]
    public void The_air_warning_blinks_while_charging_or_low_and_says_why()
    {
        // The engine has not been started and the air system is off, so pressure cannot build
        // until the test sets it.
        rig.Host.Step(2);
        Assert.True(debugger.airWarningText!.Enabled);
        Assert.Equal("PRESSÃO INSUFICIENTE: LIGUE O MOTOR", debugger.airWarningText.Value);

        rig.Engine.StartEngine();
        rig.Host.Step(20);
        Assert.Equal("AGUARDE: CARREGANDO SISTEMA DE AR...", debugger.airWarningText.Value);
        // Starting from the opposite extremes lets the first sample replace both. Within the
        // second, the alpha must come close to 0 and to 1, so a slow or shallow blink fails.
        float min = 1f, max = 0f;
        for (int i = 0; i < 50; i++) // one second
        {
            rig.Host.Step();
            min = MathF.Min(min, debugger.airWarningText.Color.A);
            max = MathF.Max(max, debugger.airWarningText.Color.A);
        }
        Assert.InRange(min, 0f, 0.05f);
        Assert.InRange(max, 0.95f, 1f);

        // Both circuits are full although the engine still runs, so pressure alone must end the
        // warning, and within one step.
        rig.Air.RestaurarPressaoSalva(120f, 120f);
        rig.Host.Step();
        Assert.False(debugger.airWarningText.Enabled);
    }
}
