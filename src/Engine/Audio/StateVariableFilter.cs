namespace Engine.Audio;

/// <summary>
/// One channel of a resonant low-pass built as a trapezoidal state-variable filter. Its response equals the
/// cookbook low-pass of <see cref="Synthesis.BiquadCoefficients.LowPass"/>, but its state stays meaningful when the cut-off
/// moves while it runs: a direct-form biquad rings, audibly near 22 kHz, when its coefficients jump; this one
/// does not. Use it for sweeps; the mixer's filters are built the same way.
/// </summary>
public struct StateVariableFilter
{
    private float ic1, ic2;
    private float a1, a2, a3;

    /// <summary>Sets cut-off (Hz) and resonance Q, keeping the state so the sound carries on.</summary>
    public void SetLowPass(float cutoff, float q, int sampleRate)
    {
        var (g, k) = Prewarp(cutoff, q, sampleRate);
        Coefficients(g, k, out a1, out a2, out a3);
    }

    public float Process(float x) => Step(x, ref ic1, ref ic2, a1, a2, a3);

    public void Reset() => ic1 = ic2 = 0f;

    /// <summary>The filter's two parameters: g = tan(pi fc / fs), the prewarped cut-off, and k = 1 / Q, the damping.</summary>
    internal static (float G, float K) Prewarp(float cutoff, float q, int sampleRate)
    {
        float f = Math.Clamp(float.IsFinite(cutoff) ? cutoff : sampleRate * 0.25f, 1f, sampleRate * 0.499f);
        float qq = Math.Clamp(float.IsFinite(q) ? q : 0.7071f, 0.05f, 50f);
        return (MathF.Tan(MathF.PI * f / sampleRate), 1f / qq);
    }

    internal static void Coefficients(float g, float k, out float a1, out float a2, out float a3)
    {
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>One sample through the filter whose integrator states are <paramref name="s1"/> and <paramref name="s2"/>; returns the low-pass output.</summary>
    internal static float Step(float x, ref float s1, ref float s2, float a1, float a2, float a3)
    {
        float v3 = x - s2;
        float v1 = a1 * s1 + a2 * v3;
        float v2 = s2 + a2 * s1 + a3 * v3;
        s1 = 2f * v1 - s1;
        s2 = 2f * v2 - s2;
        return v2;
    }
}
