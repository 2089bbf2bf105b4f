/*
 * Keeps colour and alpha as two independent key tracks, so their keys may sit at different times
 * and differ in number. SetKeys stores each track as a non-empty copy sorted by time, and Evaluate
 * relies on both properties to find the pair of keys around a time. Evaluate changes no state.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>A colour over a 0..1 span, from colour keys and alpha keys interpolated linearly; ends hold outside the keys.</summary>
public sealed class Gradient
{
    private (float Time, Color Color)[] colorKeys = { (0f, Color.White) };
    private (float Time, float Alpha)[] alphaKeys = { (0f, 1f) };

    public Gradient() { }

    /// <summary>Keys as (time 0..1, colour); alpha comes from <paramref name="alphas"/>, or 1 when none are given.</summary>
    public Gradient((float Time, Color Color)[] colors, (float Time, float Alpha)[]? alphas = null) => SetKeys(colors, alphas ?? new[] { (0f, 1f) });

    public void SetKeys((float Time, Color Color)[] colors, (float Time, float Alpha)[] alphas)
    {
        // Checked before either field is assigned, so a rejected call leaves the old keys in
        // place.
        if (colors.Length == 0 || alphas.Length == 0) throw new ArgumentException("a gradient needs at least one colour and one alpha key");
        // Cloned because the sort below works in place and would reorder the caller's array.
        colorKeys = ((float, Color)[])colors.Clone();
        alphaKeys = ((float, float)[])alphas.Clone();
        Array.Sort(colorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(alphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From one colour (with its alpha) to another.</summary>
    public static Gradient Between(Color from, Color to) =>
        new(new[] { (0f, from), (1f, to) }, new[] { (0f, from.A), (1f, to.A) });

    public Color Evaluate(float t)
    {
        t = MathX.Clamp01(t);
        var c = colorKeys[0].Color;
        if (t > colorKeys[0].Time)
        {
            // Stays in force when the loop finds no key at or after t.
            c = colorKeys[^1].Color;
            for (int i = 1; i < colorKeys.Length; i++)
            {
                // Passing this means a.Time < t <= b.Time, so the span is never zero, even with
                // duplicate times. Keys at 0.2 and 0.6 with t = 0.3 blend by 0.25.
                if (t > colorKeys[i].Time) continue;
                var a = colorKeys[i - 1];
                var b = colorKeys[i];
                c = Color.Lerp(a.Color, b.Color, MathX.InverseLerp(a.Time, b.Time, t));
                break;
            }
        }
        float alpha = alphaKeys[0].Alpha;
        if (t > alphaKeys[0].Time)
        {
            alpha = alphaKeys[^1].Alpha;
            for (int i = 1; i < alphaKeys.Length; i++)
            {
                if (t > alphaKeys[i].Time) continue;
                var a = alphaKeys[i - 1];
                var b = alphaKeys[i];
                alpha = MathX.Lerp(a.Alpha, b.Alpha, MathX.InverseLerp(a.Time, b.Time, t));
                break;
            }
        }
        // Replaces the alpha carried by the colour keys, which therefore has no effect.
        return c with { A = alpha };
    }
}
