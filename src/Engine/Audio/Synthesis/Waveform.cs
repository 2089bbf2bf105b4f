namespace Engine.Audio.Synthesis;

/// <summary>The shape of one oscillator period.</summary>
public enum Waveform
{
    Sine,
    /// <summary>Pulse wave; <see cref="Oscillator.PulseWidth"/> 0.5 gives a square.</summary>
    Square,
    /// <summary>Rising ramp from -1 to 1.</summary>
    Saw,
    Triangle,
}
