/*
 * Holds the on/off state of the bus's lamps and repaints them from it. Keys and outside callers go
 * through the same Toggle methods, which change state and nothing else; Update reads the keys,
 * advances the shared blink phase, then writes emissive colours, real lights and headlight quads.
 * Braking and reversing are not stored: they are worked out from the brake controller and the
 * gearbox whenever they are read. A toggle called from elsewhere therefore shows at the next
 * Update.
 */
using Engine;
using Engine.Input;
using Engine.Rendering;

namespace Game.Bus;

/// <summary>
/// The bus's lamps: eight light states switched by keys, the HUD, navigation mode and the drive restore, painted
/// each frame into the lamp meshes as emissive colours, with the real lights and the headlight pools switched
/// alongside. Readers (dashboard, warning lamps, sounds, HUD) poll the states; no event is raised. Every lamp works
/// with the engine off.
/// </summary>
public sealed class QOV_LightingSystem : Behaviour, IQov_HudLighting, IQov_SpawnLights
{
    /// <summary>The brake pedal above this counts as braking (the rear lamps' brake colour).</summary>
    public const float BrakeLightThreshold = 0.1f;

    public QOV_BrakeController? brakeController;
    public QOV_AutoTransmissionController? transmission;

    public MeshRenderer?[] headLightRenderers = Array.Empty<MeshRenderer?>();
    public MeshRenderer?[] fogLightRenderers = Array.Empty<MeshRenderer?>();
    /// <summary>Rear red lamps: brake and tail light share these meshes.</summary>
    public MeshRenderer?[] brakeLightRenderers = Array.Empty<MeshRenderer?>();
    public MeshRenderer?[] reverseLightRenderers = Array.Empty<MeshRenderer?>();
    public MeshRenderer?[] leftTurnRenderers = Array.Empty<MeshRenderer?>();
    public MeshRenderer?[] rightTurnRenderers = Array.Empty<MeshRenderer?>();
    public Light?[] mainFogLights = Array.Empty<Light?>();
    /// <summary>Real spot lights in the headlamps, switched with them: what lights the road and the scenery at night.</summary>
    public Light?[] headLightRealLights = Array.Empty<Light?>();
    public QOV_HeadlightCookieQuad?[] headLightCookieQuads = Array.Empty<QOV_HeadlightCookieQuad?>();
    public MeshRenderer?[] driverInteriorLightRenderers = Array.Empty<MeshRenderer?>();
    public MeshRenderer?[] passengerCabinLightRenderers = Array.Empty<MeshRenderer?>();
    public Light?[] driverInteriorRealLights = Array.Empty<Light?>();
    public Light?[] passengerCabinRealLights = Array.Empty<Light?>();

    public Color headLightColor = new(2f, 2f, 2f, 2f);
    public Color fogLightColor = new(2f, 2f, 2f, 2f);
    /// <summary>
    /// Brake red is five times the tail red below; since both are painted on the same meshes, this
    /// difference is what makes braking visible with the headlights on.
    /// </summary>
    public Color brakeLightColor = new(4f, 0f, 0f, 4f);
    public Color tailLightColor = new(0.8f, 0f, 0f, 0.8f);
    public Color reverseLightColor = new(3f, 3f, 3f, 3f);
    public Color turnSignalColor = new(4f, 2f, 0f, 4f);
    public Color interiorLightColor = new(1.5f, 1.5f, 1.5f, 1.5f);
    /// <summary>Seconds between two flips of <see cref="BlinkState"/>: a full cycle lasts twice this.</summary>
    public float blinkRate = 0.4f;

