using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Window;

/// <summary>Reading a saved frame: pixels with row 0 at the bottom (y up), as the engine keeps them.</summary>
internal sealed class Picture
{
    public Picture(string path) => Texture = Png.Decode(File.ReadAllBytes(path));

    public Texture2D Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>Distinct colours after dropping the low 3 bits of each channel (so noise does not count).</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        foreach (var c in Texture.GetPixels32()) set.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
        return set.Count;
    }

    /// <summary>Share of the pixels taken by the most common colour.</summary>
    public float LargestColourShare() =>
        Texture.GetPixels32().GroupBy(c => (c.R, c.G, c.B)).Max(g => g.Count()) / (float)(Width * Height);

    /// <summary>Pixel count and mean position (x right, y up, in pixels) of the pixels that match.</summary>
    public (int Count, Vector2 Centre) Find(Func<Color32, bool> match)
    {
        int n = 0;
        var sum = Vector2.Zero;
        var px = Texture.GetPixels32();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (match(px[y * Width + x])) { n++; sum += new Vector2(x, y); }
        return (n, n > 0 ? sum / n : new Vector2(float.NaN));
    }

    /// <summary>The colour at a point given in 0..1 of the width and height (y up).</summary>
    public Color32 At(float u, float v) =>
        Texture.GetPixel(Math.Clamp((int)(u * Width), 0, Width - 1), Math.Clamp((int)(v * Height), 0, Height - 1));

    public static bool Near(Color32 c, byte r, byte g, byte b, int tolerance = 40) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;
}
