/*
 * Turns the state of the bus into local rotations. Awake puts the hinged parts and visors in their
 * closed pose, Start records the rest pose of the other pieces, and Update then moves stored
 * angles toward their targets and poses each piece from them. Levers, needles and buttons go
 * through Ease and Pose, while visors and hinged parts keep Euler angles that go through
 * EaseEuler. An open part with physics enabled is handed over: FixedUpdate moves its angles in
 * HingeStep and Update only writes them to the transform. The toggles and the visor setter change
 * just flags or targets, which the next Update picks up.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Bus;

/// <summary>
/// The cab's animation hub: each frame it poses the needles, the ignition key (with a crank on every start
/// attempt), the pedals, the parking-brake lever, the indicator and wiper stalks, the sun visors, the lit push
/// buttons and the hinged parts the player opens, from the state of the bus. It reads the driving core and the
/// lamps and wipers and writes nothing into them; the open parts can swing on an inertia spring while open.
/// </summary>
public partial class QOV_DashboardAnim : IQov_HudDashboard, IQov_SpawnDashboard
{
    /// <summary>The engine cover counts as closed within this many degrees (as a vector of Euler angles).</summary>
    public const float LimiarRotacaoFechadaEmGraus = 0.05f;
    /// <summary>
    /// Squared so that it can be compared with LengthSquared without a square root: 0.05 * 0.05 =
    /// 0.0025.
    /// </summary>
    public const float LimiarRotacaoFechadaAoQuadrado = LimiarRotacaoFechadaEmGraus * LimiarRotacaoFechadaEmGraus;

    /// <summary>
    /// Any of these sources may be unset: the pieces that depend on a missing one are not posed and
    /// its buttons count as inactive, apart from the fuel gauge, which falls back to
    /// currentFuelLevel.
    /// </summary>
    public QOV_EngineController? engine;
    public AirSystemController? airSystem;
    public QOV_BrakeController? brakeController;
    public QOV_LightingSystem? lightingSystem;
    public QOV_WiperSystem? wiperSystem;
    public Rigidbody? vehicleRigidbody;
    public QOV_BusFuelSystem? fuelSystem;

    public Transform? speedometerNeedle;
    /// <summary>
    /// Gauge angles are offsets in degrees from the needle's rotation at Start, and a maximum below
    /// the minimum makes the needle turn the negative way.
    /// </summary>
    public float speedometerGaugeMaxKmH = 120f, speedMinAngle, speedMaxAngle = -270f;
    public Vector3 speedRotationAxis = new(0f, 0f, 1f);
    public Transform? rpmNeedle;
    public float rpmGaugeMaxValue = 3200f, rpmMinAngle, rpmMaxAngle = -270f;
    public Vector3 rpmRotationAxis = new(0f, 0f, 1f);
    public Transform? airPressureNeedle;
    public float airMinAngle, airMaxAngle = -270f;
    public Vector3 airRotationAxis = new(0f, 0f, 1f);
    public Transform? fuelNeedle;
    /// <summary>
    /// currentFuelLevel, 0 to 1, is shown only when no fuelSystem is set.
    /// </summary>
    public float currentFuelLevel = 1f, fuelMinAngle, fuelMaxAngle = -90f;
    public Vector3 fuelRotationAxis = new(0f, 0f, 1f);
    /// <summary>The coolant gauge: from <see cref="temperatureGaugeMinC"/> to <see cref="temperatureGaugeMaxC"/>.</summary>
    public Transform? temperatureNeedle;
    public float temperatureGaugeMinC = 40f, temperatureGaugeMaxC = 120f, temperatureMinAngle, temperatureMaxAngle = -90f;
    public Vector3 temperatureRotationAxis = new(0f, 0f, 1f);
    /// <summary>
    /// Share of the remaining gap closed per second, applied per frame as dt * rate: at 10 and a
    /// 0.02 s frame a gap of 100 degrees shrinks to 80, then 64.
    /// </summary>
    public float pointerSmoothSpeed = 10f;

    public Transform? ignitionKey;
    public float keyOffAngle, keyOnAngle = 45f, keyStartAngle = 90f;
    public Vector3 keyRotationAxis = new(0f, 0f, 1f);
    public float ignitionSmoothSpeed = 12f;
    /// <summary>
    /// Seconds the key is held at keyStartAngle for an attempt that was not refused for lack of
    /// fuel. At a smooth speed of 12 and 0.02 s frames, 0.4 s is 20 frames, enough for the key to
    /// cover over 99% of the turn.
    /// </summary>
    public float crankDurationSucesso = 0.4f;
    public float crankDurationFalhaPorFaltaDeCombustivel = 1.2f;

    public Transform? throttlePedal;
    public float throttleMaxAngle = 20f;
    public Vector3 throttleRotationAxis = new(1f, 0f, 0f);
    public Transform? brakePedal;
    public float brakeMaxAngle = 15f;
    public Vector3 brakeRotationAxis = new(1f, 0f, 0f);
    public Vector3 brakeDisplacementOffset = new(0f, -0.02f, 0.05f);
    public Transform? clutchPedal;
    /// <summary>
    /// clutchInput is read as it stands, without a clamp, so 0 to 1 keeps the pedal between its
    /// start pose and clutchMaxAngle.
    /// </summary>
    public float clutchInput, clutchMaxAngle = 20f;
    public Vector3 clutchRotationAxis = new(1f, 0f, 0f);

    public Transform? parkingBrakeLever;
    public float parkingLeverEngagedAngle = 45f, parkingLeverReleasedAngle;
    public Vector3 parkingLeverRotationAxis = new(1f, 0f, 0f);
    public float parkingLeverSmoothSpeed = 5f;

    public Transform? turnSignalLever;
    public float leftTurnAngle = -15f, rightTurnAngle = 15f;
    public Vector3 turnSignalRotationAxis = new(0f, 0f, 1f);
    public float turnSignalSmoothSpeed = 10f;

    public Transform? wiperLever;
    public float wiperStage0Angle, wiperStage1Angle = -10f, wiperStage2Angle = -20f, wiperStage3Angle = -30f;
    public Vector3 wiperLeverRotationAxis = new(1f, 0f, 0f);
    public float wiperLeverSmoothSpeed = 12f;

    public QOV_SunVisorUnit leftSunVisor = new();
    public QOV_SunVisorUnit rightSunVisor = new();

    public QOV_DashboardButtonUnit fogLightButton = new();
    public QOV_DashboardButtonUnit headLightButton = new();
    public QOV_DashboardButtonUnit wiperButton = new();
    public QOV_DashboardButtonUnit engineBrakeButton = new();
    public QOV_DashboardButtonUnit driverInteriorLightButton = new();
    public QOV_DashboardButtonUnit passengerCabinLightButton = new();

    public Transform? compartmentDoorTransform;
    public Vector3 compartmentDoorOpenRotation;
    public float compartmentDoorSmoothSpeed = 8f;
    public bool enableCompartmentDoorPhysics;
    /// <summary>
    /// Damping is the share of speed lost in each physics step, not per second: 0.05 leaves 0.95
    /// after one step and about 8% after 50, so a different step length changes the feel.
    /// </summary>
    public float compartmentDoorInertiaResponsiveness = 100f, compartmentDoorSpringForce = 10f, compartmentDoorDamping = 0.05f, compartmentDoorBounceRestitution = 0.25f;
    public QOV_CompartmentItem?[] compartmentExtraItems = Array.Empty<QOV_CompartmentItem?>();
    public SceneObject? emergencyHammerObject;

    public Transform? hatchTransform;
    public Vector3 hatchOpenRotation;
    public float hatchSmoothSpeed = 8f;

    public Transform? engineCoverTransform;
    public Vector3 engineCoverOpenRotation;
    public float engineCoverSmoothSpeed = 8f;
    public bool enableEngineCoverPhysics;
    public float engineCoverInertiaResponsiveness = 100f, engineCoverSpringForce = 10f, engineCoverDamping = 0.05f, engineCoverBounceRestitution = 0.25f;
    public QOV_CompartmentItem?[] engineCoverRevealedObjects = Array.Empty<QOV_CompartmentItem?>();

    public QOV_DashboardAnimatedPart?[]? dashboardAnimatedParts = Array.Empty<QOV_DashboardAnimatedPart?>();

    public bool IsCompartmentDoorOpen { get; private set; }
    public bool IsHatchOpen { get; private set; }
    public bool IsEngineCoverOpen { get; private set; }

    /// <summary>
    /// Rest rotations captured in Start; Pose turns each piece from these, so no error builds up
    /// from frame to frame.
    /// </summary>
    private Quaternion speedStart = Quaternion.Identity, rpmStart = Quaternion.Identity, airStart = Quaternion.Identity, fuelStart = Quaternion.Identity, temperatureStart = Quaternion.Identity;
    private Quaternion keyStart = Quaternion.Identity, throttleStart = Quaternion.Identity, brakeStart = Quaternion.Identity, clutchStart = Quaternion.Identity;
    private Quaternion parkingStart = Quaternion.Identity, turnStart = Quaternion.Identity, wiperStart = Quaternion.Identity;
    private Vector3 brakePedalStartPosition;
    private float speedAngle, rpmAngle, airAngle, fuelAngle, temperatureAngle, parkingAngle, keyAngle, turnAngle, wiperAngle;
    private bool isCranking;
    private int lastKnownIgnitionAttemptCount;
    private readonly EmissionWriter buttonEmission = new();
    /// <summary>
    /// The angles are shared by both loops: Update eases them while the door is closed or without
    /// physics, and HingeStep moves them while the door is open with physics.
    /// </summary>
    private Vector3 doorRotation, doorVelocity, doorPreviousBodyVelocity;
    private Vector3 coverRotation, coverVelocity, coverPreviousBodyVelocity;
    private Vector3 hatchRotation;

    /// <summary>The needle angles as eased so far (speed, rpm, air, fuel), degrees.</summary>
    public (float Speed, float Rpm, float Air, float Fuel) NeedleAngles => (speedAngle, rpmAngle, airAngle, fuelAngle);
    public float KeyAngle => keyAngle;
    public float ParkingLeverAngle => parkingAngle;
    public float TurnSignalLeverAngle => turnAngle;
    public float WiperLeverAngle => wiperAngle;

    protected override void Awake()
    {
        foreach (var visor in new[] { leftSunVisor, rightSunVisor })
        {
            if (visor.visorTransform.IsMissing()) continue;
            visor.currentTargetPosition = QOV_SunVisorPosition.Stored;
            visor.currentRotation = Vector3.Zero;
            visor.visorTransform!.LocalRotation = Quaternion.Identity;
        }
        // The closed pose is identity by definition, so a rotation set in the scene is overwritten
        // to match the stored angles, which begin at zero.
        foreach (var t in new[] { compartmentDoorTransform, hatchTransform, engineCoverTransform })
            if (!t.IsMissing()) t!.LocalRotation = Quaternion.Identity;
        ShowItems(compartmentExtraItems, false);
        if (!emergencyHammerObject.IsMissing()) emergencyHammerObject!.SetActive(false);
        ShowItems(engineCoverRevealedObjects, false);
        // The parts come last because a null array ends the method here; a step added below would
        // be skipped with it.
        if (dashboardAnimatedParts is null) return;
        foreach (var part in dashboardAnimatedParts)
        {
            if (part is null) continue;
            part.isOpen = false;
            part.currentRotation = part.angularVelocity = Vector3.Zero;
            part.velocidadeInicializada = false;
            if (!part.partTransform.IsMissing()) part.partTransform!.LocalRotation = Quaternion.Identity;
        }
    }

    protected override void Start()
    {
        // Read before any Update poses the pieces, since a later reading would take an already
        // turned pose as the rest pose.
        speedStart = StartRotation(speedometerNeedle);
        rpmStart = StartRotation(rpmNeedle);
        airStart = StartRotation(airPressureNeedle);
        fuelStart = StartRotation(fuelNeedle);
        temperatureStart = StartRotation(temperatureNeedle);
        keyStart = StartRotation(ignitionKey);
        throttleStart = StartRotation(throttlePedal);
        brakeStart = StartRotation(brakePedal);
        clutchStart = StartRotation(clutchPedal);
        parkingStart = StartRotation(parkingBrakeLever);
        turnStart = StartRotation(turnSignalLever);
        wiperStart = StartRotation(wiperLever);
        if (!brakePedal.IsMissing()) brakePedalStartPosition = brakePedal!.LocalPosition;
        parkingAngle = parkingLeverEngagedAngle;
        keyAngle = keyOffAngle;
        speedAngle = rpmAngle = airAngle = fuelAngle = 0f;
        foreach (var button in Buttons)
        {
            button.initRotation = StartRotation(button.buttonTransform);
            button.currentAngle = 0f;
            buttonEmission.Write(button.buttonRenderer, Color.Black);
        }
        if (!vehicleRigidbody.IsMissing()) doorPreviousBodyVelocity = coverPreviousBodyVelocity = vehicleRigidbody!.Velocity;
    }

    /// <summary>
    /// Builds a new array at each read and serves only Start. A new button needs an entry here for
    /// its rest pose and its own UpdateButton call in Update.
    /// </summary>
    private QOV_DashboardButtonUnit[] Buttons => new[] { fogLightButton, headLightButton, wiperButton, engineBrakeButton, driverInteriorLightButton, passengerCabinLightButton };

    private static Quaternion StartRotation(Transform? t) => t.IsMissing() ? Quaternion.Identity : t!.LocalRotation;

    public void ToggleCompartmentDoor() => IsCompartmentDoorOpen = !IsCompartmentDoorOpen;

    public void ToggleHatch() => IsHatchOpen = !IsHatchOpen;

    public void ToggleEngineCover() => IsEngineCoverOpen = !IsEngineCoverOpen;

    public void ToggleDashboardAnimatedPart(int index)
    {
        if (PartAt(index) is { } part) part.isOpen = !part.isOpen;
    }

    public bool IsDashboardAnimatedPartOpen(int index) => PartAt(index)?.isOpen ?? false;

    private QOV_DashboardAnimatedPart? PartAt(int index) =>
        dashboardAnimatedParts is null || index < 0 || index >= dashboardAnimatedParts.Length ? null : dashboardAnimatedParts[index];

    /// <summary>
    /// Gives the index that the toggle and the open query take, or -1 for a null or unknown
    /// transform; the first match wins.
    /// </summary>
    public int EncontrarIndicePorPartTransform(Transform? alvo)
    {
        if (dashboardAnimatedParts is null || alvo is null) return -1;
        for (int i = 0; i < dashboardAnimatedParts.Length; i++)
            if (dashboardAnimatedParts[i] is { } part && !part.partTransform.IsMissing() && part.partTransform == alvo) return i;
        return -1;
    }

    /// <summary>
    /// Sets just the target, and UpdateVisor eases toward it. For a visor with a transform, a value
    /// set before Awake is replaced by Stored, and one set while testActivateAnimation is on is
    /// replaced by Down at the next Update.
    /// </summary>
    public void SetSunVisorPosition(QOV_SunVisorSide side, QOV_SunVisorPosition position) =>
        (side == QOV_SunVisorSide.Left ? leftSunVisor : rightSunVisor).currentTargetPosition = position;

    public QOV_SunVisorPosition GetSunVisorPosition(QOV_SunVisorSide side) =>
        (side == QOV_SunVisorSide.Left ? leftSunVisor : rightSunVisor).currentTargetPosition;

    /// <summary>value / maximum clamped to 0..1; 0 for a maximum of 0 or less, or for anything not a number.</summary>
    public static float GaugeRatio(float value, float maximum) =>
        !(maximum > 0f) || float.IsNaN(value) ? 0f : MathX.Clamp01(value / maximum);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        UpdateKey(dt);
        UpdateNeedles(dt);
        UpdatePedals();
        if (!airSystem.IsMissing())
        {
            float target = airSystem!.IsSpringBrakeEngaged ? parkingLeverEngagedAngle : parkingLeverReleasedAngle;
            parkingAngle = Ease(parkingAngle, target, parkingLeverSmoothSpeed, dt);
            Pose(parkingBrakeLever, parkingStart, parkingLeverRotationAxis, parkingAngle);
        }
        if (!lightingSystem.IsMissing())
        {
            // Left wins when both are on; with neither, the stalk returns to its rest angle.
            float target = lightingSystem!.IsLeftTurnOn ? leftTurnAngle : lightingSystem.IsRightTurnOn ? rightTurnAngle : 0f;
            turnAngle = Ease(turnAngle, target, turnSignalSmoothSpeed, dt);
            Pose(turnSignalLever, turnStart, turnSignalRotationAxis, turnAngle);
        }
        if (!wiperSystem.IsMissing())
        {
            float target = wiperSystem!.CurrentStage switch { 1 => wiperStage1Angle, 2 => wiperStage2Angle, 3 => wiperStage3Angle, _ => wiperStage0Angle };
            wiperAngle = Ease(wiperAngle, target, wiperLeverSmoothSpeed, dt);
            Pose(wiperLever, wiperStart, wiperLeverRotationAxis, wiperAngle);
        }
        UpdateVisor(leftSunVisor, dt);
        UpdateVisor(rightSunVisor, dt);
        UpdateHingedParts(dt);
        // A missing system gives false, so the button eases out and goes dark rather than keeping
        // its last state.
        UpdateButton(fogLightButton, !lightingSystem.IsMissing() && lightingSystem!.IsFogLightOn, dt);
        UpdateButton(headLightButton, !lightingSystem.IsMissing() && lightingSystem!.IsHeadLightOn, dt);
        UpdateButton(wiperButton, !wiperSystem.IsMissing() && wiperSystem!.CurrentStage != 0, dt);
        UpdateButton(engineBrakeButton, !engine.IsMissing() && engine!.IsEngineBrakeActive, dt);
        UpdateButton(driverInteriorLightButton, !lightingSystem.IsMissing() && lightingSystem!.IsDriverInteriorLightOn, dt);
        UpdateButton(passengerCabinLightButton, !lightingSystem.IsMissing() && lightingSystem!.IsPassengerCabinLightOn, dt);
    }

    private void UpdateKey(float dt)
    {
        if (engine.IsMissing() || ignitionKey.IsMissing()) return;
        // Any difference counts as an attempt, so several attempts between two frames give one
        // crank. The new count is stored before the routine starts, or the next frame would start
        // another.
        if (engine!.IgnitionAttemptCount != lastKnownIgnitionAttemptCount)
        {
            lastKnownIgnitionAttemptCount = engine.IgnitionAttemptCount;
            StartRoutine(Crank(engine.LastIgnitionAttemptFailedNoFuel));
        }
        float target = isCranking ? keyStartAngle : engine.IsEngineRunning ? keyOnAngle : keyOffAngle;
        keyAngle = Ease(keyAngle, target, ignitionSmoothSpeed, dt);
        Pose(ignitionKey, keyStart, keyRotationAxis, keyAngle);
    }

    private IEnumerator Crank(bool refusedForNoFuel)
    {
        // The flag overrides the key's target in UpdateKey until the wait ends; then the key turns
        // to on or off according to the engine.
        isCranking = true;
        yield return new WaitForSeconds(refusedForNoFuel ? crankDurationFalhaPorFaltaDeCombustivel : crankDurationSucesso);
        isCranking = false;
    }

    private void UpdateNeedles(float dt)
    {
        if (!speedometerNeedle.IsMissing() && !vehicleRigidbody.IsMissing())
        {
            // The road speed along the bus: reversing moves the needle like driving forward.
            float kmh = MathF.Abs(vehicleRigidbody!.LocalVelocity.Z * 3.6f);
            // With the default gauge, 15 m/s is 54 km/h, a ratio of 0.45 and a target of 0.45 *
            // -270 = -121.5 degrees.
            speedAngle = EaseNeedle(speedAngle, speedMinAngle, speedMaxAngle, GaugeRatio(kmh, speedometerGaugeMaxKmH), dt);
            Pose(speedometerNeedle, speedStart, speedRotationAxis, speedAngle);
        }
        if (!rpmNeedle.IsMissing() && !engine.IsMissing())
        {
            rpmAngle = EaseNeedle(rpmAngle, rpmMinAngle, rpmMaxAngle, GaugeRatio(engine!.CurrentRPM, rpmGaugeMaxValue), dt);
            Pose(rpmNeedle, rpmStart, rpmRotationAxis, rpmAngle);
        }
        if (!airPressureNeedle.IsMissing() && !airSystem.IsMissing())
        {
            float lower = MathF.Min(airSystem!.primaryPressure, airSystem.secondaryPressure);
            airAngle = EaseNeedle(airAngle, airMinAngle, airMaxAngle, GaugeRatio(lower, airSystem.maxPressure), dt);
            Pose(airPressureNeedle, airStart, airRotationAxis, airAngle);
        }
        if (!fuelNeedle.IsMissing())
        {
            float level = MathX.Clamp01(!fuelSystem.IsMissing() ? fuelSystem!.NormalizedFuelLevel : currentFuelLevel);
            fuelAngle = EaseNeedle(fuelAngle, fuelMinAngle, fuelMaxAngle, level, dt);
            Pose(fuelNeedle, fuelStart, fuelRotationAxis, fuelAngle);
        }
        if (!temperatureNeedle.IsMissing() && !engine.IsMissing())
        {
            // Shifts the scale so that it begins at temperatureGaugeMinC: with the defaults 80
            // degrees gives 40 / 80 = 0.5, and at or below 40 the needle rests at its minimum.
            float ratio = GaugeRatio(engine!.CurrentTemperature - temperatureGaugeMinC, temperatureGaugeMaxC - temperatureGaugeMinC);
            temperatureAngle = EaseNeedle(temperatureAngle, temperatureMinAngle, temperatureMaxAngle, ratio, dt);
            Pose(temperatureNeedle, temperatureStart, temperatureRotationAxis, temperatureAngle);
        }
    }

    private float EaseNeedle(float current, float min, float max, float ratio, float dt) =>
        Ease(current, min + ratio * (max - min), pointerSmoothSpeed, dt);

    private void UpdatePedals()
    {
        // Pedals follow their input without easing; the throttle keeps its last pose when the
        // engine is missing.
        if (!engine.IsMissing()) Pose(throttlePedal, throttleStart, throttleRotationAxis, engine!.ThrottleInput * throttleMaxAngle);
        if (!brakeController.IsMissing() && !brakePedal.IsMissing())
        {
            float brake = brakeController!.BrakeInput;
            Pose(brakePedal, brakeStart, brakeRotationAxis, brake * brakeMaxAngle);
            // Measured from the start position so that the offset does not add up: half brake
            // gives (0, -0.01, 0.025) and 7.5 degrees.
            brakePedal!.LocalPosition = brakePedalStartPosition + brakeDisplacementOffset * brake;
        }
        Pose(clutchPedal, clutchStart, clutchRotationAxis, clutchInput * clutchMaxAngle);
    }

    private void UpdateVisor(QOV_SunVisorUnit visor, float dt)
    {
        if (visor.visorTransform.IsMissing()) return;
        if (visor.testActivateAnimation)
        {
            visor.currentTargetPosition = QOV_SunVisorPosition.Down;
            visor.isTestDriven = true;
        }
        else if (visor.isTestDriven)
        {
            // Runs once when the switch is cleared and sends the visor to Stored, not to the
            // position it had before the test.
            visor.currentTargetPosition = QOV_SunVisorPosition.Stored;
            visor.isTestDriven = false;
        }
        var target = visor.currentTargetPosition switch
        {
            QOV_SunVisorPosition.Side => visor.sideRotation,
            QOV_SunVisorPosition.Down => visor.downRotation,
            _ => Vector3.Zero,
        };
        visor.currentRotation = EaseEuler(visor.currentRotation, target, visor.smoothSpeed, dt);
        visor.visorTransform!.LocalRotation = Rotation.Euler(visor.currentRotation);
    }

    private void UpdateHingedParts(float dt)
    {
        if (!compartmentDoorTransform.IsMissing())
        {
            // Physics counts only while the door is open, so closing is eased with the smooth
            // speed from wherever the spring left the door.
            PoseHinge(compartmentDoorTransform!, ref doorRotation, ref doorVelocity, IsCompartmentDoorOpen ? compartmentDoorOpenRotation : Vector3.Zero,
                compartmentDoorSmoothSpeed, enableCompartmentDoorPhysics && IsCompartmentDoorOpen, dt);
        }
        // The contents follow the flag, not the angle, so they appear and vanish in the first
        // Update after the toggle.
        ShowItems(compartmentExtraItems, IsCompartmentDoorOpen);
        if (!emergencyHammerObject.IsMissing() && emergencyHammerObject!.ActiveSelf != IsCompartmentDoorOpen) emergencyHammerObject.SetActive(IsCompartmentDoorOpen);
        if (!hatchTransform.IsMissing())
        {
            var none = Vector3.Zero;
            PoseHinge(hatchTransform!, ref hatchRotation, ref none, IsHatchOpen ? hatchOpenRotation : Vector3.Zero, hatchSmoothSpeed, false, dt);
        }
        if (!engineCoverTransform.IsMissing())
        {
            PoseHinge(engineCoverTransform!, ref coverRotation, ref coverVelocity, IsEngineCoverOpen ? engineCoverOpenRotation : Vector3.Zero,
                engineCoverSmoothSpeed, enableEngineCoverPhysics && IsEngineCoverOpen, dt);
        }
        // Follows the angle instead of the flag, so the objects stay visible until the cover has
        // almost shut: from 90 degrees at a smooth speed of 8 and 0.02 s frames, that takes about
        // 43 frames.
        ShowItems(engineCoverRevealedObjects, coverRotation.LengthSquared() > LimiarRotacaoFechadaAoQuadrado);
        if (dashboardAnimatedParts is null) return;
        foreach (var part in dashboardAnimatedParts)
        {
            if (part is null || part.partTransform.IsMissing()) continue;
            PoseHinge(part.partTransform!, ref part.currentRotation, ref part.angularVelocity, part.isOpen ? part.openRotation : Vector3.Zero,
                part.smoothSpeed, part.enablePhysics && part.isOpen, dt);
        }
    }

    private static void PoseHinge(Transform t, ref Vector3 current, ref Vector3 velocity, Vector3 target, float smoothSpeed, bool physicsDriven, float dt)
    {
        if (!physicsDriven)
        {
            current = EaseEuler(current, target, smoothSpeed, dt);
            // Clearing the speed here makes a part that is opened later start from rest.
            velocity = Vector3.Zero;
        }
        t.LocalRotation = Rotation.Euler(current);
    }

    private void UpdateButton(QOV_DashboardButtonUnit button, bool active, float dt)
    {
        if (!button.buttonTransform.IsMissing())
        {
            button.currentAngle = Ease(button.currentAngle, active ? button.pressedAngle : 0f, button.smoothSpeed, dt);
            Pose(button.buttonTransform, button.initRotation, button.rotationAxis, button.currentAngle);
        }
        // The glow switches at once while the angle eases, and a button without a transform still
        // lights.
        buttonEmission.Write(button.buttonRenderer, active ? button.activeColor : Color.Black);
    }

    protected override void FixedUpdate()
    {
        if (vehicleRigidbody.IsMissing()) return;
        float dt = Time.DeltaTime;
        if (enableCompartmentDoorPhysics && IsCompartmentDoorOpen && !compartmentDoorTransform.IsMissing())
            HingeStep(ref doorRotation, ref doorVelocity, ref doorPreviousBodyVelocity, compartmentDoorOpenRotation, compartmentDoorInertiaResponsiveness,
                compartmentDoorSpringForce, compartmentDoorDamping, compartmentDoorBounceRestitution, false, dt);
        if (enableEngineCoverPhysics && IsEngineCoverOpen && !engineCoverTransform.IsMissing())
            HingeStep(ref coverRotation, ref coverVelocity, ref coverPreviousBodyVelocity, engineCoverOpenRotation, engineCoverInertiaResponsiveness,
                engineCoverSpringForce, engineCoverDamping, engineCoverBounceRestitution, false, dt);
        if (dashboardAnimatedParts is null) return;
        foreach (var part in dashboardAnimatedParts)
        {
            if (part is null || part.partTransform.IsMissing() || !part.enablePhysics || !part.isOpen) continue;
            // Seeds the previous velocity in the part's first step, so that step measures no
            // acceleration instead of the whole speed of the bus.
            if (!part.velocidadeInicializada)
            {
                part.previousGlobalVelocity = vehicleRigidbody!.Velocity;
                part.velocidadeInicializada = true;
            }
            HingeStep(ref part.currentRotation, ref part.angularVelocity, ref part.previousGlobalVelocity, part.openRotation, part.inertiaResponsiveness,
                part.springForce, part.damping, part.bounceRestitution, part.invertInertiaDirection, dt);
        }
    }

    /// <summary>
    /// One step of an open part's inertia spring: the body's acceleration pushes it off its open pose, the spring
    /// pulls it back, and it can pass neither the closed nor the open pose, bouncing from either.
    /// </summary>
    private void HingeStep(ref Vector3 angles, ref Vector3 velocity, ref Vector3 previousBodyVelocity, Vector3 open, float responsiveness,
        float spring, float damping, float restitution, bool invert, float dt)
    {
        // The change in world velocity over the step gives the acceleration, turned into the
        // body's own axes so that the push does not depend on the heading of the bus.
        var bodyVelocity = vehicleRigidbody!.Velocity;
        var a = vehicleRigidbody.Transform.InverseTransformDirection((bodyVelocity - previousBodyVelocity) / dt);
        // Sideways and lengthwise acceleration are summed and vertical is ignored. A positive push
        // drives toward the open pose and a negative one toward closed, unless inverted.
        float push = a.X + a.Z;
        if (invert) push = -push;
        // Splits the push over the axes in proportion to the opening, with its sign: (0, -90, 0)
        // gives (0, -1, 0). An opening shorter than 0.01 degrees gets no push.
        var n = open.LengthSquared() > 1e-4f ? Vector3.Normalize(open) : Vector3.Zero;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = open[axis];
            if (MathF.Abs(o) <= 8f * MathX.Epsilon) continue;
            float theta = angles[axis], omega = velocity[axis];
            // The spring balances a steady push at o + push * n * responsiveness / spring: with
            // the default tuning, a 90-degree opening on one axis and a push of -2 settle at 90 -
            // 20 = 70. The new speed, not the old, then moves the angle, which keeps the spring
            // steadier.
            omega = (1f - damping) * (omega + dt * (push * n[axis] * responsiveness - (theta - o) * spring));
            theta += dt * omega;
            // Sorted because an opening can be negative: -110 gives limits of -110 and 0.
            float low = MathF.Min(0f, o), high = MathF.Max(0f, o);
            if (theta < low || theta > high)
            {
                theta = theta < low ? low : high;
                // At a limit, a speed above 1 degree per second turns back at a reduced rate, 20
                // becoming -5 with a restitution of 0.25; a slower one stops, so the part comes to
                // rest.
                omega = MathF.Abs(omega) > 1f ? -omega * restitution : 0f;
            }
            angles[axis] = theta;
            velocity[axis] = omega;
        }
        // Stored only after the difference was taken. Each hinge holds its own copy, because with
        // a shared one the second hinge stepped in a tick would measure no change.
        previousBodyVelocity = bodyVelocity;
    }

    private static void ShowItems(QOV_CompartmentItem?[]? items, bool show)
    {
        if (items is null) return;
        foreach (var item in items)
            if (item is not null && !item.itemObject.IsMissing() && item.itemObject!.ActiveSelf != show) item.itemObject.SetActive(show);
    }

    /// <summary>
    /// The clamp makes a long frame land on the target instead of overshooting: a rate of 10 and
    /// 0.15 s give 1.5, cut to 1.
    /// </summary>
    private static float Ease(float current, float target, float rate, float dt) => current + (target - current) * MathX.Clamp01(dt * rate);

    /// <summary>Each Euler axis eased the shorter way round toward its target.</summary>
    internal static Vector3 EaseEuler(Vector3 current, Vector3 target, float rate, float dt)
    {
        float k = MathX.Clamp01(dt * rate);
        for (int axis = 0; axis < 3; axis++)
        {
            float d = target[axis] - current[axis];
            // Wraps the difference into 0 to 360, and the next line takes more than 180 as a turn
            // the other way: from 10 to 350 gives 340, then -20. The stored angle is not wrapped,
            // so it ends at -10, the same pose.
            d = MathX.Clamp(d - 360f * MathF.Floor(d / 360f), 0f, 360f);
            if (d > 180f) d -= 360f;
            current[axis] += d * k;
        }
        return current;
    }

    /// <summary>A piece's start rotation turned by <paramref name="degrees"/> about its axis ((0, 0, 1) for a degenerate axis).</summary>
    private static void Pose(Transform? t, Quaternion start, Vector3 axis, float degrees)
    {
        if (t.IsMissing()) return;
        if (axis.LengthSquared() < 1e-4f) axis = Vector3.UnitZ;
        // Start times turn applies the rotation about the axis in the piece's own resting frame,
        // not its parent's.
        t!.LocalRotation = start * Rotation.AngleAxis(degrees, axis);
    }

    // ---- as the HUD sees it ----
    int IQov_HudDashboard.DashboardAnimatedPartCount => dashboardAnimatedParts?.Length ?? 0;
    /// <summary>
    /// Keeps a null array apart from an empty one: null gives null here and 0 for the HUD.
    /// </summary>
    int? IQov_SpawnDashboard.DashboardAnimatedPartCount => dashboardAnimatedParts?.Length;
}
