namespace Engine.Audio.Synthesis;

/// <summary>
/// Deterministic noise from a seed: the same seed gives the same samples on every machine, so generated clips
/// (and the tests that measure them) never change between runs. Output stays roughly within -1..1.
/// </summary>
public struct NoiseGenerator
{
    private uint state;
    private float b0, b1, b2, b3, b4, b5, b6;
    private float brown;

    public NoiseGenerator(NoiseColor color, int seed)
    {
        Color = color;
        state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (state == 0) state = 1;
        b0 = b1 = b2 = b3 = b4 = b5 = b6 = brown = 0f;
    }

    public NoiseColor Color;

    /// <summary>The next sample.</summary>
    public float Next()
    {
        float white = NextWhite();
        switch (Color)
        {
            case NoiseColor.Pink:
            {
                // Kellet's filter bank: a -3 dB/octave slope within 0.05 dB across the audible band.
                b0 = 0.99886f * b0 + white * 0.0555179f;
                b1 = 0.99332f * b1 + white * 0.0750759f;
                b2 = 0.96900f * b2 + white * 0.1538520f;
                b3 = 0.86650f * b3 + white * 0.3104856f;
                b4 = 0.55000f * b4 + white * 0.5329522f;
                b5 = -0.7616f * b5 - white * 0.0168980f;
                float pink = b0 + b1 + b2 + b3 + b4 + b5 + b6 + white * 0.5362f;
                b6 = white * 0.115926f;
                return pink * 0.11f;
            }
            case NoiseColor.Brown:
            {
                // Leaky integration of white noise; the leak keeps it from wandering off as a slow DC drift.
                // (a knee near 35 Hz, a standard deviation near 0.3).
                brown = 0.995f * brown + white * 0.05f;
                return Math.Clamp(brown, -1f, 1f);
            }
            default:
                return white;
        }
    }

    /// <summary>Adds <paramref name="amplitude"/> times the noise to every sample of <paramref name="into"/>.</summary>
    public void Render(Span<float> into, float amplitude)
    {
        for (int i = 0; i < into.Length; i++) into[i] += amplitude * Next();
    }

    private float NextWhite()
    {
        // xorshift32: fast, seedable, plenty for audio.
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }
}
