/*
 * Plays a looping sound at a point in the cab and blends its volume and low-pass cutoff between an
 * outside and an inside setting. Awake builds the audio source and filter, and OnEnable subscribes
 * to the sound host's view changes, which only set a mix target. FixedUpdate moves the mix toward
 * that target and applies it. Switching on and off goes through SetAirConditioningState, which
 * starts or stops the loop.
 */
using Engine;
using Engine.Audio;
using Engine.Mathematics;

namespace Game.Bus;

/// <summary>
/// The cab air conditioning: a looping positional sound the HUD switches on and off, muffled and quieter outside,
/// clear inside. The bus's sound host tells it whether the listener sits in the cab, with the same view changes
/// it passes to the sound layers.
/// </summary>
public sealed class QOV_AirConditioningController : Behaviour, IQov_HudAirConditioning
{
    public Transform? acSoundPoint;
    public AudioClip? acLoopClip;
    public float acVolume = 1f;
    public float maxSoundDistance = 12f;
    public float lowPassCutoffInterno = 22000f;
    public float lowPassCutoffExterno = 800f;
    public float volumeMultiplicadorInterno = 1f;
    public float volumeMultiplicadorExterno = 0.3f;
    /// <summary>Mix change per second times 1000.</summary>
    public float crossfadeSpeed = 3000f;
    public AudioSource? acSource;
    public AudioLowPassFilter? acLowPassFilter;
    /// <summary>
    /// Current mix and its target, 0 outside to 1 inside. Both start at 0, so the unit begins with
    /// the outside sound.
    /// </summary>
    public float crossfadeAtual, crossfadeAlvo;
    public bool arCondicionadoLigado;
    public bool busPossuiArCondicionado = true;
    /// <summary>The sound host whose view changes this unit follows; found on the bus when unset.</summary>
    public QOV_VehicleAudioSystem? audioSystem;

    public bool IsAirConditioningOn => arCondicionadoLigado;

    protected override void Awake()
    {
        if (acSoundPoint.IsMissing())
        {
            Log.Warning("[QOV_AirConditioningController] 'acSoundPoint' não atribuído — usando o próprio transform deste componente como fallback. "
                + "Recomenda-se atribuir um ponto próximo ao duto/evaporador de ar para um posicionamento 3D correto do som.");
            acSoundPoint = Transform;
        }
        var host = acSoundPoint!.SceneObject;
        // The source is created here, so SetAirConditioningState refuses every request until Awake
        // has run.
        acSource = host.AddComponent<AudioSource>();
        acSource.PlayOnAwake = false;
        acSource.Loop = true;
        acSource.SpatialBlend = 1f;
        acSource.RolloffMode = AudioRolloffMode.Logarithmic;
        acSource.MaxDistance = maxSoundDistance;
        // Silent until FixedUpdate first sets the volume with the unit switched on.
        acSource.Volume = 0f;
        // A filter already on the sound point is reused, and its cutoff is overwritten.
        acLowPassFilter = host.GetComponent<AudioLowPassFilter>() ?? host.AddComponent<AudioLowPassFilter>();
        acLowPassFilter.CutoffFrequency = lowPassCutoffExterno;
    }

    protected override void OnEnable()
    {
        if (audioSystem.IsMissing()) audioSystem = GetComponentInParent<QOV_VehicleAudioSystem>();
        if (!audioSystem.IsMissing()) audioSystem!.ListenerViewChanged += OnListenerViewChanged;
    }

    protected override void OnDisable()
    {
        // The handler is removed from whatever audioSystem holds now, so the field must keep the
        // same host while the component is enabled.
        if (!audioSystem.IsMissing()) audioSystem!.ListenerViewChanged -= OnListenerViewChanged;
    }

    public void ToggleAirConditioning() => SetAirConditioningState(!IsAirConditioningOn);

    public void SetAirConditioningState(bool ligado)
    {
        if (acSource.IsMissing() || acLoopClip is null)
        {
            Log.Warning("[QOV_AirConditioningController] Não é possível alterar o estado do ar-condicionado: 'acSource' ainda não foi inicializado ou 'acLoopClip' não está atribuído.");
            return;
        }
        // Only a real change of state acts, so asking for "on" twice does not restart the loop.
        if (ligado && !arCondicionadoLigado)
        {
            // Availability blocks switching on only; switching off still works on a bus without
            // the unit, which DefinirDisponibilidade relies on.
            if (!busPossuiArCondicionado)
            {
                Log.Warning("[QOV_AirConditioningController] Tentativa de ligar o ar-condicionado ignorada: o veículo atual não possui este item (ver DefinirDisponibilidade()/QOV_BusData.hasAirConditioning).");
                return;
            }
            arCondicionadoLigado = true;
            acSource!.Clip = acLoopClip;
            acSource.Play();
        }
        else if (!ligado && arCondicionadoLigado)
        {
            arCondicionadoLigado = false;
            acSource!.Stop();
        }
    }

    public void DefinirDisponibilidade(bool possuiArCondicionado)
    {
        busPossuiArCondicionado = possuiArCondicionado;
        if (!possuiArCondicionado && arCondicionadoLigado) SetAirConditioningState(false);
    }

    /// <summary>Mix target: 1 for the listener in the cab, 0 outside.</summary>
    public void OnListenerViewChanged(bool isInternal) => crossfadeAlvo = isInternal ? 1f : 0f;

    protected override void FixedUpdate()
    {
        // At the default 3000 the mix moves 3 per second, so a full change between outside and
        // inside takes a third of a second. It also runs while the unit is off, so the loop starts
        // with the mix following the current view.
        crossfadeAtual = MathX.MoveTowards(crossfadeAtual, crossfadeAlvo, Time.DeltaTime * crossfadeSpeed / 1000f);
        if (acSource.IsMissing()) return;
        float m = MathX.Clamp01(crossfadeAtual);
        // Linear in hertz: halfway, the defaults give 800 + 21200 * 0.5 = 11400 Hz.
        if (!acLowPassFilter.IsMissing()) acLowPassFilter!.CutoffFrequency = lowPassCutoffExterno + (lowPassCutoffInterno - lowPassCutoffExterno) * m;
        // Halfway, the default multipliers give 0.3 + 0.7 * 0.5 = 0.65 of acVolume. While the unit
        // is off the volume keeps its last value, since Stop has already silenced the loop.
        if (arCondicionadoLigado)
            acSource!.Volume = (volumeMultiplicadorExterno + (volumeMultiplicadorInterno - volumeMultiplicadorExterno) * m) * acVolume;
    }

    // ---- as the HUD sees it ----
    bool IQov_HudAirConditioning.arCondicionadoLigado => arCondicionadoLigado;
}
