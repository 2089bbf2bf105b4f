/*
 * Turns the engine component's state into volumes, pitches and clip starts on the sources that
 * Initialize makes. AtualizarEstadoDoMotor comes first in a tick: it compares the ignition count
 * and running flag with the last ones seen, and starts or tears down the timed sequences. The mix,
 * engine brake, idle and release-chain updates follow, but are skipped while a start sequence
 * plays. The start sequence and the chain are routines that share state fields with these updates,
 * so code that stops a routine early must also reset the fields the routine would have reset at
 * its end.
 */
using System.Collections;
using Engine;
using Engine.Audio;

namespace Game.Bus;

// The engine side: the six speed-band loops, the engine brake, idle layers, the throttle-release chain, and the
// start and shutdown sequences.
public sealed partial class QOV_EngineSoundLayer
{
    /// <summary>
    /// The weights of the low, mid and high speed bands at normalised engine speed <paramref name="rpmNormalizado"/>.
    /// Below half speed the low and mid bands rise with 2r; from half speed on they fall with r itself, so both
    /// step down at r = 0.5 (a designer-tuned character: the mid band drops back as the high band comes in).
    /// </summary>
    public (float Low, float Mid, float High) CalcularPesosDeRpm(float rpmNormalizado)
    {
        // With the default residuals, r = 0.25 gives s = 0.5, so low = 0.5, mid = -0.5 + 0.5 * 1.5
        // = 0.25, and high = -0.5, clamped to 0. At r = 0.5 the other branch gives low 0.625, mid
        // 0.75 and high 0; at r = 1 it gives 0.25, 0.5 and 1.
        float r = rpmNormalizado;
        float low, mid;
        if (r < 0.5f)
        {
            float s = Clamp01(2f * r);
            low = s;
            mid = residualMidRPMBaixo + s * (1f - residualMidRPMBaixo);
        }
        else
        {
            float s = Clamp01(r);
            low = 1f + s * (residualLowRPM - 1f);
            mid = 1f + s * (residualMidRPMAlto - 1f);
        }
        float high = 2f * MathF.Min(r, 1f) - 1f;
        return (Clamp01(low), Clamp01(mid), Clamp01(high));
    }

    /// <summary>
    /// Blends from the exterior multiplier at c = 0 to the interior one at c = 1; with the
    /// defaults, c = 0.5 gives 1.15.
    /// </summary>
    private float ListenerVolumeFactor(float c) =>
        volumeMultiplicadorExterno + (volumeMultiplicadorInterno - volumeMultiplicadorExterno) * c;

    private void AtualizarMixDeMotor(float dt)
    {
        var e = engine!;
        if (!e.IsEngineRunning)
        {
            // The loops fade by 2 per second but keep playing at volume 0, so a later start only
            // has to raise them again.
            for (int i = 0; i < bandSources.Length; i++)
                if (bandSources[i] is { } s) s.Volume = MoveTowards(s.Volume, 0f, 2f * dt);
            if (engineBrakeSource != null) engineBrakeSource.Volume = MoveTowards(engineBrakeSource.Volume, 0f, 2f * dt);
            engineBrakeVolumeAtual = 0f;
            return;
        }
        float r = Clamp01(e.CurrentRPM / e.maxRPM);
        float t = Clamp01(e.ThrottleInput);
        var (low, mid, high) = CalcularPesosDeRpm(r);
        float c = Clamp01(crossfadeAtual);
        if (sharedLowPassFilter != null)
            sharedLowPassFilter.CutoffFrequency = lowPassCutoffExterno + (lowPassCutoffInterno - lowPassCutoffExterno) * c;
        float pitch = minEngineSoundPitch + r * (maxEngineSoundPitch - minEngineSoundPitch);
        float m = ListenerVolumeFactor(c);
        float scale = maxEngineSoundVolume * m;
        // Throttle splits each band's weight between its on-load loop (0 to 2) and its off-load
        // loop (3 to 5). A mid weight of 0.75 at t = 0.4 gives 0.3 and 0.45 before scaling. The
        // indices must match the order in which Initialize fills bandSources.
        bandTargets[0] = Clamp01(low * t) * scale;
        bandTargets[1] = Clamp01(mid * t) * scale;
        bandTargets[2] = Clamp01(high * t) * scale;
        bandTargets[3] = Clamp01(low * (1f - t)) * scale;
        bandTargets[4] = Clamp01(mid * (1f - t)) * scale;
        bandTargets[5] = Clamp01(high * (1f - t)) * scale;
        for (int i = 0; i < bandSources.Length; i++)
        {
            // A band whose clip was not assigned has no source; the others carry on without it.
            if (bandSources[i] is not { } s) continue;
            s.Volume = MoveTowards(s.Volume, bandTargets[i], rpmMixVolumeFadeSpeed * dt);
            s.Pitch = MoveTowards(s.Pitch, pitch, rpmMixPitchFadeSpeed * dt);
        }
    }

