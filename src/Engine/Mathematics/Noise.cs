/*
 * Hashes the four lattice corners around a point through a shuffled table, takes each corner's
 * gradient dotted with the offset from it, and blends the four results. The table is built once
 * from a fixed seed, which keeps the noise repeatable. The pattern repeats every 256 units along
 * each axis.
 */
namespace Engine.Mathematics;

/// <summary>Two-dimensional gradient (Perlin) noise, about 0..1, smooth and repeatable.</summary>
public static class Noise
{
    private static readonly int[] perm = BuildPermutation();

    private static int[] BuildPermutation()
    {
        var p = new int[512];
        var basePerm = new int[256];
        for (int i = 0; i < 256; i++) basePerm[i] = i;
        var rng = new SeededRandom(1985);
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (basePerm[i], basePerm[j]) = (basePerm[j], basePerm[i]);
        }
        // Doubled so the largest index in Perlin, 255 + 255 + 1 = 511, needs no second wrap.
        for (int i = 0; i < 512; i++) p[i] = basePerm[i & 255];
        return p;
    }

    /// <summary>Perlin noise at (x, y), in about [0, 1], 0.5 at integer lattice points.</summary>
    public static float Perlin(float x, float y)
    {
        // The mask wraps negatives too: x = -0.25 gives cell 255 with xf = 0.75.
        int xi = (int)MathF.Floor(x) & 255;
        int yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x);
        float yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);
        int aa = perm[perm[xi] + yi], ab = perm[perm[xi] + yi + 1];
        int ba = perm[perm[xi + 1] + yi], bb = perm[perm[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        float n = Lerp(x1, x2, v); // about [-0.7, 0.7]
        return MathX.Clamp01((n / 0.7071f + 1f) * 0.5f);
    }

    /// <summary>
    /// Its slope is zero at 0 and 1, so neighbouring cells join without a crease.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Lerp(float a, float b, float t) => a + t * (b - a);

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
