using System.Numerics;
using Engine.Rendering;

namespace Game.Interface.Kit;

/// <summary>
/// Paints a square two-tone glyph from distance-field shapes on a 24-unit grid (y up, origin bottom left), anti-
/// aliased over one pixel. Primary shapes are white, secondary shapes a lighter grey beneath them, so that an
/// image tinted with a state colour keeps both tones; <see cref="Erase"/> cuts through both.
/// </summary>
internal sealed class IconPainter
{
    /// <summary>Side of the glyph grid: shapes are described in these units.</summary>
    public const float Grid = 24f;

    /// <summary>Brightness of the secondary tone (the primary is 1).</summary>
    private const float SecondaryTone = 0.6f;

    private readonly int size;
    private readonly float unitsPerPixel;
    private readonly float[] primary;
    private readonly float[] secondary;

    public IconPainter(int size)
    {
        this.size = size;
        unitsPerPixel = Grid / size;
        primary = new float[size * size];
        secondary = new float[size * size];
    }

    public enum Tone { Primary, Secondary }

    public Tone Layer { get; set; } = Tone.Primary;

    public void Circle(float cx, float cy, float r) => Paint(p => Vector2.Distance(p, new Vector2(cx, cy)) - r);

    public void Ring(float cx, float cy, float r, float width) =>
        Paint(p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - width * 0.5f);

    /// <summary>A ring from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (anticlockwise from +x), round ends.</summary>
    public void Arc(float cx, float cy, float r, float width, float fromDeg, float toDeg)
    {
        var c = new Vector2(cx, cy);
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        var e0 = c + r * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var e1 = c + r * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
        Paint(p =>
        {
            var d = p - c;
            float a = MathF.Atan2(d.Y, d.X);
            float span = Wrap(a1 - a0), rel = Wrap(a - a0);
            if (rel <= span) return MathF.Abs(d.Length() - r) - width * 0.5f;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - width * 0.5f;
        });
    }

    /// <summary>A stroke from one point to another with round caps.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width) =>
        Paint(p => SegmentDistance(p, new Vector2(x0, y0), new Vector2(x1, y1)) - width * 0.5f);

    /// <summary>An open polyline with round joints.</summary>
    public void Polyline(float width, params float[] xy)
    {
        for (int i = 0; i + 3 < xy.Length; i += 2) Line(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], width);
    }

    /// <summary>A box centred on (cx, cy) with half sizes and a corner radius.</summary>
    public void Box(float cx, float cy, float hw, float hh, float radius = 0f) => Paint(p =>
    {
        float qx = MathF.Abs(p.X - cx) - hw + radius, qy = MathF.Abs(p.Y - cy) - hh + radius;
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    });

    /// <summary>The outline of a box, <paramref name="width"/> thick, centred on its edge.</summary>
    public void BoxOutline(float cx, float cy, float hw, float hh, float radius, float width) => Paint(p =>
    {
        float qx = MathF.Abs(p.X - cx) - hw + radius, qy = MathF.Abs(p.Y - cy) - hh + radius;
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return MathF.Abs(outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius) - width * 0.5f;
    });

    /// <summary>A filled polygon given as x, y pairs (any winding, convex or not).</summary>
    public void Polygon(params float[] xy)
    {
        int n = xy.Length / 2;
        var v = new Vector2[n];
        for (int i = 0; i < n; i++) v[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        Paint(p => PolygonDistance(p, v));
    }

    /// <summary>Cuts the shapes painted by <paramref name="shapes"/> out of both tones.</summary>
    public void Erase(Action<IconPainter> shapes)
    {
        var keepP = (float[])primary.Clone();
        var keepS = (float[])secondary.Clone();
        var layer = Layer;
        Array.Clear(primary);
        Layer = Tone.Primary;
        shapes(this);
        for (int i = 0; i < primary.Length; i++)
        {
            float cut = 1f - primary[i];
            primary[i] = keepP[i] * cut;
            secondary[i] = keepS[i] * cut;
        }
        Layer = layer;
    }

    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(size, size, name) { WrapMode = WrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        var pixels = new Color32[size * size];
        for (int i = 0; i < pixels.Length; i++)
        {
            float p = primary[i], s = secondary[i] * (1f - p);
            float a = p + s;
            float lum = a > 0f ? (p + s * SecondaryTone) / a : 1f;
            byte l = (byte)MathF.Round(lum * 255f);
            pixels[i] = new Color32(l, l, l, (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f));
        }
        tex.SetPixels32(pixels);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// The glyph in white on a round badge of <paramref name="disc"/> colour with a dark rim, the glyph inset a sixth
    /// of its size from the badge's edge; the secondary tone shows as a paler wash of white.
    /// </summary>
    public Texture2D ToBadge(string name, Color32 disc)
    {
        int margin = size / 6, side = size + 2 * margin;
        float centre = side * 0.5f, outer = centre - 0.5f, inner = outer - side / 20f;
        var pixels = new Color32[side * side];
        var rim = new Vector3(0.04f, 0.04f, 0.05f);
        var fill = new Vector3(disc.R, disc.G, disc.B) / 255f;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(centre));
                float a = Math.Clamp(outer - r + 0.5f, 0f, 1f);
                var c = Vector3.Lerp(rim, fill, Math.Clamp(inner - r + 0.5f, 0f, 1f));
                int gx = x - margin, gy = y - margin;
                if ((uint)gx < (uint)size && (uint)gy < (uint)size)
                {
                    int i = gy * size + gx;
                    float glyph = primary[i] + secondary[i] * (1f - primary[i]) * 0.55f;
                    c = Vector3.Lerp(c, Vector3.One, glyph);
                }
                pixels[y * side + x] = new Color32((byte)MathF.Round(c.X * 255f), (byte)MathF.Round(c.Y * 255f), (byte)MathF.Round(c.Z * 255f), (byte)MathF.Round(a * 255f));
            }
        var tex = new Texture2D(side, side, name) { WrapMode = WrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        tex.SetPixels32(pixels);
        tex.Apply();
        return tex;
    }

    private void Paint(Func<Vector2, float> distance)
    {
        var target = Layer == Tone.Primary ? primary : secondary;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * unitsPerPixel, (y + 0.5f) * unitsPerPixel);
                float cover = Math.Clamp(0.5f - distance(p) / unitsPerPixel, 0f, 1f);
                int i = y * size + x;
                if (cover > target[i]) target[i] = cover;
            }
    }

    private static float Wrap(float a)
    {
        const float Tau = MathF.PI * 2f;
        a %= Tau;
        return a < 0f ? a + Tau : a;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    // Signed distance to a polygon: the nearest edge's distance, negative inside by the crossing rule.
    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }
}
