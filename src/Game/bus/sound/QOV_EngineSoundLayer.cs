/*
 * Holds the layer's settings and state, builds its audio sources and drives them once per tick.
 * Initialize must run first: it replaces missing anchor points with this component's own
 * transform, creates the sources and records the present state of the other components as the
 * basis for later comparisons. Tick then moves the listener crossfade, updates the engine state,
 * runs the engine mix unless a start sequence is playing, and ends with the cab sounds.
 * OnListenerViewChanged only sets the crossfade target, which Tick approaches gradually. Without
 * an engine, Tick does nothing at all, cab sounds included.
 */
using Engine;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Bus;

/// <summary>
/// Every sound of the bus but the air conditioning: a six-loop engine mix crossfaded by engine speed and throttle,
/// the engine brake, idle layers, the throttle-release chain, the start and shutdown sequences, and the cab and
/// event sounds, each an edge detector on another component's state. A cab listener hears the engine side through
/// a low-pass filter on the engine point. Run by <see cref="QOV_VehicleAudioSystem"/>.
/// </summary>
public sealed partial class QOV_EngineSoundLayer : Behaviour, IQov_VehicleSoundLayer, IQov_HudHorn
{
    // ---- references ----
    public QOV_EngineController? engine;
    /// <summary>
    /// Its scene object carries the engine loops, the low-pass filter, and also the horn,
    /// brake-release and air-dryer sources. It is read once in Initialize, so assigning another
    /// point later does not move sources already made.
    /// </summary>
    public Transform? enginePoint;
    public QOV_BrakeController? brake;
    public AirSystemController? airSystem;
    public QOV_AutoTransmissionController? transmission;
    public QOV_DoorSystem? door;
    public QOV_LightingSystem? lighting;
    public QOV_WiperSystem? wiper;
    public QOV_WindowCurtainSystem? windowCurtain;
    public Transform? interiorPoint;
    public Transform? interiorDriverPoint;
    public Transform? exteriorPoint;
    public WheelCollider? wheelFR, wheelFL, wheelRR, wheelRL;
    public Rigidbody? vehicleRigidbody;
    public Transform?[]? doorSoundPoints;

    // ---- engine mix ----
    public AudioClip? clipLowRPM, clipMidRPM, clipHighRPM;
    /// <summary>
    /// Heard in proportion to 1 minus throttle, where the three clips above follow throttle itself.
    /// A clip left empty gets no source, and its band share is silent.
    /// </summary>
    public AudioClip? clipLowRPMOff, clipMidRPMOff, clipHighRPMOff;

    /// <summary>Low-band weight left at full engine speed, 0..1.</summary>
    public float residualLowRPM = 0.25f;

    /// <summary>Mid-band weight at zero engine speed, −1..1 (negative keeps the band silent longer).</summary>
    public float residualMidRPMBaixo = -0.5f;

    /// <summary>Mid-band weight left at full engine speed, 0..1.</summary>
    public float residualMidRPMAlto = 0.5f;

    /// <summary>
    /// Scales the band weights before the listener multiplier, so with the defaults a band at full
    /// weight aims at 0.85 in the cab.
    /// </summary>
    public float maxEngineSoundVolume = 0.85f;
    /// <summary>
    /// Pitch at zero engine speed, rising linearly to the maximum at full speed: half speed gives
    /// 1.25 with the defaults. The engine brake loop uses the same range.
    /// </summary>
    public float minEngineSoundPitch = 0.75f;
    public float maxEngineSoundPitch = 1.75f;

    /// <summary>Per second.</summary>
    public float rpmMixVolumeFadeSpeed = 6f;

    /// <summary>Per second.</summary>
    public float rpmMixPitchFadeSpeed = 3f;

    public AudioClip? engineBrakeClip;
    public float engineBrakeVolume = 0.9f;
    /// <summary>
    /// Per second: at 3, the ramp from silence to 0.9 takes 0.3 s.
    /// </summary>
    public float engineBrakeFadeSpeed = 3f;

