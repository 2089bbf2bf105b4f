using System.Collections;
using Engine;
using Engine.Mathematics;

namespace Game.Bus;

/// <summary>
/// The automatic gearbox: reverse, neutral and five forward gears behind a torque converter and a clutch, with
/// timed shifts and automatic shift rules. Each physics step it works out the drive and engine-brake torque at
/// the wheels and pulls the engine toward the speed the wheels dictate.
/// </summary>
[ExecutionOrder(BusStepOrder.Transmission)]
public sealed class QOV_AutoTransmissionController : Behaviour
{
    /// <summary>Slot of reverse, neutral and first gear in <see cref="gearRatios"/>.</summary>
    public const int ReverseSlot = 0, NeutralSlot = 1, FirstGearSlot = 2;

    // Below this projected engine speed the converter slips (rpm).
    private const float ConverterLockupRPM = 1300f;

    /// <summary>Required.</summary>
    public QOV_EngineController? engine;
    /// <summary>Not read; kept for the template's wiring.</summary>
    public AirSystemController? airSystem;
    /// <summary>The bus body. Required.</summary>
    public Engine.Physics.Rigidbody? vehicleRigidbody;

    /// <summary>Slot 0 reverse, 1 neutral, 2..6 first to fifth.</summary>
    public float[] gearRatios = { -5.24f, 0f, 5.76f, 2.64f, 1.53f, 1.0f, 0.77f };
    /// <summary>Axle ratio.</summary>
    public float finalDriveRatio = 4.63f;
    /// <summary>Fraction of the torque that reaches the wheels (0.6..0.95).</summary>
    public float transmissionEfficiency = 0.85f;
    /// <summary>Seconds a shift takes (0.1..1).</summary>
    public float shiftDelay = 0.45f;
    /// <summary>Seconds from the start of one shift before the next may be decided (0.1..2).</summary>
    public float shiftCooldown = 1.2f;
    /// <summary>Upshift point at light throttle, rpm.</summary>
    public float minUpshiftRPM = 1600f;
    /// <summary>Upshift point at full throttle, rpm.</summary>
    public float maxUpshiftRPM = 2400f;
    /// <summary>Downshift point at light throttle, rpm.</summary>
    public float baseDownshiftRPM = 1100f;
    /// <summary>Downshift point with the pedal released, rpm.</summary>
    public float coastDownshiftRPM = 1450f;
    /// <summary>Downshift point at full throttle, rpm.</summary>
    public float kickdownDownshiftRPM = 1550f;
    /// <summary>The next gear must still turn at least <see cref="baseDownshiftRPM"/> times this (1..2).</summary>
    public float upshiftHysteresisMargin = 1.3f;
    /// <summary>Sync rate just after a shift, per second (1..15).</summary>
    public float postShiftRpmSmoothSpeed = 6f;
    /// <summary>Seconds after a shift during which that rate applies (0.1..1.5).</summary>
    public float postShiftSmoothDuration = 0.6f;
    /// <summary>Torque factor while the converter slips (0.1..1).</summary>
    public float torqueConverterSlip = 0.75f;
    /// <summary>Reverse drive is cut beyond this backward speed, m/s.</summary>
    public float maxReverseSpeed = 5.55f;
    /// <summary>Clutch travel per second (1..5).</summary>
    public float clutchEngagementSpeed = 3f;

    private int currentGearIndex = NeutralSlot;
    private float lastShiftTime;
    private float lastShiftCompletedTime = -999f;
    private float currentClutchEngagement = 1f;
    private float smoothedRPM;
    private QOV_VehicleControllerBG? controller;
    private RoutineHandle? shiftRoutine;

    public QOV_AutoTransmissionController() => lastShiftTime = -shiftCooldown;

    /// <summary>
    /// The engaged slot: 0 reverse ("R"), 1 neutral ("N"), 2..6 first to fifth. The driver's keys and buttons write
    /// 2 (drive), 1 or 0; choosing drive while a forward gear is engaged keeps that gear. Slots outside the ratio
    /// table are refused with a warning.
    /// </summary>
    public int CurrentGearIndex
    {
        get => currentGearIndex;
        set
        {
            if (value < 0 || value >= gearRatios.Length)
            {
                Log.WarningOnce("QOV_AutoTransmissionController.CurrentGearIndex",
                    $"[QOV_AutoTransmissionController] CurrentGearIndex: marcha {value} fora da tabela de relações (0..{gearRatios.Length - 1}) — ignorada.");
                return;
            }
            // Drive means "a forward gear": a bus already driving in third stays in third.
            if (value == FirstGearSlot && currentGearIndex >= FirstGearSlot) return;
            currentGearIndex = value;
        }
    }

    /// <summary>True while a shift runs (the clutch opens).</summary>
    public bool IsShifting { get; private set; }

    /// <summary>Total drive torque for all driven wheels together, Nm, signed like the gear ratio.</summary>
    public float OutputTorque { get; private set; }

    /// <summary>Total engine-brake torque available at the wheels, Nm, never negative.</summary>
    public float BrakeTorque { get; private set; }

    /// <summary>Clutch engagement 0..1.</summary>
    public float ClutchEngagement => currentClutchEngagement;

    /// <summary>The engine speed as the shift rules see it (smoothed), rpm.</summary>
    public float SmoothedRPM => smoothedRPM;

