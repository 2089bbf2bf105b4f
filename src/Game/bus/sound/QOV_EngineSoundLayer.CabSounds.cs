/*
 * Turns changes in the bus's state into short cab sounds, and measured shaking into rattles and
 * seat creaks. InitializeCabSources makes the driver-point sources and records the state at that
 * moment; TickCabSounds then runs each detector once per step, and a detector compares the present
 * state with its own last-seen field, plays on a change and stores the new value. The air purge is
 * a small state machine whose sounds run in a routine. Rattles and creaks share Escolher,
 * IntensityFraction and Fire, and each kind takes its sources in turn from its own pool.
 */
using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Physics;

namespace Game.Bus;

// The event side: short mechanical and pneumatic sounds that follow the other components' state (each an edge
// detector on a last-seen value), the reverse beeper, the horn, the air-dryer purge, and the cab-only rattles
// and seat creaks chosen by measured intensity.
public sealed partial class QOV_EngineSoundLayer
{
    public AudioClip? hornClip;
    public float hornVolume = 1.2f;
    public bool usarBuzinaModoAntigoSemLoop;

    /// <summary>
    /// Seconds the bus must stand in neutral with the engine running before the purge plays.
    /// </summary>
    public float tempoParadoParaPurgaDeAr = 40f;
    /// <summary>
    /// Speed in m/s, in any direction, below which the bus counts as standing.
    /// </summary>
    public float limiarVelocidadeParado = 0.2f;
    public AudioClip? airDryerReleaseClip;
    public float airDryerReleaseVolume = 1f;
    public AudioClip? airDryerRepeatClip;
    public float airDryerRepeatVolume = 1f;
    public float airDryerRepeatPitch = 1f;
    /// <summary>
    /// Seconds the repeat clip is looped after the release clip; zero or less skips that part.
    /// </summary>
    public float duracaoClip2 = 6f;

    public AudioClip? turnSignalTickClip;
    public float turnSignalVolume = 1f;
    public AudioClip? turnSignalLeverClickClip;
    public float turnSignalLeverClickVolume = 1f;
    public AudioClip? doorOpenClip;
    public float doorOpenVolume = 1f;
    public AudioClip? doorCloseClip;
    public float doorCloseVolume = 1f;
    public AudioClip? driverWindowOpenClip;
    public float driverWindowOpenVolume = 1f;
    public AudioClip? driverWindowCloseClip;
    public float driverWindowCloseVolume = 1f;
    public AudioClip? headLightButtonClickClip;
    public float headLightButtonClickVolume = 1f;
    public AudioClip? wiperLeverClickClip;
    public float wiperLeverClickVolume = 1f;
    public AudioClip? wiperMovementIdaClip, wiperMovementRetornoClip;
    public float wiperMovementVolume = 1f;
    public float wiperMovementPitch = 1f;

    public AudioClip? parkingBrakeLeverEngageClip, parkingBrakeLeverDisengageClip;
    public float parkingBrakeLeverClickVolume = 1f;
    public AudioClip? doorButtonClickClip;
    public float doorButtonClickVolume = 1f;

    public AudioClip? brakeReleaseClip;
    /// <summary>
    /// Pedal position, on the scale of BrakeInput, at or below which the brake counts as released.
    /// </summary>
    public float limiarBrakeReleaseSolto = 0.1f;
    public float brakeReleaseVolume = 1f;
    public AudioClip? parkingBrakeReleaseClip;
    public AudioClip? reverseBeepClip;
    public float reverseBeepVolume = 1.2f;

    public ShakeSound?[] shakeSounds = Array.Empty<ShakeSound?>();
    /// <summary>
    /// Intensity at which a rattle reaches its full volume and highest pitch; compared with
    /// suspension speed, so the unit is metres per second.
    /// </summary>
    public float intensidadeMaximaEsperada = 2f;
    public float shakePitchMinimo = 0.9f, shakePitchMaximo = 1.2f;
    public int tamanhoDoPoolDeShake = 4;
    public SeatMovementSound?[] seatMovementSounds = Array.Empty<SeatMovementSound?>();
    /// <summary>
    /// The same ceiling for seat sounds, but compared with vertical acceleration in m/s², hence the
    /// larger number.
    /// </summary>
    public float intensidadeMaximaEsperadaAssento = 25f;
    public float seatMovementPitchMinimo = 0.9f, seatMovementPitchMaximo = 1.2f;
    public int tamanhoDoPoolDeSeatMovement = 3;