    public IdleSoundLayer?[]? idleSoundLayers;
    /// <summary>
    /// Throttle at or below this counts as idle while the engine runs.
    /// </summary>
    public float idleThrottleThreshold = 0.05f;
    public float idleLayerFadeSpeed = 2f;

    /// <summary>
    /// The chain starts when throttle drops from this value or above to below it. Keep it under
    /// limiarRetomarAceleracaoCadeia, so that small throttle movements do not start and cancel the
    /// chain by turns.
    /// </summary>
    public float limiarSoltarAceleradorCadeia = 0.05f;
    /// <summary>
    /// The first clip is required for the chain to start; a missing second or third one is skipped.
    /// </summary>
    public AudioClip? decelStage1Clip, decelStage2Clip, decelStage3Clip;
    public float decelStage1Volume = 1f, decelStage2Volume = 1f, decelStage3Volume = 1f;
    public float decelStage1Pitch = 1f, decelStage2Pitch = 1f, decelStage3Pitch = 1f;
    /// <summary>
    /// A looping stage holds until throttle resumes or the engine stops, so the stages after it are
    /// not played.
    /// </summary>
    public bool decelStage1Loop, decelStage2Loop, decelStage3Loop;
    public float limiarRetomarAceleracaoCadeia = 0.15f;
    /// <summary>
    /// Volume lost per second once throttle cancels the chain.
    /// </summary>
    public float fadeOutCancelamentoCadeia = 3f;

    public AudioClip? startupWhistleClip;

    /// <summary>Seconds between the whistle and cranking.</summary>
    public float duracaoApitoDePartida = 2f;

    public AudioClip? crankingClip, startClip;
    /// <summary>
    /// Cranking plays on an attempt that fails for lack of fuel; values below 1 count as 1. Other
    /// attempts crank once.
    /// </summary>
    public int crankingRepeticoesAoFalhar = 2;
    public AudioClip? shutdownClip;

    // ---- listener and distances ----
    public float maxSoundDistance = 20f;
    /// <summary>
    /// Reach of the engine loops, the one-shot source, the horn, the idle layers and the chain; the
    /// remaining sources made in Initialize use maxSoundDistance.
    /// </summary>
    public float maxSoundDistanceMotor = 35f;
    public float minSoundDistanceMotor = 1f;
    /// <summary>
    /// Filter cutoff with the listener outside, in hertz; the crossfade moves it linearly to the
    /// interior value, so halfway is 11600 with the defaults.
    /// </summary>
    public float lowPassCutoffExterno = 22000f;
    public float lowPassCutoffInterno = 1200f;
    public float volumeMultiplicadorInterno = 1f;
    public float volumeMultiplicadorExterno = 1.3f;

    /// <summary>Thousandths per second: 3000 swings the whole crossfade in a third of a second.</summary>
    public float crossfadeSpeed = 3000f;

    // ---- engine-side state ----
    public float crossfadeAtual;
    /// <summary>
    /// Set to 1 for a cab listener and 0 for an outside one; crossfadeAtual follows it in Tick.
    /// </summary>
    public float crossfadeAlvo;
    /// <summary>
    /// Shared by cranking, the start clip and the shutdown clip, so each cuts the one before.
    /// </summary>
    private AudioSource? oneShotSource;
    private AudioLowPassFilter? sharedLowPassFilter;
    private AudioSource? sourceLowRPM, sourceMidRPM, sourceHighRPM, sourceLowRPMOff, sourceMidRPMOff, sourceHighRPMOff;
    private AudioSource? engineBrakeSource;
    /// <summary>
    /// The brake's ramp before the listener factor, kept apart from the source's volume so that the
    /// factor is not multiplied in again each tick.
    /// </summary>
    private float engineBrakeVolumeAtual;
    private bool wasEngineRunning;
    private int lastKnownIgnitionAttemptCount;
    private RoutineHandle? startRoutine;
    private bool sequenciaDePartidaEmAndamento;
    private AudioSource? startupWhistleSource;
    private bool idleAtivoAnterior;
    /// <summary>
    /// Written both by the chain routine, as stages begin and end, and by the per-tick update,
    /// which cancels and fades.
    /// </summary>
    private EstadoDaCadeiaDeDesaceleracao estadoCadeiaDesaceleracao;
    private AudioSource? decelChainSource;
    private RoutineHandle? chainRoutine;
    private float throttleAnteriorParaCadeia;

