/*
 * Turns the state of a QOV_EngineController into motion of an engine mesh and its rotating parts,
 * once per frame. Update compares the running flag with the previous frame's, and a change makes
 * Arm load the start or stop shake, which passes through a delay and then a timed phase. Shake and
 * eased throttle lean are summed and overwrite the mesh's rotation, whereas the parts accumulate
 * theirs. Without an engine it behaves as if the engine were off and the throttle zero.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game.Bus;

/// <summary>
/// The visible engine block: it rocks on its mounts when the engine starts and stops, leans with the throttle, and
/// spins its belts and fans with the revs, faster the longer the throttle is held.
/// </summary>
public sealed class QOV_EngineCoreAnimation : Behaviour
{
    /// <summary>
    /// Distance travelled through the noise per second at intensity 1. Intensity scales it too, so
    /// a weaker shake is also slower: 0.8 gives 14.4.
    /// </summary>
    public const float FrequenciaBaseDoRuido = 18f;

    public QOV_EngineController? engine;
    public Transform? engineMeshTransform;
    public float engineStartShakeDelay = 0.3f, engineStartShakeDuration = 1f, engineStartShakeIntensity = 1f;
    public Vector3 engineStartShakeAngles = new(2.5f, 2.5f, 2.5f);
    public float engineStopShakeDelay = 0.05f, engineStopShakeDuration = 0.8f, engineStopShakeIntensity = 0.8f;
    public Vector3 engineStopShakeAngles = new(2f, 2f, 2f);
    public Vector3 throttleMaxRotation = new(0f, 0f, 4f);
    public float throttleVelocidadeDeSubida = 6f;
    public float throttleVelocidadeDeRetorno = 18f;
    public QOV_EngineAnimatedPart?[] engineRotatingParts = Array.Empty<QOV_EngineAnimatedPart?>();
    public float atividadeMinimaEmMarchaLenta = 0.3f;
    public float influenciaDoAceleradorNasPecas = 0.5f;
    public float multiplicadorProgressivoMaximo = 2.5f;
    public float tempoParaAtingirMultiplicadorMaximo = 4f;
    public float velocidadeDeQuedaDoMultiplicador = 1.5f;
    public float limiarDeAceleradorParaEmbalo = 0.05f;

    /// <summary>
    /// Arm and Update keep at most one of these set: the first while the delay runs down, the
    /// second while the shake plays.
    /// </summary>
    public bool shakeArmado, shakeEmAndamento;
    public float shakeAtrasoRestante, shakeDuracaoConfigurada, shakeIntensidadeConfigurada, shakeDecorrido;
    public Vector3 shakeAngulosConfigurados;
    public float sementePerlinX, sementePerlinY, sementePerlinZ;
    public bool previousEngineRunning;
    public float quantidadeDeReacaoAoAcelerador;
    public float multiplicadorProgressivoAtual = 1f;

    private readonly SeededRandom random = new(4409);

    protected override void Awake()
    {
        // Separate offsets make each axis read a different stretch of noise, so the three do not
        // rock in step.
        sementePerlinX = random.Range(0f, 1000f);
        sementePerlinY = random.Range(0f, 1000f);
        sementePerlinZ = random.Range(0f, 1000f);
        // Update writes an absolute rotation, so identity is the mesh's rest pose; any mounting
        // tilt has to come from a parent.
        if (!engineMeshTransform.IsMissing()) engineMeshTransform!.LocalRotation = Quaternion.Identity;
    }

    protected override void Start()
    {
        if (engine.IsMissing()) Log.Warning("[QOV_EngineCoreAnimation] 'engine' não está atribuído — este componente não terá efeito.");
        if (engineMeshTransform.IsMissing()) Log.Warning("[QOV_EngineCoreAnimation] 'engineMeshTransform' não está atribuído — nenhum efeito visual de motor será aplicado.");
        // Taking the present state as the baseline keeps an engine that is already running from
        // setting off a start shake.
        previousEngineRunning = !engine.IsMissing() && engine!.IsEngineRunning;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        bool running = !engine.IsMissing() && engine!.IsEngineRunning;
        if (running != previousEngineRunning)
        {
            // Arming replaces a shake that is still waiting or playing, so a quick start and stop
            // ends with the stop shake alone.
            if (running) Arm(engineStartShakeDelay, engineStartShakeDuration, engineStartShakeIntensity, engineStartShakeAngles);
            else Arm(engineStopShakeDelay, engineStopShakeDuration, engineStopShakeIntensity, engineStopShakeAngles);
            previousEngineRunning = running;
        }
        if (shakeArmado)
        {
            shakeAtrasoRestante -= dt;
            // A zero delay expires in the frame that armed it. Elapsed time starts counting in the
            // next frame, because the branch below is skipped in this one.
            if (shakeAtrasoRestante <= 0f) { shakeArmado = false; shakeEmAndamento = true; shakeDecorrido = 0f; }
        }
        else if (shakeEmAndamento)
        {
            shakeDecorrido += dt;
            if (shakeDecorrido >= shakeDuracaoConfigurada) shakeEmAndamento = false;
        }
        float throttle = engine.IsMissing() ? 0f : MathX.Clamp01(engine!.ThrottleInput);
        // With the defaults a full lean builds up in 1/6 s and falls back in 1/18 s.
        float rate = throttle > quantidadeDeReacaoAoAcelerador ? throttleVelocidadeDeSubida : throttleVelocidadeDeRetorno;
        quantidadeDeReacaoAoAcelerador = MathX.MoveTowards(quantidadeDeReacaoAoAcelerador, throttle, rate * dt);

        // A hidden mesh skips the rotation only; the shake timers above keep running, so a shake
        // can pass unseen.
        if (!engineMeshTransform.IsMissing() && engineMeshTransform!.SceneObject.ActiveInHierarchy)
        {
            var rock = Vector3.Zero;
            if (shakeEmAndamento)
            {
                float s = shakeDecorrido * MathF.Max(shakeIntensidadeConfigurada, 0.01f) * FrequenciaBaseDoRuido;
                // Maps noise from 0..1 to -1..1 so the rock swings both ways: a sample of 0.75 at
                // intensity 1 and angle 2.5 gives 1.25.
                rock = new Vector3(
                    shakeIntensidadeConfigurada * shakeAngulosConfigurados.X * (2f * Noise.Perlin(sementePerlinX, s) - 1f),
                    shakeIntensidadeConfigurada * shakeAngulosConfigurados.Y * (2f * Noise.Perlin(sementePerlinY, s) - 1f),
                    shakeIntensidadeConfigurada * shakeAngulosConfigurados.Z * (2f * Noise.Perlin(sementePerlinZ, s) - 1f));
            }
            engineMeshTransform.LocalRotation = Rotation.Euler(rock + throttleMaxRotation * quantidadeDeReacaoAoAcelerador);
        }

        // Stopping drops the multiplier to 1 at once. While running, the defaults raise it by 1.5
        // / 4 = 0.375 per second, reaching 2.5 after 4 s of held throttle, and lower it by 1.5 per
        // second.
        if (!running) multiplicadorProgressivoAtual = 1f;
        else if (engine!.ThrottleInput > limiarDeAceleradorParaEmbalo)
            multiplicadorProgressivoAtual = MathX.MoveTowards(multiplicadorProgressivoAtual, multiplicadorProgressivoMaximo,
                (multiplicadorProgressivoMaximo - 1f) / MathF.Max(0.01f, tempoParaAtingirMultiplicadorMaximo) * dt);
        else multiplicadorProgressivoAtual = MathX.MoveTowards(multiplicadorProgressivoAtual, 1f, velocidadeDeQuedaDoMultiplicador * dt);

        float activity = running ? Activity(engine!) : 0f;
        foreach (var part in engineRotatingParts)
        {
            if (part is null || part.partTransform.IsMissing()) continue;
            var axis = part.eixoDeRotacao switch { QOV_EixoDeRotacao.X => Vector3.UnitX, QOV_EixoDeRotacao.Y => Vector3.UnitY, _ => Vector3.UnitZ };
            // At idle with no throttle, activity 0.3 and multiplier 1 give 0.3 * 360 = 108 degrees
            // per second.
            float degrees = activity * part.velocidadeMaximaGrausPorSegundo * multiplicadorProgressivoAtual * dt * (part.inverterSentido ? -1f : 1f);
            // Multiplying on the right turns the part about its own axis, whatever its present
            // orientation.
            part.partTransform!.LocalRotation *= Rotation.AngleAxis(degrees, axis);
        }
    }

    /// <summary>0..1: the idle floor, the revs above idle and the throttle.</summary>
    public float Activity(QOV_EngineController e)
    {
        // Equal idle and maximum revs would divide by zero, so the rev share is then 0.
        float s = e.maxRPM == e.idleRPM ? 0f : MathX.Clamp01((e.CurrentRPM - e.idleRPM) / (e.maxRPM - e.idleRPM));
        // With the defaults, 1700 rpm and throttle 0.2 give 0.3 + 0.7 * 0.5 + 0.5 * 0.2 = 0.75;
        // full throttle there would sum to 1.15 and is clamped to 1.
        return MathX.Clamp01(atividadeMinimaEmMarchaLenta + (1f - atividadeMinimaEmMarchaLenta) * s + influenciaDoAceleradorNasPecas * MathX.Clamp01(e.ThrottleInput));
    }

    private void Arm(float delay, float duration, float intensity, Vector3 angles)
    {
        shakeAtrasoRestante = MathF.Max(0f, delay);
        shakeDuracaoConfigurada = MathF.Max(0f, duration);
        shakeIntensidadeConfigurada = intensity;
        shakeAngulosConfigurados = angles;
        shakeDecorrido = 0f;
        shakeArmado = true;
        shakeEmAndamento = false;
    }
}
