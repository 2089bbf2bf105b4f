using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// Emits, moves and ages particles each frame (late, after scripts changed its settings), and hands them to the
/// <see cref="ParticleSystemRenderer"/> on the same object, which it adds when missing. Emission runs while
/// playing; particles already out keep moving after <see cref="Stop"/> until their lifetime ends, and freeze
/// while paused. Allocates only when the particle capacity grows.
/// </summary>
[ExecutionOrder(10000)]
public sealed class ParticleSystem : Behaviour
{
    private const float Gravity = 9.81f;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private float cycleTime;
    private float rateCarry;
    private int[] burstCyclesDone = Array.Empty<int>();
    private bool controlledByScript;
    private bool emitAfterPause;
    // Drawn from the engine's random source, so a fixed-frame run (tests, recordings) shows the same particles every
    // time, and ordinary play, whose source is seeded from the clock, differs from run to run.
    private SeededRandom random = new(RandomSource.Range(int.MinValue, int.MaxValue));
    private int randomSeed;
    private ParticleSystemRenderer? particleRenderer;

    public MainModule Main { get; } = new();
    public EmissionModule Emission { get; } = new();
    public ShapeModule Shape { get; } = new();
    public ColorOverLifetimeModule ColorOverLifetime { get; } = new();
    public SizeOverLifetimeModule SizeOverLifetime { get; } = new();

    /// <summary>Seed of the system's own random numbers; setting it restarts the sequence (repeatable effects, tests).</summary>
    public int RandomSeed
    {
        get => randomSeed;
        set { randomSeed = value; random = new SeededRandom(value); }
    }

    /// <summary>Emission is running (after Play, until Stop or the end of a non-looping cycle).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>New particles are being born by rate and bursts.</summary>
    public bool IsEmitting => IsPlaying && !IsPaused;

    public bool IsPaused { get; private set; }

    public bool IsStopped => !IsPlaying && !IsPaused;

    /// <summary>Live particles.</summary>
    public int ParticleCount => count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => cycleTime;

    /// <summary>Playing, paused, or with particles still alive.</summary>
    public bool IsAlive() => IsPlaying || IsPaused || count > 0;

    public ParticleSystemRenderer Renderer => particleRenderer.IsMissing()
        ? particleRenderer = GetComponent<ParticleSystemRenderer>() ?? SceneObject.AddComponent<ParticleSystemRenderer>()
        : particleRenderer!;