    /// <summary>The touch horn button's held state (the HUD writes it).</summary>
    public bool hornInputExterno;

    private AudioSource? hornSource, brakeReleaseSource, parkingBrakeReleaseSource;
    private AudioSource[] poolDeShakeSources = Array.Empty<AudioSource>();
    private AudioSource[] poolDeSeatMovementSources = Array.Empty<AudioSource>();
    private AudioSource? turnSignalTickSource, turnSignalLeverClickSource, headLightButtonClickSource;
    private AudioSource? parkingBrakeLeverEngageSource, parkingBrakeLeverDisengageSource, doorButtonClickSource;
    private AudioSource? driverWindowSource, wiperLeverClickSource, wiperMovementSource;
    private AudioSource?[] doorMovementSources = Array.Empty<AudioSource?>();
    private bool wasEntradaAbertaSolicitada, wasSaidaAbertaSolicitada;
    /// <summary>
    /// The relay tick and the lever click watch the same indicator state through separate flags;
    /// with a shared one, whichever ran first would store the new value and the other would miss
    /// the change.
    /// </summary>
    private bool wasTurnSignalAtivo, wasTurnSignalAtivoParaClique, wasHeadLightOn, wasFogLightOn;
    private bool wasDriverWindowAberta;
    private int wiperStageAnterior;
    private bool wasWiperEmMovimento;
    private int wiperSweepDirectionAnterior = 1;
    private bool[] wasPortaMovendo = Array.Empty<bool>();
    private AudioSource? reverseBeepSource, airDryerSource;

    private float brakeInputAnterior;
    private bool wasSpringBrakeEngaged;
    /// <summary>
    /// Kept apart from wasSpringBrakeEngaged because the lever click and the air release detect the
    /// same change independently, and the release detector stops early when its clip is missing.
    /// </summary>
    private bool wasSpringBrakeEngagedParaManete;
    private bool wasEmMarchaRe;
    private bool wasBuzinaAtiva;
    private EstadoDoCicloDePurgaDeAr estadoDoCicloDePurgaDeAr;
    private float timerParadoAtual;
    private RoutineHandle? purgeRoutine;
    /// <summary>
    /// Last SuspensionHeight of each wheel, from which Measure works out a speed.
    /// </summary>
    private float alturaAnteriorFR, alturaAnteriorFL, alturaAnteriorRR, alturaAnteriorRL;
    private int proximoIndiceDoPool;
    private float velocidadeVerticalAnterior;
    private int proximoIndiceDoPoolDeAssento;
    /// <summary>
    /// At most one trigger waits here; ChacoalhoDaSuspensao empties it before trying to play it.
    /// </summary>
    private DisparoPendente? disparoPendente;
    private DisparoPendenteAssento? disparoPendenteAssento;

    /// <summary>The air-purge cycle's state.</summary>
    public EstadoDoCicloDePurgaDeAr EstadoDoCicloDePurga => estadoDoCicloDePurgaDeAr;

    /// <summary>Plays the door-button click (also every cab-button click of the walk-around mode).</summary>
    public void PlayDoorButtonClickSound() => Play(doorButtonClickSource, doorButtonClickClip, doorButtonClickVolume);

    public void SetHornInput(bool pressionado) => hornInputExterno = pressionado;

