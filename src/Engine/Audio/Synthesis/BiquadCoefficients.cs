namespace Engine.Audio.Synthesis;

/// <summary>
/// The five normalised coefficients of a second-order filter section (the usual audio-cookbook designs). The
/// synthesis toolkit filters clips with them.
/// </summary>
public readonly record struct BiquadCoefficients(float B0, float B1, float B2, float A1, float A2)
{
    /// <summary>Passes everything unchanged.</summary>
    public static readonly BiquadCoefficients Identity = new(1f, 0f, 0f, 0f, 0f);

    /// <summary>
    /// 12 dB per octave low-pass. <paramref name="q"/> 0.707 is maximally flat; 1 gives a 1.25 dB bump at the
    /// cut-off; higher values ring. The cut-off is kept just under the Nyquist frequency, where the design breaks.
    /// </summary>
    public static BiquadCoefficients LowPass(float cutoff, float q, int sampleRate)
    {
        Prepare(cutoff, q, sampleRate, out float cos, out float alpha);
        float b1 = 1f - cos;
        return Normalise(b1 * 0.5f, b1, b1 * 0.5f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>12 dB per octave high-pass.</summary>
    public static BiquadCoefficients HighPass(float cutoff, float q, int sampleRate)
    {
        Prepare(cutoff, q, sampleRate, out float cos, out float alpha);
        float b1 = -(1f + cos);
        return Normalise(-b1 * 0.5f, b1, -b1 * 0.5f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre; <paramref name="q"/> is centre over bandwidth.</summary>
    public static BiquadCoefficients BandPass(float centre, float q, int sampleRate)
    {
        Prepare(centre, q, sampleRate, out float cos, out float alpha);
        return Normalise(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>A bell that lifts or cuts <paramref name="gainDb"/> around the centre (a body resonance).</summary>
    public static BiquadCoefficients Bell(float centre, float q, float gainDb, int sampleRate)
    {
        Prepare(centre, q, sampleRate, out float cos, out float alpha);
        float amp = MathF.Pow(10f, gainDb / 40f);
        return Normalise(1f + alpha * amp, -2f * cos, 1f - alpha * amp, 1f + alpha / amp, -2f * cos, 1f - alpha / amp);
    }

    /// <summary>Magnitude of the response at <paramref name="frequency"/> Hz (1 = unchanged).</summary>
    public float Magnitude(float frequency, int sampleRate)
    {
        double w = 2 * Math.PI * frequency / sampleRate;
        var z1 = System.Numerics.Complex.FromPolarCoordinates(1, -w);
        var z2 = z1 * z1;
        var num = B0 + B1 * z1 + B2 * z2;
        var den = 1 + A1 * z1 + A2 * z2;
        return (float)(num / den).Magnitude;
    }

    private static void Prepare(float frequency, float q, int sampleRate, out float cos, out float alpha)
    {
        float f = Math.Clamp(float.IsFinite(frequency) ? frequency : sampleRate * 0.25f, 1f, sampleRate * 0.499f);
        float qq = Math.Clamp(float.IsFinite(q) ? q : 0.7071f, 0.05f, 50f);
        float w0 = 2f * MathF.PI * f / sampleRate;
        cos = MathF.Cos(w0);
        alpha = MathF.Sin(w0) / (2f * qq);
    }

    private static BiquadCoefficients Normalise(float b0, float b1, float b2, float a0, float a1, float a2) =>
        new(b0 / a0, b1 / a0, b2 / a0, a1 / a0, a2 / a0);
}
