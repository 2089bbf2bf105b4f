using System.Globalization;
using Engine;
using Engine.Mathematics;

namespace Game.Bus;

/// <summary>
/// Two air circuits in PSI, charged by an engine-driven compressor and drained by braking, and the spring
/// (parking) brake that they hold off. The spring brake engages by itself when the lower circuit falls to the
/// critical pressure, and may be released only after a full charge.
/// </summary>
[ExecutionOrder(BusStepOrder.Air)]
public sealed class AirSystemController : Behaviour
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Drives the compressor.</summary>
    public QOV_EngineController? engine;

    /// <summary>Primary circuit, PSI, kept within 0..<see cref="maxPressure"/>.</summary>
    public float primaryPressure;
    /// <summary>Secondary circuit, PSI, kept within 0..<see cref="maxPressure"/>.</summary>
    public float secondaryPressure;
    /// <summary>Full pressure, PSI.</summary>
    public float maxPressure = 120f;
    /// <summary>At or below this (PSI) the spring brake engages by itself.</summary>
    public float criticalPressure = 45f;
    /// <summary>Compressor output at idle, PSI per second.</summary>
    public float baseCompressorRate = 2f;
    /// <summary>Compressor output at the engine's governed maximum, PSI per second.</summary>
    public float maxCompressorRate = 8f;
    /// <summary>PSI per second drawn from each circuit at full brake.</summary>
    public float brakeConsumptionRate = 2f;

    /// <summary>A saved pressure was restored before the start step.</summary>
    public bool pressaoJaFoiRestauradaNestaSessao;

    /// <summary>The spring (parking) brake holds the wheels.</summary>
    public bool IsSpringBrakeEngaged { get; private set; } = true;

    /// <summary>Charging: the circuits must reach full pressure before the spring brake may be released.</summary>
    public bool IsInitialLoading { get; private set; } = true;

    /// <summary>The lower of the two circuits, PSI.</summary>
    public float currentPressure => MathF.Min(primaryPressure, secondaryPressure);

    /// <summary>The lower circuit is at or below the critical pressure.</summary>
    public bool IsLowPressure => currentPressure <= criticalPressure;

    /// <summary>
    /// True engages the spring brake at once; false releases it only after a full charge and above the
    /// critical pressure, otherwise nothing changes.
    /// </summary>
    public void ToggleParkingBrake(bool state)
    {
        if (state)
        {
            IsSpringBrakeEngaged = true;
            return;
        }
        if (!IsInitialLoading && currentPressure > criticalPressure) IsSpringBrakeEngaged = false;
    }

    /// <summary>Restores saved circuit pressures (before the start step, which keeps them).</summary>
    public void RestaurarPressaoSalva(float primaria, float secundaria)
    {
        // A value that is not a number is no saved pressure at all.
        if (!float.IsFinite(primaria) || !float.IsFinite(secundaria)) return;
        pressaoJaFoiRestauradaNestaSessao = true;
        primaryPressure = MathX.Clamp(primaria, 0f, maxPressure);
        secondaryPressure = MathX.Clamp(secundaria, 0f, maxPressure);
        float lower = currentPressure;
        IsInitialLoading = lower < maxPressure;
        if (lower >= maxPressure && lower > criticalPressure) IsSpringBrakeEngaged = false;
        Log.Info("[AirSystemController] RestaurarPressaoSalva: pressão de ar restaurada " +
                 string.Format(Inv, "a partir de um save manual — primário={0:F1} PSI, ", primaryPressure) +
                 string.Format(Inv, "secundário={0:F1} PSI.", secondaryPressure));
    }

    /// <summary>Draws brake air from both circuits for this step; nothing at an intensity of 0.05 or less.</summary>
    public void ConsumeAir(float brakeIntensity)
    {
        if (!(brakeIntensity > 0.05f)) return;
        float drawn = brakeConsumptionRate * brakeIntensity * Time.DeltaTime;
        primaryPressure -= drawn;
        secondaryPressure -= drawn;
    }

    protected override void Start()
    {
        IsSpringBrakeEngaged = true;
        if (pressaoJaFoiRestauradaNestaSessao) return;
        primaryPressure = 0f;
        secondaryPressure = 0f;
        IsInitialLoading = true;
    }

    protected override void FixedUpdate() => Simulate(Time.DeltaTime);

    /// <summary>One physics step of the compressor and the automatic spring brake.</summary>
    internal void Simulate(float dt)
    {
        var e = engine;
        if (!e.IsMissing() && e.IsEngineRunning)
        {
            float rate = baseCompressorRate + MathX.InverseLerp(e.idleRPM, e.maxRPM, e.CurrentRPM) * (maxCompressorRate - baseCompressorRate);
            primaryPressure += rate * dt;
            secondaryPressure += rate * dt;
        }
        primaryPressure = MathX.Clamp(primaryPressure, 0f, maxPressure);
        secondaryPressure = MathX.Clamp(secondaryPressure, 0f, maxPressure);
        float m = currentPressure;
        if (m >= maxPressure) IsInitialLoading = false;
        if (m <= criticalPressure && !IsSpringBrakeEngaged)
        {
            IsSpringBrakeEngaged = true;
            IsInitialLoading = true;
            Log.Warning("[AirSystemController] Freio de mola ENGATADO automaticamente — " +
                        string.Format(Inv, "pressão caiu para {0:F1} (crítico: {1:F1}).", m, criticalPressure));
        }
    }
}
