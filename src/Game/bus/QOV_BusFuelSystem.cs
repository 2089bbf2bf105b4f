using Engine;
using Engine.Animation;
using Engine.Mathematics;

namespace Game.Bus;

/// <summary>
/// The bus's fuel tank: burns litres per hour from the pedal and the engine speed every physics step, cuts the
/// fuel on overrun, and stops the engine when the tank runs dry.
/// </summary>
[ExecutionOrder(BusStepOrder.Fuel)]
public sealed class QOV_BusFuelSystem : Behaviour
{
    /// <summary>Read for throttle and rpm; stopped when the tank runs dry. Required.</summary>
    public QOV_EngineController? engine;

    /// <summary>Tank size, litres.</summary>
    public float capacidadeTotalLitros = 120f;

    /// <summary>Litres in the tank; the designer value is the start fill. Saved per bus, restored before the start step.</summary>
    public float litragemAtual = 120f;

    /// <summary>Readout of the last computed burn rate, litres per hour.</summary>
    public float consumoAtualLitrosPorHora;

    /// <summary>Litres per hour at idle with the pedal released.</summary>
    public float consumoMarchaLentaLitrosPorHora = 2.5f;

    /// <summary>Litres per hour at full throttle (before the rpm load factor).</summary>
    public float consumoMaximoLitrosPorHora = 35f;

    /// <summary>Pedal 0..1 to a consumption factor 0..1.</summary>
    public AnimationCurve curvaConsumoPorAcelerador = new(
        new Keyframe(0f, 0f), new Keyframe(0.5f, 0.2f), new Keyframe(0.8f, 0.55f), new Keyframe(1f, 1f));

    /// <summary>Load factor at the engine's idle speed.</summary>
    public float fatorCargaRPMMinimo = 0.85f;

    /// <summary>Load factor at the engine's governed maximum.</summary>
    public float fatorCargaRPMMaximo = 1.15f;

    /// <summary>Overrun fuel cut-off on or off.</summary>
    public bool ativarCorteDeCombustivel = true;

    /// <summary>Rpm above idle the engine must turn for the overrun cut-off.</summary>
    public float margemRPMParaCorte = 100f;

    /// <summary>Litres per hour burnt during the overrun cut-off.</summary>
    public float consumoResidualEmCorteLitrosPorHora = 0.3f;

    /// <summary>A start needs more than this many litres.</summary>
    public float litragemMinimaParaPartida = 0.5f;

    /// <summary>Where the fuel-station attendant attaches the nozzle.</summary>
    public Transform? nozzleAttachPoint;

    /// <summary>Where the attendant stands while refuelling.</summary>
    public Transform? attendantStandPoint;

    // One physics step at idle burns about 1e-5 L, close to the float spacing of a full tank (8e-6 L): the
    // level is kept in double precision and written back to the public field, which others may also write.
    private double preciseLitres = double.NaN;
    private float lastWrittenLitres;

    /// <summary>Fill level 0..1; 0 when the capacity is 0 or less.</summary>
    public float NormalizedFuelLevel =>
        capacidadeTotalLitros <= 0f ? 0f : MathX.Clamp01(litragemAtual / capacidadeTotalLitros);

    /// <summary>True while more than <see cref="litragemMinimaParaPartida"/> litres remain.</summary>
    public bool HasFuel() => litragemAtual > litragemMinimaParaPartida;

    /// <summary>Adds litres, capped at the capacity; 0, negative or non-finite amounts are ignored.</summary>
    public void Refuel(float litros)
    {
        if (!(litros > 0f) || !float.IsFinite(litros)) return;
        litragemAtual = MathF.Min(capacidadeTotalLitros, litragemAtual + litros);
    }

    /// <summary>Fills the tank to the capacity.</summary>
    public void RefuelFull()
    {
        if (litragemAtual >= capacidadeTotalLitros) return;
        litragemAtual = capacidadeTotalLitros;
    }

    protected override void Start()
    {
        if (engine.IsMissing())
            Log.Error($"[QOV_BusFuelSystem] '{BusName}': o campo 'engine' não está atribuído. " +
                      "O sistema de combustível não conseguirá ler o acelerador/RPM nem bloquear a partida do motor.");
        // A restored level may be anything the profile held; keep it inside the tank.
        if (!float.IsFinite(litragemAtual)) litragemAtual = 0f;
        litragemAtual = MathX.Clamp(litragemAtual, 0f, MathF.Max(0f, capacidadeTotalLitros));
    }

    protected override void FixedUpdate() => Burn(Time.DeltaTime);

    /// <summary>One physics step of consumption.</summary>
    internal void Burn(float dt)
    {
        if (engine.IsMissing()) return;

        float rate = ConsumptionRate(engine);
        consumoAtualLitrosPorHora = rate;
        if (rate > 0f)
        {
            if (double.IsNaN(preciseLitres) || litragemAtual != lastWrittenLitres) preciseLitres = litragemAtual;
            preciseLitres = Math.Max(0.0, preciseLitres - (double)rate * dt / 3600.0);
            litragemAtual = lastWrittenLitres = (float)preciseLitres;
        }

        if (litragemAtual <= 0f && engine.IsEngineRunning)
        {
            engine.IsEngineRunning = false;
            Log.Warning($"[QOV_BusFuelSystem] '{BusName}': tanque de combustível vazio. Motor desligado automaticamente.");
        }
    }

    /// <summary>Litres per hour the engine burns in its present state.</summary>
    internal float ConsumptionRate(QOV_EngineController e)
    {
        if (!e.IsEngineRunning) return 0f;
        if (ativarCorteDeCombustivel && e.CurrentRPM > e.idleRPM + margemRPMParaCorte && e.ThrottleInput <= 0.02f)
            return consumoResidualEmCorteLitrosPorHora;
        float pedal = curvaConsumoPorAcelerador.Evaluate(MathX.Clamp01(e.ThrottleInput));
        float baseRate = consumoMarchaLentaLitrosPorHora + pedal * MathF.Max(0f, consumoMaximoLitrosPorHora - consumoMarchaLentaLitrosPorHora);
        float rpmFraction = MathX.InverseLerp(e.idleRPM, e.maxRPM, e.CurrentRPM);
        return baseRate * (fatorCargaRPMMinimo + rpmFraction * (fatorCargaRPMMaximo - fatorCargaRPMMinimo));
    }

    // The bus object's name for the log lines: the root of the hierarchy this tank sits in.
    private string BusName => Transform.Root.SceneObject.Name;
}
