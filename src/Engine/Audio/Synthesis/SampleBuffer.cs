namespace Engine.Audio.Synthesis;

/// <summary>
/// A mono sound being made: a run of samples at a fixed rate, with the layering steps of the synthesis toolkit
/// (tones, sweeps, noise, envelopes, filters, mixing at an offset, gain and seamless looping). Each step changes
/// the buffer in place and returns it, so a recipe reads top to bottom. Runs offline, when content is built.
/// </summary>
public sealed class SampleBuffer
{
    public SampleBuffer(int length, int sampleRate = AudioMixer.SampleRate)
    {
        if (length < 1) throw new ArgumentOutOfRangeException(nameof(length), "a sound needs at least one sample");
        if (sampleRate < 1000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        Samples = new float[length];
    }

    /// <summary>A silent buffer <paramref name="seconds"/> long (at least one sample).</summary>
    public static SampleBuffer OfSeconds(double seconds, int sampleRate = AudioMixer.SampleRate) =>
        new(Math.Max(1, (int)Math.Round(seconds * sampleRate)), sampleRate);

    /// <summary>Hz.</summary>
    public int SampleRate { get; }

    public float[] Samples { get; }

    public int Length => Samples.Length;

    public double Seconds => Length / (double)SampleRate;

    /// <summary>Index of the sample at <paramref name="seconds"/>, clamped to the buffer.</summary>
    public int IndexAt(double seconds) => (int)Math.Clamp(Math.Round(seconds * SampleRate), 0, Length);

    /// <summary>The samples from <paramref name="start"/> for <paramref name="duration"/> seconds (to the end when infinite), clipped to the buffer.</summary>
    public Span<float> Range(double start, double duration = double.PositiveInfinity)
    {
        int a = IndexAt(start);
        int b = double.IsPositiveInfinity(duration) ? Length : IndexAt(start + duration);
        return Samples.AsSpan(a, Math.Max(0, b - a));
    }

    // ---- sources ----

    /// <summary>Adds a steady tone.</summary>
    public SampleBuffer Tone(Waveform waveform, float frequency, float amplitude, double start = 0, double duration = double.PositiveInfinity, double phase = 0)
    {
        var osc = new Oscillator(waveform, frequency, phase);
        osc.Render(Range(start, duration), SampleRate, amplitude);
        return this;
    }

    /// <summary>Adds a tone whose frequency glides from <paramref name="from"/> to <paramref name="to"/> Hz with continuous phase.</summary>
    public SampleBuffer Sweep(Waveform waveform, float from, float to, float amplitude, double start = 0, double duration = double.PositiveInfinity, bool exponential = true)
    {
        var osc = new Oscillator(waveform, from);
        osc.RenderSweep(Range(start, duration), SampleRate, amplitude, from, to, exponential);
        return this;
    }

    /// <summary>Adds seeded noise.</summary>
    public SampleBuffer Noise(NoiseColor color, float amplitude, int seed, double start = 0, double duration = double.PositiveInfinity)
    {
        var noise = new NoiseGenerator(color, seed);
        noise.Render(Range(start, duration), amplitude);
        return this;
    }

    /// <summary>
    /// Adds a decaying sine that starts at <paramref name="at"/> seconds (a struck resonance: a click, a thud, a
    /// firing pulse). The start may fall between samples and before the buffer; the burst is evaluated exactly,
    /// so bursts repeated at a fixed spacing stay exactly periodic.
    /// </summary>
    public SampleBuffer Burst(double at, float frequency, float amplitude, float decaySeconds, double phase = 0)
    {
        if (decaySeconds <= 0f) return this;
        double tail = decaySeconds * 9.0; // e^-9: below -78 dB
        int first = Math.Max(0, (int)Math.Ceiling(at * SampleRate));
        int last = Math.Min(Length - 1, (int)Math.Floor((at + tail) * SampleRate));
        double w = 2 * Math.PI * frequency;
        for (int i = first; i <= last; i++)
        {
            double t = i / (double)SampleRate - at;
            Samples[i] += amplitude * (float)(Math.Exp(-t / decaySeconds) * Math.Sin(w * t + 2 * Math.PI * phase));
        }
        return this;
    }

    /// <summary>Layers another buffer in, scaled by <paramref name="gain"/>, starting at <paramref name="at"/> seconds.</summary>
    public SampleBuffer Mix(SampleBuffer other, float gain = 1f, double at = 0)
    {
        int offset = (int)Math.Round(at * SampleRate);
        for (int i = 0; i < other.Length; i++)
        {
            int j = offset + i;
            if (j < 0) continue;
            if (j >= Length) break;
            Samples[j] += gain * other.Samples[i];
        }
        return this;
    }

    // ---- shaping ----

    /// <summary>Multiplies by an envelope whose note starts at <paramref name="start"/> and is held <paramref name="held"/> seconds; silence outside it.</summary>
    public SampleBuffer Envelope(Adsr envelope, float held, double start = 0)
    {
        for (int i = 0; i < Length; i++)
            Samples[i] *= envelope.Level((float)(i / (double)SampleRate - start), held);
        return this;
    }

    /// <summary>Multiplies by a gain curve over time in seconds (a swell, a tremolo, a pressure drop).</summary>
    public SampleBuffer Shape(Func<double, float> gainAtSeconds)
    {
        for (int i = 0; i < Length; i++) Samples[i] *= gainAtSeconds(i / (double)SampleRate);
        return this;
    }

    public SampleBuffer Gain(float gain)
    {
        for (int i = 0; i < Length; i++) Samples[i] *= gain;
        return this;
    }

    /// <summary>Scales so the largest magnitude equals <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public SampleBuffer Normalize(float peak = 0.9f)
    {
        float max = Peak;
        return max > 1e-9f ? Gain(peak / max) : this;
    }

    /// <summary>Linear fade from silence over the first <paramref name="seconds"/>.</summary>
    public SampleBuffer FadeIn(double seconds)
    {
        int n = Math.Min(Length, (int)Math.Round(seconds * SampleRate));
        for (int i = 0; i < n; i++) Samples[i] *= i / (float)n;
        return this;
    }

    /// <summary>Linear fade to silence over the last <paramref name="seconds"/>, ending on exactly 0.</summary>
    public SampleBuffer FadeOut(double seconds)
    {
        int n = Math.Min(Length, (int)Math.Round(seconds * SampleRate));
        for (int i = 0; i < n; i++) Samples[Length - 1 - i] *= i / (float)n;
        return this;
    }

    // ---- filters ----

    public SampleBuffer Filter(BiquadCoefficients coefficients)
    {
        new BiquadFilter(coefficients).Process(Samples);
        return this;
    }

    public SampleBuffer LowPass(float cutoff, float q = 0.7071f) => Filter(BiquadCoefficients.LowPass(cutoff, q, SampleRate));

    public SampleBuffer HighPass(float cutoff, float q = 0.7071f) => Filter(BiquadCoefficients.HighPass(cutoff, q, SampleRate));

    public SampleBuffer BandPass(float centre, float q = 1f) => Filter(BiquadCoefficients.BandPass(centre, q, SampleRate));

    public SampleBuffer Bell(float centre, float q, float gainDb) => Filter(BiquadCoefficients.Bell(centre, q, gainDb, SampleRate));

    /// <summary>First-order smoothing, gentler than <see cref="LowPass"/>.</summary>
    public SampleBuffer SoftLowPass(float cutoff)
    {
        new OnePoleFilter(cutoff, SampleRate).Process(Samples);
        return this;
    }

    /// <summary>First-order high-pass; at a few Hz it removes a DC offset.</summary>
    public SampleBuffer SoftHighPass(float cutoff)
    {
        new OnePoleFilter(cutoff, SampleRate, highPass: true).Process(Samples);
        return this;
    }

    // ---- loops ----

    /// <summary>
    /// Makes a seamless loop by folding the last <paramref name="seamSeconds"/> over the start: the result is that
    /// much shorter, and its end runs straight into its start, so it repeats without a click. Use
    /// <paramref name="equalPower"/> for noise-like sound (keeps the level through the seam); linear suits sound
    /// that is already periodic at the loop length (identical content must add to exactly 1).
    /// </summary>
    public SampleBuffer CrossfadeLoop(double seamSeconds, bool equalPower)
    {
        int seam = (int)Math.Round(seamSeconds * SampleRate);
        if (seam < 1 || seam * 2 > Length) throw new ArgumentOutOfRangeException(nameof(seamSeconds), "the seam must be shorter than half the sound");
        int loop = Length - seam;
        var result = new SampleBuffer(loop, SampleRate);
        Samples.AsSpan(0, loop).CopyTo(result.Samples);
        for (int i = 0; i < seam; i++)
        {
            float t = (i + 0.5f) / seam;
            float fadeIn = equalPower ? MathF.Sin(t * MathF.PI * 0.5f) : t;
            float fadeOut = equalPower ? MathF.Cos(t * MathF.PI * 0.5f) : 1f - t;
            result.Samples[i] = Samples[i] * fadeIn + Samples[loop + i] * fadeOut;
        }
        return result;
    }

    // ---- measures and output ----

    /// <summary>Largest magnitude.</summary>
    public float Peak
    {
        get
        {
            float max = 0f;
            foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
            return max;
        }
    }

    /// <summary>Root mean square level.</summary>
    public float Rms
    {
        get
        {
            double sum = 0;
            foreach (var s in Samples) sum += s * (double)s;
            return (float)Math.Sqrt(sum / Length);
        }
    }

    /// <summary>A new buffer holding <paramref name="duration"/> seconds from <paramref name="start"/> on (to the end when infinite).</summary>
    public SampleBuffer Slice(double start, double duration = double.PositiveInfinity)
    {
        var part = Range(start, duration);
        var result = new SampleBuffer(Math.Max(1, part.Length), SampleRate);
        part.CopyTo(result.Samples);
        return result;
    }

    public SampleBuffer Copy()
    {
        var c = new SampleBuffer(Length, SampleRate);
        Samples.AsSpan().CopyTo(c.Samples);
        return c;
    }

    /// <summary>A mono clip of these samples.</summary>
    public AudioClip ToClip(string name) => AudioClip.Create(name, Samples, 1, SampleRate);

    /// <summary>A stereo clip from two buffers of the same rate (the shorter is padded with silence).</summary>
    public static AudioClip ToStereoClip(string name, SampleBuffer left, SampleBuffer right)
    {
        if (left.SampleRate != right.SampleRate) throw new ArgumentException("both channels need the same sample rate");
        int n = Math.Max(left.Length, right.Length);
        var data = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            data[2 * i] = i < left.Length ? left.Samples[i] : 0f;
            data[2 * i + 1] = i < right.Length ? right.Samples[i] : 0f;
        }
        return AudioClip.Create(name, data, 2, left.SampleRate);
    }
}