    // The driver-point sources, each followed by the capture of the state it watches, so a state already on at
    // the start makes no sound until it changes.
    private void InitializeCabSources(SceneObject driverAnchor)
    {
        turnSignalTickSource = MakeSource(driverAnchor, loop: true, maxSoundDistance, null);
        wasTurnSignalAtivo = IndicatorActivity();
        turnSignalLeverClickSource = MakeSource(driverAnchor, loop: false, maxSoundDistance, null);
        wasTurnSignalAtivoParaClique = IndicatorActivity();
        headLightButtonClickSource = MakeSource(driverAnchor, loop: false, maxSoundDistance, null);
        if (!lighting.IsMissing())
        {
            wasHeadLightOn = lighting!.IsHeadLightOn;
            wasFogLightOn = lighting.IsFogLightOn;
        }
        parkingBrakeLeverEngageSource = MakeSource(driverAnchor, loop: false, maxSoundDistance, null);
        parkingBrakeLeverDisengageSource = MakeSource(driverAnchor, loop: false, maxSoundDistance, null);
        if (!airSystem.IsMissing()) wasSpringBrakeEngagedParaManete = airSystem!.IsSpringBrakeEngaged;
        doorButtonClickSource = MakeSource(driverAnchor, loop: false, maxSoundDistance, null);
        if (!door.IsMissing())
        {
            wasEntradaAbertaSolicitada = door!.entradaAberta;
            wasSaidaAbertaSolicitada = door.saidaAberta;
        }
        driverWindowSource = MakeSource(driverAnchor, loop: false, maxSoundDistance, null);
        wasDriverWindowAberta = AnyDriverWindowOpen();
        InitializeDoorMovementSources();
        wiperLeverClickSource = MakeSource(driverAnchor, loop: false, maxSoundDistance, null);
        wiperMovementSource = MakeSource(driverAnchor, loop: false, maxSoundDistance, null);
        if (!wiper.IsMissing())
        {
            wiperStageAnterior = wiper!.CurrentStage;
            wasWiperEmMovimento = wiper.IsWiperMoving;
            wiperSweepDirectionAnterior = wiper.SweepDirection;
        }
    }

    // One source per door at its sound point, index-matched to the door system's doors.
    private void InitializeDoorMovementSources()
    {
        if (door.IsMissing()) return;
        var doors = door!.portas ?? Array.Empty<QOV_DoorConfig>();
        int points = doorSoundPoints?.Length ?? 0;
        if (points != doors.Length)
            Log.Warning($"[QOV_EngineSoundLayer] 'doorSoundPoints' tem {points} elemento(s), mas 'door.portas' tem {doors.Length} porta(s) configurada(s) — os índices que não tiverem um Transform correspondente simplesmente não terão som de movimento. Ajuste 'doorSoundPoints' para ter EXATAMENTE o mesmo tamanho e ordem de 'door.portas'.");
        // The source array follows the sound points and the movement flags follow the doors, so
        // the two may differ in length; MovimentoDasPortas stops at the shorter one.
        doorMovementSources = new AudioSource?[points];
        wasPortaMovendo = new bool[doors.Length];
        for (int i = 0; i < points; i++)
        {
            var point = doorSoundPoints![i];
            // An unset point leaves a null at its index instead of shifting the later doors onto
            // the wrong sources.
            if (point.IsMissing()) continue;
            doorMovementSources[i] = MakeSource(point!.SceneObject, loop: false, maxSoundDistance, null);
            if (i < doors.Length && doors[i] != null) wasPortaMovendo[i] = doors[i].movendo;
        }
    }

    /// <summary>
    /// Needs a positive dt, since the suspension and seat measurements divide by it, and an engine
    /// that is present, since PurgaDeAr reads it without a test.
    /// </summary>
    private void TickCabSounds(float dt)
    {
        LiberacaoDoFreioDeServico();
        LiberacaoDoFreioDeMola();
        ChacoalhoDaSuspensao(dt);
        MovimentoDoBanco(dt);
        ReleDoPiscaPisca();
        AlavancaDoPiscaPisca();
        InterruptorDosFarois();
        ManeteDoFreioDeEstacionamento();
        BotoesDasPortas();
        MovimentoDasPortas();
        JanelaDoMotorista();
        AlavancaDoLimpador();
        VarreduraDoLimpador();
        PurgaDeAr(dt);
        CampainhaDeMarchaRe();
        Buzina();
    }

