namespace Engine.Audio;

/// <summary>
/// Cut-off and resonance of a resonant low-pass, clamped to the usable range, with the filter coefficients at the
/// mixer's rate worked out again only after a change. Shared by the per-object filter and the groups.
/// </summary>
internal sealed class LowPassSetting(float cutoff)
{
    public const float MinCutoff = 10f, MaxCutoff = 22000f, MinQ = 1f, MaxQ = 10f;

    private float cutoff = Math.Clamp(cutoff, MinCutoff, MaxCutoff);
    private float resonanceQ = 1f;
    private bool dirty = true;
    private float g, k;

    /// <summary>Cut-off in Hz, 10..22000; values that are not numbers are ignored.</summary>
    public float Cutoff
    {
        get => cutoff;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, MinCutoff, MaxCutoff) : cutoff;
            if (v == cutoff) return;
            cutoff = v;
            dirty = true;
        }
    }

    /// <summary>Resonance (Q), 1..10; values that are not numbers are ignored.</summary>
    public float ResonanceQ
    {
        get => resonanceQ;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, MinQ, MaxQ) : resonanceQ;
            if (v == resonanceQ) return;
            resonanceQ = v;
            dirty = true;
        }
    }

    public (float G, float K) Coefficients
    {
        get
        {
            if (dirty)
            {
                (g, k) = StateVariableFilter.Prewarp(cutoff, resonanceQ, AudioMixer.SampleRate);
                dirty = false;
            }
            return (g, k);
        }
    }
}
