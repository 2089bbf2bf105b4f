using System.Numerics;
using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Mathematics;

namespace Engine.Tests.Audio;

/// <summary>Small fixtures and measures for the audio tests: a listener, sources, test clips, and level and pitch readings.</summary>
internal static class AudioKit
{
    public const int Rate = AudioMixer.SampleRate;

    public static AudioListener Listener(Vector3 position = default, float yaw = 0f)
    {
        var o = new SceneObject("Listener");
        o.Transform.Position = position;
        o.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        return o.AddComponent<AudioListener>();
    }

    /// <summary>A stopped source (PlayOnAwake off) with the clip, on a new object at <paramref name="position"/>.</summary>
    public static AudioSource Source(AudioClip? clip, Vector3 position = default, bool loop = false, float spatialBlend = 0f)
    {
        var o = new SceneObject("Source");
        o.Transform.Position = position;
        return AddSource(o, clip, loop, spatialBlend);
    }

    public static AudioSource AddSource(SceneObject on, AudioClip? clip, bool loop = false, float spatialBlend = 0f)
    {
        var s = on.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Loop = loop;
        s.SpatialBlend = spatialBlend;
        return s;
    }

    /// <summary>Mixes the next <paramref name="seconds"/> of sound directly (no frame loop) and returns it interleaved.</summary>
    public static float[] Mix(double seconds)
    {
        var buffer = new float[(int)Math.Round(seconds * Rate) * 2];
        AudioMixer.Instance.Mix(buffer);
        return buffer;
    }

    /// <summary>Mixes in frame-sized chunks (735 frames), calling <paramref name="beforeEach"/> before each, as a 60 fps game would.</summary>
    public static float[] MixInFrames(int frames, Action<int> beforeEach)
    {
        const int chunk = Rate / 60;
        var all = new float[frames * chunk * 2];
        for (int f = 0; f < frames; f++)
        {
            beforeEach(f);
            AudioMixer.Instance.Mix(all.AsSpan(f * chunk * 2, chunk * 2));
        }
        return all;
    }

    public static AudioClip Sine(float frequency, double seconds, float amplitude = 0.5f, int rate = Rate) =>
        SampleBuffer.OfSeconds(seconds, rate).Tone(Waveform.Sine, frequency, amplitude).ToClip("sine");

    /// <summary>A clip holding one value: gains read straight off the output.</summary>
    public static AudioClip Constant(float value, double seconds)
    {
        var data = new float[(int)Math.Round(seconds * Rate)];
        Array.Fill(data, value);
        return AudioClip.Create("constant", data);
    }

    /// <summary>A clip whose sample i is i / length: the output value tells the play position.</summary>
    public static AudioClip Ramp(int length)
    {
        var data = new float[length];
        for (int i = 0; i < length; i++) data[i] = i / (float)length;
        return AudioClip.Create("ramp", data);
    }

    public static float[] Channel(float[] stereo, int channel, int startFrame = 0, int frames = -1)
    {
        int total = stereo.Length / 2;
        if (frames < 0) frames = total - startFrame;
        var result = new float[frames];
        for (int i = 0; i < frames; i++) result[i] = stereo[(startFrame + i) * 2 + channel];
        return result;
    }

    public static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v * (double)v;
        return x.Length == 0 ? 0f : (float)Math.Sqrt(sum / x.Length);
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float max = 0f;
        foreach (var v in x) max = MathF.Max(max, MathF.Abs(v));
        return max;
    }

    /// <summary>Amplitude of the component at <paramref name="frequency"/> Hz (Goertzel, Hann-windowed, so a full-scale sine reads ~its amplitude).</summary>
    public static float Amplitude(ReadOnlySpan<float> x, float frequency, int rate = Rate)
    {
        int n = x.Length;
        double w = 2 * Math.PI * frequency / rate, coeff = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0, windowSum = 0;
        for (int i = 0; i < n; i++)
        {
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            windowSum += hann;
            double s = x[i] * hann + coeff * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        double power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
        return (float)(2 * Math.Sqrt(Math.Max(0, power)) / windowSum);
    }

    /// <summary>Frequency in Hz from rising zero crossings, interpolated between samples.</summary>
    public static double ZeroCrossingFrequency(ReadOnlySpan<float> x, int rate = Rate)
    {
        double first = -1, last = -1;
        int count = 0;
        for (int i = 1; i < x.Length; i++)
        {
            if (x[i - 1] < 0f && x[i] >= 0f)
            {
                double at = i - 1 + x[i - 1] / (double)(x[i - 1] - x[i]);
                if (first < 0) first = at;
                else count++;
                last = at;
            }
        }
        return count == 0 ? 0 : count * rate / (last - first);
    }

    /// <summary>Largest sample-to-sample step.</summary>
    public static float MaxStep(ReadOnlySpan<float> x)
    {
        float max = 0f;
        for (int i = 1; i < x.Length; i++) max = MathF.Max(max, MathF.Abs(x[i] - x[i - 1]));
        return max;
    }

    /// <summary>The step a given fraction of steps stay under (0.999: all but the loudest one in a thousand).</summary>
    public static float StepPercentile(ReadOnlySpan<float> x, double fraction)
    {
        var steps = new float[x.Length - 1];
        for (int i = 1; i < x.Length; i++) steps[i - 1] = MathF.Abs(x[i] - x[i - 1]);
        Array.Sort(steps);
        return steps[(int)Math.Min(steps.Length - 1, Math.Round(fraction * (steps.Length - 1)))];
    }

    public static float Db(float ratio) => 20f * MathF.Log10(ratio);
}
