using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Bus;

/// <summary>
/// The driving controller on the bus root, and the handle by which every other part finds the bus. Each frame it
/// reads the keyboard and the touch values the HUD writes into it, eases the pedals, hands throttle to the engine
/// and brake to the brake controller, runs the one-shot keys and steers the front wheels with Ackermann geometry.
/// Each physics step it spreads the gearbox's drive torque over the driven wheels with traction control, or
/// applies the engine-brake torque against their rotation, sets the air-suspension ride height and poses the
/// wheel meshes.
/// </summary>
[ExecutionOrder(BusStepOrder.Controller)]
public sealed class QOV_VehicleControllerBG : Behaviour
{
    public QOV_EngineController? engine;
    public QOV_AutoTransmissionController? transmission;
    public AirSystemController? airSystem;
    public QOV_BrakeController? brake;

    /// <summary>The bus body (the one on this object when unset); other parts read its velocity for the road speed.</summary>
    public Rigidbody? rb;

    /// <summary>Driven wheels; a slot may be empty and still counts in the torque split.</summary>
    public WheelCollider?[] driveWheels = Array.Empty<WheelCollider?>();
    /// <summary>Steered wheels.</summary>
    public WheelCollider?[] steerWheels = Array.Empty<WheelCollider?>();
    /// <summary>Every wheel: brakes, suspension, meshes.</summary>
    public WheelCollider?[] allWheels = Array.Empty<WheelCollider?>();

    /// <summary>Road-wheel lock at full input, degrees.</summary>
    public float maxSteerAngle = 35f;
    /// <summary>Degrees per second while the angle moves away from the centre.</summary>
    public float steerSpeed = 20f;
    /// <summary>Degrees per second while the angle moves toward the centre.</summary>
    public float steerReturnSpeed = 30f;
    /// <summary>Keyboard axis travel per second while A or D is held.</summary>
    public float keyboardSteeringPressSpeed = 3f;
    /// <summary>Keyboard axis return per second when released.</summary>
    public float keyboardSteeringReleaseSpeed = 8f;
    /// <summary>Eased keyboard steering -1..1.</summary>
    public float keyboardSteeringValue;
    /// <summary>Metres between the axles (steering geometry).</summary>
    public float wheelbase = 5f;
    /// <summary>Metres between the left and right wheels (steering geometry).</summary>
    public float trackWidth = 2.5f;
    /// <summary>Suspension target position of each wheel with empty air bags (0.1 each when missing or not one per wheel).</summary>
    public float[]? lowAirSuspensionTargets;
    /// <summary>Each wheel's own suspension target position at full air, read at start.</summary>
    public float[] defaultSuspensionTargets = Array.Empty<float>();
    /// <summary>Eased road-wheel angle, degrees, positive to the right.</summary>
    public float currentSteerAngle;

    public InputAction startEngineInput = new InputAction("StartEngine").Bind(Key.I);
    public InputAction parkingBrakeInput = new InputAction("ParkingBrake").Bind(Key.P);
    public InputAction gearDriveInput = new InputAction("GearDrive").Bind(Key.G);
    public InputAction gearNeutralInput = new InputAction("GearNeutral").Bind(Key.N);
    public InputAction gearReverseInput = new InputAction("GearReverse").Bind(Key.R);
    public InputAction engineBrakeInput = new InputAction("EngineBrake").Bind(Key.U);
    /// <summary>W/S throttle and brake, A/D steering; a designer-given action replaces the default keys.</summary>
    public InputAction moveInput;
    public InputAction brakeInput = new InputAction("Brake").Bind(Key.Space);

    /// <summary>Pedal travel per second toward a higher target.</summary>
    public float pedalPressSpeed = 4f;
    /// <summary>Pedal travel per second toward a lower target.</summary>
    public float pedalReleaseSpeed = 6f;
    /// <summary>Eased throttle pedal 0..1.</summary>
    public float smoothedThrottle;
    /// <summary>Eased brake pedal 0..1.</summary>
    public float smoothedBrake;