    private void LiberacaoDoFreioDeServico()
    {
        if (brake.IsMissing() || brakeReleaseClip is null) return;
        float input = brake!.BrakeInput;
        // Plays only when the pedal crosses the threshold on the way up. With 0.1, a move from 0.4
        // to 0.05 sounds, while one from 0.08 to 0 does not.
        if (brakeInputAnterior > limiarBrakeReleaseSolto && input <= limiarBrakeReleaseSolto)
            Play(brakeReleaseSource, brakeReleaseClip, brakeReleaseVolume);
        brakeInputAnterior = input;
    }

    private void LiberacaoDoFreioDeMola()
    {
        if (airSystem.IsMissing() || parkingBrakeReleaseClip is null) return;
        bool engaged = airSystem!.IsSpringBrakeEngaged;
        // Only the change from engaged to released makes this sound; the lever click for both
        // directions is handled by ManeteDoFreioDeEstacionamento.
        if (wasSpringBrakeEngaged && !engaged) Play(parkingBrakeReleaseSource, parkingBrakeReleaseClip, 1f);
        wasSpringBrakeEngaged = engaged;
    }

    private void ManeteDoFreioDeEstacionamento()
    {
        if (airSystem.IsMissing()) return;
        bool engaged = airSystem!.IsSpringBrakeEngaged;
        if (engaged && !wasSpringBrakeEngagedParaManete)
            Play(parkingBrakeLeverEngageSource, parkingBrakeLeverEngageClip, parkingBrakeLeverClickVolume);
        else if (!engaged && wasSpringBrakeEngagedParaManete)
            Play(parkingBrakeLeverDisengageSource, parkingBrakeLeverDisengageClip, parkingBrakeLeverClickVolume);
        wasSpringBrakeEngagedParaManete = engaged;
    }

    /// <summary>
    /// Merges left, right and hazard into one flag, so going straight from one to another within a
    /// step is no change: the tick carries on and the lever makes no click.
    /// </summary>
    private bool IndicatorActivity() =>
        !lighting.IsMissing() && (lighting!.IsLeftTurnOn || lighting.IsRightTurnOn || lighting.IsHazardOn);

    /// <summary>
    /// True while at least one driver window is open, so with two windows only the first to open
    /// and the last to close are heard.
    /// </summary>
    private bool AnyDriverWindowOpen()
    {
        if (windowCurtain.IsMissing() || windowCurtain!.driverWindows is not { } list) return false;
        foreach (var w in list) if (w != null && w.isOpen) return true;
        return false;
    }

    private void ReleDoPiscaPisca()
    {
        if (lighting.IsMissing() || turnSignalTickClip is null || turnSignalTickSource is null) return;
        bool on = IndicatorActivity();
        // The tick is a loop started on the off-to-on change and left alone until the indicators
        // go off; starting it every step would keep asking for the sound again.
        if (on && !wasTurnSignalAtivo)
        {
            turnSignalTickSource.Loop = true;
            Play(turnSignalTickSource, turnSignalTickClip, turnSignalVolume);
        }
        else if (!on && wasTurnSignalAtivo) turnSignalTickSource.Stop();
        wasTurnSignalAtivo = on;
    }

    private void AlavancaDoPiscaPisca()
    {
        if (lighting.IsMissing() || turnSignalLeverClickClip is null) return;
        bool on = IndicatorActivity();
        if (on != wasTurnSignalAtivoParaClique) Play(turnSignalLeverClickSource, turnSignalLeverClickClip, turnSignalLeverClickVolume);
        wasTurnSignalAtivoParaClique = on;
    }

    private void InterruptorDosFarois()
    {
        if (lighting.IsMissing() || headLightButtonClickClip is null) return;
        bool head = lighting!.IsHeadLightOn, fog = lighting.IsFogLightOn;
        // Both lamps share one click, so switching them in the same step sounds once.
        if (head != wasHeadLightOn || fog != wasFogLightOn) Play(headLightButtonClickSource, headLightButtonClickClip, headLightButtonClickVolume);
        wasHeadLightOn = head;
        wasFogLightOn = fog;
    }

