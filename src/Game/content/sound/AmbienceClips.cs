using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Mathematics;

namespace Game.Content.Sound;

/// <summary>
/// The maps' ambient loops, synthesised once per process: birdsong and a breeze in the morning, cicadas and wind
/// in the afternoon, crickets and distant dogs at night, and the murmur of children near the school. Every loop
/// is seamless: events near the end are also laid in before the start, so their tails wrap round.
/// </summary>
public static class AmbienceClips
{
    private const int Rate = AudioMixer.SampleRate;
    private const double LoopSeconds = 9.0;

    private static readonly Lazy<AudioClip> morning = new(() => Mix("ambience-morning", Birds(14, 71), 0.9f, Wind(72), 0.35f));
    private static readonly Lazy<AudioClip> afternoon = new(() => Mix("ambience-afternoon", Cicadas(73), 0.55f, Wind(74), 0.45f, Birds(4, 75), 0.4f));
    private static readonly Lazy<AudioClip> night = new(() => Mix("ambience-night", Crickets(76), 0.8f, DistantDogs(77), 0.35f, Wind(78), 0.15f));
    private static readonly Lazy<AudioClip> schoolyard = new(() => Mix("ambience-schoolyard", Murmur(79), 0.8f, Birds(3, 80), 0.25f));
    private static readonly Lazy<AudioClip> schoolyardNight = new(() => Mix("ambience-schoolyard-night", Crickets(81), 0.6f, Wind(82), 0.2f));

    public static AudioClip CountryMorning => morning.Value;
    public static AudioClip CountryAfternoon => afternoon.Value;
    public static AudioClip CountryNight => night.Value;
    public static AudioClip SchoolyardDay => schoolyard.Value;
    public static AudioClip SchoolyardNight => schoolyardNight.Value;

    private static AudioClip Mix(string name, params object[] layers)
    {
        var sum = SampleBuffer.OfSeconds(LoopSeconds);
        for (int i = 0; i < layers.Length; i += 2) sum.Mix((SampleBuffer)layers[i], (float)layers[i + 1]);
        return sum.Normalize(0.6f).ToClip(name);
    }

    /// <summary>Birds: short whistled sweeps and trills at random moments and pitches.</summary>
    public static SampleBuffer Birds(int calls, int seed)
    {
        var b = SampleBuffer.OfSeconds(LoopSeconds);
        var random = new SeededRandom(seed);
        for (int i = 0; i < calls; i++)
        {
            double at = random.Range(0f, (float)LoopSeconds);
            float basePitch = random.Range(2200f, 5200f);
            int notes = random.Range(2, 7);
            float amp = random.Range(0.25f, 1f);
            for (int n = 0; n < notes; n++)
            {
                float from = basePitch * random.Range(0.85f, 1.2f), to = from * random.Range(0.7f, 1.35f);
                double length = random.Range(0.04f, 0.12f);
                var note = SampleBuffer.OfSeconds(length).Sweep(Waveform.Sine, from, to, 1f)
                    .Shape(t => (float)Math.Sin(Math.PI * t / length));
                Wrap(b, note, amp, at + n * (length + random.Range(0.02f, 0.08f)));
            }
        }
        return b;
    }

    /// <summary>Wind: low rushing noise swelling and easing over a few seconds.</summary>
    public static SampleBuffer Wind(int seed)
    {
        var w = SampleBuffer.OfSeconds(LoopSeconds + 1.0).Noise(NoiseColor.Brown, 1f, seed).LowPass(700f).HighPass(60f);
        var random = new SeededRandom(seed + 1);
        float phase1 = random.Range(0f, 6.28f), phase2 = random.Range(0f, 6.28f);
        // Whole periods of the loop, so the swell itself loops.
        w.Shape(t => 0.55f + 0.3f * (float)Math.Sin(2 * Math.PI * 2 * t / LoopSeconds + phase1) + 0.15f * (float)Math.Sin(2 * Math.PI * 5 * t / LoopSeconds + phase2));
        return w.CrossfadeLoop(1.0, equalPower: true);
    }

