/*
 * Blends nine looping recordings into one engine note. Start builds the volume curves, one looping
 * source per milestone and a separate one-shot source, all on the engine point's object.
 * FixedUpdate then compares the engine's running flag with its last value to start or cancel
 * StartSequence, moves smoothedRPM towards the real speed, and derives every loop's volume and
 * pitch from that smoothed value. The clip, curve, source and milestone arrays share one index
 * order, so a change to one must be made in all of them.
 */
using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Mathematics;

namespace Game.Bus;

/// <summary>
/// A self-contained engine sound, simpler than the bus sound layer: nine loops recorded at fixed engine speeds,
/// each faded by a volume curve over a smoothed engine speed and pitched around its recording speed, with a
/// cranking and start one-shot whenever the engine starts running. It runs by itself on whatever object carries it.
/// </summary>
public sealed class QOV_EngineAudioController : Behaviour
{
    public QOV_EngineController? engine;
    public Transform? enginePoint;
    public AudioClip? crankingClip, startClip;
    public AudioClip? clip500RPM, clip550RPM, clip700RPM, clip800RPM, clip1000RPM, clip1200RPM, clip1400RPM, clip2000RPM, clip2300RPM;

    /// <summary>Replace the curves by the defaults at the next start.</summary>
    public bool forcarAtualizacaoDeCurvas;

    /// <summary>
    /// Volume weight over smoothed engine speed in rpm, one curve per loop; neighbouring curves
    /// overlap so that one loop fades out while the next fades in.
    /// </summary>
    public AnimationCurve? curve500RPM, curve550RPM, curve700RPM, curve800RPM, curve1000RPM, curve1200RPM, curve1400RPM, curve2000RPM, curve2300RPM;
    public float loadPitchMultiplier = 0.05f;
    public float loadVolumeMultiplier = 0.25f;

    /// <summary>Pitch per rpm away from a loop's recording speed.</summary>
    public float pitchSensitivity = 0.0003f;

    /// <summary>
    /// Added to the pitch while the speed is falling with the throttle released, so a negative
    /// value lowers the note.
    /// </summary>
    public float coastPitchOffset = -0.08f;
    public float coastVolumeBoostMultiplier = 0.5f;

    /// <summary>Smoothing gains per second, rising and falling.</summary>
    public float rpmAccelSmoothSpeed = 15f, rpmDecelSmoothSpeed = 3.5f;

    /// <summary>Rate limits of the smoothed speed, rpm per second.</summary>
    public float maxRpmAccelerationRate = 1200f, maxRpmDecelerationRate = 1800f;

    /// <summary>The recording speeds of the nine loops, in clip order.</summary>
    public static readonly float[] rpmMilestones = { 500f, 550f, 700f, 800f, 1000f, 1200f, 1400f, 2000f, 2300f };

    private AudioSource? oneShotSource;
    private readonly AudioSource?[] rpmSources = new AudioSource?[9];
    private readonly AnimationCurve?[] rpmCurves = new AnimationCurve?[9];
    /// <summary>
    /// Running flag of the previous physics step. It begins false, so an engine already running at
    /// the first step also plays the start sequence.
    /// </summary>
    private bool wasEngineRunning;
    private float smoothedRPM;
    private RoutineHandle? startRoutine;

    /// <summary>The engine speed the loops follow.</summary>
    public float SmoothedRPM => smoothedRPM;

    /// <summary>The loop source of milestone <paramref name="index"/> (null without a clip).</summary>
    public AudioSource? LoopSource(int index) => rpmSources[index];

