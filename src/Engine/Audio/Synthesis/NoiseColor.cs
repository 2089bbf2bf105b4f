namespace Engine.Audio.Synthesis;

/// <summary>The spectral slope of a noise generator.</summary>
public enum NoiseColor
{
    /// <summary>Flat spectrum: hiss, air.</summary>
    White,
    /// <summary>-3 dB per octave: equal energy per octave, rain, wind, a softer hiss.</summary>
    Pink,
    /// <summary>-6 dB per octave: rumble, road noise.</summary>
    Brown,
}
