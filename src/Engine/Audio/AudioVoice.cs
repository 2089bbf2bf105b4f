namespace Engine.Audio;

/// <summary>
/// One playing clip of a source: the main clip, a one-shot, or a cut sound fading out over one block. Reads the
/// clip with 4-point cubic interpolation, so any pitch resamples smoothly.
/// </summary>
internal struct AudioVoice
{
    public AudioClip? Clip;

    /// <summary>Read position in clip frames (fractional).</summary>
    public double Position;

    /// <summary>The voice's own gain (a one-shot's volume scale).</summary>
    public float Gain;

    public bool Active;

    /// <summary>Cut: ramps to silence over the next block, then ends (a hard cut would click).</summary>
    public bool Fading;

    /// <summary>Order of starting, to pick the oldest one-shot when every slot is taken.</summary>
    public long Serial;

    /// <summary>
    /// Adds <paramref name="frames"/> output frames of this voice to <paramref name="into"/> (interleaved stereo),
    /// reading <paramref name="rate"/> clip frames per output frame. Returns false when the voice has ended: a
    /// non-looping clip ran past its end, or a fade finished.
    /// </summary>
    public bool Render(float[] into, int frames, double rate, bool loop)
    {
        var clip = Clip;
        if (clip is null) return false;
        if (!(rate > 0)) return !Fading; // pitch 0 holds the voice where it is, silently
        float[] data = clip.Data;
        int n = clip.Samples;
        bool stereo = clip.Channels == 2;
        double pos = Position;
        float gain = Gain;
        float gainStep = Fading ? -gain / frames : 0f;

        for (int i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!loop) { Position = n; return false; }
                pos -= n * Math.Floor(pos / n);
            }
            int idx = (int)pos;
            float t = (float)(pos - idx);
            if (stereo)
            {
                into[2 * i] += gain * Interpolate(data, n, 2, 0, idx, t, loop);
                into[2 * i + 1] += gain * Interpolate(data, n, 2, 1, idx, t, loop);
            }
            else
            {
                float s = gain * Interpolate(data, n, 1, 0, idx, t, loop);
                into[2 * i] += s;
                into[2 * i + 1] += s;
            }
            pos += rate;
            gain += gainStep;
        }
        if (loop && pos >= n) pos -= n * Math.Floor(pos / n);
        Position = pos;
        return !Fading;
    }

    private static float Interpolate(float[] data, int n, int channels, int channel, int idx, float t, bool loop)
    {
        float y0, y1, y2, y3;
        if (idx >= 1 && idx + 2 < n)
        {
            int b = (idx - 1) * channels + channel;
            y0 = data[b];
            y1 = data[b + channels];
            y2 = data[b + 2 * channels];
            y3 = data[b + 3 * channels];
        }
        else
        {
            y0 = Fetch(data, n, channels, channel, idx - 1, loop);
            y1 = Fetch(data, n, channels, channel, idx, loop);
            y2 = Fetch(data, n, channels, channel, idx + 1, loop);
            y3 = Fetch(data, n, channels, channel, idx + 2, loop);
        }
        if (t == 0f) return y1;
        // Catmull-Rom (Hermite) through four neighbours.
        float c1 = 0.5f * (y2 - y0);
        float c2 = y0 - 2.5f * y1 + 2f * y2 - 0.5f * y3;
        float c3 = 0.5f * (y3 - y0) + 1.5f * (y1 - y2);
        return ((c3 * t + c2) * t + c1) * t + y1;
    }

    // Neighbours past the ends: the other end of a loop, silence otherwise.
    private static float Fetch(float[] data, int n, int channels, int channel, int index, bool loop)
    {
        if ((uint)index >= (uint)n)
        {
            if (!loop) return 0f;
            index %= n;
            if (index < 0) index += n;
        }
        return data[index * channels + channel];
    }
}
