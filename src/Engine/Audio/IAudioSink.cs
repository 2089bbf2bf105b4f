namespace Engine.Audio;

/// <summary>Receives the mixer's output as it is made each frame: the sound device's queue, a WAV file, a test capture.</summary>
public interface IAudioSink
{
    /// <summary>The next stretch of the mix: interleaved stereo float samples at <see cref="AudioMixer.SampleRate"/>, already limited to -1..1.</summary>
    void Write(ReadOnlySpan<float> interleaved);
}