    private void JanelaDoMotorista()
    {
        if (windowCurtain.IsMissing()) return;
        bool open = AnyDriverWindowOpen();
        if (open && !wasDriverWindowAberta) Play(driverWindowSource, driverWindowOpenClip, driverWindowOpenVolume);
        else if (!open && wasDriverWindowAberta) Play(driverWindowSource, driverWindowCloseClip, driverWindowCloseVolume);
        wasDriverWindowAberta = open;
    }

    private void AlavancaDoLimpador()
    {
        if (wiper.IsMissing() || wiperLeverClickClip is null) return;
        int stage = wiper!.CurrentStage;
        // Any change of stage clicks, including the wrap from the last stage back to off.
        if (stage != wiperStageAnterior) Play(wiperLeverClickSource, wiperLeverClickClip, wiperLeverClickVolume);
        wiperStageAnterior = stage;
    }

    private void VarreduraDoLimpador()
    {
        if (wiper.IsMissing() || (wiperMovementIdaClip is null && wiperMovementRetornoClip is null)) return;
        bool moving = wiper!.IsWiperMoving;
        int direction = wiper.SweepDirection;
        // Sounds at the start of a sweep and again at every reversal while moving. The direction
        // is stored even when the wiper rests, so the first sweep is caught by the moving flag and
        // not by an old direction.
        if (moving && (!wasWiperEmMovimento || direction != wiperSweepDirectionAnterior) && wiperMovementSource != null)
        {
            var clip = direction >= 1 ? wiperMovementIdaClip : wiperMovementRetornoClip;
            if (clip != null)
            {
                // Pitch is set on the source because PlayOneShot is given only a clip and a
                // volume.
                wiperMovementSource.Pitch = wiperMovementPitch;
                wiperMovementSource.PlayOneShot(clip, wiperMovementVolume);
            }
        }
        wasWiperEmMovimento = moving;
        wiperSweepDirectionAnterior = direction;
    }

    private void BotoesDasPortas()
    {
        if (door.IsMissing() || doorButtonClickClip is null) return;
        bool entrada = door!.entradaAberta, saida = door.saidaAberta;
        // Compares the requested door states, not the movement, so the click comes with the
        // request; entry and exit changing together give one click.
        if (entrada != wasEntradaAbertaSolicitada || saida != wasSaidaAbertaSolicitada) PlayDoorButtonClickSound();
        wasEntradaAbertaSolicitada = entrada;
        wasSaidaAbertaSolicitada = saida;
    }

    private void MovimentoDasPortas()
    {
        if (door.IsMissing() || door!.portas is not { } doors) return;
        // The three arrays can differ in length, and the loop ends at the shortest.
        for (int i = 0; i < doors.Length && i < wasPortaMovendo.Length && i < doorMovementSources.Length; i++)
        {
            var d = doors[i];
            if (d is null) continue;
            // The clip is picked when movement begins, from the state the door is heading for. A
            // door that reverses while still moving makes no second sound, because the moving flag
            // never dropped.
            if (d.movendo && !wasPortaMovendo[i])
            {
                if (d.aberta) Play(doorMovementSources[i], doorOpenClip, doorOpenVolume);
                else Play(doorMovementSources[i], doorCloseClip, doorCloseVolume);
            }
            wasPortaMovendo[i] = d.movendo;
        }
    }

    private void CampainhaDeMarchaRe()
    {
        if (transmission.IsMissing() || reverseBeepClip is null || reverseBeepSource is null) return;
        // Slot 0 is reverse; PurgaDeAr reads slot 1 of the same index as neutral.
        bool reverse = transmission!.CurrentGearIndex == 0;
        if (reverse && !wasEmMarchaRe)
        {
            reverseBeepSource.Loop = true;
            Play(reverseBeepSource, reverseBeepClip, reverseBeepVolume);
        }
        else if (!reverse && wasEmMarchaRe) reverseBeepSource.Stop();
        wasEmMarchaRe = reverse;
    }

