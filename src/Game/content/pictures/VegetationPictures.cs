using Engine.Rendering;

namespace Game.Content.Pictures;

/// <summary>
/// The vegetation texture that every map's trees and bushes share, at the three sizes the texture setting offers
/// (512, 1024 and 2048 pixels square, tiling). The 512 picture holds the leaf clusters; the larger ones are that
/// picture enlarged smoothly with a fresh fine grain of their own, so a larger size really shows more detail.
/// </summary>
public static class VegetationPictures
{
    private const int BaseSize = 512;

    /// <summary>The shared vegetation material, textured with the 2048 variant until the settings choose.</summary>
    public static Material CreateMaterial(Texture2D texture)
    {
        var material = new Material(Shaders.Lit, "Vegetation Shared");
        material.SetTexture(Material.BaseMap, texture);
        return material;
    }

    // Thread-safe: a map's build may have them painted on a worker while its frames go on.
    private static readonly Lazy<(Texture2D T512, Texture2D T1024, Texture2D T2048)> made = new(() => Paint());

    /// <summary>
    /// The 512, 1024 and 2048 variants, in this order; painted once per run (5.5 million pixels in all) and
    /// then handed out again, since the pictures never change.
    /// </summary>
    public static (Texture2D T512, Texture2D T1024, Texture2D T2048) CreateTextures() => made.Value;

    private static (Texture2D T512, Texture2D T1024, Texture2D T2048) Paint()
    {
        var basePixels = Leaves();
        var t512 = new Texture2D(BaseSize, BaseSize, "Vegetation 512");
        t512.SetPixels32(basePixels);
        t512.Apply();
        return (t512, Enlarge(basePixels, 1024), Enlarge(basePixels, 2048));
    }

    // Three octaves of tiling value noise: broad light and shade, leaf clusters, single leaves.
    private static Color32[] Leaves()
    {
        var pixels = new Color32[BaseSize * BaseSize];
        for (int y = 0; y < BaseSize; y++)
        {
            for (int x = 0; x < BaseSize; x++)
            {
                float v = 0.5f * ValueNoise(x, y, 8, 11) + 0.3f * ValueNoise(x, y, 32, 23) + 0.2f * ValueNoise(x, y, 128, 37);
                pixels[y * BaseSize + x] = Leaf(v, Hash(x, y, 5));
            }
        }
        return pixels;
    }

    private static Color32 Leaf(float v, uint grain)
    {
        // Dark olive in the shade to a sunlit yellow-green; the grain varies single pixels by a few levels.
        float g = (grain & 0xFF) / 255f * 0.08f - 0.04f;
        float t = Math.Clamp(v + g, 0f, 1f);
        return new Color32((byte)(28 + 70 * t), (byte)(52 + 110 * t), (byte)(18 + 40 * t));
    }

    private static Texture2D Enlarge(Color32[] source, int size)
    {
        var pixels = new Color32[size * size];
        float scale = (float)BaseSize / size;
        for (int y = 0; y < size; y++)
        {
            float sy = (y + 0.5f) * scale - 0.5f;
            int y0 = (int)MathF.Floor(sy);
            float fy = sy - y0;
            int r0 = Wrap(y0) * BaseSize, r1 = Wrap(y0 + 1) * BaseSize;
            for (int x = 0; x < size; x++)
            {
                float sx = (x + 0.5f) * scale - 0.5f;
                int x0 = (int)MathF.Floor(sx);
                float fx = sx - x0;
                int c0 = Wrap(x0), c1 = Wrap(x0 + 1);
                var a = source[r0 + c0];
                var b = source[r0 + c1];
                var c = source[r1 + c0];
                var d = source[r1 + c1];
                int shade = (int)(Hash(x, y, size) & 0x0F) - 8; // fine grain of this size only
                pixels[y * size + x] = new Color32(
                    Mix(a.R, b.R, c.R, d.R, fx, fy, shade),
                    Mix(a.G, b.G, c.G, d.G, fx, fy, shade),
                    Mix(a.B, b.B, c.B, d.B, fx, fy, shade / 2));
            }
        }
        var texture = new Texture2D(size, size, "Vegetation " + size);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    private static int Wrap(int i) => (i % BaseSize + BaseSize) % BaseSize;

    private static byte Mix(byte a, byte b, byte c, byte d, float fx, float fy, int shade)
    {
        float top = a + (b - a) * fx;
        float bottom = c + (d - c) * fx;
        return (byte)Math.Clamp((int)(top + (bottom - top) * fy) + shade, 0, 255);
    }

    // Smooth value noise on a lattice of `cells` cells across the picture, wrapping so the picture tiles.
    private static float ValueNoise(int x, int y, int cells, uint seed)
    {
        float cell = (float)BaseSize / cells;
        float gx = x / cell, gy = y / cell;
        int ix = (int)gx, iy = (int)gy;
        float fx = Smooth(gx - ix), fy = Smooth(gy - iy);
        float Corner(int cx, int cy) => (Hash(cx % cells, cy % cells, seed) & 0xFFFF) / 65535f;
        float top = Lerp(Corner(ix, iy), Corner(ix + 1, iy), fx);
        float bottom = Lerp(Corner(ix, iy + 1), Corner(ix + 1, iy + 1), fx);
        return Lerp(top, bottom, fy);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static uint Hash(int x, int y, int seed) => Hash(x, y, (uint)seed);

    private static uint Hash(int x, int y, uint seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ seed * 0xCB1AB31Fu;
        h ^= h >> 13;
        h *= 0x85EBCA6Bu;
        h ^= h >> 16;
        return h;
    }
}