    /// <summary>Wheel damping rate given to every wheel at start.</summary>
    public float heavyWheelDamping = 4f;
    /// <summary>Wheel mass (kg) given to every wheel at start.</summary>
    public float heavyWheelMass = 150f;

    /// <summary>Traction control.</summary>
    public bool enableTCS = true;
    /// <summary>Forward slip above which a driven wheel counts as spinning.</summary>
    public float slipLimit = 0.5f;
    /// <summary>Travel per second of a wheel's reduction factor.</summary>
    public float tcsResponseSpeed = 6f;
    /// <summary>Reduction factor target while spinning.</summary>
    public float tcsMinTorqueFactor = 0.1f;
    /// <summary>Km/h below which traction control does not cut.</summary>
    public float minSpeedForTCS = 8f;
    /// <summary>Current reduction factor per driven-wheel slot.</summary>
    public float[] tcsReductionFactor = Array.Empty<float>();

    /// <summary>Touch steering -1..1, written each frame by the HUD.</summary>
    public float mobileHorizontalInput;
    /// <summary>Touch throttle 0..1, written each frame by the HUD.</summary>
    public float mobileThrottleInput;
    /// <summary>Touch brake 0..1, written each frame by the HUD.</summary>
    public float mobileBrakeInput;

    public QOV_VehicleControllerBG()
    {
        moveInput = new InputAction("Move");
        moveInput.BindComposite(Key.W, Key.S, Key.A, Key.D);
    }

    /// <summary>Flips the engine's engine-brake request.</summary>
    public void ToggleEngineBrake()
    {
        if (engine.IsMissing()) return;
        engine.EngineBrakeRequested = !engine.EngineBrakeRequested;
    }

    /// <summary>
    /// Takes the on-screen wheel's return speed (screen degrees per second) over to the road wheels, scaled by
    /// the ratio of the two maximum angles. The sensitivity is not used.
    /// </summary>
    public void SyncFromUISteeringWheel(float uiTouchSensitivity, float uiSteerReturnSpeed, float uiMaxSteeringAngle)
    {
        float f = uiMaxSteeringAngle > 0f ? maxSteerAngle / uiMaxSteeringAngle : 1f;
        float speed = uiSteerReturnSpeed * f;
        steerReturnSpeed = float.IsFinite(speed) ? MathF.Max(0.1f, speed) : MathF.Max(0.1f, steerReturnSpeed);
    }

    // ---- lifecycle ----

    protected override void OnEnable() => SetActionsEnabled(true);

    protected override void OnDisable() => SetActionsEnabled(false);

    private void SetActionsEnabled(bool on)
    {
        startEngineInput.Enabled = on;
        parkingBrakeInput.Enabled = on;
        gearDriveInput.Enabled = on;
        gearNeutralInput.Enabled = on;
        gearReverseInput.Enabled = on;
        engineBrakeInput.Enabled = on;
        moveInput.Enabled = on;
        brakeInput.Enabled = on;
    }