    private void Buzina()
    {
        if (hornSource is null || hornClip is null) return;
        bool pressed = InputSystem.GetKey(Key.LeftAlt) || InputSystem.GetKey(Key.RightAlt) || hornInputExterno;
        // Set every step, so changing the mode while the game runs takes effect at once.
        hornSource.Loop = !usarBuzinaModoAntigoSemLoop;
        if (!usarBuzinaModoAntigoSemLoop)
        {
            // In loop mode the horn is started once on the press and held by the loop until
            // release.
            if (pressed && !wasBuzinaAtiva) Play(hornSource, hornClip, hornVolume);
            else if (!pressed && wasBuzinaAtiva) hornSource.Stop();
        }
        else
        {
            // Without the loop, Play is requested on every step the horn is held, not just on the
            // press.
            if (pressed) Play(hornSource, hornClip, hornVolume);
            else if (wasBuzinaAtiva) hornSource.Stop();
        }
        wasBuzinaAtiva = pressed;
    }

    // ---- air purge ----

    private void PurgaDeAr(float dt)
    {
        // With the engine off the cycle is frozen, not reset: the state and the timer stay as they
        // are, and a purge already playing is left to its routine.
        if (!engine!.IsEngineRunning) return;
        // A missing body or gearbox counts as not standing, so the purge cannot start without
        // them.
        bool standing = !vehicleRigidbody.IsMissing() && !transmission.IsMissing()
            && transmission!.CurrentGearIndex == 1 && vehicleRigidbody!.Velocity.Length() < limiarVelocidadeParado;
        // Moving off or leaving neutral cuts a playing purge short and clears the count, so the
        // next stand has to last the full time again.
        if (!standing)
        {
            if (estadoDoCicloDePurgaDeAr == EstadoDoCicloDePurgaDeAr.TocandoCiclo) PararCicloDePurgaDeAr();
            estadoDoCicloDePurgaDeAr = EstadoDoCicloDePurgaDeAr.Ocioso;
            timerParadoAtual = 0f;
            return;
        }
        // Playing and finished have no case here: the routine itself moves the state on to
        // finished, which then holds until the bus stops standing. That gives one purge per stand,
        // however long it lasts.
        switch (estadoDoCicloDePurgaDeAr)
        {
            case EstadoDoCicloDePurgaDeAr.Ocioso:
                estadoDoCicloDePurgaDeAr = EstadoDoCicloDePurgaDeAr.Contando;
                break;
            case EstadoDoCicloDePurgaDeAr.Contando:
                timerParadoAtual += dt;
                if (timerParadoAtual >= tempoParadoParaPurgaDeAr)
                {
                    estadoDoCicloDePurgaDeAr = EstadoDoCicloDePurgaDeAr.TocandoCiclo;
                    purgeRoutine = StartRoutine(TocarCicloDePurgaDeAr());
                }
                break;
        }
    }

    /// <summary>Resets the standing timer when the bus is not standing (no step calls it).</summary>
    public void AtualizarTimerDeVeiculoParado(bool paradoAgora)
    {
        if (paradoAgora) return;
        if (estadoDoCicloDePurgaDeAr == EstadoDoCicloDePurgaDeAr.TocandoCiclo) PararCicloDePurgaDeAr();
        estadoDoCicloDePurgaDeAr = EstadoDoCicloDePurgaDeAr.Ocioso;
        timerParadoAtual = 0f;
    }

    /// <summary>
    /// Plays the release clip to its end, then loops the repeat clip for duracaoClip2 seconds: a 3
    /// s release with the default 6 s makes a cycle of about 9 s. If a part has no clip it is
    /// skipped without a wait, and the state still ends as finished.
    /// </summary>
    private IEnumerator TocarCicloDePurgaDeAr()
    {
        if (airDryerReleaseClip != null && airDryerSource != null)
        {
            airDryerSource.Loop = false;
            Play(airDryerSource, airDryerReleaseClip, airDryerReleaseVolume);
            yield return new WaitForSeconds(airDryerReleaseClip.Length);
        }
        if (airDryerRepeatClip != null && duracaoClip2 > 0f && airDryerSource != null)
        {
            airDryerSource.Loop = true;
            Play(airDryerSource, airDryerRepeatClip, airDryerRepeatVolume, airDryerRepeatPitch);
            yield return new WaitForSeconds(duracaoClip2);
            airDryerSource.Stop();
            airDryerSource.Loop = false;
        }
        purgeRoutine = null;
        estadoDoCicloDePurgaDeAr = EstadoDoCicloDePurgaDeAr.Concluido;
    }

