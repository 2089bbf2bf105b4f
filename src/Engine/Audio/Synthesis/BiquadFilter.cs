namespace Engine.Audio.Synthesis;

/// <summary>
/// One channel of a second-order filter (transposed direct form II). Coefficients may change between samples
/// (a sweeping cut-off) without resetting the state.
/// </summary>
public struct BiquadFilter
{
    private float z1, z2;

    public BiquadFilter(BiquadCoefficients coefficients)
    {
        Coefficients = coefficients;
        z1 = z2 = 0f;
    }

    public BiquadCoefficients Coefficients;

    public float Process(float x)
    {
        var c = Coefficients;
        float y = c.B0 * x + z1;
        z1 = c.B1 * x - c.A1 * y + z2;
        z2 = c.B2 * x - c.A2 * y;
        return y;
    }

    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Process(samples[i]);
    }

    /// <summary>Clears the memory of past samples (a source that starts again must not ring with its old sound).</summary>
    public void Reset() => z1 = z2 = 0f;

    /// <summary>
    /// Zeroes a state that decayed into denormal range (which is slow on x86) or went non-finite (which would
    /// silence the filter for good).
    /// </summary>
    public void Sanitise()
    {
        if (!float.IsFinite(z1) || !float.IsFinite(z2)) { z1 = z2 = 0f; return; }
        if (MathF.Abs(z1) < 1e-20f) z1 = 0f;
        if (MathF.Abs(z2) < 1e-20f) z2 = 0f;
    }
}
