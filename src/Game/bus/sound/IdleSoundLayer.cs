using Engine.Audio;

namespace Game.Bus;

/// <summary>An extra sound heard only while the engine idles: a loop faded in, or a one-shot played on entering idle.</summary>
public sealed class IdleSoundLayer
{
    public AudioClip? clip;

    /// <summary>Target of the fade (a loop) or the one-shot's volume, 0..1.</summary>
    public float volume = 1f;

    /// <summary>0.5..2.</summary>
    public float pitch = 1f;

    public bool loop = true;

    /// <summary>The layer's source, made when the sound layer starts.</summary>
    public AudioSource? source;

    /// <summary>The loop's current faded volume.</summary>
    public float volumeAtual;
}
