using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>
/// A value over time through keys joined by cubic Hermite segments. Before the first key and after the last the end
/// values hold. Built in code; evaluation allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The keys in time order (a copy).</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])keys.Clone();
        set
        {
            keys = (Keyframe[])value.Clone();
            Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    public int Length => keys.Length;

    public Keyframe this[int index] => keys[index];

    /// <summary>Time of the last key in seconds, 0 without keys.</summary>
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>The curve's value at <paramref name="time"/>; 0 without keys, the first key's value for NaN.</summary>
    public float Evaluate(float time)
    {
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;
        // Binary search for the segment [lo, lo + 1] holding time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 1e-9f) return b.Value;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    public static AnimationCurve Constant(float value, float duration = 1f) =>
        new(new Keyframe(0f, value), new Keyframe(duration, value));

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1), starting and ending with zero slope.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>
    /// Evenly spaced values over <paramref name="duration"/> seconds with smooth (Catmull-Rom) slopes. With
    /// <paramref name="loop"/> the last value is joined back to the first, so a cycle repeats without a kink; the
    /// curve then has one more key at <paramref name="duration"/> equal to the first.
    /// </summary>
    public static AnimationCurve Smooth(float duration, bool loop, params float[] values)
    {
        if (values.Length == 0) return new AnimationCurve();
        if (values.Length == 1) return Constant(values[0], duration);
        int segments = loop ? values.Length : values.Length - 1;
        float step = duration / segments;
        int count = loop ? values.Length + 1 : values.Length;
        var keys = new Keyframe[count];
        for (int i = 0; i < count; i++)
        {
            float v = values[i % values.Length];
            float prev, next;
            if (loop)
            {
                prev = values[(i - 1 + values.Length) % values.Length];
                next = values[(i + 1) % values.Length];
            }
            else
            {
                prev = values[Math.Max(0, i - 1)];
                next = values[Math.Min(values.Length - 1, i + 1)];
            }
            float span = loop || (i > 0 && i < values.Length - 1) ? 2f * step : step;
            float slope = (next - prev) / span;
            keys[i] = new Keyframe(i * step, v, slope, slope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>A looping sine: offset + amplitude × sin(2π (t / period + phase)), keyed at 8 points per period.</summary>
    public static AnimationCurve Sine(float period, float amplitude, float phase = 0f, float offset = 0f)
    {
        const int samples = 8;
        var values = new float[samples];
        for (int i = 0; i < samples; i++)
            values[i] = offset + amplitude * MathF.Sin(2f * MathF.PI * ((float)i / samples + phase));
        // Exact slopes of the sine instead of Catmull-Rom ones keep the peaks round.
        var keys = new Keyframe[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            float t = period * i / samples;
            float slope = amplitude * 2f * MathF.PI / period * MathF.Cos(2f * MathF.PI * ((float)i / samples + phase));
            keys[i] = new Keyframe(t, values[i % samples], slope, slope);
        }
        return new AnimationCurve(keys);
    }

    public override string ToString() => $"AnimationCurve({keys.Length} keys, {MathX.RoundToInt(EndTime * 1000)} ms)";
}
