/*
 * Compares the engine's running flag with the one kept from the frame before, so a start launches
 * the puff routine and a stop sets the emission rate to zero. While the engine runs, Update
 * derives rate and colour from the throttle on each frame. The routine emits its particles one at
 * a time alongside that, and both share currentColor: the puff sets it dark and Update eases it
 * back toward the throttle's colour.
 */
using System.Collections;
using Engine;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Rendering;

namespace Game.Bus;

/// <summary>
/// The exhaust: a light grey trickle at idle thickening and darkening with throttle, and a dark puff of
/// fifteen particles over half a second at every engine start. Particles already out live on after a stop.
/// </summary>
public sealed class QOV_ExhaustSmokeSystem : Behaviour
{
    public QOV_EngineController? engine;
    public ParticleSystem? exhaustParticleSystem;
    public float idleEmissionRate = 2f;
    public float maxEmissionRate = 12f;
    public int startupBurstCount = 15;
    public float burstDuration = 0.5f;
    public Color idleColor = new(0.6f, 0.6f, 0.6f, 0.2f);
    public Color accelerationColor = new(0.1f, 0.1f, 0.1f, 0.85f);
    public float colorTransitionSpeed = 5f;
    public bool wasEngineRunning;
    public Color currentColor;

    /// <summary>
    /// Cleared when the puff's loop completes. A restart during a puff stops the old routine first,
    /// so two never emit together.
    /// </summary>
    private RoutineHandle? puff;

    protected override void Start()
    {
        if (exhaustParticleSystem.IsMissing()) return;
        exhaustParticleSystem!.Emission.RateOverTime = 0f;
        currentColor = idleColor;
        exhaustParticleSystem.Main.StartColor = currentColor;
    }

    protected override void Update()
    {
        if (engine.IsMissing() || exhaustParticleSystem.IsMissing()) return;
        var ps = exhaustParticleSystem!;
        if (engine!.IsEngineRunning)
        {
            if (!wasEngineRunning)
            {
                if (puff is not null) StopRoutine(puff);
                puff = StartRoutine(StartupPuff());
                if (!ps.IsPlaying) ps.Play();
            }
            float t = MathX.Clamp01(engine.ThrottleInput);
            // With the defaults, half throttle gives 2 + (12 - 2) * 0.5 = 7 particles per second.
            ps.Emission.RateOverTime = idleEmissionRate + (maxEmissionRate - idleEmissionRate) * t;
            var target = Mix(idleColor, accelerationColor, t);
            // Covers a share of the remaining gap: about 0.083 per frame at 60 frames per second
            // and speed 5. The clamp stops a frame longer than 0.2 s from overshooting.
            currentColor = Mix(currentColor, target, MathX.Clamp01(Time.DeltaTime * colorTransitionSpeed));
            ps.Main.StartColor = currentColor;
        }
        else if (wasEngineRunning) ps.Emission.RateOverTime = 0f;
        wasEngineRunning = engine.IsEngineRunning;
    }

    private IEnumerator StartupPuff()
    {
        var ps = exhaustParticleSystem!;
        ps.Main.StartColor = currentColor = accelerationColor;
        // Keeps the division below off zero; the loop uses the raw count, so 0 emits nothing.
        // Fifteen over 0.5 s waits about 0.033 s between particles.
        int count = Math.Max(1, startupBurstCount);
        var wait = new WaitForSeconds(burstDuration / count);
        for (int i = 0; i < startupBurstCount; i++)
        {
            if (ps.IsMissing()) yield break;
            ps.Emit(1);
            yield return wait;
        }
        puff = null;
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
