namespace Engine.Audio;

/// <summary>
/// A resonant low-pass on an object: it filters every audio source on the same object (the engine bay's loops heard
/// muffled from the cab, one filter for all of them). Disabled, it lets everything through.
/// </summary>
public sealed class AudioLowPassFilter : Behaviour
{
    /// <summary>Bumped whenever a filter appears, disappears or is switched, so sources look theirs up again.</summary>
    internal static int TopologyVersion;

    private readonly LowPassSetting setting = new(5000f);

    /// <summary>Cut-off in Hz, 10..22000; above it the sound falls by 12 dB per octave.</summary>
    public float CutoffFrequency { get => setting.Cutoff; set => setting.Cutoff = value; }

    /// <summary>Resonance (Q) at the cut-off, 1..10: 1 is nearly flat, higher values ring.</summary>
    public float LowpassResonanceQ { get => setting.ResonanceQ; set => setting.ResonanceQ = value; }

    /// <summary>The filter's setting at the mixer's rate (recomputed only after a change); each source filters with it.</summary>
    internal (float G, float K) Setting => setting.Coefficients;

    // The mixer's shared filter: the object's sources are summed (panned) into Buffer, which is filtered once and
    // added to Destination. BlockSerial is the mixer block that last used it; a gap means it was idle, so it
    // starts again without ringing with old sound.
    internal readonly float[] Buffer = new float[AudioMixer.BlockFrames * AudioMixer.Channels];
    internal StereoLowPass State;
    internal float[]? Destination;
    internal long BlockSerial = -2;

    protected override void OnEnable() => TopologyVersion++;

    protected override void OnDisable() => TopologyVersion++;
}
