using Engine;
using Engine.Audio;
using Engine.Mathematics;

namespace Game.Content.Scenes;

/// <summary>
/// Plays the audio demo's script: an engine revving up and down as it circles the listener (two loops crossfaded
/// by rpm, each pitched from its recording speed), a horn blown now and then on the left, a beeper on the right, an
/// air hiss behind, an indicator relay on the dashboard, and every 8 s a switch between the outside mix and a cab
/// mix in which the engine bay's filter and the outside group close down.
/// </summary>
public sealed class AudioDemoDirector : Behaviour
{
    /// <summary>Recording speeds of the two engine loops, rpm.</summary>
    public float IdleRpm = 800f, HighRpm = 1800f;

    /// <summary>The engine sweeps this range and back once per <see cref="RevSeconds"/>.</summary>
    public float MinRpm = 700f, MaxRpm = 2300f, RevSeconds = 10f;

    /// <summary>Metres from the listener, and seconds per lap, of the engine's circle.</summary>
    public float OrbitRadius = 6f, OrbitSeconds = 12f;

    /// <summary>Seconds in each of the outside and cab mixes, and how fast the mix swings (per second, as in the bus).</summary>
    public float MixSeconds = 8f, MixSwingPerSecond = 3f;

    public AudioSource? EngineIdle, EngineHigh, Horn, Beeper, Hiss, Relay;
    public AudioLowPassFilter? EngineFilter;
    public AudioGroup? Outside;
    public AudioClip? BeepClip, HissClip;
    public Transform? OrbitCentre;

    private float clock;
    private float cabMix;
    private float nextBeep = 0.5f, nextHorn = 2f, nextHiss = 1.5f, nextRelay = 3f;
    private float hornOffAt = -1f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        clock += dt;
        DriveEngine();
        SwingCabMix(dt);
        PlayEvents();
    }

    private void DriveEngine()
    {
        float phase = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * clock / RevSeconds);
        float rpm = MathX.Lerp(MinRpm, MaxRpm, phase);
        float high = MathX.InverseLerp(IdleRpm, HighRpm, rpm);
        if (EngineIdle != null)
        {
            EngineIdle.Volume = (1f - high) * 0.9f;
            EngineIdle.Pitch = rpm / IdleRpm;
        }
        if (EngineHigh != null)
        {
            EngineHigh.Volume = high * 0.9f;
            EngineHigh.Pitch = rpm / HighRpm;
        }
        if (EngineIdle != null)
        {
            float angle = 2f * MathF.PI * clock / OrbitSeconds;
            var centre = OrbitCentre != null ? OrbitCentre.Position : System.Numerics.Vector3.Zero;
            var t = EngineIdle.Transform;
            t.Position = new System.Numerics.Vector3(centre.X + MathF.Sin(angle) * OrbitRadius, 0.4f, centre.Z + MathF.Cos(angle) * OrbitRadius);
            t.Rotation = Rotation.Euler(0f, angle * MathX.Rad2Deg + 90f, 0f);
        }
    }

    private void SwingCabMix(float dt)
    {
        float target = (int)(clock / MixSeconds) % 2 == 1 ? 1f : 0f;
        cabMix = MathX.MoveTowards(cabMix, target, MixSwingPerSecond * dt);
        if (EngineFilter != null) EngineFilter.CutoffFrequency = MathX.Lerp(22000f, 1200f, cabMix);
        if (Outside != null)
        {
            Outside.LowPassEnabled = true;
            Outside.LowPassCutoff = MathX.Lerp(22000f, 2000f, cabMix);
            Outside.Volume = MathX.Lerp(1f, 0.6f, cabMix);
        }
    }

    private void PlayEvents()
    {
        if (clock >= nextBeep)
        {
            Beeper?.PlayOneShot(BeepClip);
            nextBeep += 1f;
        }
        if (clock >= nextHorn)
        {
            Horn?.Play();
            hornOffAt = clock + 0.7f;
            nextHorn += 5f;
        }
        if (hornOffAt >= 0f && clock >= hornOffAt)
        {
            Horn?.Stop();
            hornOffAt = -1f;
        }
        if (clock >= nextHiss)
        {
            Hiss?.PlayOneShot(HissClip);
            nextHiss += 4f;
        }
        if (clock >= nextRelay && Relay != null)
        {
            if (Relay.IsPlaying) Relay.Stop();
            else Relay.Play();
            nextRelay += 3f;
        }
    }
}
