namespace Engine.Audio.Synthesis;

/// <summary>
/// A periodic tone generator that keeps its phase between calls, so a tone can be rendered in chunks, or change
/// frequency mid-way (a pitch sweep), without a step in the waveform. Square and saw are band-limited with
/// PolyBLEP corrections: their edges would otherwise alias into audible whistles once a clip is pitched up.
/// </summary>
public struct Oscillator
{
    /// <param name="waveform">Shape of the wave.</param>
    /// <param name="frequency">Hz.</param>
    /// <param name="phase">Starting phase in periods, 0..1 (0 starts a sine at its zero crossing, rising).</param>
    public Oscillator(Waveform waveform, float frequency, double phase = 0)
    {
        Waveform = waveform;
        Frequency = frequency;
        Phase = phase - Math.Floor(phase);
        PulseWidth = 0.5f;
    }

    public Waveform Waveform;

    /// <summary>Hz; may change between samples.</summary>
    public float Frequency;

    /// <summary>Position in the current period, 0..1.</summary>
    public double Phase;

    /// <summary>Fraction of a square period spent high, 0.05..0.95.</summary>
    public float PulseWidth;

    /// <summary>The current sample (-1..1), then advances one sample at <paramref name="sampleRate"/>.</summary>
    public float Next(int sampleRate)
    {
        double dt = Frequency / (double)sampleRate;
        float value = Sample(Phase, dt);
        Phase += dt;
        Phase -= Math.Floor(Phase);
        return value;
    }

    /// <summary>Adds <paramref name="amplitude"/> times the wave to every sample of <paramref name="into"/>.</summary>
    public void Render(Span<float> into, int sampleRate, float amplitude)
    {
        for (int i = 0; i < into.Length; i++) into[i] += amplitude * Next(sampleRate);
    }

    /// <summary>
    /// Adds the wave while its frequency moves from <paramref name="from"/> to <paramref name="to"/> Hz across
    /// <paramref name="into"/>: exponentially (equal musical steps per second) or linearly in Hz.
    /// </summary>
    public void RenderSweep(Span<float> into, int sampleRate, float amplitude, float from, float to, bool exponential = true)
    {
        int n = into.Length;
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? i / (float)(n - 1) : 1f;
            Frequency = exponential && from > 0f && to > 0f ? from * MathF.Pow(to / from, t) : from + (to - from) * t;
            into[i] += amplitude * Next(sampleRate);
        }
    }

    private readonly float Sample(double phase, double dt)
    {
        float p = (float)phase;
        float d = (float)dt;
        switch (Waveform)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Saw:
                return 2f * p - 1f - PolyBlep(p, d);
            case Waveform.Square:
            {
                float width = Math.Clamp(PulseWidth, 0.05f, 0.95f);
                float v = p < width ? 1f : -1f;
                v += PolyBlep(p, d);
                float q = p - width;
                if (q < 0f) q += 1f;
                v -= PolyBlep(q, d);
                // A pulse of width w has a mean of 2w - 1; take it out so layers do not add a DC offset.
                return v - (2f * width - 1f);
            }
            case Waveform.Triangle:
                return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
            default:
                return 0f;
        }
    }

    // Two-sample polynomial residual of a band-limited step, subtracted around each discontinuity.
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
