using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Bus;

/// <summary>
/// Small head motion for the cockpit camera: an idle noise bob that fades in with speed, pitch and roll from the
/// bus's acceleration, and a counter-roll that keeps the horizon level against the body's tilt. The cockpit camera
/// reads <see cref="PositionOffset"/> and <see cref="RotationOffset"/> each frame.
/// </summary>
public sealed class QOV_CameraCockpitSway : Behaviour
{

    /// <summary>The bus body; looked up at start when empty.</summary>
    public Rigidbody? veiculoRigidbody;
    /// <summary>Look the bus body up at start when <see cref="veiculoRigidbody"/> is empty.</summary>
    public bool buscarVeiculoAutomaticamente = true;
    /// <summary>Vertical idle bob, metres.</summary>
    public float idleBobAmplitudeVertical = 0.015f;
    /// <summary>Lateral idle bob, metres.</summary>
    public float idleBobAmplitudeLateral = 0.01f;
    /// <summary>Noise phase advance per second.</summary>
    public float idleNoiseSpeed = 0.6f;
    /// <summary>Idle roll, degrees.</summary>
    public float idleRollAmplitude = 0.4f;
    /// <summary>Idle pitch, degrees.</summary>
    public float idlePitchAmplitude = 0.3f;
    /// <summary>m/s: below it the idle bob is off.</summary>
    public float velocidadeMinimaParaSway = 0.3f;
    /// <summary>m/s: at and above it the idle bob is at full strength.</summary>
    public float velocidadeParaSwayTotal = 3f;
    /// <summary>Rate per second of the idle strength easing.</summary>
    public float suavizacaoAtivacaoPorVelocidade = 2f;
    /// <summary>Degrees of pitch per m/s² of longitudinal acceleration.</summary>
    public float sensibilidadePitchAceleracao = 1.2f;
    /// <summary>Degrees of roll per m/s² of lateral acceleration.</summary>
    public float sensibilidadeRollCurva = 1.5f;
    /// <summary>Limit of the acceleration pitch and roll, degrees.</summary>
    public float limiteAnguloFisica = 6f;
    /// <summary>Rate per second of the acceleration pitch and roll easing.</summary>
    public float suavizacaoFisica = 4f;
    /// <summary>Counter-roll against the body's tilt.</summary>
    public bool estabilizacaoHorizonteAtiva = true;
    /// <summary>Limit of the counter-roll, degrees.</summary>
    public float anguloMaximoContrainclinacaoCabeca = 15f;
    /// <summary>Rate per second of the counter-roll easing.</summary>
    public float suavizacaoEstabilizacaoHorizonte = 5f;
    /// <summary>The whole effect on or off.</summary>
    public bool swayAtivo = true;
    /// <summary>Overall factor, 0..2; 0 switches the effect off.</summary>
    public float intensidadeGlobal = 1f;
    /// <summary>Noise phases.</summary>
    public float noiseTimeBobVertical, noiseTimeBobLateral, noiseTimeRoll, noiseTimePitch;
    /// <summary>Body-space velocity of the previous physics step, m/s.</summary>
    public Vector3 velocidadeLocalAnterior;
    /// <summary>Eased idle strength, 0..1.</summary>
    public float fatorIntensidadeIdleAtual;
    /// <summary>Acceleration pitch and roll targets, degrees.</summary>
    public float pitchAlvoFisica, rollAlvoFisica;
    /// <summary>Eased acceleration pitch and roll, degrees.</summary>
    public float pitchFisicaAtual, rollFisicaAtual;
    /// <summary>Eased counter-roll, degrees.</summary>
    public float contraInclinacaoHorizonteAtual;

    /// <summary>Camera-space position offset, metres.</summary>
    public Vector3 PositionOffset { get; private set; }
    /// <summary>Rotation offset applied after the cockpit camera's own rotation.</summary>
    public Quaternion RotationOffset { get; private set; } = Quaternion.Identity;

    protected override void Start()
    {
        noiseTimeBobVertical = RandomSource.Value * 100f;
        noiseTimeBobLateral = RandomSource.Value * 100f;
        noiseTimeRoll = RandomSource.Value * 100f;
        noiseTimePitch = RandomSource.Value * 100f;
        if (veiculoRigidbody.IsMissing() && buscarVeiculoAutomaticamente) ResolverRigidbodyDoVeiculo();
    }

    private void ResolverRigidbodyDoVeiculo()
    {
        var bus = SceneObject.FindWithTag(GameTags.Bus);
        if (bus is null)
        {
            Log.Warning("[QOV_CameraCockpitSway] ResolverRigidbodyDoVeiculo: nenhum objeto com a tag 'Bus' existe no início do sway — a resposta a aceleração e curvas fica desligada até que 'veiculoRigidbody' seja preenchido (por nova tentativa ou via ConfigurarRigidbody()).");
            return;
        }
        var body = FindBodyUp(bus.Transform) ?? FindBodyDown(bus.Transform);
        if (body is null)
        {
            Log.Warning("[QOV_CameraCockpitSway] ResolverRigidbodyDoVeiculo: veículo '" + bus.Name + "' (tag 'Bus') encontrado, mas nenhum Rigidbody foi encontrado nele, em seus pais ou filhos — a resposta a aceleração e curvas fica desligada até que 'veiculoRigidbody' seja preenchido manualmente ou via ConfigurarRigidbody().");
            return;
        }
        ConfigurarRigidbody(body);
        Log.Info("[QOV_CameraCockpitSway] ResolverRigidbodyDoVeiculo: Rigidbody de '" + body.SceneObject.Name + "' associado a partir do veículo '" + bus.Name + "' (tag 'Bus').");
    }

