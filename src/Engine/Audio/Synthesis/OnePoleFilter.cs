namespace Engine.Audio.Synthesis;

/// <summary>
/// A first-order (6 dB per octave) low- or high-pass: the cheapest smoothing there is, for taming noise, softening
/// clicks or splitting a layer into rumble and hiss.
/// </summary>
public struct OnePoleFilter
{
    private float a;
    private float lowState;

    /// <param name="cutoff">Corner frequency in Hz.</param>
    /// <param name="highPass">Keep what is above the corner instead of below.</param>
    public OnePoleFilter(float cutoff, int sampleRate, bool highPass = false)
    {
        HighPass = highPass;
        lowState = 0f;
        a = 0f;
        SetCutoff(cutoff, sampleRate);
    }

    public bool HighPass;

    public void SetCutoff(float cutoff, int sampleRate)
    {
        float fc = Math.Clamp(cutoff, 1f, sampleRate * 0.49f);
        a = 1f - MathF.Exp(-2f * MathF.PI * fc / sampleRate);
    }

    public float Process(float x)
    {
        lowState += a * (x - lowState);
        return HighPass ? x - lowState : lowState;
    }

    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Process(samples[i]);
    }
}