    /// <summary>
    /// On-load low, mid and high at 0 to 2, off-load at 3 to 5; bandTargets uses the same order,
    /// and an entry is null when its clip is.
    /// </summary>
    private readonly AudioSource?[] bandSources = new AudioSource?[6];
    private readonly float[] bandTargets = new float[6];
    private bool initialized;

    /// <summary>The start sequence is playing (the engine mix holds still meanwhile).</summary>
    public bool SequenciaDePartidaEmAndamento => sequenciaDePartidaEmAndamento;

    /// <summary>The state of the throttle-release chain.</summary>
    public EstadoDaCadeiaDeDesaceleracao EstadoCadeia => estadoCadeiaDesaceleracao;

    /// <summary>The engine point's low-pass, made at initialisation.</summary>
    public AudioLowPassFilter? SharedLowPassFilter => sharedLowPassFilter;

    /// <summary>
    /// Runs its body once; a second call would otherwise add a second set of sources. Each fallback
    /// is applied before its anchor is used, as the sources are attached to that anchor's scene
    /// object.
    /// </summary>
    public void Initialize(SceneObject host)
    {
        if (initialized) return;
        initialized = true;
        if (engine.IsMissing())
            Log.Warning("[QOV_EngineSoundLayer] Nenhum 'engine' atribuído — esta camada de som não vai produzir áudio algum.");
        if (enginePoint.IsMissing())
        {
            Log.Warning("[QOV_EngineSoundLayer] 'enginePoint' não atribuído — usando o Transform deste componente como fallback. Para o som de motor sair da posição correta do veículo (áudio 3D), arraste o Transform do ponto do motor no painel de propriedades.");
            enginePoint = Transform;
        }
        var engineAnchor = enginePoint!.SceneObject;

        oneShotSource = MakeSource(engineAnchor, loop: false, maxSoundDistanceMotor, minSoundDistanceMotor);
        hornSource = MakeSource(engineAnchor, loop: true, maxSoundDistanceMotor, minSoundDistanceMotor);
        brakeReleaseSource = MakeSource(engineAnchor, loop: false, maxSoundDistance, minSoundDistanceMotor);
        // Takes the brake's present input as the previous value, so later comparisons start from
        // the real state and not from zero.
        if (!brake.IsMissing()) brakeInputAnterior = brake!.BrakeInput;
        parkingBrakeReleaseSource = MakeSource(engineAnchor, loop: false, maxSoundDistance, minSoundDistanceMotor);
        if (!airSystem.IsMissing()) wasSpringBrakeEngaged = airSystem!.IsSpringBrakeEngaged;

        if (interiorPoint.IsMissing())
        {
            Log.Warning("[QOV_EngineSoundLayer] 'interiorPoint' não atribuído — usando o Transform deste componente como fallback para os sons de chacoalho.");
            interiorPoint = Transform;
        }
        // At least one source is made even if the configured size is zero or negative.
        poolDeShakeSources = new AudioSource[Math.Max(1, tamanhoDoPoolDeShake)];
        for (int i = 0; i < poolDeShakeSources.Length; i++)
            poolDeShakeSources[i] = MakeSource(interiorPoint!.SceneObject, loop: false, maxSoundDistance, null);
        // Reads the starting suspension heights, as with the brake input above.
        alturaAnteriorFR = SuspensionHeight(wheelFR);
        alturaAnteriorFL = SuspensionHeight(wheelFL);
        alturaAnteriorRR = SuspensionHeight(wheelRR);
        alturaAnteriorRL = SuspensionHeight(wheelRL);

        if (interiorDriverPoint.IsMissing())
        {
            Log.Warning("[QOV_EngineSoundLayer] 'interiorDriverPoint' não atribuído — usando o Transform deste componente como fallback para o som de apito de partida.");
            interiorDriverPoint = Transform;
        }
        var driverAnchor = interiorDriverPoint!.SceneObject;
        startupWhistleSource = MakeSource(driverAnchor, loop: false, maxSoundDistance, null);
        poolDeSeatMovementSources = new AudioSource[Math.Max(1, tamanhoDoPoolDeSeatMovement)];
        for (int i = 0; i < poolDeSeatMovementSources.Length; i++)
            poolDeSeatMovementSources[i] = MakeSource(driverAnchor, loop: false, maxSoundDistance, null);

        if (!vehicleRigidbody.IsMissing()) velocidadeVerticalAnterior = vehicleRigidbody!.Velocity.Y;
        else Log.Warning("[QOV_EngineSoundLayer] 'vehicleRigidbody' não atribuído — o som de movimento do banco do motorista nunca vai disparar. Atribua o Rigidbody do ônibus (normalmente o mesmo de QOV_VehicleControllerBG.rb).");

        InitializeCabSources(driverAnchor);

        if (exteriorPoint.IsMissing())
        {
            Log.Warning("[QOV_EngineSoundLayer] 'exteriorPoint' não atribuído — usando o Transform deste componente como fallback para a campainha de marcha ré.");
            exteriorPoint = Transform;
        }
        reverseBeepSource = MakeSource(exteriorPoint!.SceneObject, loop: true, maxSoundDistance, 10f);
        // Zero Doppler keeps the beep's pitch steady while the bus and the listener move relative
        // to each other.
        reverseBeepSource.DopplerLevel = 0f;
        // Gear index 0 is taken as reverse; a bus already in reverse here starts with the flag
        // set.
        if (!transmission.IsMissing()) wasEmMarchaRe = transmission!.CurrentGearIndex == 0;

        airDryerSource = MakeSource(engineAnchor, loop: false, maxSoundDistance, minSoundDistanceMotor);

        // Reuses a filter already on the engine point, so that a second one is not stacked on it.
        sharedLowPassFilter = engineAnchor.GetComponent<AudioLowPassFilter>() ?? engineAnchor.AddComponent<AudioLowPassFilter>();
        sharedLowPassFilter.CutoffFrequency = lowPassCutoffExterno;

        sourceLowRPM = MakeLoop(engineAnchor, clipLowRPM);
        sourceMidRPM = MakeLoop(engineAnchor, clipMidRPM);
        sourceHighRPM = MakeLoop(engineAnchor, clipHighRPM);
        sourceLowRPMOff = MakeLoop(engineAnchor, clipLowRPMOff);
        sourceMidRPMOff = MakeLoop(engineAnchor, clipMidRPMOff);
        sourceHighRPMOff = MakeLoop(engineAnchor, clipHighRPMOff);
        engineBrakeSource = MakeLoop(engineAnchor, engineBrakeClip);
        // This order is what the mix relies on when it writes bandTargets by index; swapping two
        // entries would give a loop another band's volume.
        bandSources[0] = sourceLowRPM; bandSources[1] = sourceMidRPM; bandSources[2] = sourceHighRPM;
        bandSources[3] = sourceLowRPMOff; bandSources[4] = sourceMidRPMOff; bandSources[5] = sourceHighRPMOff;

        if (idleSoundLayers != null)
        {
            foreach (var layer in idleSoundLayers)
            {
                // A layer without a clip is given no source here, and the idle update passes over
                // layers that have none.
                if (layer?.clip is null) continue;
                var s = MakeSource(engineAnchor, layer.loop, maxSoundDistanceMotor, minSoundDistanceMotor);
                s.Clip = layer.clip;
                s.Pitch = layer.pitch;
                layer.source = s;
                // Looping layers start now at volume 0 and are only faded later; the others wait
                // for idling to begin.
                if (layer.loop)
                {
                    layer.volumeAtual = 0f;
                    s.Volume = 0f;
                    s.Play();
                }
            }
        }

        decelChainSource = MakeSource(engineAnchor, loop: false, maxSoundDistanceMotor, minSoundDistanceMotor);
        // If the throttle is already pressed now, letting it go by the first tick still counts as
        // a release.
        if (!engine.IsMissing()) throttleAnteriorParaCadeia = Clamp01(engine!.ThrottleInput);
    }

