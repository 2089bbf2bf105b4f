namespace Engine.Audio;

/// <summary>Keeps everything the mixer outputs from now until disposed (tests, tools).</summary>
public sealed class AudioCapture : IAudioSink, IDisposable
{
    private readonly List<float> samples = new();

    internal AudioCapture() => AudioMixer.Instance.AddSink(this);

    /// <summary>Stereo frames captured so far.</summary>
    public int FrameCount => samples.Count / AudioMixer.Channels;

    /// <summary>The captured interleaved samples.</summary>
    public float[] ToArray() => samples.ToArray();

    public void Clear() => samples.Clear();

    void IAudioSink.Write(ReadOnlySpan<float> interleaved)
    {
        foreach (var s in interleaved) samples.Add(s);
    }

    public void Dispose() => AudioMixer.Instance.RemoveSink(this);
}