    private void AtualizarFreioMotor(float dt)
    {
        if (engineBrakeSource is null) return;
        var e = engine!;
        float target = e.IsEngineRunning && e.IsEngineBrakeActive ? engineBrakeVolume : 0f;
        engineBrakeVolumeAtual = MoveTowards(engineBrakeVolumeAtual, target, engineBrakeFadeSpeed * dt);
        // The ramp is kept without the listener factor and multiplied here, so a change of view
        // acts on the volume directly instead of being slowed by the brake's own fade.
        engineBrakeSource.Volume = engineBrakeVolumeAtual * ListenerVolumeFactor(Clamp01(crossfadeAtual));
        engineBrakeSource.Pitch = minEngineSoundPitch + Clamp01(e.CurrentRPM / e.maxRPM) * (maxEngineSoundPitch - minEngineSoundPitch);
    }

    /// <summary>
    /// Looping layers ramp up and down with the idle state, while the others fire once when idling
    /// begins.
    /// </summary>
    private void AtualizarCamadasDeMarchaLenta(float dt)
    {
        if (idleSoundLayers is null || idleSoundLayers.Length == 0) return;
        var e = engine!;
        bool idle = e.IsEngineRunning && Clamp01(e.ThrottleInput) <= idleThrottleThreshold;
        foreach (var layer in idleSoundLayers)
        {
            if (layer?.source is not { } s) continue;
            if (layer.loop)
            {
                layer.volumeAtual = MoveTowards(layer.volumeAtual, idle ? layer.volume : 0f, idleLayerFadeSpeed * dt);
                s.Volume = layer.volumeAtual;
            }
            else if (idle && !idleAtivoAnterior)
            {
                s.Pitch = layer.pitch;
                s.PlayOneShot(layer.clip, layer.volume);
            }
        }
        // Stored after the loop so that every one-shot layer sees the same change to idle.
        idleAtivoAnterior = idle;
    }

    /// <summary>
    /// Starts the chain when throttle falls through the release threshold, and cancels it at the
    /// higher resume threshold. With the defaults, throttle between 0.05 and 0.15 leaves a running
    /// chain alone. A new chain needs the Ociosa state, so a release during the cancelling fade is
    /// not remembered.
    /// </summary>
    private void AtualizarCadeiaDeDesaceleracao(float dt)
    {
        if (decelChainSource is null) return;
        var e = engine!;
        float t = Clamp01(e.ThrottleInput);
        if (estadoCadeiaDesaceleracao is EstadoDaCadeiaDeDesaceleracao.Estagio1 or EstadoDaCadeiaDeDesaceleracao.Estagio2
                or EstadoDaCadeiaDeDesaceleracao.Estagio3
            && t >= limiarRetomarAceleracaoCadeia)
        {
            StopRoutine(chainRoutine);
            chainRoutine = null;
            estadoCadeiaDesaceleracao = EstadoDaCadeiaDeDesaceleracao.CancelandoComFade;
        }
        // Tested after the cancel check, so the fade begins in the same tick; from volume 1 at 3
        // per second it takes about a third of a second.
        if (estadoCadeiaDesaceleracao == EstadoDaCadeiaDeDesaceleracao.CancelandoComFade)
        {
            decelChainSource.Volume = MoveTowards(decelChainSource.Volume, 0f, fadeOutCancelamentoCadeia * dt);
            if (decelChainSource.Volume <= 0.001f)
            {
                decelChainSource.Stop();
                estadoCadeiaDesaceleracao = EstadoDaCadeiaDeDesaceleracao.Ociosa;
            }
        }
        if (e.IsEngineRunning && t < limiarSoltarAceleradorCadeia && throttleAnteriorParaCadeia >= limiarSoltarAceleradorCadeia
            && estadoCadeiaDesaceleracao == EstadoDaCadeiaDeDesaceleracao.Ociosa && decelStage1Clip != null)
        {
            estadoCadeiaDesaceleracao = EstadoDaCadeiaDeDesaceleracao.Estagio1;
            chainRoutine = StartRoutine(TocarCadeiaDeDesaceleracao());
        }
        throttleAnteriorParaCadeia = t;
    }

