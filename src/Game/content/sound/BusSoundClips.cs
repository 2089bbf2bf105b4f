using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Mathematics;

namespace Game.Content.Sound;

/// <summary>
/// The bus's sounds, synthesised once per process and shared by every bus. The engine bands are recorded at the
/// speeds they sound at once the layer pitches them: every band plays at the same pitch (0.75 at standstill to
/// 1.75 at the governed maximum), so each band's clip is made at the speed it represents divided by the pitch it
/// is heard at where it dominates.
/// </summary>
public static class BusSoundClips
{
    private const int Rate = AudioMixer.SampleRate;

    // Engine speeds of the band clips: low dominates around 30-45 % of the governed speed (pitch ~1.05-1.2),
    // mid around 50-70 % (pitch ~1.3-1.45), high at the top (pitch ~1.75).
    public const float LowBandRpm = 760f;
    public const float MidBandRpm = 1020f;
    public const float HighBandRpm = 1480f;

    private static readonly Lazy<AudioClip> lowOn = new(() => SoundRecipes.EngineLoop(LowBandRpm, 1f, 6, 101));
    private static readonly Lazy<AudioClip> midOn = new(() => SoundRecipes.EngineLoop(MidBandRpm, 1f, 6, 102));
    private static readonly Lazy<AudioClip> highOn = new(() => SoundRecipes.EngineLoop(HighBandRpm, 1f, 6, 103));
    private static readonly Lazy<AudioClip> lowOff = new(() => SoundRecipes.EngineLoop(LowBandRpm, 0f, 6, 104));
    private static readonly Lazy<AudioClip> midOff = new(() => SoundRecipes.EngineLoop(MidBandRpm, 0f, 6, 105));
    private static readonly Lazy<AudioClip> highOff = new(() => SoundRecipes.EngineLoop(HighBandRpm, 0f, 6, 106));
    private static readonly Lazy<AudioClip> engineBrake = new(() => ExhaustBrakeLoop(1100f));
    private static readonly Lazy<AudioClip> idleClatter = new(() => IdleClatterLoop(LowBandRpm));
    private static readonly Lazy<AudioClip> cranking = new(() => Cranking(0.9));
    private static readonly Lazy<AudioClip> start = new(() => EngineCatch());
    private static readonly Lazy<AudioClip> shutdown = new(() => Shutdown());
    private static readonly Lazy<AudioClip> whistle = new(() => SoundRecipes.Beep(2400f, 0.55f));
    private static readonly Lazy<AudioClip> horn = new(() => SoundRecipes.Horn(loop: true));
    private static readonly Lazy<AudioClip> brakeRelease = new(() => SoundRecipes.AirHiss(0.7f, 41));
    private static readonly Lazy<AudioClip> springRelease = new(() => SoundRecipes.AirHiss(1.4f, 43));
    private static readonly Lazy<AudioClip> dryerRelease = new(() => SoundRecipes.AirHiss(1.8f, 45));
    private static readonly Lazy<AudioClip> dryerRepeat = new(() => Ratchet(9f));
    private static readonly Lazy<AudioClip> reverseBeep = new(() => BeeperCycle(1000f));
    private static readonly Lazy<AudioClip> tickTock = new(() => SoundRecipes.TickTock(0.38f));
    private static readonly Lazy<AudioClip> switchClick = new(() => SoundRecipes.Click(3));
    private static readonly Lazy<AudioClip> stalkClick = new(() => SoundRecipes.Click(5));
    private static readonly Lazy<AudioClip> leverEngage = new(() => LeverClunk(engage: true));
    private static readonly Lazy<AudioClip> leverRelease = new(() => LeverClunk(engage: false));
    private static readonly Lazy<AudioClip> doorOpen = new(() => SoundRecipes.Door(opening: true));
    private static readonly Lazy<AudioClip> doorClose = new(() => SoundRecipes.Door(opening: false));
    private static readonly Lazy<AudioClip>[] rattles =
    {
        new(() => SoundRecipes.Rattle(0.25f, 0.25f, 31)),
        new(() => SoundRecipes.Rattle(0.6f, 0.35f, 32)),
        new(() => SoundRecipes.Rattle(1f, 0.45f, 33)),
    };
    private static readonly Lazy<AudioClip>[] creaks =
    {
        new(() => SeatCreak(0.35f, 61)),
        new(() => SeatCreak(0.7f, 62)),
    };

