using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// White sprites drawn in code for the default widgets (tint them with the image colour): rounded rectangles
/// with nine-slice borders, discs and rings, each made once and shared. Edges are anti-aliased over one pixel.
/// </summary>
public static class UiSprites
{
    private static readonly Dictionary<int, Sprite> rounded = new();
    private static readonly Dictionary<int, Sprite> discs = new();
    private static readonly Dictionary<(int, int), Sprite> rings = new();

    /// <summary>A rounded rectangle whose corners keep <paramref name="radius"/> pixels when sliced.</summary>
    public static Sprite RoundedRect(int radius = 16)
    {
        radius = Math.Clamp(radius, 1, 128);
        lock (rounded)
        {
            if (rounded.TryGetValue(radius, out var s)) return s;
            int size = radius * 2 + 4;
            var tex = NewTexture(size, $"UiRoundedRect{radius}");
            float r = radius;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Distance outside the rounded shape, measured to the nearest corner circle's edge.
                    float px = x + 0.5f, py = y + 0.5f;
                    float cx = Math.Clamp(px, r, size - r), cy = Math.Clamp(py, r, size - r);
                    float d = Vector2.Distance(new Vector2(px, py), new Vector2(cx, cy));
                    tex.SetPixel(x, y, White(Math.Clamp(r - d + 0.5f, 0f, 1f)));
                }
            tex.Apply();
            s = new Sprite(tex, new Rect(0, 0, size, size), new Vector4(radius + 1), tex.Name);
            rounded[radius] = s;
            return s;
        }
    }

    /// <summary>A filled disc <paramref name="diameter"/> pixels across.</summary>
    public static Sprite Disc(int diameter = 128)
    {
        diameter = Math.Clamp(diameter, 4, 1024);
        lock (discs)
        {
            if (discs.TryGetValue(diameter, out var s)) return s;
            var tex = NewTexture(diameter, $"UiDisc{diameter}");
            float r = diameter * 0.5f;
            for (int y = 0; y < diameter; y++)
                for (int x = 0; x < diameter; x++)
                {
                    float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r));
                    tex.SetPixel(x, y, White(Math.Clamp(r - d, 0f, 1f)));
                }
            tex.Apply();
            s = Sprite.Create(tex, default, tex.Name);
            discs[diameter] = s;
            return s;
        }
    }

    /// <summary>A ring <paramref name="diameter"/> pixels across with a band <paramref name="thickness"/> pixels wide.</summary>
    public static Sprite Ring(int diameter = 128, int thickness = 12)
    {
        diameter = Math.Clamp(diameter, 4, 1024);
        thickness = Math.Clamp(thickness, 1, diameter / 2);
        lock (rings)
        {
            if (rings.TryGetValue((diameter, thickness), out var s)) return s;
            var tex = NewTexture(diameter, $"UiRing{diameter}x{thickness}");
            float r = diameter * 0.5f, inner = r - thickness;
            for (int y = 0; y < diameter; y++)
                for (int x = 0; x < diameter; x++)
                {
                    float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r));
                    float a = Math.Clamp(r - d, 0f, 1f) * Math.Clamp(d - inner, 0f, 1f);
                    tex.SetPixel(x, y, White(a));
                }
            tex.Apply();
            s = Sprite.Create(tex, default, tex.Name);
            rings[(diameter, thickness)] = s;
            return s;
        }
    }

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/> (not cached: each call makes a texture).</summary>
    public static Sprite VerticalGradient(Color bottom, Color top, int height = 128)
    {
        height = Math.Clamp(height, 2, 2048);
        var tex = new Texture2D(1, height, "UiGradient") { WrapMode = WrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        for (int y = 0; y < height; y++) tex.SetPixel(0, y, Color.Lerp(bottom, top, y / (float)(height - 1)).ToColor32());
        tex.Apply();
        return Sprite.Create(tex, default, tex.Name);
    }

    private static Texture2D NewTexture(int size, string name) =>
        new(size, size, name) { WrapMode = WrapMode.Clamp, FilterMode = FilterMode.Bilinear };

    private static Color32 White(float alpha) => new(255, 255, 255, (byte)MathF.Round(alpha * 255f));
}
