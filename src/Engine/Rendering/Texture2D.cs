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
    /// The finest mip level the renderer is asked to use (0 = full size, 1 = half...), kept within the chain. A
    /// request only: a backend without texture streaming may ignore it.
    /// </summary>
    public int RequestedMipmapLevel
    {
        get => Math.Clamp(requestedMipmapLevel, 0, mipmapCount - 1);
        set => requestedMipmapLevel = Math.Max(0, value);
    }
    private int requestedMipmapLevel;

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
