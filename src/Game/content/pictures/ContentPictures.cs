using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Content.Pictures;

/// <summary>
/// The pictures of the content records, painted in code from fixed seeds: bus skins and name plates, garage
/// button pictures, part icons, driver portraits, route previews and dashboard screens. Small sizes: they are
/// shown in panels and cards, not stretched over the screen.
/// </summary>
public static class ContentPictures
{
    private static readonly Color32 Black = new(20, 20, 22);
    private static readonly Color32 White = new(245, 245, 240);
    private static readonly Color32 Glass = new(46, 62, 78);
    private static readonly Color32 Tyre = new(28, 28, 30);
    private static readonly Color32 Rim = new(170, 172, 176);

    /// <summary>A plain tyre-and-rim texture for the wheels.</summary>
    public static Texture2D Wheel(string name, Color32 rim)
    {
        const int size = 64;
        var c = new PictureCanvas(size, size);
        c.Fill(Tyre);
        c.FillCircle(32, 32, 22, rim);
        c.FillCircle(32, 32, 8, Black);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            c.FillCircle(32 + MathF.Cos(a) * 15, 32 + MathF.Sin(a) * 15, 2.5f, Black);
        }
        return c.ToTexture(name);
    }

    /// <summary>The bus's name as a plate: light lettering on the bus's paint with a dark frame.</summary>
    public static Texture2D NamePlate(string name, string text, Color32 background, Color32 ink)
    {
        var c = new PictureCanvas(256, 64);
        c.Fill(new Color32(0, 0, 0, 0));
        c.FillRoundedRect(0, 0, 256, 64, 12, Black);
        c.FillRoundedRect(4, 4, 248, 56, 9, background);
        c.CentredText(text, 12, ink);
        return c.ToTexture(name);
    }

    /// <summary>
    /// A side view of a bus for the garage button: body of <paramref name="lengthShare"/> of the picture's width
    /// (short buses look short), a window row, doors and two or three axles.
    /// </summary>
    public static Texture2D BusSide(string name, Color32 paint, Color32 rails, float lengthShare, int doors, int axles, bool night)
    {
        const int w = 256, h = 128;
        var c = new PictureCanvas(w, h);
        c.VerticalGradient(night ? new Color32(30, 34, 60) : new Color32(190, 220, 240), night ? new Color32(8, 10, 26) : new Color32(110, 170, 225));
        c.FillRect(0, 0, w, 22, night ? new Color32(40, 44, 40) : new Color32(90, 96, 92));   // road
        int length = (int)(w * Math.Clamp(lengthShare, 0.3f, 0.95f));
        int x0 = (w - length) / 2, body = 58, y0 = 26;
        c.FillRoundedRect(x0, y0, length, body, 8, paint);
        c.FillRect(x0 + 4, y0 + 20, length - 8, 4, rails);
        c.FillRect(x0 + 4, y0 + 8, length - 8, 3, rails);
        // Windows from behind the driver's door to the rear, evenly spaced.
        int windowTop = y0 + body - 8, windowBottom = y0 + 30;
        int first = x0 + 30, last = x0 + length - 10;
        int count = Math.Max(2, (last - first) / 22);
        float pitch = (last - first) / (float)count;
        for (int k = 0; k < count; k++)
            c.FillRect(first + (int)(k * pitch) + 2, windowBottom, (int)pitch - 4, windowTop - windowBottom, Glass);
        c.FillRect(x0 + 6, windowBottom, 20, windowTop - windowBottom, Glass);          // windscreen side
        c.FillRect(x0 + 8, y0 + 4, 14, body - 14, new Color32(60, 70, 80));             // entry door
        if (doors > 1) c.FillRect(x0 + length / 2 + 6, y0 + 4, 14, body - 14, new Color32(60, 70, 80));
        if (night) c.FillCircle(x0 + 3, y0 + 12, 4, new Color32(255, 240, 170));
        // Axles: front under the windscreen, rear one or two near the back.
        float[] at = axles >= 3 ? new[] { 0.16f, 0.74f, 0.86f } : new[] { 0.17f, 0.8f };
        foreach (float t in at)
        {
            float cx = x0 + length * t;
            c.FillCircle(cx, y0 + 2, 11, Tyre);
            c.FillCircle(cx, y0 + 2, 5, Rim);
        }
        return c.ToTexture(name);
    }

    /// <summary>The look of a driver's portrait.</summary>
    public readonly record struct PortraitLook(Color32 Skin, Color32 Hair, Color32 Shirt, Color32 Backdrop, bool LongHair, bool Cap, bool Moustache);

    /// <summary>A head-and-shoulders portrait, 128 x 128, facing the viewer.</summary>
    public static Texture2D Portrait(string name, PortraitLook look, int seed)
    {
        const int size = 128;
        var c = new PictureCanvas(size, size);
        var lighter = new Color32((byte)Math.Min(255, look.Backdrop.R + 50), (byte)Math.Min(255, look.Backdrop.G + 50), (byte)Math.Min(255, look.Backdrop.B + 50));
        c.VerticalGradient(look.Backdrop, lighter);
        if (look.LongHair) c.FillEllipse(64, 62, 34, 40, look.Hair);                // hair behind the head
        c.FillEllipse(64, 0, 52, 36, look.Shirt);                                    // shoulders
        c.FillRect(56, 28, 16, 16, Shade(look.Skin, 0.85f));                          // neck
        c.FillEllipse(64, 68, 26, 31, look.Skin);                                     // face
        c.FillEllipse(38, 68, 5, 8, Shade(look.Skin, 0.9f));                          // ears
        c.FillEllipse(90, 68, 5, 8, Shade(look.Skin, 0.9f));
        if (look.Cap)
        {
            c.FillEllipse(64, 90, 28, 14, look.Hair);
            c.FillRect(36, 86, 56, 8, look.Hair);
            c.FillEllipse(74, 84, 26, 5, Shade(look.Hair, 0.7f));                     // visor
        }
        else c.FillEllipse(64, 93, 27, 13, look.Hair);                                // hair on top
        c.FillEllipse(53, 72, 3.5f, 3f, Black);                                       // eyes
        c.FillEllipse(75, 72, 3.5f, 3f, Black);
        c.Line(48, 80, 57, 81, 2f, Shade(look.Hair, 0.8f));                           // brows
        c.Line(71, 81, 80, 80, 2f, Shade(look.Hair, 0.8f));
        if (look.Moustache) c.FillEllipse(64, 56, 11, 3.5f, look.Hair);
        c.Line(56, 50, 64, 47, 2.5f, new Color32(150, 60, 60));                       // smile
        c.Line(64, 47, 72, 50, 2.5f, new Color32(150, 60, 60));
        c.FillRect(62, 60, 4, 8, Shade(look.Skin, 0.88f));                            // nose
        c.Grain(0.02f, seed);
        return c.ToTexture(name);
    }

    /// <summary>
    /// A route map for the map choice, 256 x 160: fields, a winding road from the first stop to the school, a
    /// dot for every stop, and the school as a red building with a flag. The road's shape comes from the seed.
    /// </summary>
    public static Texture2D RoutePreview(string name, int seed, int stops, bool toSchool, Color32 ground, Color32 road)
    {
        const int w = 256, h = 160;
        var c = new PictureCanvas(w, h);
        c.Fill(ground);
        c.Grain(0.06f, seed);
        var random = new SeededRandom(seed);
        // Field patches.
        for (int k = 0; k < 9; k++)
        {
            var patch = Shade(ground, random.Range(0.8f, 1.15f));
            c.FillRect(random.Range(0, w - 40), random.Range(0, h - 30), random.Range(24, 70), random.Range(16, 44), patch);
        }
        // The road: a polyline across the picture, wandering up and down; one vertex per stop plus the school.
        int points = Math.Max(1, stops);
        var xs = new float[points + 1];
        var ys = new float[points + 1];
        for (int k = 0; k <= points; k++)
        {
            xs[k] = 18 + (w - 36) * k / (float)points;
            ys[k] = h * 0.5f + random.Range(-h * 0.3f, h * 0.3f);
        }
        for (int k = 0; k < points; k++) c.Line(xs[k], ys[k], xs[k + 1], ys[k + 1], 9f, Black);
        for (int k = 0; k < points; k++) c.Line(xs[k], ys[k], xs[k + 1], ys[k + 1], 6f, road);
        // Stops along the road; the school at the end the pupils ride to (or leave from, on the way home).
        int school = toSchool ? points : 0;
        for (int k = 0; k <= points; k++)
        {
            if (k == school) continue;
            c.FillCircle(xs[k], ys[k], 6f, Black);
            c.FillCircle(xs[k], ys[k], 4f, new Color32(255, 205, 40));
        }
        float sx = xs[school], sy = ys[school];
        c.FillRect((int)sx - 10, (int)sy - 8, 20, 16, new Color32(190, 50, 40));
        c.FillRect((int)sx - 6, (int)sy - 8, 5, 8, White);
        c.Line(sx + 8, sy + 8, sx + 8, sy + 22, 2f, Black);
        c.FillRect((int)sx + 9, (int)sy + 16, 9, 6, new Color32(40, 120, 200));
        return c.ToTexture(name);
    }

    /// <summary>The sky of a shift for the dashboard screen: dawn, midday or night, with the sun or the moon.</summary>
    public static Texture2D DashboardSky(string name, Color32 horizon, Color32 zenith, Color32 light, bool moon)
    {
        var c = new PictureCanvas(128, 64);
        c.VerticalGradient(horizon, zenith);
        c.FillCircle(96, 40, 11, light);
        if (moon) c.FillCircle(101, 44, 10, zenith);
        c.FillRect(0, 0, 128, 10, Shade(horizon, 0.45f));
        return c.ToTexture(name);
    }

    /// <summary>A dashboard screen with one line of lettering (the departure time, the route's direction).</summary>
    public static Texture2D DashboardText(string name, string text, Color32 background, Color32 ink)
    {
        var c = new PictureCanvas(128, 64);
        c.Fill(background);
        c.Border(3, Shade(background, 0.6f));
        c.CentredText(text, 8, ink, 4);
        return c.ToTexture(name);
    }

    private static Color32 Shade(Color32 c, float k) =>
        new((byte)Math.Clamp((int)(c.R * k), 0, 255), (byte)Math.Clamp((int)(c.G * k), 0, 255), (byte)Math.Clamp((int)(c.B * k), 0, 255), c.A);
}