    public static AudioClip LowOn => lowOn.Value;
    public static AudioClip MidOn => midOn.Value;
    public static AudioClip HighOn => highOn.Value;
    public static AudioClip LowOff => lowOff.Value;
    public static AudioClip MidOff => midOff.Value;
    public static AudioClip HighOff => highOff.Value;
    public static AudioClip EngineBrake => engineBrake.Value;
    public static AudioClip IdleClatter => idleClatter.Value;
    public static AudioClip CrankingClip => cranking.Value;
    public static AudioClip StartClip => start.Value;
    public static AudioClip ShutdownClip => shutdown.Value;
    public static AudioClip Whistle => whistle.Value;
    public static AudioClip HornLoop => horn.Value;
    public static AudioClip BrakeRelease => brakeRelease.Value;
    public static AudioClip SpringBrakeRelease => springRelease.Value;
    public static AudioClip AirDryerRelease => dryerRelease.Value;
    public static AudioClip AirDryerRepeat => dryerRepeat.Value;
    public static AudioClip ReverseBeep => reverseBeep.Value;
    public static AudioClip TurnSignalTick => tickTock.Value;
    public static AudioClip SwitchClick => switchClick.Value;
    public static AudioClip StalkClick => stalkClick.Value;
    public static AudioClip LeverEngage => leverEngage.Value;
    public static AudioClip LeverRelease => leverRelease.Value;
    public static AudioClip DoorOpen => doorOpen.Value;
    public static AudioClip DoorClose => doorClose.Value;
    private static readonly Lazy<AudioClip> wiperOut = new(() => Sweep("wiper-out", 0.55, 1f, 131));
    private static readonly Lazy<AudioClip> wiperBack = new(() => Sweep("wiper-back", 0.55, 0.9f, 132));
    private static readonly Lazy<AudioClip> windowOpen = new(() => Slide("window-open", true, 141));
    private static readonly Lazy<AudioClip> windowClose = new(() => Slide("window-close", false, 142));

    /// <summary>A wiper blade's sweep across the glass, out or back.</summary>
    public static AudioClip WiperSweep(bool outward) => outward ? wiperOut.Value : wiperBack.Value;

    /// <summary>The driver's window sliding in its runners, ending in a knock.</summary>
    public static AudioClip WindowSlide(bool opening) => opening ? windowOpen.Value : windowClose.Value;

    public static AudioClip Rattle(int i) => rattles[i].Value;
    public static int RattleCount => rattles.Length;
    public static AudioClip Creak(int i) => creaks[i].Value;
    public static int CreakCount => creaks.Length;

    /// <summary>
    /// The exhaust brake: the engine's firing replaced by a throttled roar, pulsing with each cylinder pushing
    /// against the closed flap, loopable.
    /// </summary>
    public static AudioClip ExhaustBrakeLoop(float rpm)
    {
        double pulse = 120.0 / rpm / 6.0;
        int pulses = (int)Math.Round(1.0 / pulse);
        int samples = (int)Math.Round(pulses * pulse * Rate);
        double exactPulse = samples / (double)(pulses * Rate);
        var roar = SampleBuffer.OfSeconds(samples / (double)Rate + 0.06).Noise(NoiseColor.Pink, 1f, 77).BandPass(420f, 0.7f);
        roar.Shape(t =>
        {
            double p = t / exactPulse;
            p -= Math.Floor(p);
            return 0.35f + 0.65f * (float)Math.Exp(-p * 3.0);
        });
        var rumble = SampleBuffer.OfSeconds(roar.Seconds).Noise(NoiseColor.Brown, 1f, 78).LowPass(160f);
        roar.Mix(rumble, 0.8f);
        return roar.HighPass(40f).CrossfadeLoop(0.06, equalPower: false).Normalize(0.7f).ToClip("exhaust-brake");
    }

    /// <summary>The injectors' dry tick at idle, a quiet loop layered over the low band while the pedal is up.</summary>
    public static AudioClip IdleClatterLoop(float rpm)
    {
        double spacing = 120.0 / rpm / 6.0;
        int events = (int)Math.Round(1.0 / spacing);
        var b = SampleBuffer.OfSeconds(events * spacing + 0.05);
        var random = new SeededRandom(88);
        for (int k = -2; k < events + 4; k++)
            b.Burst(k * spacing, random.Range(2400f, 3400f), random.Range(0.5f, 1f), 0.0009f);
        return b.HighPass(900f).Slice(0, events * spacing + 0.03).CrossfadeLoop(0.03, equalPower: false)
            .Normalize(0.5f).ToClip("idle-clatter");
    }