    /// <summary>Starts (or resumes after a pause) emission; a stopped system starts a new cycle.</summary>
    public void Play()
    {
        controlledByScript = true;
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = emitAfterPause;
            if (IsPlaying) return;
        }
        if (IsPlaying) return;
        IsPlaying = true;
        cycleTime = 0f;
        rateCarry = 0f;
        Array.Clear(burstCyclesDone);
    }

    public void Stop(ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        controlledByScript = true;
        IsPlaying = false;
        IsPaused = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) Clear();
    }

    /// <summary>Freezes emission and every live particle until <see cref="Play"/>.</summary>
    public void Pause()
    {
        controlledByScript = true;
        if (IsPaused || (!IsPlaying && count == 0)) return;
        emitAfterPause = IsPlaying;
        IsPaused = true;
        IsPlaying = false;
    }

    /// <summary>Removes every live particle; playback state is unchanged.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="emitCount"/> particles now with the current start settings (also while stopped).</summary>
    public void Emit(int emitCount)
    {
        for (int i = 0; i < emitCount; i++) EmitOne();
    }

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> GetParticles() => particles.AsSpan(0, count);

    static ParticleSystem() => EngineStatics.Register(nameof(ParticleSystem), ForgetAll);

    private static readonly List<ParticleSystem> live = new();
    private int liveIndex = -1;

    protected override void Awake() => _ = Renderer;

    protected override void OnEnable()
    {
        liveIndex = live.Count;
        live.Add(this);
    }

    protected override void OnDisable()
    {
        if (liveIndex >= 0 && liveIndex < live.Count && live[liveIndex] == this)
        {
            var last = live[^1];
            live[liveIndex] = last;
            last.liveIndex = liveIndex;
            live.RemoveAt(live.Count - 1);
        }
        liveIndex = -1;
    }

    /// <summary>
    /// A floating-origin shift: particles simulated in world space move by −<paramref name="offset"/> with the
    /// scene, so smoke already in the air stays where it was relative to the road.
    /// </summary>
    internal static void ShiftOrigin(Vector3 offset)
    {
        for (int i = 0; i < live.Count; i++)
        {
            var ps = live[i];
            if (ps.Main.SimulationSpace != ParticleSystemSimulationSpace.World) continue;
            for (int k = 0; k < ps.count; k++) ps.particles[k].Position -= offset;
        }
    }

    internal static void ForgetAll()
    {
        foreach (var ps in live) ps.liveIndex = -1;
        live.Clear();
    }

    protected override void Start()
    {
        if (Main.PlayOnAwake && !controlledByScript) Play();
    }

    protected override void LateUpdate()
    {
        float dt = Main.UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        Simulate(dt);
        Renderer.Rebuild(this);
    }

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds (times the simulation speed): ages and moves particles, then emits.</summary>
    public void Simulate(float deltaTime)
    {
        if (IsPaused || !float.IsFinite(deltaTime) || deltaTime <= 0f) return;
        float dt = deltaTime * MathF.Max(0f, Main.SimulationSpeed);
        if (dt <= 0f) return;

        var gravity = new Vector3(0f, -Gravity * Main.GravityModifier, 0f);
        if (Main.SimulationSpace == ParticleSystemSimulationSpace.Local) gravity = Transform.InverseTransformDirection(gravity);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (IsPlaying) Advance(dt);
    }

    private void Advance(float dt)
    {
        if (Emission.Changed || burstCyclesDone.Length != Emission.BurstCount)
        {
            Array.Resize(ref burstCyclesDone, Emission.BurstCount);
            Emission.Changed = false;
        }
        float duration = MathF.Max(0.001f, Main.Duration);
        float remaining = dt;
        // A long step may run over the end of a cycle: emit the rest of this cycle, wrap, and go on.
        while (remaining > 0f && IsPlaying)
        {
            float step = MathF.Min(remaining, duration - cycleTime);
            float end = cycleTime + step;
            if (Emission.Enabled)
            {
                float rate = Emission.RateOverTime;
                // Not "Max(0, rate)": a NaN rate would stick in the carry and stop emission for good.
                if (!(rate > 0f) || float.IsInfinity(rate)) rate = 0f;
                rateCarry += rate * step;
                int n = (int)rateCarry;
                rateCarry -= n;
                Emit(n);
                FireBursts(end);
            }
            cycleTime = end;
            remaining -= step;
            if (cycleTime >= duration - 1e-6f)
            {
                if (!Main.Loop) { IsPlaying = false; break; }
                cycleTime = 0f;
                Array.Clear(burstCyclesDone);
            }
        }
    }

    private void FireBursts(float upTo)
    {
        var bursts = Emission.Bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            float interval = MathF.Max(0.0001f, burst.RepeatInterval);
            while (burstCyclesDone[b] < cycles && burst.Time + burstCyclesDone[b] * interval <= upTo + 1e-6f)
            {
                Emit(burst.Count);
                burstCyclesDone[b]++;
            }
        }
    }

    private void EmitOne()
    {
        int max = Math.Max(0, Main.MaxParticles);
        if (count >= max) return;
        // Grows by doubling when full, never past the cap.
        if (count >= particles.Length) Array.Resize(ref particles, Math.Min(max, Math.Max(16, particles.Length * 2)));

        ShapeSample(out var pos, out var dir);
        var velocity = dir * Main.StartSpeed.Pick(random.Value());
        if (Main.SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            velocity = Transform.TransformDirection(velocity);
        }
        float life = Main.StartLifetime.Pick(random.Value());
        if (!(life >= 0.001f)) life = 0.001f; // NaN would make a particle that never dies
        particles[count++] = new Particle
        {
            Position = pos,
            Velocity = velocity,
            StartLifetime = life,
            RemainingLifetime = life,
            StartSize = Main.StartSize.Pick(random.Value()) is var size && size > 0f ? size : 0f,
            StartColor = Main.StartColor,
        };
    }

    private void ShapeSample(out Vector3 position, out Vector3 direction)
    {
        if (!Shape.Enabled) { position = Vector3.Zero; direction = Vector3.UnitZ; return; }
        switch (Shape.ShapeType)
        {
            case ParticleSystemShapeType.Sphere:
            {
                direction = random.OnUnitSphere();
                // Cube root keeps points evenly spread through the volume instead of bunched at the centre.
                position = direction * Shape.Radius * MathF.Cbrt(random.Value());
                return;
            }
            case ParticleSystemShapeType.Box:
            {
                var s = Shape.Scale;
                position = new Vector3((random.Value() - 0.5f) * s.X, (random.Value() - 0.5f) * s.Y, (random.Value() - 0.5f) * s.Z);
                direction = Vector3.UnitZ;
                return;
            }
            default:
            {
                var disc = random.InsideUnitCircle();
                position = new Vector3(disc.X, disc.Y, 0f) * Shape.Radius;
                // Particles from the rim leave at the full cone angle, those from the middle straight ahead.
                float radial = disc.Length();
                float angle = MathX.Clamp(Shape.Angle, 0f, 90f) * MathX.Deg2Rad * radial;
                var outward = radial > 1e-6f ? new Vector3(disc.X, disc.Y, 0f) / radial : Vector3.Zero;
                direction = Vector3.Normalize(outward * MathF.Sin(angle) + Vector3.UnitZ * MathF.Cos(angle));
                return;
            }
        }
    }

    /// <summary>Colour of a particle now: start colour times the colour over lifetime.</summary>
    internal Color ColorOf(in Particle p) =>
        ColorOverLifetime.Enabled ? p.StartColor * ColorOverLifetime.Color.Evaluate(p.NormalizedAge) : p.StartColor;

    /// <summary>Quad edge of a particle now in metres.</summary>
    internal float SizeOf(in Particle p) =>
        SizeOverLifetime.Enabled ? p.StartSize * MathF.Max(0f, SizeOverLifetime.Size.Evaluate(p.NormalizedAge)) : p.StartSize;
}