    /// <summary>
    /// Runs the stages in order; a looping stage never returns, so the stages after it and the
    /// clean-up below are reached only when no earlier stage loops.
    /// </summary>
    private IEnumerator TocarCadeiaDeDesaceleracao()
    {
        yield return TocarEstagioDaCadeia(decelStage1Clip, decelStage1Volume, decelStage1Pitch, decelStage1Loop, EstadoDaCadeiaDeDesaceleracao.Estagio1);
        yield return TocarEstagioDaCadeia(decelStage2Clip, decelStage2Volume, decelStage2Pitch, decelStage2Loop, EstadoDaCadeiaDeDesaceleracao.Estagio2);
        yield return TocarEstagioDaCadeia(decelStage3Clip, decelStage3Volume, decelStage3Pitch, decelStage3Loop, EstadoDaCadeiaDeDesaceleracao.Estagio3);
        decelChainSource?.Stop();
        chainRoutine = null;
        estadoCadeiaDesaceleracao = EstadoDaCadeiaDeDesaceleracao.Ociosa;
    }

    private IEnumerator TocarEstagioDaCadeia(AudioClip? clip, float volume, float pitch, bool loop, EstadoDaCadeiaDeDesaceleracao estagio)
    {
        // A stage without a clip ends at once and leaves the state untouched, so the chain moves
        // straight to the next.
        if (clip is null || decelChainSource is null) yield break;
        estadoCadeiaDesaceleracao = estagio;
        decelChainSource.Loop = loop;
        Play(decelChainSource, clip, volume, pitch);
        if (loop)
        {
            // A looping stage holds until the chain is cancelled or the engine stops.
            while (true) yield return null;
        }
        // Pitch changes the playing time: a 3 s clip at pitch 1.5 lasts 2 s. The 0.01 floor keeps
        // a zero or negative pitch from breaking the division.
        yield return new WaitForSeconds(clip.Length / MathF.Max(pitch, 0.01f));
    }

    private void AtualizarEstadoDoMotor()
    {
        var e = engine!;
        if (e.IgnitionAttemptCount != lastKnownIgnitionAttemptCount)
        {
            lastKnownIgnitionAttemptCount = e.IgnitionAttemptCount;
            // A new attempt replaces a sequence still playing, so two never drive the same source.
            StopRoutine(startRoutine);
            startRoutine = StartRoutine(PlayStartSequence(e.LastIgnitionAttemptFailedNoFuel));
        }
        if (!e.IsEngineRunning && wasEngineRunning)
        {
            // A stopped routine does not reach its own last lines, so handles and flags are
            // cleared here. If the start flag stayed set, Tick would go on skipping the engine
            // mix.
            StopRoutine(startRoutine);
            startRoutine = null;
            sequenciaDePartidaEmAndamento = false;
            PararCicloDePurgaDeAr();
            StopRoutine(chainRoutine);
            chainRoutine = null;
            if (decelChainSource is { IsPlaying: true }) decelChainSource.Stop();
            estadoCadeiaDesaceleracao = EstadoDaCadeiaDeDesaceleracao.Ociosa;
            idleAtivoAnterior = false;
            if (startupWhistleSource is { IsPlaying: true }) startupWhistleSource.Stop();
            // The shutdown clip cuts any cranking or start clip on this shared source; without
            // one, the source is simply stopped.
            if (shutdownClip != null) Play(oneShotSource, shutdownClip, 1f);
            else if (oneShotSource is { IsPlaying: true }) oneShotSource.Stop();
        }
        wasEngineRunning = e.IsEngineRunning;
    }

    /// <summary>
    /// Times each step by clip length. With a 2 s whistle wait and a 1.5 s cranking clip, a failed
    /// attempt with two repeats lasts 5 s and ends without the start clip.
    /// </summary>
    private IEnumerator PlayStartSequence(bool falhouPorFaltaDeCombustivel)
    {
        sequenciaDePartidaEmAndamento = true;
        if (startupWhistleClip != null) Play(startupWhistleSource, startupWhistleClip, 1f);
        if (duracaoApitoDePartida > 0f) yield return new WaitForSeconds(duracaoApitoDePartida);
        if (oneShotSource != null)
        {
            // Clips below are played directly on the source, so volume and pitch left by an
            // earlier Play call must be reset.
            oneShotSource.Volume = 1f;
            oneShotSource.Pitch = 1f;
        }
        if (crankingClip != null && oneShotSource != null)
        {
            int repeticoes = falhouPorFaltaDeCombustivel ? Math.Max(1, crankingRepeticoesAoFalhar) : 1;
            for (int i = 0; i < repeticoes; i++)
            {
                oneShotSource.Clip = crankingClip;
                oneShotSource.Play();
                yield return new WaitForSeconds(crankingClip.Length);
            }
        }
        // Every way out must clear the flag and handle, or the engine mix would stay held.
        if (falhouPorFaltaDeCombustivel || startClip is null || oneShotSource is null)
        {
            sequenciaDePartidaEmAndamento = false;
            startRoutine = null;
            yield break;
        }
        oneShotSource.Clip = startClip;
        oneShotSource.Play();
        yield return new WaitForSeconds(startClip.Length);
        sequenciaDePartidaEmAndamento = false;
        startRoutine = null;
    }
}
