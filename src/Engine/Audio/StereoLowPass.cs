namespace Engine.Audio;

/// <summary>
/// The mixer's low-pass for one source or group: two channels of a state-variable filter sharing one setting.
/// When the setting changes between blocks it glides sample by sample across the next block, so a cut-off moved
/// every frame (the cab crossfade) leaves no step and no crackle.
/// </summary>
internal struct StereoLowPass
{
    private float l1, l2, r1, r2;
    private float g, k;
    private bool hasSetting;

    /// <summary>Filters <paramref name="frames"/> interleaved stereo frames of <paramref name="buffer"/> in place toward the setting (<paramref name="targetG"/>, <paramref name="targetK"/>).</summary>
    public void Process(float[] buffer, int frames, float targetG, float targetK)
    {
        if (!hasSetting)
        {
            g = targetG;
            k = targetK;
            hasSetting = true;
        }
        float a1, a2, a3;
        if (g == targetG && k == targetK)
        {
            StateVariableFilter.Coefficients(g, k, out a1, out a2, out a3);
            for (int i = 0; i < frames * 2; i += 2)
            {
                buffer[i] = StateVariableFilter.Step(buffer[i], ref l1, ref l2, a1, a2, a3);
                buffer[i + 1] = StateVariableFilter.Step(buffer[i + 1], ref r1, ref r2, a1, a2, a3);
            }
        }
        else
        {
            float dg = (targetG - g) / frames, dk = (targetK - k) / frames;
            float gi = g, ki = k;
            for (int i = 0; i < frames * 2; i += 2)
            {
                gi += dg;
                ki += dk;
                StateVariableFilter.Coefficients(gi, ki, out a1, out a2, out a3);
                buffer[i] = StateVariableFilter.Step(buffer[i], ref l1, ref l2, a1, a2, a3);
                buffer[i + 1] = StateVariableFilter.Step(buffer[i + 1], ref r1, ref r2, a1, a2, a3);
            }
            g = targetG;
            k = targetK;
        }
        Sanitise(ref l1); Sanitise(ref l2); Sanitise(ref r1); Sanitise(ref r2);
    }

    /// <summary>
    /// Filters <paramref name="frames"/> mono samples in place, on the left channel's state; the right channel's
    /// state follows it, so a source that switches to a stereo clip carries on without a jump.
    /// </summary>
    public void ProcessMono(float[] buffer, int frames, float targetG, float targetK)
    {
        if (!hasSetting)
        {
            g = targetG;
            k = targetK;
            hasSetting = true;
        }
        float a1, a2, a3;
        if (g == targetG && k == targetK)
        {
            StateVariableFilter.Coefficients(g, k, out a1, out a2, out a3);
            for (int i = 0; i < frames; i++) buffer[i] = StateVariableFilter.Step(buffer[i], ref l1, ref l2, a1, a2, a3);
        }
        else
        {
            float dg = (targetG - g) / frames, dk = (targetK - k) / frames;
            float gi = g, ki = k;
            for (int i = 0; i < frames; i++)
            {
                gi += dg;
                ki += dk;
                StateVariableFilter.Coefficients(gi, ki, out a1, out a2, out a3);
                buffer[i] = StateVariableFilter.Step(buffer[i], ref l1, ref l2, a1, a2, a3);
            }
            g = targetG;
            k = targetK;
        }
        Sanitise(ref l1); Sanitise(ref l2);
        r1 = l1;
        r2 = l2;
    }

    /// <summary>Forgets past sound and the last setting (a source starting again must not ring with its old sound).</summary>
    public void Reset()
    {
        l1 = l2 = r1 = r2 = 0f;
        hasSetting = false;
    }

    // Zeroes a state that decayed into denormal range (slow on x86) or went non-finite (silent for good).
    private static void Sanitise(ref float s)
    {
        if (!float.IsFinite(s) || MathF.Abs(s) < 1e-20f) s = 0f;
    }
}