    private static Rigidbody? FindBodyUp(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var b = t.SceneObject.GetComponent<Rigidbody>();
            if (b != null) return b;
        }
        return null;
    }

    private static Rigidbody? FindBodyDown(Transform t)
    {
        foreach (var c in t.Children)
        {
            var b = c.SceneObject.GetComponent<Rigidbody>() ?? FindBodyDown(c);
            if (b != null) return b;
        }
        return null;
    }

    /// <summary>Sets the bus body and takes its current body-space velocity as the previous sample.</summary>
    public void ConfigurarRigidbody(Rigidbody? novoRigidbody)
    {
        veiculoRigidbody = novoRigidbody;
        velocidadeLocalAnterior = novoRigidbody.IsMissing() ? Vector3.Zero : LocalVelocity(novoRigidbody!);
    }

    private static Vector3 LocalVelocity(Rigidbody body) => body.Transform.InverseTransformDirection(body.Velocity);

    protected override void FixedUpdate() => AmostrarAceleracao(Time.FixedDeltaTime);

    /// <summary>One physics step: the acceleration pitch and roll targets from the body's velocity change.</summary>
    public void AmostrarAceleracao(float step)
    {
        if (veiculoRigidbody.IsMissing() || step <= 0f)
        {
            pitchAlvoFisica = rollAlvoFisica = 0f;
            return;
        }
        var v = LocalVelocity(veiculoRigidbody!);
        float az = (v.Z - velocidadeLocalAnterior.Z) / step;
        float ax = (v.X - velocidadeLocalAnterior.X) / step;
        velocidadeLocalAnterior = v;
        pitchAlvoFisica = MathX.Clamp(-az * sensibilidadePitchAceleracao, -limiteAnguloFisica, limiteAnguloFisica);
        rollAlvoFisica = MathX.Clamp(-ax * sensibilidadeRollCurva, -limiteAnguloFisica, limiteAnguloFisica);
    }

    protected override void LateUpdate() => CalcularOffsets(Time.DeltaTime);

    /// <summary>Eases the sway state by <paramref name="dt"/> seconds and computes both offsets.</summary>
    public void CalcularOffsets(float dt)
    {
        float g = MathX.Clamp(intensidadeGlobal, 0f, 2f);
        if (!swayAtivo || g <= 0f)
        {
            PositionOffset = Vector3.Zero;
            RotationOffset = Quaternion.Identity;
            return;
        }
        float advance = dt * idleNoiseSpeed;
        noiseTimeBobVertical += advance;
        noiseTimeBobLateral += advance * 0.85f;
        noiseTimeRoll += advance * 0.7f;
        noiseTimePitch += advance * 0.9f;
        float nV = Noise.Perlin(noiseTimeBobVertical, 0f);
        float nL = Noise.Perlin(noiseTimeBobLateral, 0f);
        float nR = Noise.Perlin(noiseTimeRoll, 0f);
        float nP = Noise.Perlin(noiseTimePitch, 0f);

        bool hasBody = !veiculoRigidbody.IsMissing();
        float idleTarget = 0f;
        if (hasBody && velocidadeMinimaParaSway != velocidadeParaSwayTotal)
        {
            float s = veiculoRigidbody!.Velocity.Length();
            idleTarget = MathX.Clamp01((s - velocidadeMinimaParaSway) / (velocidadeParaSwayTotal - velocidadeMinimaParaSway));
        }
        fatorIntensidadeIdleAtual = MathX.LerpByRate(fatorIntensidadeIdleAtual, idleTarget, suavizacaoAtivacaoPorVelocidade, dt);
        pitchFisicaAtual = MathX.LerpByRate(pitchFisicaAtual, pitchAlvoFisica, suavizacaoFisica, dt);
        rollFisicaAtual = MathX.LerpByRate(rollFisicaAtual, rollAlvoFisica, suavizacaoFisica, dt);

        float counterTarget = 0f;
        if (estabilizacaoHorizonteAtiva && hasBody)
        {
            var up = veiculoRigidbody!.Transform.InverseTransformDirection(Vector3.UnitY);
            float roll = MathF.Atan2(up.X, up.Y) * MathX.Rad2Deg;
            counterTarget = MathX.Clamp(-roll, -anguloMaximoContrainclinacaoCabeca, anguloMaximoContrainclinacaoCabeca);
        }
        contraInclinacaoHorizonteAtual = MathX.LerpByRate(contraInclinacaoHorizonteAtual, counterTarget, suavizacaoEstabilizacaoHorizonte, dt);

        float idle = fatorIntensidadeIdleAtual;
        PositionOffset = new Vector3(idleBobAmplitudeLateral * (2f * nL - 1f) * idle * g,
                                     idleBobAmplitudeVertical * (2f * nV - 1f) * idle * g, 0f);
        RotationOffset = Rotation.Euler(g * (idlePitchAmplitude * (2f * nP - 1f) * idle + pitchFisicaAtual), 0f,
                                        g * (idleRollAmplitude * (2f * nR - 1f) * idle + rollFisicaAtual + contraInclinacaoHorizonteAtual));
    }
}