    /// <summary>The default curve of milestone <paramref name="index"/>: rising, full at its own speed, falling.</summary>
    public static AnimationCurve DefaultCurve(int index) => index switch
    {
        0 => new(new Keyframe(0f, 1f), new Keyframe(500f, 1f), new Keyframe(650f, 0f)),
        1 => new(new Keyframe(400f, 0f), new Keyframe(550f, 1f), new Keyframe(750f, 0f)),
        2 => new(new Keyframe(500f, 0f), new Keyframe(700f, 1f), new Keyframe(900f, 0f)),
        3 => new(new Keyframe(600f, 0f), new Keyframe(800f, 1f), new Keyframe(1100f, 0f)),
        4 => new(new Keyframe(750f, 0f), new Keyframe(1000f, 1f), new Keyframe(1300f, 0f)),
        5 => new(new Keyframe(900f, 0f), new Keyframe(1200f, 1.1f), new Keyframe(1600f, 0f)),
        6 => new(new Keyframe(1100f, 0f), new Keyframe(1400f, 1.3f), new Keyframe(2100f, 0f)),
        7 => new(new Keyframe(1300f, 0f), new Keyframe(2000f, 1.4f), new Keyframe(2500f, 0f)),
        _ => new(new Keyframe(1800f, 0f), new Keyframe(2300f, 1.5f), new Keyframe(3000f, 1.5f)),
    };

    protected override void Start()
    {
        if (enginePoint.IsMissing()) enginePoint = Transform;
        // Only the first curve is tested, and it stands for the whole set: if it is missing or
        // empty, all nine are replaced, including others that were filled in.
        if (forcarAtualizacaoDeCurvas || curve500RPM is null || curve500RPM.Length == 0)
        {
            curve500RPM = DefaultCurve(0); curve550RPM = DefaultCurve(1); curve700RPM = DefaultCurve(2);
            curve800RPM = DefaultCurve(3); curve1000RPM = DefaultCurve(4); curve1200RPM = DefaultCurve(5);
            curve1400RPM = DefaultCurve(6); curve2000RPM = DefaultCurve(7); curve2300RPM = DefaultCurve(8);
            forcarAtualizacaoDeCurvas = false;
        }
        AnimationCurve?[] curves = { curve500RPM, curve550RPM, curve700RPM, curve800RPM, curve1000RPM, curve1200RPM, curve1400RPM, curve2000RPM, curve2300RPM };
        curves.CopyTo(rpmCurves, 0);

        var anchor = enginePoint!.SceneObject;
        oneShotSource = NewSource(anchor, null, loop: false);
        AudioClip?[] clips = { clip500RPM, clip550RPM, clip700RPM, clip800RPM, clip1000RPM, clip1200RPM, clip1400RPM, clip2000RPM, clip2300RPM };
        // A source is made for a milestone without a clip too, which keeps the indices aligned;
        // FixedUpdate passes over it by testing its Clip.
        for (int i = 0; i < clips.Length; i++) rpmSources[i] = NewSource(anchor, clips[i], loop: true);
        // Starting from the real speed spares the loops a sweep up from zero when the engine is
        // already turning.
        if (!engine.IsMissing()) smoothedRPM = engine!.CurrentRPM;
    }