    /// <summary>Cicadas: a dense buzz near 4.5 kHz pulsing fast, swelling in long waves.</summary>
    public static SampleBuffer Cicadas(int seed)
    {
        var buzz = SampleBuffer.OfSeconds(LoopSeconds + 1.0).Noise(NoiseColor.White, 1f, seed).BandPass(4600f, 6f);
        buzz.Shape(t => (0.5f + 0.5f * (float)Math.Sin(2 * Math.PI * 3 * t / LoopSeconds)) * (0.6f + 0.4f * (float)Math.Abs(Math.Sin(2 * Math.PI * 90 * t))));
        return buzz.CrossfadeLoop(1.0, equalPower: true);
    }

    /// <summary>Crickets: a few animals, each chirping in triplets of 4-5 kHz pulses at its own pace.</summary>
    public static SampleBuffer Crickets(int seed)
    {
        var b = SampleBuffer.OfSeconds(LoopSeconds);
        var random = new SeededRandom(seed);
        for (int c = 0; c < 5; c++)
        {
            float pitch = random.Range(4200f, 5100f);
            float amp = random.Range(0.3f, 1f);
            // A chirp period that divides the loop, so each cricket keeps its rhythm across the seam.
            int chirps = random.Range(9, 15);
            double period = LoopSeconds / chirps;
            double offset = random.Range(0f, (float)period);
            for (int k = 0; k < chirps; k++)
                for (int p = 0; p < 3; p++)
                {
                    var pulse = SampleBuffer.OfSeconds(0.018).Tone(Waveform.Sine, pitch, 1f).Shape(t => (float)Math.Sin(Math.PI * t / 0.018));
                    Wrap(b, pulse, amp, offset + k * period + p * 0.03);
                }
        }
        return b;
    }

    /// <summary>Dogs far away: a couple of muffled barks now and then.</summary>
    public static SampleBuffer DistantDogs(int seed)
    {
        var b = SampleBuffer.OfSeconds(LoopSeconds);
        var random = new SeededRandom(seed);
        foreach (double at in new[] { 1.3, 1.75, 5.9, 6.3, 6.7 })
        {
            double length = 0.16;
            var bark = SampleBuffer.OfSeconds(length).Sweep(Waveform.Saw, random.Range(420f, 520f), 300f, 0.6f);
            var breath = SampleBuffer.OfSeconds(length).Noise(NoiseColor.Pink, 1f, seed + (int)(at * 10)).BandPass(900f, 1.5f);
            bark.Mix(breath, 0.5f).Shape(t => (float)(Math.Min(1.0, t / 0.01) * Math.Exp(-t / 0.06)));
            Wrap(b, bark.LowPass(1400f), random.Range(0.5f, 1f), at);
        }
        return b.LowPass(1800f);
    }

    /// <summary>Children's voices in a yard: vowel-like bands babbling at syllable rate, no words.</summary>
    public static SampleBuffer Murmur(int seed)
    {
        var b = SampleBuffer.OfSeconds(LoopSeconds);
        var random = new SeededRandom(seed);
        for (int v = 0; v < 7; v++)
        {
            // A child's formants sit high: first 700-1000 Hz, second 1800-2800 Hz.
            var voice = SampleBuffer.OfSeconds(LoopSeconds + 0.5).Noise(NoiseColor.Pink, 1f, seed + v);
            var f1 = voice.Copy().BandPass(random.Range(700f, 1000f), 5f);
            var f2 = voice.Copy().BandPass(random.Range(1800f, 2800f), 6f);
            f1.Mix(f2, 0.6f);
            float syllable = random.Range(3.5f, 5.5f);
            float phase = random.Range(0f, 6.28f);
            int bursts = random.Range(2, 4);
            f1.Shape(t =>
            {
                double talk = Math.Max(0, Math.Sin(2 * Math.PI * bursts * t / LoopSeconds + phase)); // speaking or pausing
                return (float)(talk * (0.4 + 0.6 * Math.Abs(Math.Sin(Math.PI * syllable * t))));
            });
            b.Mix(f1.CrossfadeLoop(0.5, equalPower: true), random.Range(0.5f, 1f));
        }
        return b.LowPass(4500f);
    }

    // Adds an event at a time, wrapping whatever runs past the loop's end to its start.
    private static void Wrap(SampleBuffer into, SampleBuffer ev, float gain, double at)
    {
        at %= LoopSeconds;
        into.Mix(ev, gain, at);
        double overflow = at + ev.Seconds - LoopSeconds;
        if (overflow > 0) into.Mix(ev, gain, at - LoopSeconds);
    }
}
