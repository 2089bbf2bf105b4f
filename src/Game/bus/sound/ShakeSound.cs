using Engine.Audio;

namespace Game.Bus;

/// <summary>A cab rattle, chosen by how fast the suspension moved.</summary>
public sealed class ShakeSound : IQov_IntensitySound
{
    public AudioClip? clip;

    /// <summary>Suspension speed, m/s, this sound needs.</summary>
    public float intensidadeMinima = 0.1f;

    /// <summary>Volume at the minimum intensity, rising to 1 at full intensity.</summary>
    public float volumeBase = 0.5f;

    /// <summary>Seconds the sound stays busy after it fired.</summary>
    public float tempoRestanteTocando;

    AudioClip? IQov_IntensitySound.Clip => clip;
    float IQov_IntensitySound.MinimumIntensity => intensidadeMinima;
    float IQov_IntensitySound.BusySeconds { get => tempoRestanteTocando; set => tempoRestanteTocando = value; }
}