    private void PararCicloDePurgaDeAr()
    {
        // The routine goes first; if it survived, it would later start the repeat loop or mark the
        // cycle finished after it had been cancelled.
        StopRoutine(purgeRoutine);
        purgeRoutine = null;
        if (airDryerSource != null)
        {
            if (airDryerSource.IsPlaying) airDryerSource.Stop();
            airDryerSource.Loop = false;
        }
        estadoDoCicloDePurgaDeAr = EstadoDoCicloDePurgaDeAr.Ocioso;
        timerParadoAtual = 0f;
    }

    // ---- rattles and seat ----

    // How far the suspension is compressed: the contact point's depth below the wheel centre minus the radius
    // while the wheel touches, the full travel while it hangs.
    private static float SuspensionHeight(WheelCollider? wheel)
    {
        if (wheel.IsMissing()) return 0f;
        // The result grows as the wheel drops away from the body: a contact point 0.6 below the
        // centre with a radius of 0.5 gives 0.1. The minus sign is there because the point's local
        // Y is negative below the centre.
        if (wheel!.GetGroundHit(out var hit))
            return -wheel.Transform.InverseTransformPoint(hit.Point).Y - wheel.Radius;
        return wheel.SuspensionDistance;
    }

    private static void Measure(WheelCollider? wheel, ref float previous, float dt, ref float intensity)
    {
        if (wheel.IsMissing()) return;
        float h = SuspensionHeight(wheel);
        // Keeps the largest speed among the wheels measured so far. A move from 0.10 to 0.13 in
        // 0.02 s gives 1.5, and the direction does not matter.
        intensity = MathF.Max(intensity, MathF.Abs(h - previous) / dt);
        previous = h;
    }

    private void ChacoalhoDaSuspensao(float dt)
    {
        CountDown(shakeSounds, dt);
        float intensity = 0f;
        Measure(wheelFR, ref alturaAnteriorFR, dt, ref intensity);
        Measure(wheelFL, ref alturaAnteriorFL, dt, ref intensity);
        Measure(wheelRR, ref alturaAnteriorRR, dt, ref intensity);
        Measure(wheelRL, ref alturaAnteriorRL, dt, ref intensity);
        // Heights and busy times are updated before this return, so when rattles are allowed again
        // the first step does not see a jump built up meanwhile or sounds still marked busy.
        if (crossfadeAlvo < 1f) return;

        if (disparoPendente is { } held)
        {
            // Cleared before the choice, so a trigger that finds no free sound is dropped instead
            // of being tried again for ever.
            disparoPendente = null;
            if (Escolher(shakeSounds, held.intensidade, nearest: true) is { } near) TocarShake(near, held.intensidade);
        }
        // Runs after the held trigger, whose sound is busy by now, so one step can start two
        // different rattles but not the same one twice.
        if (Escolher(shakeSounds, intensity, nearest: false) is { } chosen) TocarShake(chosen, intensity);
    }

    private static void CountDown<T>(T?[] sounds, float dt) where T : class, IQov_IntensitySound
    {
        foreach (var s in sounds) if (s != null && s.BusySeconds > 0f) s.BusySeconds -= dt;
    }

    /// <summary>
    /// The free sound with the largest minimum at or below <paramref name="intensity"/> (the first in list order on a
    /// tie), or, for a held trigger (<paramref name="nearest"/>), the free sound whose minimum is nearest it.
    /// </summary>
    internal static T? Escolher<T>(T?[] sounds, float intensity, bool nearest) where T : class, IQov_IntensitySound
    {
        // With minima 0.2, 0.8 and 1.5 and intensity 1.0 the normal choice is 0.8, or 0.2 while
        // 0.8 is busy. The nearest choice with 0.8 busy is 1.5, as it may exceed the intensity.
        // Null comes back when nothing fits or the list is empty.
        T? best = null;
        foreach (var s in sounds)
        {
            if (s?.Clip is null || s.BusySeconds > 0f) continue;
            if (nearest)
            {
                if (best is null || MathF.Abs(s.MinimumIntensity - intensity) < MathF.Abs(best.MinimumIntensity - intensity)) best = s;
            }
            else if (s.MinimumIntensity <= intensity && (best is null || s.MinimumIntensity > best.MinimumIntensity)) best = s;
        }
        return best;
    }

