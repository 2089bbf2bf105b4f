using System.Numerics;

namespace Engine.Rendering;

/// <summary>An RGBA image in CPU memory, row 0 at the bottom (texture coordinate v = 0).</summary>
public sealed class Texture2D : Texture
{
    private Color32[] pixels;

    public Texture2D(int width, int height, string name = "Texture2D")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width;
        Height = height;
        Name = name;
        pixels = new Color32[width * height];
        MipmapCount = 1 + (int)Math.Log2(Math.Max(width, height));
    }

    /// <summary>Levels of the texture's mip chain (level 0 is the full image); a full chain unless set lower.</summary>
    public int MipmapCount
    {
        get => mipmapCount;
        set => mipmapCount = Math.Max(1, value);
    }
    private int mipmapCount = 1;

    /// <summary>
    /// The finest mip level the renderer uses (0 = full size, 1 = half...), kept within the chain: the renderer
    /// uploads that level (<see cref="GetMipPixels"/>) and the chain below it, so a lower texture quality saves
    /// video memory. A change counts as a change of the pixels.
    /// </summary>
    public int RequestedMipmapLevel
    {
        get => Math.Clamp(requestedMipmapLevel, 0, mipmapCount - 1);
        set
        {
            int before = RequestedMipmapLevel;
            requestedMipmapLevel = Math.Max(0, value);
            if (RequestedMipmapLevel != before) Version++;
        }
    }
    private int requestedMipmapLevel;

    private Color32[]? mipPixels;
    private int mipLevel = -1, mipVersion = -1;

    /// <summary>Width and height of mip level <paramref name="level"/> (halved per level, at least 1).</summary>
    public (int Width, int Height) MipSize(int level)
    {
        level = Math.Clamp(level, 0, 30);
        return (Math.Max(1, Width >> level), Math.Max(1, Height >> level));
    }

    /// <summary>
    /// The pixels of mip level <paramref name="level"/>, box-filtered from the full image as of the last
    /// <see cref="Apply"/> (level 0 is the image itself). The array is kept until the pixels change: do not edit it.
    /// </summary>
    public Color32[] GetMipPixels(int level, out int width, out int height)
    {
        (width, height) = MipSize(level);
        if (width == Width && height == Height) return pixels;
        if (mipPixels != null && mipLevel == level && mipVersion == Version) return mipPixels;
        mipPixels = Resample(pixels, Width, Height, width, height);
        mipLevel = level;
        mipVersion = Version;
        return mipPixels;
    }

    /// <summary>A new texture with this one's pixels resampled to another size (settings copied).</summary>
    public Texture2D Resample(int width, int height)
    {
        var copy = new Texture2D(width, height, Name) { FilterMode = FilterMode, WrapMode = WrapMode };
        copy.SetPixels32(Resample(pixels, Width, Height, width, height));
        copy.Apply();
        return copy;
    }

    /// <summary>
    /// Resamples an image (rows bottom to top) to a new size: each target pixel averages the source area it covers
    /// when shrinking (a box filter, so thin lines fade rather than vanish), and is read bilinearly when growing.
    /// </summary>
    public static Color32[] Resample(Color32[] source, int sourceWidth, int sourceHeight, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (sourceWidth <= 0 || sourceHeight <= 0 || source.Length < sourceWidth * sourceHeight)
            throw new ArgumentException("the source must hold width x height pixels", nameof(source));
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        var result = new Color32[width * height];
        float sx = sourceWidth / (float)width, sy = sourceHeight / (float)height;
        for (int y = 0; y < height; y++)
        {
            float y0 = y * sy, y1 = (y + 1) * sy;
            for (int x = 0; x < width; x++)
            {
                float x0 = x * sx, x1 = (x + 1) * sx;
                Vector4 sum = default;
                float weight = 0f;
                if (sx > 1f || sy > 1f)
                {
                    // Area average over [x0, x1) x [y0, y1), partial pixels at the borders weighted by their share.
                    int ix0 = (int)x0, ix1 = Math.Min(sourceWidth - 1, (int)MathF.Ceiling(x1) - 1);
                    int iy0 = (int)y0, iy1 = Math.Min(sourceHeight - 1, (int)MathF.Ceiling(y1) - 1);
                    for (int iy = iy0; iy <= iy1; iy++)
                    {
                        float wy = MathF.Min(iy + 1, y1) - MathF.Max(iy, y0);
                        if (sy <= 1f) wy = 1f;
                        for (int ix = ix0; ix <= ix1; ix++)
                        {
                            float wx = MathF.Min(ix + 1, x1) - MathF.Max(ix, x0);
                            if (sx <= 1f) wx = 1f;
                            float w = wx * wy;
                            if (!(w > 0f)) continue;
                            var c = source[iy * sourceWidth + ix];
                            sum += new Vector4(c.R, c.G, c.B, c.A) * w;
                            weight += w;
                        }
                    }
                }
                else
                {
                    float fx = (x + 0.5f) * sx - 0.5f, fy = (y + 0.5f) * sy - 0.5f;
                    int ax = Math.Clamp((int)MathF.Floor(fx), 0, sourceWidth - 1), ay = Math.Clamp((int)MathF.Floor(fy), 0, sourceHeight - 1);
                    int bx = Math.Min(ax + 1, sourceWidth - 1), by = Math.Min(ay + 1, sourceHeight - 1);
                    float tx = Math.Clamp(fx - ax, 0f, 1f), ty = Math.Clamp(fy - ay, 0f, 1f);
                    sum = Lerp4(Lerp4(At(ax, ay), At(bx, ay), tx), Lerp4(At(ax, by), At(bx, by), tx), ty);
                    weight = 1f;
                }
                var v = weight > 0f ? sum / weight : default;
                result[y * width + x] = new Color32(ToByte(v.X), ToByte(v.Y), ToByte(v.Z), ToByte(v.W));
            }
        }
        return result;

        Vector4 At(int px, int py)
        {
            var c = source[py * sourceWidth + px];
            return new Vector4(c.R, c.G, c.B, c.A);
        }
        static Vector4 Lerp4(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
        static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f), 0, 255);
    }

    public Color32[] GetPixels32() => pixels;

    public void SetPixels32(Color32[] data)
    {
        if (data.Length != Width * Height) throw new ArgumentException("one pixel per texel", nameof(data));
        pixels = data;
    }

    public Color32 GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) pixels[y * Width + x] = c;
    }

    public void Fill(Color32 c) => Array.Fill(pixels, c);

    /// <summary>Bilinear sample at normalised coordinates (wrapping or clamping as set).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * Width - 0.5f, y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Color S(int px, int py)
        {
            if (WrapMode == WrapMode.Repeat)
            {
                px = ((px % Width) + Width) % Width;
                py = ((py % Height) + Height) % Height;
            }
            return GetPixel(px, py).ToColor();
        }
        var top = Color.Lerp(S(x0, y0), S(x0 + 1, y0), fx);
        var bottom = Color.Lerp(S(x0, y0 + 1), S(x0 + 1, y0 + 1), fx);
        return Color.Lerp(top, bottom, fy);
    }

    /// <summary>Marks the pixels changed so the renderer uploads them.</summary>
    public void Apply() => Version++;
}
