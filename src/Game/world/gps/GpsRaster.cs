using System.Numerics;
using Engine.Rendering;

namespace Game.World.Gps;

/// <summary>
/// Paints anti-aliased map strokes and shapes into a texture's pixels (row 0 at the bottom, y up, coordinates in
/// pixels). Each shape's coverage falls off over one pixel at its edge and is blended over what is there, so thick
/// road lines stay smooth at any angle. Painting allocates nothing.
/// </summary>
public sealed class GpsRaster
{
    public GpsRaster(int width, int height, string name)
    {
        Texture = new Texture2D(width, height, name) { WrapMode = WrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        Pixels = Texture.GetPixels32();
    }

    public Texture2D Texture { get; }
    public Color32[] Pixels { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    public void Clear(Color colour) => Array.Fill(Pixels, colour.ToColor32());

    /// <summary>Hands the painted pixels to the renderer.</summary>
    public void Apply() => Texture.Apply();

    /// <summary>A straight stroke from a to b, <paramref name="width"/> pixels wide, with round ends (so joints close).</summary>
    public void Stroke(Vector2 a, Vector2 b, float width, Color colour)
    {
        float half = width * 0.5f;
        float reach = half + 1f;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - reach));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + reach));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - reach));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + reach));
        var ab = b - a;
        float lenSqr = ab.LengthSquared();
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float t = lenSqr > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lenSqr, 0f, 1f) : 0f;
                float d = Vector2.Distance(p, a + ab * t);
                Blend(x, y, colour, half + 0.5f - d);
            }
    }

    /// <summary>A filled disc.</summary>
    public void Disc(Vector2 centre, float radius, Color colour) => Stroke(centre, centre, radius * 2f, colour);

    /// <summary>A filled convex or concave polygon (points in order, either winding).</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color colour)
    {
        if (points.Length < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var q in points)
        {
            minX = MathF.Min(minX, q.X); maxX = MathF.Max(maxX, q.X);
            minY = MathF.Min(minY, q.Y); maxY = MathF.Max(maxY, q.Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX - 1f)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX + 1f));
        int y0 = Math.Max(0, (int)MathF.Floor(minY - 1f)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY + 1f));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float edge = float.MaxValue;
                bool inside = false;
                for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
                {
                    Vector2 a = points[j], b = points[i];
                    if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
                    var ab = b - a;
                    float l = ab.LengthSquared();
                    float t = l > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / l, 0f, 1f) : 0f;
                    edge = MathF.Min(edge, Vector2.Distance(p, a + ab * t));
                }
                Blend(x, y, colour, inside ? 0.5f + edge : 0.5f - edge);
            }
    }

    // "Over" blending of a colour at a coverage (clamped to 0..1) onto the pixel, alpha included.
    private void Blend(int x, int y, Color c, float coverage)
    {
        if (coverage <= 0f) return;
        float a = MathF.Min(1f, coverage) * c.A;
        if (a <= 0f) return;
        ref var dst = ref Pixels[y * Width + x];
        float da = dst.A / 255f;
        float outA = a + da * (1f - a);
        if (outA <= 0f) return;
        float k = da * (1f - a);
        dst = new Color32(
            ToByte((c.R * a + dst.R / 255f * k) / outA),
            ToByte((c.G * a + dst.G / 255f * k) / outA),
            ToByte((c.B * a + dst.B / 255f * k) / outA),
            ToByte(outA));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