    /// <summary>
    /// Fades are scaled by the fixed time step, so this must be called once per fixed step for the
    /// per-second rates to hold.
    /// </summary>
    public void Tick()
    {
        if (!initialized || engine.IsMissing()) return;
        float dt = Time.FixedDeltaTime;
        // The speed is in thousandths: 3000 with a 0.02 s step moves 0.06 per tick, so a full
        // swing takes 17 ticks.
        crossfadeAtual = MoveTowards(crossfadeAtual, crossfadeAlvo, crossfadeSpeed / 1000f * dt);
        // Goes before the test below because an engine stop clears the start flag, and the mix
        // must then resume in the same tick.
        AtualizarEstadoDoMotor();
        if (!sequenciaDePartidaEmAndamento)
        {
            AtualizarMixDeMotor(dt);
            AtualizarFreioMotor(dt);
            AtualizarCamadasDeMarchaLenta(dt);
            AtualizarCadeiaDeDesaceleracao(dt);
        }
        // Stays outside the test above, so cab sounds go on during a start sequence.
        TickCabSounds(dt);
    }

    public void OnListenerViewChanged(bool isInternal) => crossfadeAlvo = isInternal ? 1f : 0f;

    // A fully positional source that waits to be played; a null minimum keeps the default of 1 m.
    private AudioSource MakeSource(SceneObject anchor, bool loop, float maxDistance, float? minDistance)
    {
        var s = anchor.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Loop = loop;
        s.SpatialBlend = 1f;
        s.MaxDistance = maxDistance;
        if (minDistance is float min) s.MinDistance = min;
        return s;
    }