    protected override void FixedUpdate()
    {
        if (engine.IsMissing()) return;
        var e = engine!;
        float dt = Time.FixedDeltaTime;
        if (e.IsEngineRunning && !wasEngineRunning)
        {
            // Any earlier sequence is stopped first, so that a quick restart cannot leave two
            // routines driving the same one-shot source.
            StopRoutine(startRoutine);
            startRoutine = StartRoutine(StartSequence());
        }
        else if (!e.IsEngineRunning && wasEngineRunning)
        {
            // Stopping the routine matters as much as stopping the source: otherwise its wait
            // would end and the start clip would play on a dead engine.
            StopRoutine(startRoutine);
            startRoutine = null;
            if (oneShotSource is { IsPlaying: true }) oneShotSource.Stop();
        }
        wasEngineRunning = e.IsEngineRunning;

        if (!e.IsEngineRunning)
        {
            smoothedRPM = MathX.MoveTowards(smoothedRPM, 0f, maxRpmDecelerationRate * dt);
            foreach (var s in rpmSources)
            {
                if (s is not { IsPlaying: true }) continue;
                // The fade loses 2 units of volume per second, so a loop at full volume is silent
                // after about half a second, whatever the smoothed speed is doing.
                s.Volume = MathX.MoveTowards(s.Volume, 0f, 2f * dt);
                if (s.Volume <= 0.01f) s.Pause();
            }
            return;
        }

        float t = e.ThrottleInput;
        float r = e.CurrentRPM;
        float before = smoothedRPM;
        bool rising = r > smoothedRPM;
        float gain = rising ? rpmAccelSmoothSpeed : rpmDecelSmoothSpeed;
        float limit = (rising ? maxRpmAccelerationRate : maxRpmDecelerationRate) * dt;
        // The proportional step is capped by the rate limit. With the defaults and a 0.02 s step,
        // going from 600 towards 1000 rpm asks for 400 × 0.3 = 120 but gets 24; falling from 1000
        // towards 600 asks for 28, under the cap of 36.
        smoothedRPM += Math.Clamp((r - smoothedRPM) * MathX.Clamp01(gain * dt), -limit, limit);

        // Uses the smoothed speed from before this step, so coasting means that the real speed has
        // dropped below what the loops were following.
        float coast = before > r && t < 0.05f ? coastPitchOffset : 0f;
        float boost = 0f;
        // The 100 rpm margin keeps the boost away from idle, and the 2300 test avoids a division
        // by zero. With idle at 600, a smoothed speed of 1450 gives 850 / 1700 = 0.5, which the
        // default multiplier turns into 0.25.
        if (t < 0.05f && smoothedRPM > e.idleRPM + 100f && e.idleRPM != 2300f)
            boost = MathX.Clamp01((smoothedRPM - e.idleRPM) / (2300f - e.idleRPM)) * coastVolumeBoostMultiplier;

        for (int i = 0; i < rpmSources.Length; i++)
        {
            var curve = rpmCurves[i];
            var s = rpmSources[i];
            if (curve is null || s?.Clip is null) continue;
            float baseVolume = curve.Evaluate(smoothedRPM);
            // At 1200 rpm and full throttle the 1000 rpm loop gets 1 + 0.06 + 0.05 = 1.11. The
            // clamp stops a loop far from its recording speed from being bent too much.
            float pitch = Math.Clamp(1f + (smoothedRPM - rpmMilestones[i]) * pitchSensitivity + t * loadPitchMultiplier + coast, 0.65f, 1.25f);
            // Curve peaks above 1 are cut here, so in the upper default curves they widen the
            // range of speeds at full volume instead of making the loop louder.
            float volume = MathX.Clamp01(baseVolume * (1f + t * loadVolumeMultiplier + boost));
            if (volume > 0.01f)
            {
                if (!s.IsPlaying) s.Play();
                s.Volume = volume;
                s.Pitch = pitch;
            }
            else if (s.IsPlaying) s.Pause();
        }
    }

    /// <summary>
    /// Plays cranking and then start on one source, waiting out the cranking clip so that the
    /// second does not cut it off. Either clip may be absent, and the other still plays.
    /// FixedUpdate can abandon the routine during the wait.
    /// </summary>
    private IEnumerator StartSequence()
    {
        if (oneShotSource is null) yield break;
        oneShotSource.Volume = 1f;
        oneShotSource.Pitch = 1f;
        if (crankingClip != null)
        {
            oneShotSource.Clip = crankingClip;
            oneShotSource.Play();
            yield return new WaitForSeconds(crankingClip.Length);
        }
        if (startClip != null)
        {
            oneShotSource.Clip = startClip;
            oneShotSource.Play();
        }
        startRoutine = null;
    }

    /// <summary>
    /// Sources begin silent and do not play by themselves; FixedUpdate or StartSequence sets the
    /// volume when a sound is due.
    /// </summary>
    private static AudioSource NewSource(SceneObject anchor, AudioClip? clip, bool loop)
    {
        var s = anchor.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.SpatialBlend = 1f;
        s.Volume = 0f;
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }
}