    protected override void Start()
    {
        if (rb.IsMissing()) rb = GetComponent<Rigidbody>();
        int n = allWheels.Length;
        defaultSuspensionTargets = new float[n];
        tcsReductionFactor = new float[driveWheels.Length];
        Array.Fill(tcsReductionFactor, 1f);
        if (lowAirSuspensionTargets is null || lowAirSuspensionTargets.Length != n)
        {
            lowAirSuspensionTargets = new float[n];
            Array.Fill(lowAirSuspensionTargets, 0.1f);
        }
        for (int i = 0; i < n; i++)
        {
            var w = allWheels[i];
            if (w.IsMissing()) continue;
            defaultSuspensionTargets[i] = w.SuspensionSpring.TargetPosition;
            w.WheelDampingRate = heavyWheelDamping;
            w.Mass = heavyWheelMass;
            w.ForwardFriction = new WheelFrictionCurve
            {
                ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.95f, Stiffness = 1.1f,
            };
            w.SidewaysFriction = new WheelFrictionCurve
            {
                ExtremumSlip = 0.3f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.9f, Stiffness = 1.1f,
            };
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        RunOneShotKeys();
        ReadPedalsAndSteering(dt, out float steerInput);
        UpdateSteering(steerInput, dt);
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        ApplyDriveTorque(dt);
        ApplyAirSuspensionHeight();
        PoseWheelMeshes();
    }

    // ---- per frame ----

    private void RunOneShotKeys()
    {
        if (!engine.IsMissing() && startEngineInput.WasPressedThisFrame) engine.ToggleEngine();
        if (!airSystem.IsMissing() && parkingBrakeInput.WasPressedThisFrame) airSystem.ToggleParkingBrake(!airSystem.IsSpringBrakeEngaged);
        if (!engine.IsMissing() && engineBrakeInput.WasPressedThisFrame) ToggleEngineBrake();
        if (transmission.IsMissing()) return;
        if (gearDriveInput.WasPressedThisFrame) transmission.CurrentGearIndex = QOV_AutoTransmissionController.FirstGearSlot;
        if (gearNeutralInput.WasPressedThisFrame) transmission.CurrentGearIndex = QOV_AutoTransmissionController.NeutralSlot;
        if (gearReverseInput.WasPressedThisFrame) transmission.CurrentGearIndex = QOV_AutoTransmissionController.ReverseSlot;
    }

    private void ReadPedalsAndSteering(float dt, out float steerInput)
    {
        Vector2 move = moveInput.ReadVector2();

        float keyRate = MathX.Approximately(move.X, 0f) ? keyboardSteeringReleaseSpeed : keyboardSteeringPressSpeed;
        keyboardSteeringValue = MathX.MoveTowards(keyboardSteeringValue, move.X, keyRate * dt);

        float brakeTarget = mobileBrakeInput > 0.01f ? mobileBrakeInput
            : brakeInput.IsPressed ? 1f
            : MathF.Max(0f, -move.Y);
        float throttleTarget = mobileThrottleInput > 0.01f ? mobileThrottleInput : MathF.Max(0f, move.Y);

        smoothedThrottle = EasePedal(smoothedThrottle, throttleTarget, dt);
        smoothedBrake = EasePedal(smoothedBrake, brakeTarget, dt);

        if (!engine.IsMissing()) engine.ThrottleInput = smoothedThrottle;
        if (!brake.IsMissing()) brake.BrakeInput = smoothedBrake;

        steerInput = MathF.Abs(mobileHorizontalInput) > 0.01f ? mobileHorizontalInput : keyboardSteeringValue;
    }

    private float EasePedal(float current, float target, float dt) =>
        MathX.MoveTowards(current, target, (target > current ? pedalPressSpeed : pedalReleaseSpeed) * dt);

    private void UpdateSteering(float input, float dt)
    {
        if (!float.IsFinite(input)) input = 0f;
        float target = maxSteerAngle * MathX.Clamp(input, -1f, 1f);
        float rate = MathF.Abs(target) < MathF.Abs(currentSteerAngle) ? steerReturnSpeed : steerSpeed;
        currentSteerAngle = MathX.MoveTowards(currentSteerAngle, target, rate * dt);

        foreach (var w in steerWheels)
        {
            if (w.IsMissing()) continue;
            bool rightSide = Transform.InverseTransformPoint(w.Transform.Position).X > 0f;
            w.SteerAngle = AckermannAngle(currentSteerAngle, rightSide, wheelbase, trackWidth);
        }
    }

    /// <summary>
    /// Road-wheel angle (degrees) of one steered wheel for the mean angle <paramref name="steerAngle"/>: the inner
    /// wheel turns more so both roll about one centre. 0 below 0.1 degrees.
    /// </summary>
    public static float AckermannAngle(float steerAngle, bool rightWheel, float wheelbase, float trackWidth)
    {
        float abs = MathF.Abs(steerAngle);
        if (abs < 0.1f) return 0f;
        float radius = wheelbase / MathF.Tan(abs * MathX.Deg2Rad);
        float s = steerAngle > 0f ? 1f : -1f;
        float h = rightWheel ? -0.5f : 0.5f;
        return s * MathF.Atan(wheelbase / (radius + trackWidth * h * s)) * MathX.Rad2Deg;
    }

    // ---- per physics step ----

    private void ApplyDriveTorque(float dt)
    {
        if (engine.IsMissing() || transmission.IsMissing()) return;

        bool braking = (!airSystem.IsMissing() && airSystem.IsSpringBrakeEngaged)
                       || (!brake.IsMissing() && brake.BrakeInput > 0.01f);
        float forwardSpeed = rb.IsMissing() ? 0f : Vector3.Dot(rb.Velocity, Transform.Forward);
        float kmh = MathF.Abs(forwardSpeed) * 3.6f;

        int slots = driveWheels.Length;
        float drive = 0f, coast = 0f;
        if (engine.IsEngineRunning && !braking && slots > 0)
        {
            if (engine.ThrottleInput > 0.01f) drive = transmission.OutputTorque / slots;
            else coast = transmission.BrakeTorque / slots;
        }
        if (tcsReductionFactor.Length != slots)
        {
            tcsReductionFactor = new float[slots];
            Array.Fill(tcsReductionFactor, 1f);
        }

        for (int i = 0; i < slots; i++)
        {
            var w = driveWheels[i];
            if (w.IsMissing()) continue;
            float torque = drive;
            if (enableTCS && drive > 0f)
            {
                bool grounded = w.GetGroundHit(out var hit);
                float target = kmh >= minSpeedForTCS && grounded && MathF.Abs(hit.ForwardSlip) > slipLimit ? tcsMinTorqueFactor : 1f;
                tcsReductionFactor[i] = MathX.MoveTowards(tcsReductionFactor[i], target, tcsResponseSpeed * dt);
                torque = drive * tcsReductionFactor[i];
            }
            torque -= CoastTorque(coast, w.Rpm, w.Mass, w.Radius, dt);
            w.MotorTorque = torque;
        }
    }

    /// <summary>
    /// Engine-brake torque to apply against a wheel's spin (signed like the rpm): at most what would stop the
    /// wheel's own inertia in one step, and nothing below 1 rpm either way.
    /// </summary>
    internal static float CoastTorque(float available, float rpm, float wheelMass, float radius, float dt)
    {
        if (available <= 0.001f || MathF.Abs(rpm) <= 1f || dt <= 0f) return 0f;
        float cap = wheelMass * radius * radius * (MathF.Abs(rpm) * 2f * MathF.PI / 60f) / dt;
        return MathF.Min(available, cap) * MathF.Sign(rpm);
    }

    private void ApplyAirSuspensionHeight()
    {
        if (airSystem.IsMissing() || lowAirSuspensionTargets is null) return;
        float p = airSystem.maxPressure > 0f ? MathX.Clamp01(airSystem.currentPressure / airSystem.maxPressure) : 0f;
        int n = Math.Min(allWheels.Length, Math.Min(lowAirSuspensionTargets.Length, defaultSuspensionTargets.Length));
        for (int i = 0; i < n; i++)
        {
            var w = allWheels[i];
            if (w.IsMissing()) continue;
            var spring = w.SuspensionSpring;
            float low = lowAirSuspensionTargets[i];
            spring.TargetPosition = low + p * (defaultSuspensionTargets[i] - low);
            w.SuspensionSpring = spring;
        }
    }

    private void PoseWheelMeshes()
    {
        foreach (var w in allWheels)
        {
            if (w.IsMissing() || w.Transform.ChildCount == 0) continue;
            w.GetWorldPose(out var position, out var rotation);
            w.Transform.GetChild(0).SetPositionAndRotation(position, rotation);
        }
    }
}
