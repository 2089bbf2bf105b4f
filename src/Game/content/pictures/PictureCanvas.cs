using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Content.Pictures;

/// <summary>
/// A small drawing surface for generated pictures: rectangles, discs, lines, gradients, noise and pixel-font
/// text, in pixels with the origin at the bottom left (the texture's own row order).
/// </summary>
public sealed class PictureCanvas
{
    private readonly Color32[] pixels;

    public PictureCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public void Fill(Color32 c) => Array.Fill(pixels, c);

    public void Set(int x, int y, Color32 c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) pixels[y * Width + x] = c;
    }

    public Color32 Get(int x, int y) => pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>Blends a colour over a pixel by <paramref name="alpha"/> (0..1).</summary>
    public void Blend(int x, int y, Color32 c, float alpha)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var o = pixels[y * Width + x];
        alpha = Math.Clamp(alpha, 0f, 1f);
        pixels[y * Width + x] = new Color32(Mix(o.R, c.R, alpha), Mix(o.G, c.G, alpha), Mix(o.B, c.B, alpha), Math.Max(o.A, c.A));
    }

    public void FillRect(int x, int y, int w, int h, Color32 c)
    {
        for (int j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
            for (int i = Math.Max(0, x); i < Math.Min(Width, x + w); i++)
                pixels[j * Width + i] = c;
    }

    /// <summary>A rectangle with its corners cut round by <paramref name="radius"/> pixels.</summary>
    public void FillRoundedRect(int x, int y, int w, int h, int radius, Color32 c)
    {
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                int dx = Math.Max(0, Math.Max(radius - i, i - (w - 1 - radius)));
                int dy = Math.Max(0, Math.Max(radius - j, j - (h - 1 - radius)));
                if (dx * dx + dy * dy <= radius * radius) Set(x + i, y + j, c);
            }
    }

    /// <summary>A filled ellipse with a one-pixel soft edge.</summary>
    public void FillEllipse(float cx, float cy, float rx, float ry, Color32 c)
    {
        int x0 = (int)MathF.Floor(cx - rx - 1), x1 = (int)MathF.Ceiling(cx + rx + 1);
        int y0 = (int)MathF.Floor(cy - ry - 1), y1 = (int)MathF.Ceiling(cy + ry + 1);
        float edge = 1f / MathF.Max(1f, MathF.Min(rx, ry));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float nx = (x + 0.5f - cx) / rx, ny = (y + 0.5f - cy) / ry;
                float d = MathF.Sqrt(nx * nx + ny * ny);
                if (d <= 1f - edge) Set(x, y, c);
                else if (d <= 1f) Blend(x, y, c, (1f - d) / edge);
            }
    }

    public void FillCircle(float cx, float cy, float r, Color32 c) => FillEllipse(cx, cy, r, r, c);

    /// <summary>A line of round caps, <paramref name="thickness"/> pixels wide.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Color32 c)
    {
        float length = MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        int steps = Math.Max(1, (int)MathF.Ceiling(length));
        for (int s = 0; s <= steps; s++)
        {
            float t = s / (float)steps;
            FillCircle(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t, thickness * 0.5f, c);
        }
    }

    /// <summary>Colour from <paramref name="bottom"/> at row 0 to <paramref name="top"/> at the last row.</summary>
    public void VerticalGradient(Color32 bottom, Color32 top)
    {
        for (int y = 0; y < Height; y++)
        {
            float t = Height > 1 ? y / (float)(Height - 1) : 0f;
            var c = new Color32(Mix(bottom.R, top.R, t), Mix(bottom.G, top.G, t), Mix(bottom.B, top.B, t), 255);
            for (int x = 0; x < Width; x++) pixels[y * Width + x] = c;
        }
    }

    /// <summary>Brightens or darkens every pixel by up to <paramref name="amount"/> (0..1), from a fixed seed.</summary>
    public void Grain(float amount, int seed)
    {
        var random = new SeededRandom(seed);
        for (int i = 0; i < pixels.Length; i++)
        {
            float k = 1f + (random.Value() * 2f - 1f) * amount;
            var p = pixels[i];
            pixels[i] = new Color32(Scale(p.R, k), Scale(p.G, k), Scale(p.B, k), p.A);
        }
    }

    /// <summary>A frame <paramref name="thickness"/> pixels wide along the edges.</summary>
    public void Border(int thickness, Color32 c)
    {
        FillRect(0, 0, Width, thickness, c);
        FillRect(0, Height - thickness, Width, thickness, c);
        FillRect(0, 0, thickness, Height, c);
        FillRect(Width - thickness, 0, thickness, Height, c);
    }

    /// <summary>Pixel-font text whose bottom-left corner is at (x, y).</summary>
    public void Text(string text, int x, int y, int scale, Color32 c)
    {
        for (int n = 0; n < text.Length; n++)
        {
            int gx = x + n * (PixelFont.GlyphWidth + PixelFont.Spacing) * scale;
            for (int row = 0; row < PixelFont.GlyphHeight; row++)
                for (int col = 0; col < PixelFont.GlyphWidth; col++)
                    if (PixelFont.IsInked(text[n], col, row))
                        FillRect(gx + col * scale, y + (PixelFont.GlyphHeight - 1 - row) * scale, scale, scale, c);
        }
    }

    /// <summary>Text centred on the canvas at the largest whole scale that fits inside the margins.</summary>
    public void CentredText(string text, int margin, Color32 c, int maxScale = 8)
    {
        int scale = maxScale;
        while (scale > 1 && (PixelFont.MeasureWidth(text, scale) > Width - 2 * margin || PixelFont.GlyphHeight * scale > Height - 2 * margin)) scale--;
        int w = PixelFont.MeasureWidth(text, scale);
        Text(text, (Width - w) / 2, (Height - PixelFont.GlyphHeight * scale) / 2, scale, c);
    }

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Height, name);
        texture.SetPixels32((Color32[])pixels.Clone());
        texture.Apply();
        return texture;
    }

    private static byte Mix(byte a, byte b, float t) => (byte)Math.Clamp((int)MathF.Round(a + (b - a) * t), 0, 255);

    private static byte Scale(byte v, float k) => (byte)Math.Clamp((int)MathF.Round(v * k), 0, 255);
}