    private void TocarShake(ShakeSound sound, float intensity)
    {
        // Taking the sources in rotation leaves the most recently used ones alone the longest. The
        // pool must hold at least one source, or the index and the remainder below fail.
        var source = poolDeShakeSources[proximoIndiceDoPool];
        proximoIndiceDoPool = (proximoIndiceDoPool + 1) % poolDeShakeSources.Length;
        float k = IntensityFraction(intensity, sound.intensidadeMinima, intensidadeMaximaEsperada);
        // Volume runs from the sound's base to 1 and pitch between the two limits. With base 0.4,
        // minimum 0.5, ceiling 2 and intensity 1.25, k is 0.5, the volume 0.7 and the default
        // pitch 1.05.
        Fire(sound, source, sound.volumeBase + k * (1f - sound.volumeBase), shakePitchMinimo + k * (shakePitchMaximo - shakePitchMinimo));
    }

    private void MovimentoDoBanco(float dt)
    {
        CountDown(seatMovementSounds, dt);
        if (vehicleRigidbody.IsMissing()) return;
        float v = vehicleRigidbody!.Velocity.Y;
        // Change of vertical speed over time, which is an acceleration: 0.2 m/s gained or lost in
        // 0.02 s gives 10. Steady climbing or sinking gives zero.
        float intensity = MathF.Abs(v - velocidadeVerticalAnterior) / dt;
        // Stored before the view test below, so that returning to the cab does not compare with an
        // old speed.
        velocidadeVerticalAnterior = v;
        if (crossfadeAlvo < 1f) return;

        if (disparoPendenteAssento is { } held)
        {
            disparoPendenteAssento = null;
            if (Escolher(seatMovementSounds, held.intensidade, nearest: true) is { } near) TocarAssento(near, held.intensidade);
        }
        if (Escolher(seatMovementSounds, intensity, nearest: false) is { } chosen) TocarAssento(chosen, intensity);
    }

    private void TocarAssento(SeatMovementSound sound, float intensity)
    {
        var source = poolDeSeatMovementSources[proximoIndiceDoPoolDeAssento];
        proximoIndiceDoPoolDeAssento = (proximoIndiceDoPoolDeAssento + 1) % poolDeSeatMovementSources.Length;
        float k = IntensityFraction(intensity, sound.intensidadeMinima, intensidadeMaximaEsperadaAssento);
        // Unlike a rattle, a seat sound has its own top volume instead of always rising to 1.
        Fire(sound, source, sound.volumeBase + k * (sound.volumeMaximo - sound.volumeBase), seatMovementPitchMinimo + k * (seatMovementPitchMaximo - seatMovementPitchMinimo));
    }

    // Plays the sound on a pooled source; it stays busy for its length at that pitch.
    private static void Fire(IQov_IntensitySound sound, AudioSource source, float volume, float pitch)
    {
        Play(source, sound.Clip, volume, pitch);
        // A higher pitch ends sooner: 2 s at 1.25 stays busy for 1.6 s. The floor of 0.01 prevents
        // a division by zero, and Clip is present because Escolher skips sounds without one.
        sound.BusySeconds = sound.Clip!.Length / MathF.Max(pitch, 0.01f);
    }

    internal static float IntensityFraction(float intensity, float minimum, float expectedMaximum)
    {
        // Keeps the range above zero when a sound's minimum reaches the expected maximum: minimum
        // 2.5 with maximum 2 gives a top of 2.501, so the fraction goes from 0 to 1 almost at
        // once.
        float top = MathF.Max(expectedMaximum, minimum + 0.001f);
        // The equality covers a minimum so large that adding 0.001 is lost to rounding, where the
        // division would be by zero.
        return top == minimum ? 0f : Clamp01((intensity - minimum) / (top - minimum));
    }
}
