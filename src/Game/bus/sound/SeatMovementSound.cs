using Engine.Audio;

namespace Game.Bus;

/// <summary>The driver's seat creaking, chosen by the body's vertical acceleration.</summary>
public sealed class SeatMovementSound : IQov_IntensitySound
{
    public AudioClip? clip;

    /// <summary>Vertical acceleration, m/s², this sound needs.</summary>
    public float intensidadeMinima = 0.1f;

    /// <summary>Volume at the minimum intensity.</summary>
    public float volumeBase = 0.5f;

    /// <summary>Volume at full intensity.</summary>
    public float volumeMaximo = 1f;

    /// <summary>Seconds the sound stays busy after it fired.</summary>
    public float tempoRestanteTocando;

    AudioClip? IQov_IntensitySound.Clip => clip;
    float IQov_IntensitySound.MinimumIntensity => intensidadeMinima;
    float IQov_IntensitySound.BusySeconds { get => tempoRestanteTocando; set => tempoRestanteTocando = value; }
}