    /// <summary>Converter torque factor of the last step (1 when locked up).</summary>
    public float ConverterFactor { get; private set; } = 1f;

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        // A shift cut short by deactivation must not leave the gearbox waiting forever.
        if (IsShifting && (shiftRoutine is null || !shiftRoutine.IsRunning)) EndShift();
    }

    protected override void Start()
    {
        currentGearIndex = NeutralSlot;
        IsShifting = false;
        lastShiftTime = -shiftCooldown;
        if (!engine.IsMissing()) smoothedRPM = engine.idleRPM;
        controller = GetComponentInParent<QOV_VehicleControllerBG>();
    }

    protected override void FixedUpdate()
    {
        if (engine.IsMissing() || vehicleRigidbody.IsMissing()) return;
        var rb = vehicleRigidbody;
        float forwardSpeed = System.Numerics.Vector3.Dot(rb.Velocity, rb.Transform.Forward);
        Simulate(Time.DeltaTime, forwardSpeed, AverageDriveWheelRpm());
    }

    /// <summary>Mean rpm of the driving controller's non-empty driven-wheel slots; 0 without any.</summary>
    internal float AverageDriveWheelRpm()
    {
        if (controller.IsMissing()) controller = GetComponentInParent<QOV_VehicleControllerBG>();
        var wheels = controller?.driveWheels;
        if (wheels is null) return 0f;
        float sum = 0f;
        int n = 0;
        foreach (var w in wheels)
        {
            if (w.IsMissing()) continue;
            sum += w.Rpm;
            n++;
        }
        return n > 0 ? sum / n : 0f;
    }

    /// <summary>One physics step with the bus's forward speed (m/s) and the mean driven-wheel rpm.</summary>
    internal void Simulate(float dt, float forwardSpeed, float wheelRpm)
    {
        var e = engine;
        if (e.IsMissing()) return;

        smoothedRPM += (e.CurrentRPM - smoothedRPM) * MathX.Clamp01(4f * dt);

        float clutchTarget = IsShifting ? 0f : 1f;
        float clutchRate = clutchEngagementSpeed * (IsShifting ? 2f : 1f);
        currentClutchEngagement = MathX.MoveTowards(currentClutchEngagement, clutchTarget, clutchRate * dt);

        int gear = currentGearIndex;
        if (gear == NeutralSlot || (gear == ReverseSlot && forwardSpeed < -maxReverseSpeed))
        {
            Disengage(e);
            return;
        }

        float ratio = gearRatios[gear];
        float clutch = currentClutchEngagement;
        float projected = MathF.Abs(ratio * wheelRpm * finalDriveRatio);
        float targetRPM = MathF.Min(projected, e.maxRPM);
        float lockFactor = projected > e.maxRPM ? clutch * MathX.Clamp01(e.maxRPM / projected) : clutch;

        float converter = 1f;
        if (targetRPM < ConverterLockupRPM)
        {
            if (e.ThrottleInput > 0.05f)
            {
                converter = torqueConverterSlip;
                targetRPM = MathF.Max(targetRPM, e.idleRPM + MathX.Clamp01(e.ThrottleInput) * (ConverterLockupRPM - e.idleRPM));
                lockFactor = clutch * 0.85f;
            }
            else
            {
                converter = torqueConverterSlip * 0.2f;
                targetRPM = e.idleRPM;
                lockFactor = clutch * 0.5f;
            }
        }
        ConverterFactor = converter;

        OutputTorque = clutch * converter * transmissionEfficiency * finalDriveRatio * ratio * e.CurrentTorque;
        BrakeTorque = clutch * converter * MathF.Abs(ratio) * finalDriveRatio * transmissionEfficiency * e.EngineBrakeTorque;

        if (!IsShifting)
        {
            float? rate = Time.GameTime - lastShiftCompletedTime < postShiftSmoothDuration ? postShiftRpmSmoothSpeed : null;
            e.SyncRPMWithTransmission(targetRPM, lockFactor, rate);
        }

        if (gear >= FirstGearSlot && !IsShifting && Time.GameTime - lastShiftTime > shiftCooldown)
            DecideShift(e, gear, wheelRpm);
    }

    private void Disengage(QOV_EngineController e)
    {
        OutputTorque = 0f;
        BrakeTorque = 0f;
        ConverterFactor = 1f;
        e.TransmissionLock = 0f;
    }

    private void DecideShift(QOV_EngineController e, int gear, float wheelRpm)
    {
        float t = MathX.Clamp01(e.ThrottleInput);
        float r = smoothedRPM;

        if (t > 0.1f && r > minUpshiftRPM + t * (maxUpshiftRPM - minUpshiftRPM) && gear + 1 < gearRatios.Length)
        {
            if (MathF.Abs(gearRatios[gear + 1] * wheelRpm * finalDriveRatio) >= baseDownshiftRPM * upshiftHysteresisMargin)
                BeginShift(gear + 1);
            return;
        }

        float downshiftPoint = t < 0.1f ? coastDownshiftRPM : baseDownshiftRPM + t * (kickdownDownshiftRPM - baseDownshiftRPM);
        if (r < downshiftPoint && gear > FirstGearSlot
            && MathF.Abs(gearRatios[gear - 1] * wheelRpm * finalDriveRatio) <= 0.9f * e.maxRPM)
            BeginShift(gear - 1);
    }

    private void BeginShift(int target)
    {
        IsShifting = true;
        lastShiftTime = Time.GameTime;
        if (!engine.IsMissing()) engine.TransmissionLock = 1f;
        shiftRoutine = StartRoutine(ShiftRoutine(currentGearIndex, target));
    }

    private IEnumerator ShiftRoutine(int fromSlot, int target)
    {
        yield return new WaitForSeconds(shiftDelay);
        // The driver may have chosen neutral or reverse meanwhile: that choice stands.
        if (currentGearIndex == fromSlot) currentGearIndex = target;
        EndShift();
    }

    private void EndShift()
    {
        if (!engine.IsMissing()) engine.TransmissionLock = 0f;
        IsShifting = false;
        lastShiftCompletedTime = Time.GameTime;
        shiftRoutine = null;
    }
}
