/*
 * Chooses a colour for each panel lamp every frame and hands it to one EmissionWriter, black
 * meaning off. Update first watches the engine for the change from stopped to running and starts
 * the Sweep routine, which holds IsSweeping true for the lamp test. The lamp conditions then read
 * that flag next to the bus state, and a missing system makes its own conditions false.
 */
using System.Collections;
using Engine;
using Engine.Rendering;

namespace Game.Bus;

/// <summary>
/// The instrument backlight and the warning lamps of the panel, lit by emissive colours from the state of the bus,
/// with a two-second lamp test (eight lamps lit) every time the engine starts.
/// </summary>
public sealed class QOV_DashboardLights : Behaviour
{
    public const float LampTestSeconds = 2f;

    public QOV_EngineController? engine;
    public AirSystemController? airSystem;
    public QOV_LightingSystem? lighting;
    public QOV_AirConditioningController? airConditioning;

    public MeshRenderer? instrumentDialRenderer;
    public MeshRenderer? turnSignalIndicator, airWarningIndicator, batteryIndicator, headlightIndicator, fogLightIndicator,
        parkingBrakeIndicator, tempWarningIndicator, checkEngineIndicator, airConditioningIndicator;

    public Color instrumentColor = new(1.5f, 1.5f, 1.5f, 1.5f);
    public Color greenIndicator = new(0f, 2.5f, 0f, 2.5f);
    public Color blueIndicator = new(0f, 0f, 2.5f, 2.5f);
    public Color redIndicator = new(3f, 0f, 0f, 3f);
    public Color yellowIndicator = new(2.5f, 2.3039217f, 0.039215688f, 2.5f);
    public Color airConditioningColor = new(0f, 2.5f, 2.5f, 2.5f);
    public bool isBatteryWarningActive;
    public bool isCheckEngineActive;
    /// <summary>PSI: the lower circuit below this lights the check-engine lamp.</summary>
    public float lowAirPressureThreshold = 80f;

    private EmissionWriter? emission;
    private bool wasEngineRunning;

    public bool IsSweeping { get; private set; }

    protected override void Start() => emission = new EmissionWriter();

    protected override void Update()
    {
        if (!engine.IsMissing())
        {
            // Only the change from stopped to running starts a test; an engine already running at
            // the first Update counts too, because wasEngineRunning begins false.
            if (engine!.IsEngineRunning && !wasEngineRunning) StartRoutine(Sweep());
            wasEngineRunning = engine.IsEngineRunning;
        }
        // Creates the writer here if Update comes before Start has made one.
        var e = emission ??= new EmissionWriter();
        bool hasLighting = !lighting.IsMissing(), hasAir = !airSystem.IsMissing(), sweep = IsSweeping;
        // Any of the three signals lights the lamp, but only while BlinkState is true.
        bool blinking = hasLighting && (lighting!.IsLeftTurnOn || lighting.IsRightTurnOn || lighting.IsHazardOn) && lighting.BlinkState;
        // The weaker circuit decides: 110 and 75 PSI give 75, which is below 80 and lights the
        // check-engine lamp, not the air warning.
        bool lowAir = hasAir && MathF.Min(airSystem!.primaryPressure, airSystem.secondaryPressure) < lowAirPressureThreshold;

        // The dial backlight takes no part in the lamp test and follows the headlights alone.
        e.Write(instrumentDialRenderer, hasLighting && lighting!.IsHeadLightOn ? instrumentColor : Color.Black);
        e.Write(turnSignalIndicator, sweep || blinking ? greenIndicator : Color.Black);
        e.Write(airWarningIndicator, sweep || (hasAir && airSystem!.IsInitialLoading) ? redIndicator : Color.Black);
        e.Write(batteryIndicator, sweep || isBatteryWarningActive ? redIndicator : Color.Black);
        e.Write(headlightIndicator, sweep || (hasLighting && lighting!.IsHeadLightOn) ? blueIndicator : Color.Black);
        e.Write(fogLightIndicator, sweep || (hasLighting && lighting!.IsFogLightOn) ? greenIndicator : Color.Black);
        e.Write(parkingBrakeIndicator, sweep || (hasAir && airSystem!.IsSpringBrakeEngaged) ? redIndicator : Color.Black);
        e.Write(tempWarningIndicator, sweep || (!engine.IsMissing() && engine!.IsOverheated) ? redIndicator : Color.Black);
        e.Write(checkEngineIndicator, sweep || isCheckEngineActive || lowAir ? yellowIndicator : Color.Black);
        // Like the dial, this lamp stays out of the lamp test.
        e.Write(airConditioningIndicator, !airConditioning.IsMissing() && airConditioning!.arCondicionadoLigado ? airConditioningColor : Color.Black);
    }

    private IEnumerator Sweep()
    {
        IsSweeping = true;
        yield return new WaitForSeconds(LampTestSeconds);
        IsSweeping = false;
    }
}