    public readonly InputAction headLightInput = new InputAction("HeadLight").Bind(Key.H);
    public readonly InputAction fogLightInput = new InputAction("FogLight").Bind(Key.F);
    public readonly InputAction hazardInput = new InputAction("Hazard").Bind(Key.X);
    public readonly InputAction leftTurnInput = new InputAction("LeftTurn").Bind(Key.Q);
    public readonly InputAction rightTurnInput = new InputAction("RightTurn").Bind(Key.E);
    public readonly InputAction driverInteriorLightInput = new InputAction("DriverInteriorLight").Bind(Key.Numpad4);
    public readonly InputAction passengerCabinLightInput = new InputAction("PassengerCabinLight").Bind(Key.Numpad6);

    private static readonly Color Black = Color.Black;
    private EmissionWriter? emission;
    /// <summary>
    /// Seconds since the last flip of BlinkState.
    /// </summary>
    private float blinkTimer;

    /// <summary>
    /// These states are written by the Toggle methods alone, which keep one rule between them:
    /// hazard, left and right are never on together.
    /// </summary>
    public bool IsHeadLightOn { get; private set; }
    public bool IsFogLightOn { get; private set; }
    public bool IsLeftTurnOn { get; private set; }
    public bool IsRightTurnOn { get; private set; }
    public bool IsHazardOn { get; private set; }
    /// <summary>The one blink phase every indicator lamp and reader follows.</summary>
    public bool BlinkState { get; private set; }
    public bool IsDriverInteriorLightOn { get; private set; }
    public bool IsPassengerCabinLightOn { get; private set; }

    /// <summary>
    /// The list that OnEnable and OnDisable walk; a new input action has to be added here to be
    /// switched along with the component.
    /// </summary>
    private InputAction[] Actions => new[] { headLightInput, fogLightInput, hazardInput, leftTurnInput, rightTurnInput, driverInteriorLightInput, passengerCabinLightInput };

    protected override void OnEnable() { foreach (var a in Actions) a.Enabled = true; }

    /// <summary>
    /// Stops the keys but leaves the lamp states as they are, so they still hold when the component
    /// is enabled again.
    /// </summary>
    protected override void OnDisable() { foreach (var a in Actions) a.Enabled = false; }

    protected override void Start() => emission = new EmissionWriter();

    public void ToggleHeadLight() => IsHeadLightOn = !IsHeadLightOn;

    public void ToggleFogLight() => IsFogLightOn = !IsFogLightOn;

    public void ToggleHazard()
    {
        IsHazardOn = !IsHazardOn;
        // Starting the hazards clears both indicators, so switching the hazards off later leaves
        // all of them dark instead of resuming an earlier turn signal.
        if (IsHazardOn) { IsLeftTurnOn = false; IsRightTurnOn = false; }
    }

    public void ToggleLeftTurn()
    {
        // While the hazards run, the request is dropped, not remembered; the right side does the
        // same.
        if (IsHazardOn) return;
        IsLeftTurnOn = !IsLeftTurnOn;
        // Switching sides takes one press: with the right signal on, a left press lights left and
        // clears right.
        if (IsLeftTurnOn) IsRightTurnOn = false;
    }

    public void ToggleRightTurn()
    {
        if (IsHazardOn) return;
        IsRightTurnOn = !IsRightTurnOn;
        if (IsRightTurnOn) IsLeftTurnOn = false;
    }

    public void ToggleDriverInteriorLight() => IsDriverInteriorLightOn = !IsDriverInteriorLightOn;

    public void TogglePassengerCabinLight() => IsPassengerCabinLightOn = !IsPassengerCabinLightOn;

    /// <summary>Braking: the spring brake engaged, or the pedal above <see cref="BrakeLightThreshold"/>.</summary>
    public bool IsBraking
    {
        get
        {
            // Without a brake controller there is no route to the air system either, so the lamps
            // fall back to tail light or dark.
            if (brakeController.IsMissing()) return false;
            var air = brakeController!.airSystem;
            // The spring brake counts even with the pedal released, so a parked bus shows brake
            // lights. The pedal test is strict: exactly 0.1 does not light them.
            return (!air.IsMissing() && air!.IsSpringBrakeEngaged) || brakeController.BrakeInput > BrakeLightThreshold;
        }
    }

