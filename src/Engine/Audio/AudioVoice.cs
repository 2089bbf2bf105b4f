using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    /// Adds <paramref name="frames"/> output frames of this voice to <paramref name="into"/> (interleaved stereo,
    /// or one sample a frame when <paramref name="monoOut"/> is set, which only mono clips may use), reading
    /// <paramref name="rate"/> clip frames per output frame. Returns false when the voice has ended: a
    /// non-looping clip ran past its end, or a fade finished.
    /// </summary>
    public bool Render(float[] into, int frames, double rate, bool loop, bool monoOut = false)
    {
        var clip = Clip;
        if (clip is null) return false;
        if (!(rate > 0)) return !Fading; // pitch 0 holds the voice where it is, silently
        float[] data = clip.Data;
        int n = clip.Samples;
        int channels = clip.Channels;
        double pos = Position;
        float gain = Gain;
        float gainStep = Fading ? -gain / frames : 0f;

        int i = 0;
        while (i < frames)
        {
            if (pos >= n)
            {
                if (!loop) { Position = n; return false; }
                pos -= n * Math.Floor(pos / n);
            }
            // Inside the clip, away from its ends, all four neighbours exist: render that stretch in one go.
            if (pos >= 1 && pos < n - 3)
            {
                int run = Math.Min(frames - i, (int)((n - 3 - pos) / rate) + 1);
                if (monoOut) RunMonoToMono(data, into, i, run, ref pos, rate, ref gain, gainStep);
                else if (channels == 1) RunMono(data, into, i, run, ref pos, rate, ref gain, gainStep);
                else RunStereo(data, into, i, run, ref pos, rate, ref gain, gainStep);
                i += run;
                continue;
            }
            int idx = (int)pos;
            float t = (float)(pos - idx);
            if (channels == 2)
            {
                into[2 * i] += gain * InterpolateAtEdge(data, n, 2, 0, idx, t, loop);
                into[2 * i + 1] += gain * InterpolateAtEdge(data, n, 2, 1, idx, t, loop);
            }
            else if (monoOut) into[i] += gain * InterpolateAtEdge(data, n, 1, 0, idx, t, loop);
            else
            {
                float s = gain * InterpolateAtEdge(data, n, 1, 0, idx, t, loop);
                into[2 * i] += s;
                into[2 * i + 1] += s;
            }
            pos += rate;
            gain += gainStep;
            i++;
        }
        if (loop && pos >= n) pos -= n * Math.Floor(pos / n);
        Position = pos;
        return !Fading;
    }

    // The hot loops: bounds were checked for the whole run above (every index stays within 0..n-1), so the
    // reads skip the per-access checks.
    private static void RunMono(float[] data, float[] into, int start, int count, ref double pos, double rate, ref float gain, float gainStep)
    {
        ref float src = ref MemoryMarshal.GetArrayDataReference(data);
        ref float dst = ref MemoryMarshal.GetArrayDataReference(into);
        double p = pos;
        float g = gain;
        for (int k = 0; k < count; k++)
        {
            int idx = (int)p;
            float t = (float)(p - idx);
            ref float y = ref Unsafe.Add(ref src, idx - 1);
            float s = g * Cubic(y, Unsafe.Add(ref y, 1), Unsafe.Add(ref y, 2), Unsafe.Add(ref y, 3), t);
            int o = 2 * (start + k);
            Unsafe.Add(ref dst, o) += s;
            Unsafe.Add(ref dst, o + 1) += s;
            p += rate;
            g += gainStep;
        }
        pos = p;
        gain = g;
    }

    private static void RunMonoToMono(float[] data, float[] into, int start, int count, ref double pos, double rate, ref float gain, float gainStep)
    {
        ref float src = ref MemoryMarshal.GetArrayDataReference(data);
        ref float dst = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(into), start);
        // The position runs in 32.32 fixed point inside the run: an integer step per frame, no float-to-int
        // conversion of a double per sample. The run is short (one block), so the step's rounding never drifts
        // far; the exact double position is carried past the run.
        double p0 = pos;
        int baseIndex = (int)p0;
        long fixedPos = (long)((p0 - baseIndex) * 4294967296.0);
        long fixedStep = (long)(rate * 4294967296.0);
        float g = gain;
        for (int k = 0; k < count; k++)
        {
            int idx = baseIndex + (int)(fixedPos >> 32);
            float t = (uint)fixedPos * (1f / 4294967296f);
            ref float y = ref Unsafe.Add(ref src, idx - 1);
            Unsafe.Add(ref dst, k) += g * Cubic(y, Unsafe.Add(ref y, 1), Unsafe.Add(ref y, 2), Unsafe.Add(ref y, 3), t);
            fixedPos += fixedStep;
            g += gainStep;
        }
        pos = p0 + count * rate;
        gain = g;
    }

    private static void RunStereo(float[] data, float[] into, int start, int count, ref double pos, double rate, ref float gain, float gainStep)
    {
        ref float src = ref MemoryMarshal.GetArrayDataReference(data);
        ref float dst = ref MemoryMarshal.GetArrayDataReference(into);
        double p = pos;
        float g = gain;
        for (int k = 0; k < count; k++)
        {
            int idx = (int)p;
            float t = (float)(p - idx);
            ref float y = ref Unsafe.Add(ref src, 2 * (idx - 1));
            int o = 2 * (start + k);
            Unsafe.Add(ref dst, o) += g * Cubic(y, Unsafe.Add(ref y, 2), Unsafe.Add(ref y, 4), Unsafe.Add(ref y, 6), t);
            Unsafe.Add(ref dst, o + 1) += g * Cubic(Unsafe.Add(ref y, 1), Unsafe.Add(ref y, 3), Unsafe.Add(ref y, 5), Unsafe.Add(ref y, 7), t);
            p += rate;
            g += gainStep;
        }
        pos = p;
        gain = g;
    }

    /// <summary>Catmull-Rom (Hermite) through four neighbours, at <paramref name="t"/> between y1 and y2.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Cubic(float y0, float y1, float y2, float y3, float t)
    {
        float c1 = 0.5f * (y2 - y0);
        float c2 = y0 - 2.5f * y1 + 2f * y2 - 0.5f * y3;
        float c3 = 0.5f * (y3 - y0) + 1.5f * (y1 - y2);
        return ((c3 * t + c2) * t + c1) * t + y1;
    }

    private static float InterpolateAtEdge(float[] data, int n, int channels, int channel, int idx, float t, bool loop) =>
        Cubic(Fetch(data, n, channels, channel, idx - 1, loop), Fetch(data, n, channels, channel, idx, loop),
              Fetch(data, n, channels, channel, idx + 1, loop), Fetch(data, n, channels, channel, idx + 2, loop), t);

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
