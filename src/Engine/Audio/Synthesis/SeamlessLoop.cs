namespace Engine.Audio.Synthesis;

/// <summary>
/// Lengths and frequencies for loops that repeat without a seam: a tone that completes a whole number of periods
/// within the loop ends exactly where it began.
/// </summary>
public static class SeamlessLoop
{
    /// <summary>
    /// The loop length in samples nearest to <paramref name="approxSeconds"/> that holds a whole number of periods
    /// of <paramref name="frequency"/>, and the frequency (within a fraction of a percent of the one asked) that
    /// fits that length exactly.
    /// </summary>
    public static (int Samples, float Frequency) WholePeriods(float frequency, double approxSeconds, int sampleRate = AudioMixer.SampleRate)
    {
        if (frequency <= 0f || !float.IsFinite(frequency)) throw new ArgumentOutOfRangeException(nameof(frequency));
        int periods = Math.Max(1, (int)Math.Round(approxSeconds * frequency));
        int samples = Math.Max(1, (int)Math.Round(periods * sampleRate / (double)frequency));
        return (samples, (float)(periods * sampleRate / (double)samples));
    }

    /// <summary>The frequency nearest to <paramref name="frequency"/> with a whole number (at least one) of periods in <paramref name="samples"/>.</summary>
    public static float Fit(float frequency, int samples, int sampleRate = AudioMixer.SampleRate)
    {
        double periods = Math.Max(1, Math.Round(frequency * samples / (double)sampleRate));
        return (float)(periods * sampleRate / samples);
    }
}
