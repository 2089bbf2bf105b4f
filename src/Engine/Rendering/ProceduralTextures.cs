namespace Engine.Rendering;

/// <summary>Textures the renderer's looks need, made in code from fixed seeds (the same pixels on every run).</summary>
public static class ProceduralTextures
{
    /// <summary>Dusty road dirt for "_DetailAlbedoMap": grey-brown speckles whose alpha says how thick the dirt lies.</summary>
    public static Texture2D Dirt(int size = 128)
    {
        var tex = new Texture2D(size, size, "Dirt");
        var px = tex.GetPixels32();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Two octaves of tiling value noise: blotches 1/8 of the tile across, with grain on top.
                float n = 0.65f * Noise(x, y, size, 8, 17u) + 0.35f * Noise(x, y, size, 32, 91u);
                float a = Math.Clamp((n - 0.25f) * 1.6f, 0f, 1f);
                float shade = 0.85f + 0.3f * Noise(x, y, size, 64, 7u);
                byte r = ToByte(0.56f * shade), g = ToByte(0.47f * shade), b = ToByte(0.36f * shade);
                px[y * size + x] = new Color32(r, g, b, ToByte(a));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// The pool of light a pair of headlamps throws on the road, for a "LightPool" quad (red channel: brightness).
    /// Bright near the bus (v = 0) and in the middle, fading to the far end and the sides.
    /// </summary>
    public static Texture2D HeadlightPool(int size = 128)
    {
        var tex = new Texture2D(size, size, "HeadlightPool") { WrapMode = WrapMode.Clamp };
        var px = tex.GetPixels32();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size;
                // The beam widens with distance: half width 0.55 near the lamps, 1 at the far end.
                float halfWidth = 0.55f + 0.45f * v;
                float across = Math.Clamp(1f - MathF.Abs(u) / halfWidth, 0f, 1f);
                float along = MathF.Sin(MathF.PI * MathF.Min(1f, v * 1.15f)) * (1f - 0.35f * v);
                float value = Math.Clamp(across * across * (3f - 2f * across) * MathF.Max(0f, along), 0f, 1f);
                byte c = ToByte(value);
                px[y * size + x] = new Color32(c, c, c, 255);
            }
        tex.Apply();
        return tex;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Smooth value noise in 0..1 that tiles over <paramref name="size"/> with <paramref name="cells"/> cells.</summary>
    private static float Noise(int x, int y, int size, int cells, uint seed)
    {
        float fx = x * (float)cells / size, fy = y * (float)cells / size;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float a = Hash(x0, y0, cells, seed), b = Hash(x0 + 1, y0, cells, seed);
        float c = Hash(x0, y0 + 1, cells, seed), d = Hash(x0 + 1, y0 + 1, cells, seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    private static float Hash(int x, int y, int cells, uint seed)
    {
        uint h = (uint)(((x % cells) + cells) % cells) * 374761393u + (uint)(((y % cells) + cells) % cells) * 668265263u + seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }
}
