using Engine.Audio;

namespace Game.Bus;

/// <summary>A cab sound chosen by how hard the bus was shaken: a rattle or a seat creak.</summary>
public interface IQov_IntensitySound
{
    AudioClip? Clip { get; }

    /// <summary>The intensity this sound needs.</summary>
    float MinimumIntensity { get; }

    /// <summary>Seconds the sound stays busy after it fired.</summary>
    float BusySeconds { get; set; }
}
