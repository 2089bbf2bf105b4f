using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Content.Pictures;

/// <summary>
/// The plaster texture every building of a map shares, at 512, 1024 and 2048 pixels square (tiling): near-white
/// with soft blotches and a fine grain, so the vertex colours of walls and roofs show through with some life.
/// </summary>
public static class BuildingPictures
{
    // Thread-safe: a map's build may have them painted on a worker while its frames go on.
    private static readonly Lazy<(Texture2D T512, Texture2D T1024, Texture2D T2048)> made = new(() => (Paint(512), Paint(1024), Paint(2048)));

    /// <summary>The three variants, painted once per run.</summary>
    public static (Texture2D T512, Texture2D T1024, Texture2D T2048) CreateTextures() => made.Value;

    private static Texture2D Paint(int size)
    {
        var pixels = new Color32[size * size];
        var rng = new SeededRandom(4401 + size);
        float cells = 6f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size * cells, v = y / (float)size * cells;
                // Tiling blotches: noise sampled on a torus of whole cells.
                float blotch = Noise.Perlin(u % cells, v % cells);
                float grain = rng.Value();
                int shade = (int)(226f + blotch * 22f + grain * 8f * (size / 512f > 1f ? 1f : 0.6f));
                byte s = (byte)Math.Clamp(shade, 0, 255);
                pixels[y * size + x] = new Color32(s, s, (byte)Math.Clamp(shade - 3, 0, 255));
            }
        var t = new Texture2D(size, size, "Buildings " + size);
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }
}
