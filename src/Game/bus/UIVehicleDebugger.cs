/*
 * Copies values from the bus's engine, gearbox, air system, brake and rigid body into UI text
 * lines, on two clocks. Update adds up frame time and calls RefreshTexts once the interval is
 * reached, while UpdateAirWarning runs each frame so that its blink stays smooth. Set is the one
 * place where the seven refreshed lines are written, and it skips a line that is missing. A
 * missing source component leaves its lines as they were, so a bus with only some of the parts can
 * still be shown.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Bus;

/// <summary>
/// A developer text readout of the bus: engine state and rpm, coolant, gear, air pressures, brake pedal, parking
/// brake and speed, refreshed every <see cref="updateFrequency"/> seconds, and a blinking air warning.
/// </summary>
[ExecutionOrder(BusStepOrder.Debugger)]
public sealed class UIVehicleDebugger : Behaviour
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly Color Cyan = new(0f, 1f, 1f);
    private static readonly Color WarmYellow = new(1f, 0.9216f, 0.0157f);

    public QOV_EngineController? engine;
    public QOV_AutoTransmissionController? transmission;
    public AirSystemController? airSystem;
    public QOV_BrakeController? brake;
    public Rigidbody? vehicleRigidbody;

    public Text? engineStatusText;
    public Text? engineTempText;
    public Text? gearText;
    public Text? airPressureText;
    public Text? brakeInputText;
    public Text? parkingBrakeText;
    public Text? speedText;
    public Text? airWarningText;

    /// <summary>Seconds between refreshes of the texts.</summary>
    public float updateFrequency = 0.1f;
    /// <summary>
    /// Seconds gathered since the last refresh; Update puts it back to zero rather than subtracting
    /// the interval, so any overshoot is dropped.
    /// </summary>
    public float timer;

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer >= updateFrequency)
        {
            RefreshTexts();
            timer = 0f;
        }
        UpdateAirWarning();
    }

    /// <summary>Writes every text from the present state.</summary>
    internal void RefreshTexts()
    {
        if (!engine.IsMissing())
        {
            Set(engineStatusText, string.Format(Inv, "Motor: {0} ({1:F0} RPM)", engine.IsEngineRunning ? "LIGADO" : "DESLIGADO", engine.CurrentRPM),
                engine.IsOverheated ? Color.Red : Color.White);
            // Overheating is tested first, so red wins over yellow; yellow means above the
            // engine's optimal temperature, and cyan means at or below it.
            Set(engineTempText, string.Format(Inv, "Temp. Motor: {0:F1}°C", engine.CurrentTemperature),
                engine.IsOverheated ? Color.Red : engine.CurrentTemperature > engine.optimalTemperature ? WarmYellow : Cyan);
        }
        if (!transmission.IsMissing())
            Set(gearText, "Marcha: " + GearLabel(transmission.CurrentGearIndex), Color.White);
        if (!airSystem.IsMissing())
        {
            Set(airPressureText, string.Format(Inv, "Ar: P:{0:F1} | S:{1:F1} PSI", airSystem.primaryPressure, airSystem.secondaryPressure),
                airSystem.IsLowPressure ? Color.Red : Color.White);
            // The parking brake line reads the air system's spring brake state, so it goes stale
            // together with the pressure line when the air system is missing.
            Set(parkingBrakeText, "Estacionário: " + (airSystem.IsSpringBrakeEngaged ? "APLICADO" : "LIBERADO"),
                airSystem.IsSpringBrakeEngaged ? WarmYellow : Color.White);
        }
        if (!brake.IsMissing())
            Set(brakeInputText, string.Format(Inv, "Pedal Freio: {0:F0}%", brake.BrakeInput * 100f), Color.White);
        if (!vehicleRigidbody.IsMissing())
        {
            // Projecting onto the forward axis ignores sideways and vertical motion and keeps the
            // sign: 10 m/s ahead reads 36 km/h, and rolling back at 1 m/s reads -4.
            float kmh = Vector3.Dot(vehicleRigidbody.Velocity, vehicleRigidbody.Transform.Forward) * 3.6f;
            // A bus settling on its springs must not read "-0 km/h".
            if (MathF.Abs(kmh) < 0.5f) kmh = 0f;
            Set(speedText, string.Format(Inv, "{0:F0} km/h", kmh), Color.White);
        }
    }

    /// <summary>"R", "N" or the forward gear's number (slot minus 1).</summary>
    public static string GearLabel(int slot) => slot switch
    {
        QOV_AutoTransmissionController.ReverseSlot => "R",
        QOV_AutoTransmissionController.NeutralSlot => "N",
        _ => (slot - 1).ToString(Inv),
    };

    private void UpdateAirWarning()
    {
        // Without an air system the warning keeps its last enabled state and text, since nothing
        // below this test runs.
        if (airWarningText.IsMissing() || airSystem.IsMissing()) return;
        bool show = airSystem.IsInitialLoading || airSystem.IsLowPressure;
        airWarningText.Enabled = show;
        if (!show) return;
        // A triangle wave with a period of one second of game time.
        float alpha = MathX.PingPong(Time.GameTime * 2f, 1f);
        // Alpha climbs from 0 to 1 in the first half second and falls back in the second: 0.5 at
        // 0.25 s, 1 at 0.5 s, 0.5 at 0.75 s.
        airWarningText.Color = Color.Red.WithAlpha(alpha);
        // A missing engine counts as not running, so the warning then asks for the engine to be
        // started.
        bool running = !engine.IsMissing() && engine.IsEngineRunning;
        if (airSystem.currentPressure < airSystem.maxPressure && running)
            airWarningText.Value = "AGUARDE: CARREGANDO SISTEMA DE AR...";
        else if (!running)
            airWarningText.Value = "PRESSÃO INSUFICIENTE: LIGUE O MOTOR";
    }

    private static void Set(Text? line, string text, Color color)
    {
        if (line.IsMissing()) return;
        line.Value = text;
        line.Color = color;
    }
}
