namespace Engine.Audio;

/// <summary>
/// A sound as PCM data in memory: interleaved float samples in [-1, 1], one or two channels, at its own sample
/// rate (the mixer resamples). Clips are made in code (see <see cref="Synthesis.SampleBuffer"/>) and shared by any
/// number of sources; their data does not change while they play unless <see cref="SetData"/> is called.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        Data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
    }

    public string Name { get; set; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Sample rate of the data in Hz.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (one frame holds one sample per channel).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>The interleaved samples; read by the mixer without copying.</summary>
    internal float[] Data { get; }

    /// <summary>
    /// Makes a clip from interleaved samples (copied). Non-finite samples become 0 so that one bad value cannot
    /// poison the whole mix.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels = 1, int frequency = AudioMixer.SampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "clips have 1 or 2 channels");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), "sample rate must be 1000..192000 Hz");
        if (interleaved.Length == 0 || interleaved.Length % channels != 0)
            throw new ArgumentException("sample count must be a positive multiple of the channel count", nameof(interleaved));
        var data = interleaved.ToArray();
        for (int i = 0; i < data.Length; i++)
            if (!float.IsFinite(data[i])) data[i] = 0f;
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>Copies interleaved samples from frame <paramref name="offsetFrames"/> on into <paramref name="into"/>.</summary>
    public void GetData(Span<float> into, int offsetFrames = 0)
    {
        int start = Math.Clamp(offsetFrames, 0, Samples) * Channels;
        int count = Math.Min(into.Length, Data.Length - start);
        Data.AsSpan(start, count).CopyTo(into);
    }

    /// <summary>Overwrites interleaved samples from frame <paramref name="offsetFrames"/> on (clipped to the clip's length).</summary>
    public void SetData(ReadOnlySpan<float> interleaved, int offsetFrames = 0)
    {
        int start = Math.Clamp(offsetFrames, 0, Samples) * Channels;
        int count = Math.Min(interleaved.Length, Data.Length - start);
        for (int i = 0; i < count; i++)
        {
            float v = interleaved[i];
            Data[start + i] = float.IsFinite(v) ? v : 0f;
        }
    }

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)");
}