    /// <summary>Reversing: the gearbox in slot 0, whatever the engine does.</summary>
    public bool IsReversing => !transmission.IsMissing() && transmission!.CurrentGearIndex == 0;

    protected override void Update()
    {
        // Keys are read before painting so that a press shows in the same frame. If the hazard and
        // a turn key arrive together, the hazard is handled first and decides whether the turn key
        // counts.
        if (headLightInput.WasPressedThisFrame) ToggleHeadLight();
        if (fogLightInput.WasPressedThisFrame) ToggleFogLight();
        if (hazardInput.WasPressedThisFrame) ToggleHazard();
        if (leftTurnInput.WasPressedThisFrame) ToggleLeftTurn();
        if (rightTurnInput.WasPressedThisFrame) ToggleRightTurn();
        if (driverInteriorLightInput.WasPressedThisFrame) ToggleDriverInteriorLight();
        if (passengerCabinLightInput.WasPressedThisFrame) TogglePassengerCabinLight();

        // The phase runs even when no indicator is on, so a new signal joins it midway and may
        // begin with a dark stretch.
        blinkTimer += Time.DeltaTime;
        if (blinkTimer >= blinkRate)
        {
            // Restarts from zero without carrying the excess over: with frames of 0.03 s, a rate
            // of 0.4 s flips after 14 frames, at 0.42 s. One frame can flip the phase once at
            // most.
            blinkTimer = 0f;
            BlinkState = !BlinkState;
        }

        // Creates the writer here if Start has not done so yet, and otherwise reuses the same one
        // from frame to frame.
        var e = emission ??= new EmissionWriter();
        e.Write(headLightRenderers, IsHeadLightOn ? headLightColor : Black);
        // The array itself must not be null here; single entries may be missing and are skipped.
        for (int i = 0; i < headLightCookieQuads.Length; i++)
            if (!headLightCookieQuads[i].IsMissing()) headLightCookieQuads[i]!.SetLuzAcesa(IsHeadLightOn);
        SwitchLights(headLightRealLights, IsHeadLightOn);
        e.Write(fogLightRenderers, IsFogLightOn ? fogLightColor : Black);
        SwitchLights(mainFogLights, IsFogLightOn);
        // Brake and tail light share these meshes, so one write has to settle both: braking wins,
        // then the headlight switch gives the dimmer tail red, else black. Two separate writes
        // would let the later one erase the first.
        e.Write(brakeLightRenderers, IsBraking ? brakeLightColor : IsHeadLightOn ? tailLightColor : Black);
        e.Write(reverseLightRenderers, IsReversing ? reverseLightColor : Black);
        // The hazards light both sides through the same phase, so left and right flash in step.
        e.Write(leftTurnRenderers, (IsLeftTurnOn || IsHazardOn) && BlinkState ? turnSignalColor : Black);
        e.Write(rightTurnRenderers, (IsRightTurnOn || IsHazardOn) && BlinkState ? turnSignalColor : Black);
        e.Write(driverInteriorLightRenderers, IsDriverInteriorLightOn ? interiorLightColor : Black);
        SwitchLights(driverInteriorRealLights, IsDriverInteriorLightOn);
        e.Write(passengerCabinLightRenderers, IsPassengerCabinLightOn ? interiorLightColor : Black);
        SwitchLights(passengerCabinRealLights, IsPassengerCabinLightOn);
    }

    private static void SwitchLights(Light?[]? lights, bool on)
    {
        // Accepts a null array as well as missing entries, so a bus model without real lights in
        // some group needs no special case.
        if (lights is null) return;
        for (int i = 0; i < lights.Length; i++)
        {
            var light = lights[i];
            // Writes Enabled when the value differs, so a frame without a change touches no light.
            if (!light.IsMissing() && light!.Enabled != on) light.Enabled = on;
        }
    }
}
