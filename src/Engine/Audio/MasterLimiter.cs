namespace Engine.Audio;

/// <summary>
/// The last stage of the mix: a peak limiter that lets sources and groups go above full scale (a horn at gain 1.2
/// over a loud engine) without the output ever clipping. It takes the gain down at once when a peak would cross the
/// ceiling and lets it recover over about 150 ms, which keeps the sound clean rather than crackling.
/// </summary>
internal struct MasterLimiter
{
    /// <summary>Output ceiling, about -0.45 dBFS: room for rounding to 16 bits without wrapping.</summary>
    public const float Ceiling = 0.95f;

    private const float ReleaseSeconds = 0.15f;

    private static readonly float ReleaseCoefficient = MathF.Exp(-1f / (ReleaseSeconds * AudioMixer.SampleRate));

    private float reduction; // 1 - gain: 0 means no limiting

    /// <summary>Limits interleaved stereo in place; non-finite samples become silence.</summary>
    public void Process(Span<float> interleaved)
    {
        float gain = 1f - reduction;
        for (int i = 0; i + 1 < interleaved.Length; i += 2)
        {
            float l = interleaved[i], r = interleaved[i + 1];
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            interleaved[i] = l * gain;
            interleaved[i + 1] = r * gain;
            gain = 1f - (1f - gain) * ReleaseCoefficient;
        }
        reduction = 1f - gain;
    }

    /// <summary>Current gain reduction in dB (0 when not limiting).</summary>
    public readonly float ReductionDb => reduction <= 0f ? 0f : -20f * MathF.Log10(1f - reduction);

    public void Reset() => reduction = 0f;
}
