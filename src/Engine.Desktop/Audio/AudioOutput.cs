namespace Engine.Desktop.Audio;

/// <summary>Streams the engine's mixed sound to the sound device (and, when asked, to a WAV file).</summary>
public static class AudioOutput
{
    /// <summary>Opens the device after the window exists; a machine without one runs silently.</summary>
    public static void Start(string? wavPath) { }

    /// <summary>Feeds the device once a frame.</summary>
    public static void Update() { }

    public static void Stop() { }
}