    /// <summary>The starter: a geared whine with the slow heave of each compression stroke, about 200 rpm.</summary>
    public static AudioClip Cranking(double seconds)
    {
        var b = SampleBuffer.OfSeconds(seconds);
        b.Tone(Waveform.Saw, 210f, 0.25f).Tone(Waveform.Sine, 420f, 0.15f);
        var grind = SampleBuffer.OfSeconds(seconds).Noise(NoiseColor.Pink, 1f, 91).BandPass(900f, 1.2f);
        b.Mix(grind, 0.5f);
        // Six compressions a revolution-pair at 200 rpm: 10 a second, each slowing the starter for a moment.
        b.Shape(t => 0.55f + 0.45f * (float)Math.Pow(Math.Abs(Math.Sin(Math.PI * 10.0 * t)), 3));
        for (double t = 0.05; t < seconds; t += 0.1) b.Burst(t, 70f, 0.6f, 0.03f);
        return b.FadeIn(0.02).FadeOut(0.04).HighPass(35f).Normalize(0.6f).ToClip("cranking");
    }

    /// <summary>The engine catching: firings that come faster and stronger up to a flare, settling to idle.</summary>
    public static AudioClip EngineCatch()
    {
        const double seconds = 1.4;
        var b = SampleBuffer.OfSeconds(seconds);
        double t = 0.0;
        while (t < seconds - 0.02)
        {
            double u = t / seconds;
            // Speed rises from 250 to a 1150 rpm flare at 0.45 s and settles toward idle.
            double rpm = u < 0.32 ? 250 + 900 * (u / 0.32) : 1150 - 380 * Math.Min(1.0, (u - 0.32) / 0.5);
            float a = (float)Math.Min(1.0, 0.3 + u * 2.5) * (float)(1.0 - 0.35 * u);
            b.Burst(t, 85f, a, 0.02f).Burst(t, 330f, 0.4f * a, 0.007f).Burst(t, 1700f, 0.15f * a, 0.0015f);
            t += 120.0 / rpm / 6.0;
        }
        var noise = SampleBuffer.OfSeconds(seconds).Noise(NoiseColor.Pink, 1f, 93).BandPass(1200f, 0.8f);
        b.Mix(noise.Shape(x => 0.12f * (float)Math.Exp(-Math.Abs(x - 0.45) * 3)), 1f);
        return b.HighPass(30f).LowPass(5200f).FadeOut(0.25).Normalize(0.8f).ToClip("engine-catch");
    }

    /// <summary>The engine stopping: firings slowing from idle and fading, a last shudder.</summary>
    public static AudioClip Shutdown()
    {
        const double seconds = 1.3;
        var b = SampleBuffer.OfSeconds(seconds);
        double t = 0.0;
        while (t < seconds - 0.1)
        {
            double u = t / seconds;
            double rpm = 760 * (1 - u) + 90 * u;
            float a = (float)Math.Pow(1 - u, 1.6);
            b.Burst(t, 80f, a, 0.022f).Burst(t, 300f, 0.3f * a, 0.006f);
            t += 120.0 / rpm / 6.0;
        }
        b.Burst(seconds - 0.25, 55f, 0.5f, 0.06f);
        return b.HighPass(28f).LowPass(4000f).FadeOut(0.1).Normalize(0.7f).ToClip("shutdown");
    }

    /// <summary>The air dryer's ratchet: a valve chattering <paramref name="rate"/> times a second, loopable.</summary>
    public static AudioClip Ratchet(float rate)
    {
        int clicks = Math.Max(1, (int)Math.Round(rate));
        var b = SampleBuffer.OfSeconds(1.0);
        for (int k = -1; k <= clicks; k++)
        {
            double at = k / (double)clicks;
            b.Burst(at, 1500f, 0.6f, 0.002f).Burst(at, 520f, 0.4f, 0.006f);
        }
        var hiss = SampleBuffer.OfSeconds(1.0).Noise(NoiseColor.White, 1f, 97).HighPass(3000f);
        b.Mix(hiss, 0.05f);
        return b.Normalize(0.55f).ToClip("air-dryer-ratchet");
    }

