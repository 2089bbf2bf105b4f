using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Content.Scenes;

/// <summary>The demo scene's textures, painted in code: grass, a road with its markings, and a wooden crate.</summary>
public static class DemoTextures
{
    /// <summary>Grass, seamless: two octaves of tiling value noise and a few dry blades.</summary>
    public static Texture2D Grass(int size = 128)
    {
        var tex = new Texture2D(size, size, "Grass") { FilterMode = FilterMode.Trilinear };
        var rng = new SeededRandom(11);
        var dark = new Color(0.22f, 0.42f, 0.16f);
        var light = new Color(0.42f, 0.62f, 0.25f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = 0.65f * TiledNoise(x, y, size, 8, 3) + 0.35f * TiledNoise(x, y, size, 32, 7);
                var c = Color.Lerp(dark, light, n);
                float blade = rng.Value();
                if (blade > 0.97f) c = Color.Lerp(c, new Color(0.65f, 0.68f, 0.35f), 0.6f);
                else if (blade < 0.05f) c = c * 0.8f;
                tex.SetPixel(x, y, c.WithAlpha(1f).ToColor32());
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// One 8 m stretch of two-lane road, across u (0..1) and along v: asphalt grain, white edge lines and a
    /// dashed yellow centre line (3 m of paint, 5 m gap).
    /// </summary>
    public static Texture2D Road(int width = 128, int length = 128)
    {
        var tex = new Texture2D(width, length, "Road") { FilterMode = FilterMode.Trilinear };
        var rng = new SeededRandom(23);
        for (int y = 0; y < length; y++)
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width, v = (y + 0.5f) / length;
                float grain = 0.85f + 0.3f * TiledNoise(x, y, width, 16, 5) + (rng.Value() - 0.5f) * 0.12f;
                var c = new Color(0.2f, 0.2f, 0.22f) * grain;
                if (MathF.Abs(u - 0.06f) < 0.012f || MathF.Abs(u - 0.94f) < 0.012f) c = new Color(0.9f, 0.9f, 0.88f) * (0.95f + 0.05f * grain);
                if (MathF.Abs(u - 0.5f) < 0.012f && v < 3f / 8f) c = new Color(0.95f, 0.75f, 0.1f);
                tex.SetPixel(x, y, c.WithAlpha(1f).ToColor32());
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A crate face: horizontal planks inside a darker frame with a diagonal brace.</summary>
    public static Texture2D Crate(int size = 64)
    {
        var tex = new Texture2D(size, size, "Crate") { FilterMode = FilterMode.Trilinear };
        var wood = new Color(0.62f, 0.43f, 0.24f);
        var frame = new Color(0.45f, 0.29f, 0.15f);
        int border = size / 8;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float grain = 0.9f + 0.2f * TiledNoise(x * 4, y, size, 8, 9);
                var c = wood * grain;
                if (y % (size / 4) == 0) c = wood * 0.55f; // gaps between planks
                bool edge = x < border || y < border || x >= size - border || y >= size - border;
                bool brace = Math.Abs(x - y) < border / 2 + 1;
                if (edge || brace) c = frame * grain;
                if (edge && (x == border || y == border || x == size - border - 1 || y == size - border - 1)) c = frame * 0.6f;
                tex.SetPixel(x, y, c.WithAlpha(1f).ToColor32());
            }
        tex.Apply();
        return tex;
    }

    /// <summary>Smooth value noise in 0..1 that repeats every <paramref name="size"/> pixels, with <paramref name="cells"/> cells across.</summary>
    private static float TiledNoise(int x, int y, int size, int cells, int seed)
    {
        float fx = (float)x / size * cells, fy = (float)y / size * cells;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float a = Hash(x0, y0, cells, seed), b = Hash(x0 + 1, y0, cells, seed);
        float c = Hash(x0, y0 + 1, cells, seed), d = Hash(x0 + 1, y0 + 1, cells, seed);
        return MathX.LerpUnclamped(MathX.LerpUnclamped(a, b, tx), MathX.LerpUnclamped(c, d, tx), ty);
    }

    private static float Hash(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
