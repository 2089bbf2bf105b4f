using Engine.Rendering;

namespace Engine.Video;

/// <summary>
/// A short intro clip made in code: a dusk gradient with a rising sun, a road with passing lane marks, the
/// title dropping in letter by letter in dot type, and a fade in and out. Every frame is a pure function of its
/// number, so seeking and replaying draw the same pictures.
/// </summary>
public sealed class TitleCardVideoSource : IVideoSource
{
    // Timeline in seconds: fade in, letters arrive one after another, hold, fade out.
    private const double FadeInSeconds = 0.6;
    private const double LettersStart = 0.5;
    private const double LetterStep = 0.12;
    private const double LetterDrop = 0.35;

    private static readonly Color SkyTop = new(0.09f, 0.13f, 0.32f);
    private static readonly Color SkyBottom = new(0.98f, 0.58f, 0.24f);
    private static readonly Color Sun = new(1f, 0.88f, 0.55f);
    private static readonly Color Road = new(0.16f, 0.16f, 0.18f);
    private static readonly Color LaneMark = new(1f, 0.85f, 0.2f);
    private static readonly Color Title = new(1f, 0.78f, 0.08f);
    private static readonly Color Shadow = new(0.08f, 0.06f, 0.1f);

    private readonly string title;
    private readonly int frameCount;

    /// <param name="title">The text of the card (dot type: capitals, digits, a few marks).</param>
    /// <param name="width">Picture width in pixels.</param>
    /// <param name="height">Picture height in pixels.</param>
    /// <param name="seconds">Length of the clip in seconds.</param>
    /// <param name="frameRate">Frames per second.</param>
    public TitleCardVideoSource(string title, int width = 640, int height = 360, double seconds = 4.0, double frameRate = 30.0)
    {
        this.title = title ?? "";
        Width = width;
        Height = height;
        FrameRate = frameRate;
        frameCount = double.IsFinite(seconds * frameRate) ? Math.Max(0, (int)Math.Round(seconds * frameRate)) : 0;
    }

    public string Name => "TitleCard";
    public int FrameCount => frameCount;
    public double FrameRate { get; }
    public int Width { get; }
    public int Height { get; }

    public bool TryPrepare(out string? error)
    {
        error = null;
        if (Width <= 0 || Height <= 0) error = $"picture size {Width}x{Height} is not positive";
        else if (frameCount <= 0) error = "the clip has no frames";
        return error is null;
    }

    public void RenderFrame(int frame, Texture2D target)
    {
        var px = target.GetPixels32();
        int w = target.Width, h = target.Height;
        double t = frame / FrameRate;
        double length = frameCount / FrameRate;
        // Fade from black at the start and back to black over the last 0.6 s.
        float fade = (float)Math.Clamp(Math.Min(t / FadeInSeconds, (length - t) / FadeInSeconds), 0, 1);

        int roadTop = (int)(h * 0.24f);
        float sunRise = Smooth((float)Math.Clamp(t / 1.6, 0, 1));
        // The sun rises beneath the title, never behind it: yellow letters on a yellow disc would not read.
        float sunX = w * 0.5f, sunY = roadTop + h * (0.02f + 0.14f * sunRise), sunR = h * 0.11f;

        // Rows are one colour each; only the sun's square is worked pixel by pixel.
        float glow = sunR * 1.8f;
        int gx0 = Math.Max(0, (int)(sunX - glow)), gx1 = Math.Min(w, (int)(sunX + glow) + 1);
        for (int y = 0; y < h; y++)
        {
            Color row = y < roadTop
                ? Road
                : Color.Lerp(SkyBottom, SkyTop, (y - roadTop) / (float)Math.Max(1, h - roadTop));
            var rowSpan = px.AsSpan(y * w, w);
            rowSpan.Fill((row * fade).WithAlpha(1f).ToColor32());
            if (y < roadTop || MathF.Abs(y - sunY) >= glow) continue;
            float dy = y - sunY;
            for (int x = gx0; x < gx1; x++)
            {
                float dx = x - sunX;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d >= glow) continue;
                var c = d < sunR ? Sun : Color.Lerp(row, Sun, 0.35f * (1f - (d - sunR) / (glow - sunR)));
                rowSpan[x] = (c * fade).WithAlpha(1f).ToColor32();
            }
        }

        // Lane marks slide to the left, as if the camera drove along the road.
        int markY = roadTop / 2, markH = Math.Max(2, h / 60), markW = w / 10;
        int offset = (int)(t * w * 0.5) % (markW * 2);
        for (int mx = -offset; mx < w; mx += markW * 2)
            FillRect(px, w, h, mx, markY - markH / 2, markW, markH, LaneMark * fade);

        DrawTitle(px, w, h, t, fade);
    }

    private void DrawTitle(Color32[] px, int w, int h, double t, float fade)
    {
        int dotsWide = PixelFont.MeasureDots(title);
        if (dotsWide == 0) return;
        int dot = Math.Max(1, Math.Min((int)(w * 0.86f / dotsWide), h / 12));
        int left = (w - dotsWide * dot) / 2;
        int baseY = (int)(h * 0.6f);
        int shadowShift = Math.Max(1, dot / 4);

        for (int i = 0; i < title.Length; i++)
        {
            double local = (t - LettersStart - i * LetterStep) / LetterDrop;
            if (local <= 0) continue;
            float k = Smooth((float)Math.Min(local, 1));
            int drop = (int)((1f - k) * h * 0.12f);
            var colour = Title * (k * fade);
            var shadow = Shadow * (k * fade);
            int gx = left + i * PixelFont.Advance * dot;
            for (int row = 0; row < PixelFont.GlyphHeight; row++)
                for (int col = 0; col < PixelFont.GlyphWidth; col++)
                {
                    if (!PixelFont.Dot(title[i], col, row)) continue;
                    int x = gx + col * dot, y = baseY + drop + (PixelFont.GlyphHeight - 1 - row) * dot;
                    BlendRect(px, w, h, x + shadowShift, y - shadowShift, dot, dot, shadow, k * 0.6f);
                    BlendRect(px, w, h, x, y, dot - (dot > 3 ? 1 : 0), dot - (dot > 3 ? 1 : 0), colour, k);
                }
        }
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static void FillRect(Color32[] px, int w, int h, int x0, int y0, int rw, int rh, Color c) =>
        BlendRect(px, w, h, x0, y0, rw, rh, c, 1f);

    private static void BlendRect(Color32[] px, int w, int h, int x0, int y0, int rw, int rh, Color c, float alpha)
    {
        int xa = Math.Max(0, x0), xb = Math.Min(w, x0 + rw);
        int ya = Math.Max(0, y0), yb = Math.Min(h, y0 + rh);
        if (xa >= xb || ya >= yb || alpha <= 0f) return;
        var solid = c.WithAlpha(1f).ToColor32();
        for (int y = ya; y < yb; y++)
            for (int x = xa; x < xb; x++)
            {
                int i = y * w + x;
                if (alpha >= 1f) { px[i] = solid; continue; }
                var under = px[i];
                px[i] = new Color32(
                    (byte)(under.R + (solid.R - under.R) * alpha),
                    (byte)(under.G + (solid.G - under.G) * alpha),
                    (byte)(under.B + (solid.B - under.B) * alpha));
            }
    }
}
