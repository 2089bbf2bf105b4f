using System.Globalization;
using Engine;
using Engine.Mathematics;

namespace Game.Bus;

/// <summary>
/// The bus's diesel engine: torque curve, throttle lag, idle governor, hill-start assist, road-speed governor,
/// switchable engine brake, stall, coolant temperature and the ignition. <see cref="CurrentRPM"/> is the one
/// engine speed every other part reads. Works once per physics step.
/// </summary>
[ExecutionOrder(BusStepOrder.Engine)]
public sealed class QOV_EngineController : Behaviour
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);

    // ---- torque curve and speeds ----
    /// <summary>Peak torque, Nm.</summary>
    public float maxEngineTorque = 2000f;
    /// <summary>Start of the flat torque peak, rpm.</summary>
    public float peakTorqueRPM = 1500f;
    /// <summary>End of the flat torque peak, rpm.</summary>
    public float torqueDropoffRPM = 1800f;
    /// <summary>Torque at idle and at the governed maximum, as a fraction of <see cref="maxEngineTorque"/>.</summary>
    public float baseTorqueMultiplier = 0.6f;
    public float idleRPM = 800f;
    /// <summary>Governed maximum, rpm.</summary>
    public float maxRPM = 2600f;
    public float stallRPM = 400f;
    /// <summary>Rate of the rev limiter and slope of the friction above <see cref="maxRPM"/> (10..100).</summary>
    public float revLimiterBounciness = 40f;
    /// <summary>Rotational inertia while the net torque is positive.</summary>
    public float engineAccelerationInertia = 45f;
    /// <summary>Rotational inertia while the net torque is zero or negative, and when off.</summary>
    public float engineDecelerationInertia = 25f;
    /// <summary>Seconds for the internal throttle to travel 0 to 1 (0.1..2).</summary>
    public float throttleResponseTime = 1.2f;
    /// <summary>Base friction torque, Nm.</summary>
    public float engineBrakingFriction = 150f;
    /// <summary>Idle-governor torque at <see cref="stallRPM"/>, Nm.</summary>
    public float idleGovernorMaxTorque = 2000f;
    /// <summary>Default pull rate of the gearbox sync, per second (5..40).</summary>
    public float rpmSyncResponsiveness = 20f;

    /// <summary>The bus body; the one on this object when unset.</summary>
    public Engine.Physics.Rigidbody? vehicleRigidbody;

    // ---- hill-start assist ----
    /// <summary>Full hill-start assist torque, Nm.</summary>
    public float assistMaxExtraTorque = 1500f;
    /// <summary>Forward speed (m/s) below which the bus counts as held back.</summary>
    public float speedStallThreshold = 0.5f;
    /// <summary>Seconds of being held back before the assist acts.</summary>
    public float assistActivationDelay = 1.5f;
    /// <summary>Slope (degrees) where the assist starts.</summary>
    public float minSlopeAngleForAssist = 5f;
    /// <summary>Slope (degrees) of full assist.</summary>
    public float slopeAngleForMaxAssist = 15f;

    // ---- road-speed governor ----
    /// <summary>Governed road speed, km/h.</summary>
    public float maxSpeedKMH = 90f;
    /// <summary>Km/h below <see cref="maxSpeedKMH"/> where the governor begins to cut (1..30).</summary>
    public float speedLimiterRange = 10f;
    /// <summary>Governor rate, per second (0.5..10).</summary>
    public float speedLimiterSmoothing = 4f;

    // ---- engine brake ----
    /// <summary>Friction multiplier of the engine brake (1.5..12).</summary>
    public float engineBrakeFrictionMultiplier = 6f;
    /// <summary>Extra multiplier reached at <see cref="maxRPM"/> (1..3).</summary>
    public float engineBrakeHighRPMBonus = 1.6f;
    /// <summary>The engine brake fades in from here and is complete 300 rpm higher.</summary>
    public float engineBrakeMinRPM = 900f;
    /// <summary>A pedal above this cancels the engine brake (0.01..0.2).</summary>
    public float engineBrakeThrottleCancelThreshold = 0.05f;

    // ---- neighbours ----
    /// <summary>Read for the spring brake (the hill-start assist waits for its release).</summary>
    public AirSystemController? airSystem;
    /// <summary>Read for the gear (no hill-start assist in reverse).</summary>
    public QOV_AutoTransmissionController? transmission;
    /// <summary>Asked before a start.</summary>
    public QOV_BusFuelSystem? fuelSystem;

    // ---- coolant ----
    /// <summary>Coolant floor and start value, °C.</summary>
    public float ambientTemperature = 25f;
    /// <summary>Read by the debug readout only, °C.</summary>
    public float optimalTemperature = 90f;
    /// <summary>Coolant ceiling and overheat point, °C.</summary>
    public float maxTemperature = 115f;
    /// <summary>Heat from throttle times load.</summary>
    public float heatGenerationMultiplier = 12f;
    /// <summary>Heat from load alone.</summary>
    public float frictionHeatMultiplier = 3f;
    /// <summary>Full cooling rate.</summary>
    public float baseCoolingRate = 30f;
    /// <summary>Divides the net heat.</summary>
    public float engineThermalMass = 150f;
    /// <summary>Torque factor while overheated.</summary>
    public float overheatedTorquePenalty = 0.3f;

    // ---- state ----
    private float throttleInput;
    private float transmissionLock;
    private float transmissionTargetRPM;
    private float transmissionSyncSpeed = 20f;
    private bool hasTransmissionSync;
    private bool previousEngineBrakeActive;
    private float smoothedThrottle;
    private float stallTimer;
    private float currentAssistTorque;
    private float limiterScale = 1f;
    private bool temperatureRestored;

    /// <summary>Engine speed, rpm, never negative.</summary>
    public float CurrentRPM { get; internal set; }

    /// <summary>Net engine torque after governor and overheat, Nm.</summary>
    public float CurrentTorque { get; internal set; }

    /// <summary>Pedal 0..1, written every frame by the driving controller.</summary>
    public float ThrottleInput
    {
        get => throttleInput;
        set => throttleInput = float.IsFinite(value) ? MathX.Clamp01(value) : 0f;
    }

    /// <summary>Running flag; the fuel tank and navigation mode also write it.</summary>
    public bool IsEngineRunning { get; set; }

    /// <summary>The driver's engine-brake switch.</summary>
    public bool EngineBrakeRequested { get; set; }

    /// <summary>Switch on and pedal released, computed each step while running.</summary>
    public bool IsEngineBrakeActive { get; private set; }

    /// <summary>Friction plus engine-brake torque, Nm, never negative.</summary>
    public float EngineBrakeTorque { get; internal set; }

    /// <summary>Road-speed governor cut 0..1.</summary>
    public float SpeedLimiterCut { get; private set; }

    /// <summary>Coolant temperature, °C.</summary>
    public float CurrentTemperature { get; private set; }

    /// <summary>Set at <see cref="maxTemperature"/>, cleared below <see cref="maxTemperature"/> minus 5.</summary>
    public bool IsOverheated { get; private set; }

    /// <summary>When set, the internal throttle is driven to 0.</summary>
    public bool ForceIdle { get; set; }

    /// <summary>0..1 weight of the gearbox's rpm sync; written by the gearbox.</summary>
    public float TransmissionLock
    {
        get => transmissionLock;
        set => transmissionLock = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Counts start attempts; the cab, the HUD and the sounds watch it for changes.</summary>
    public int IgnitionAttemptCount { get; private set; }

    /// <summary>The last start attempt was refused for an empty tank.</summary>
    public bool LastIgnitionAttemptFailedNoFuel { get; private set; }

    /// <summary>The hill-start assist torque of the last step, Nm (for readouts).</summary>
    public float AssistTorque => currentAssistTorque;

    /// <summary>The rpm the gearbox last asked for.</summary>
    internal float SyncTargetRPM => transmissionTargetRPM;

    public QOV_EngineController() => CurrentTemperature = ambientTemperature;

    // ---- interface ----

    /// <summary>The ignition: stops a running engine, else counts an attempt and starts when there is fuel.</summary>
    public void ToggleEngine()
    {
        if (IsEngineRunning)
        {
            IsEngineRunning = false;
            return;
        }
        IgnitionAttemptCount++;
        if (!fuelSystem.IsMissing() && !fuelSystem.HasFuel())
        {
            LastIgnitionAttemptFailedNoFuel = true;
            Log.Warning("[QOV_EngineController] Partida negada: tanque de combustível vazio.");
            return;
        }
        LastIgnitionAttemptFailedNoFuel = false;
        IsEngineRunning = true;
        CurrentRPM = idleRPM + 150f;
    }

    /// <summary>Starts the engine without the fuel test or an attempt count.</summary>
    public void StartEngine()
    {
        if (IsEngineRunning) return;
        IsEngineRunning = true;
        CurrentRPM = idleRPM + 150f;
    }

    /// <summary>Restores a saved coolant temperature (before the start step, which then keeps it).</summary>
    public void SetTemperature(float temperaturaSalva)
    {
        if (!float.IsFinite(temperaturaSalva)) return;
        float t = MathX.Clamp(temperaturaSalva, ambientTemperature, maxTemperature);
        CurrentTemperature = t;
        IsOverheated = t >= maxTemperature;
        temperatureRestored = true;
        Log.Info("[QOV_EngineController] SetTemperature: temperatura do motor restaurada " +
                 string.Format(Inv, "a partir de um save manual para {0:F1}°C.", t));
    }

    /// <summary>The gearbox's entry: pull the engine toward <paramref name="targetRPM"/> with weight <paramref name="lockFactor"/>.</summary>
    public void SyncRPMWithTransmission(float targetRPM, float lockFactor, float? syncSpeedOverride = null)
    {
        if (!IsEngineRunning) return;
        TransmissionLock = lockFactor;
        transmissionTargetRPM = float.IsFinite(targetRPM) ? targetRPM : 0f;
        transmissionSyncSpeed = syncSpeedOverride ?? rpmSyncResponsiveness;
        hasTransmissionSync = true;
    }

    /// <summary>Curve torque at <paramref name="rpm"/> before throttle and governors, Nm.</summary>
    public float TorqueCurve(float rpm)
    {
        float baseTorque = maxEngineTorque * baseTorqueMultiplier;
        if (rpm < peakTorqueRPM)
            return MathX.Lerp(baseTorque, maxEngineTorque, MathX.InverseLerp(idleRPM, peakTorqueRPM, rpm));
        if (rpm <= torqueDropoffRPM) return maxEngineTorque;
        return MathX.Lerp(maxEngineTorque, baseTorque, MathX.InverseLerp(torqueDropoffRPM, maxRPM, rpm));
    }

    // ---- lifecycle ----

    protected override void Start()
    {
        IsEngineRunning = false;
        CurrentRPM = 0f;
        if (!temperatureRestored) CurrentTemperature = ambientTemperature;
        if (vehicleRigidbody.IsMissing()) vehicleRigidbody = GetComponent<Engine.Physics.Rigidbody>();
    }

    protected override void FixedUpdate() => Simulate(Time.DeltaTime, ReadBody());

    private VehicleBodyMotion ReadBody()
    {
        var rb = vehicleRigidbody;
        if (rb.IsMissing()) return VehicleBodyMotion.None;
        return new VehicleBodyMotion(true, rb.Velocity, rb.Transform.Forward);
    }

    /// <summary>One physics step: the engine state (running or off), then the coolant.</summary>
    internal void Simulate(float dt, in VehicleBodyMotion body)
    {
        if (IsEngineRunning) StepRunning(dt, body);
        else StepOff(dt);
        StepTemperature(dt);
    }

    private void StepRunning(float dt, in VehicleBodyMotion body)
    {
        float r = CurrentRPM;

        float throttleTarget = ForceIdle ? 0f : ThrottleInput;
        smoothedThrottle = MathX.MoveTowards(smoothedThrottle, throttleTarget, dt / MathF.Max(1e-4f, throttleResponseTime));

        limiterScale = r >= maxRPM
            ? MathX.MoveTowards(limiterScale, 0f, revLimiterBounciness * dt)
            : MathX.MoveTowards(limiterScale, 1f, revLimiterBounciness * 0.5f * dt);

        float curve = TorqueCurve(r);

        UpdateEngineBrakeState();

        float governor = 0f;
        if (r < idleRPM && !IsEngineBrakeActive && stallRPM != idleRPM)
            governor = idleGovernorMaxTorque * MathX.Clamp01((r - idleRPM) / (stallRPM - idleRPM));

        UpdateHillStartAssist(dt, body);

        float torque = currentAssistTorque + governor + curve * smoothedThrottle * limiterScale;
        if (IsOverheated) torque *= overheatedTorquePenalty;

        UpdateSpeedGovernor(dt, body);
        torque *= 1f - SpeedLimiterCut;
        CurrentTorque = torque;

        float friction = FrictionTorque(r);
        EngineBrakeTorque = friction;

        float net = torque - friction;
        float inertia = net > 0f
            ? engineAccelerationInertia + 250f * MathX.Clamp01((r - 1000f) / (maxRPM - 1000f))
            : engineDecelerationInertia;
        float next = MathF.Max(0f, r + dt * net / inertia * RadPerSecToRpm);

        if (hasTransmissionSync)
        {
            float k = MathX.Clamp01(dt * transmissionSyncSpeed);
            next += MathX.Clamp01(TransmissionLock) * k * (transmissionTargetRPM - next);
        }

        CurrentRPM = next;
        if (next < stallRPM && ThrottleInput < 0.1f) IsEngineRunning = false;
    }

    private void UpdateEngineBrakeState()
    {
        IsEngineBrakeActive = EngineBrakeRequested && ThrottleInput <= engineBrakeThrottleCancelThreshold;
        if (IsEngineBrakeActive == previousEngineBrakeActive) return;
        previousEngineBrakeActive = IsEngineBrakeActive;
        Log.Info(string.Format(Inv, "[QOV_EngineController] Freio motor {0} | RPM={1:F0} | Temp={2:F1}°C | Throttle={3:F2} | Time={4:F2}s",
            IsEngineBrakeActive ? "LIGADO" : "DESLIGADO", CurrentRPM, CurrentTemperature, ThrottleInput, Time.GameTime));
    }

    private void UpdateHillStartAssist(float dt, in VehicleBodyMotion body)
    {
        bool springBrakeHolds = !airSystem.IsMissing() && airSystem.IsSpringBrakeEngaged;
        bool inReverse = !transmission.IsMissing() && transmission.CurrentGearIndex == 0;
        bool armed = !springBrakeHolds && !inReverse && body.HasBody && ThrottleInput > 0.8f
                     && CurrentRPM > idleRPM && body.ForwardSpeed < speedStallThreshold;
        if (!armed)
        {
            stallTimer = 0f;
            currentAssistTorque = MathX.MoveTowards(currentAssistTorque, 0f, 2f * assistMaxExtraTorque * dt);
            return;
        }
        stallTimer += dt;
        if (stallTimer < assistActivationDelay) return;
        float slope = MathF.Asin(MathX.Clamp(body.Forward.Y, -1f, 1f)) * MathX.Rad2Deg;
        float factor = MathX.InverseLerp(minSlopeAngleForAssist, slopeAngleForMaxAssist, slope);
        currentAssistTorque = MathX.MoveTowards(currentAssistTorque, factor * assistMaxExtraTorque, assistMaxExtraTorque * dt);
    }

    private void UpdateSpeedGovernor(float dt, in VehicleBodyMotion body)
    {
        if (!body.HasBody)
        {
            SpeedLimiterCut = 0f;
            return;
        }
        float kmh = body.Velocity.Length() * 3.6f;
        float target = speedLimiterRange != 0f
            ? MathX.Clamp01((kmh - (maxSpeedKMH - speedLimiterRange)) / speedLimiterRange)
            : 0f;
        float rate = kmh > maxSpeedKMH ? MathF.Max(speedLimiterSmoothing, 4f * speedLimiterSmoothing) : speedLimiterSmoothing;
        SpeedLimiterCut = MathX.MoveTowards(SpeedLimiterCut, target, rate * dt);
    }

    /// <summary>Friction and engine-brake torque at the step's starting rpm, Nm.</summary>
    private float FrictionTorque(float r)
    {
        float f = 0.05f * r + engineBrakingFriction * (1f - smoothedThrottle * limiterScale);
        if (IsEngineBrakeActive)
        {
            float fadeIn = engineBrakeMinRPM + 300f;
            float g = 1f + (engineBrakeFrictionMultiplier - 1f) * MathX.Clamp01((r - engineBrakeMinRPM) / 300f);
            if (r > fadeIn && maxRPM > fadeIn)
                g *= 1f + (engineBrakeHighRPMBonus - 1f) * MathX.Clamp01((r - fadeIn) / (maxRPM - fadeIn));
            f *= g;
        }
        if (r > maxRPM) f += (r - maxRPM) * revLimiterBounciness;
        if (IsOverheated) f *= 1.8f;
        return MathF.Max(0f, f);
    }

    private void StepOff(float dt)
    {
        CurrentTorque = 0f;
        EngineBrakeTorque = 0f;
        smoothedThrottle = 0f;
        stallTimer = 0f;
        currentAssistTorque = 0f;
        IsEngineBrakeActive = false;
        limiterScale = 1f;
        float r = CurrentRPM;
        CurrentRPM = MathF.Max(0f, r - dt * (engineBrakingFriction + 0.1f * r) / engineDecelerationInertia * RadPerSecToRpm);
    }

    private void StepTemperature(float dt)
    {
        float t = CurrentTemperature;
        float load = maxRPM > 0f ? CurrentRPM / maxRPM : 0f;
        float frictionHeat = IsEngineBrakeActive ? 0f : load * frictionHeatMultiplier;
        float heat = dt * (frictionHeat + heatGenerationMultiplier * ThrottleInput * load);
        float cooling = dt * baseCoolingRate * MathX.Clamp01((t - 85f) / 10f);
        t = MathX.Clamp(t + (heat - cooling) / engineThermalMass, ambientTemperature, maxTemperature);
        CurrentTemperature = t;
        if (t >= maxTemperature) IsOverheated = true;
        else if (t < maxTemperature - 5f) IsOverheated = false;
    }
}
