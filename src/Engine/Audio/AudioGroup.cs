
namespace Engine.Audio;

/// <summary>
/// A mix bus that sources are routed to (<see cref="AudioSource.OutputGroup"/>): their sum gets one volume and,
/// when enabled, one low-pass filter, so sounds of several objects can be muffled together (everything outside
/// the cab). Groups can feed a parent group; the top ones feed the master output.
/// </summary>
public sealed class AudioGroup
{
    private AudioGroup? parent;
    private float volume = 1f;
    private readonly LowPassSetting lowPass = new(LowPassSetting.MaxCutoff);

    // Mixing state, owned by the mixer.
    internal readonly float[] Buffer = new float[AudioMixer.BlockFrames * AudioMixer.Channels];
    internal StereoLowPass Filter;
    internal int Stamp = int.MinValue;
    internal int Depth;
    internal float AppliedGain = -1f;

    public AudioGroup(string name, AudioGroup? parent = null)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; set; }

    /// <summary>The group this one feeds, or null for the master output. A loop of groups is refused.</summary>
    public AudioGroup? Parent
    {
        get => parent;
        set
        {
            for (var g = value; g != null; g = g.parent)
                if (g == this) throw new InvalidOperationException($"audio group '{Name}' cannot feed itself");
            parent = value;
        }
    }

    /// <summary>Gain of the group's sum, 0 and up.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public bool Mute { get; set; }

    /// <summary>Whether the group's low-pass filter acts.</summary>
    public bool LowPassEnabled { get; set; }

    /// <summary>Cut-off of the group's low-pass in Hz, 10..22000.</summary>
    public float LowPassCutoff { get => lowPass.Cutoff; set => lowPass.Cutoff = value; }

    /// <summary>Resonance (Q) of the group's low-pass, 1..10.</summary>
    public float LowPassResonanceQ { get => lowPass.ResonanceQ; set => lowPass.ResonanceQ = value; }

    internal (float G, float K) FilterSetting => lowPass.Coefficients;

    public override string ToString() => Name;
}