    // Engine loops play from the start at volume 0 and are only ever turned up and down, never restarted.
    private AudioSource? MakeLoop(SceneObject anchor, AudioClip? clip)
    {
        // Callers store the null and check for it on each update, which makes every engine clip
        // optional.
        if (clip is null) return null;
        var s = MakeSource(anchor, loop: true, maxSoundDistanceMotor, minSoundDistanceMotor);
        s.Clip = clip;
        s.Volume = 0f;
        s.Play();
        return s;
    }

    private static float Clamp01(float v) => MathX.Clamp01(v);

    /// <summary>
    /// Stops exactly at the target and does not overshoot, so the fades can test for or settle on
    /// their end value.
    /// </summary>
    private static float MoveTowards(float current, float target, float maxDelta) => MathX.MoveTowards(current, target, maxDelta);

    // Plays a clip from its beginning on a source, cutting what it played.
    private static void Play(AudioSource? source, AudioClip? clip, float volume, float pitch = 1f)
    {
        // With no source or no clip nothing changes, and whatever the source was playing goes on.
        if (source is null || clip is null) return;
        source.Clip = clip;
        source.Volume = volume;
        source.Pitch = pitch;
        source.Play();
    }

    // ---- as the HUD sees it ----
    bool IQov_HudHorn.hornInputExterno { get => hornInputExterno; set => hornInputExterno = value; }
}