    /// <summary>One cycle of the reverse beeper: a 1 kHz beep and its pause, loopable.</summary>
    public static AudioClip BeeperCycle(float frequency)
    {
        var b = SampleBuffer.OfSeconds(1.0);
        // A piezo beeper: mostly the fundamental with a little third harmonic; loud by nature, so the clip sits
        // low and the source's gain above 1 brings it up to where it cuts through the engine.
        float f = SeamlessLoop.Fit(frequency, Rate / 2);
        var beep = SampleBuffer.OfSeconds(0.5).Tone(Waveform.Sine, f, 1f).Tone(Waveform.Sine, 3f * f, 0.12f)
            .Envelope(new Adsr(0.006f, 0f, 1f, 0.006f), 0.488f);
        b.Mix(beep, 1f);
        return b.Normalize(0.2f).ToClip("reverse-beep");
    }

    // Rubber on wet glass: a soft band of noise swelling across the sweep, with a faint squeak in the middle.
    private static AudioClip Sweep(string name, double seconds, float brightness, int seed)
    {
        var rub = SampleBuffer.OfSeconds(seconds).Noise(NoiseColor.Pink, 1f, seed).BandPass(1400f * brightness, 1.2f)
            .Shape(t => (float)Math.Sin(Math.PI * t / seconds));
        var squeak = SampleBuffer.OfSeconds(seconds * 0.3).Sweep(Waveform.Triangle, 2100f * brightness, 2300f * brightness, 1f)
            .Shape(t => (float)Math.Sin(Math.PI * t / (seconds * 0.3)));
        rub.Mix(squeak, 0.08f, seconds * 0.35);
        return rub.FadeOut(0.02).Normalize(0.4f).ToClip(name);
    }

    // A pane sliding in felt runners: a rumble over its travel, then the knock at the stop.
    private static AudioClip Slide(string name, bool opening, int seed)
    {
        const double travel = 0.7;
        var b = SampleBuffer.OfSeconds(travel + 0.15);
        var rumble = SampleBuffer.OfSeconds(travel).Noise(NoiseColor.Brown, 1f, seed).BandPass(opening ? 320f : 280f, 1.5f)
            .Shape(t => (float)Math.Sin(Math.PI * t / travel));
        b.Mix(rumble, 1f);
        b.Burst(travel, 160f, 0.7f, 0.02f).Burst(travel, 900f, 0.3f, 0.004f);
        return b.FadeOut(0.02).Normalize(0.5f).ToClip(name);
    }

    /// <summary>The parking lever: a ratcheting pull, or the release knock.</summary>
    public static AudioClip LeverClunk(bool engage)
    {
        var b = SampleBuffer.OfSeconds(0.25);
        if (engage)
            for (int i = 0; i < 4; i++) b.Burst(0.02 + i * 0.035, 1900f - i * 120f, 0.5f, 0.002f);
        b.Burst(engage ? 0.17 : 0.01, 180f, 0.9f, 0.02f).Burst(engage ? 0.17 : 0.01, 700f, 0.4f, 0.006f);
        return b.HighPass(90f).FadeOut(0.02).Normalize(0.7f).ToClip(engage ? "lever-engage" : "lever-release");
    }

    /// <summary>The driver's seat giving on its springs: a short creak of vinyl and steel.</summary>
    public static AudioClip SeatCreak(float strength, int seed)
    {
        strength = MathX.Clamp01(strength);
        double seconds = 0.2 + 0.2 * strength;
        var creak = SampleBuffer.OfSeconds(seconds).Sweep(Waveform.Triangle, 380f, 290f + 120f * strength, 1f)
            .Shape(t => (float)Math.Sin(Math.PI * t / seconds));
        var rub = SampleBuffer.OfSeconds(seconds).Noise(NoiseColor.Pink, 1f, seed).BandPass(1100f, 2f)
            .Shape(t => (float)Math.Sin(Math.PI * t / seconds));
        creak.Gain(0.3f).Mix(rub, 0.6f);
        return creak.Bell(2200f, 3f, 4f).Normalize(0.45f + 0.3f * strength).ToClip("seat-creak");
    }
}
