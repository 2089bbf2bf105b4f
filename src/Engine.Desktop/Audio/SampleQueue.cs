using Engine.Audio;

namespace Engine.Desktop.Audio;

/// <summary>
/// The first-in first-out queue between the mixer (which writes a frame's worth of sound each frame) and the sound
/// device (which takes fixed-size buffers at its own pace). Bounded: when the writer runs ahead of the device, the
/// oldest sound is dropped rather than letting the delay grow.
/// </summary>
internal sealed class SampleQueue : IAudioSink
{
    private readonly float[] ring;
    private readonly int capacityFrames;
    private int head; // next frame to read
    private int count; // frames held

    public SampleQueue(int capacityFrames)
    {
        this.capacityFrames = capacityFrames;
        ring = new float[capacityFrames * AudioMixer.Channels];
    }

    /// <summary>Frames waiting to be played.</summary>
    public int Frames => count;

    /// <summary>Most frames held; beyond this the oldest are dropped.</summary>
    public int MaxFrames { get; set; } = int.MaxValue;

    public void Write(ReadOnlySpan<float> interleaved)
    {
        int frames = interleaved.Length / AudioMixer.Channels;
        for (int f = 0; f < frames; f++)
        {
            if (count >= Math.Min(capacityFrames, MaxFrames)) Drop(1);
            int tail = (head + count) % capacityFrames;
            ring[tail * 2] = interleaved[f * 2];
            ring[tail * 2 + 1] = interleaved[f * 2 + 1];
            count++;
        }
    }

    /// <summary>Moves up to <c>into.Length / 2</c> frames out; the rest of <paramref name="into"/> becomes silence. Returns the frames taken.</summary>
    public int Read(Span<float> into)
    {
        int want = into.Length / AudioMixer.Channels;
        int take = Math.Min(want, count);
        for (int f = 0; f < take; f++)
        {
            int i = (head + f) % capacityFrames;
            into[f * 2] = ring[i * 2];
            into[f * 2 + 1] = ring[i * 2 + 1];
        }
        into[(take * 2)..].Clear();
        Drop(take);
        return take;
    }

    public void Clear() => head = count = 0;

    private void Drop(int frames)
    {
        frames = Math.Min(frames, count);
        head = (head + frames) % capacityFrames;
        count -= frames;
    }
}
