using Engine.Audio.Synthesis;

namespace Engine.Audio;

/// <summary>
/// A resonant low-pass on an object: it filters every audio source on the same object (the engine bay's loops heard
/// muffled from the cab, one filter for all of them). Disabled, it lets everything through.
/// </summary>
public sealed class AudioLowPassFilter : Behaviour
{
    /// <summary>Bumped whenever a filter appears, disappears or is switched, so sources look theirs up again.</summary>
    internal static int TopologyVersion;

    private float cutoffFrequency = 5000f;
    private float resonanceQ = 1f;
    private bool dirty = true;
    private float g, k;

    /// <summary>Cut-off in Hz, 10..22000; above it the sound falls by 12 dB per octave.</summary>
    public float CutoffFrequency
    {
        get => cutoffFrequency;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 10f, 22000f) : cutoffFrequency;
            if (v == cutoffFrequency) return;
            cutoffFrequency = v;
            dirty = true;
        }
    }

    /// <summary>Resonance (Q) at the cut-off, 1..10: 1 is nearly flat, higher values ring.</summary>
    public float LowpassResonanceQ
    {
        get => resonanceQ;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 1f, 10f) : resonanceQ;
            if (v == resonanceQ) return;
            resonanceQ = v;
            dirty = true;
        }
    }

    /// <summary>The filter's setting at the mixer's rate (recomputed only after a change); each source filters with it.</summary>
    internal (float G, float K) Setting
    {
        get
        {
            if (dirty)
            {
                (g, k) = StateVariableFilter.Prewarp(cutoffFrequency, resonanceQ, AudioMixer.SampleRate);
                dirty = false;
            }
            return (g, k);
        }
    }

    protected override void OnEnable() => TopologyVersion++;

    protected override void OnDisable() => TopologyVersion++;
}
