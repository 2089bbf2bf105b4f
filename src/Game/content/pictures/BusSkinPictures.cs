using Engine.Rendering;
using Game.Content.Bus;

namespace Game.Content.Pictures;

/// <summary>
/// Body skins painted in code for one bus model: a side view of the body (u along the bus from the rear wall,
/// v from the skirt to the roof, see <see cref="BusSkinLayout"/>) with the paint, a stripe band between the rub
/// rails, the dark window belt, the roof colour, "ESCOLAR" along the side and the school's name above the windows.
/// Heights come from the model's dimensions, so the stripes meet the rub rails on every bus.
/// </summary>
public static class BusSkinPictures
{
    public const int Width = 1024;
    public const int Height = 256;

    /// <summary>The lettering below the windows.</summary>
    public const string SideLettering = "ESCOLAR";
    /// <summary>The school's name above the windows.</summary>
    public const string SchoolName = "ESCOLA MUNICIPAL";

    private static readonly Color32 WindowBelt = new(40, 46, 54);
    private static readonly Color32 White = new(240, 240, 234);
    private static readonly Color32 Ink = new(22, 22, 24);

    // Heights of the painted bands, metres above the road.
    private const float LowerPinstripeY = 0.78f, StripeBottomY = 0.95f, StripeTopY = 1.42f;
    private const float RoofBandDepth = 0.3f;
    private const float LetterHeight = 0.28f, NameHeight = 0.15f;
    /// <summary>Lettering keeps this far from the door's and the windshield's frames, metres.</summary>
    private const float FrameClearance = 0.25f;

    /// <summary>The skin of <paramref name="skin"/> for the bus model with dimensions <paramref name="d"/>.</summary>
    public static Texture2D Paint(string name, BusDimensions d, SkinDefinition skin, int seed)
    {
        var c = new PictureCanvas(Width, Height);
        var roof = skin.Roof ?? White;
        var ink = skin.Lettering ?? Ink;
        c.Fill(skin.Paint);
        Band(c, d, d.WindowBottomY - 0.02f, d.WindowTopY + 0.02f, WindowBelt);
        Band(c, d, StripeBottomY, StripeTopY, skin.Rails);
        Band(c, d, LowerPinstripeY, LowerPinstripeY + 0.05f, skin.Rails);
        Band(c, d, d.WindowTopY + 0.06f, d.WindowTopY + 0.09f, skin.Rails);
        Band(c, d, d.RoofY - RoofBandDepth, d.RoofY + 1f, roof);

        // The picture is mirrored onto the left side, so the lettering's span must be clear on both: on the right of
        // the entry door, on the left of the bonnet and the cab corner, and on both of the end walls' margins.
        float rightClear = d.FrontBumperZ - (d.WindshieldZ - 0.08f - d.DoorWidth) + FrameClearance;
        float leftClear = d.FrontBumperZ - d.WindshieldZ + FrameClearance;
        float u0 = MathF.Max(BusSkinLayout.LetteringMargin, leftClear / d.Length);
        float u1 = MathF.Min(1f - BusSkinLayout.LetteringMargin, 1f - rightClear / d.Length);
        float centre = (u0 + u1) * 0.5f;
        Lettering(c, d, SideLettering, centre, (StripeTopY + d.WindowBottomY) * 0.5f, LetterHeight, u1 - u0, ink);
        Lettering(c, d, SchoolName, centre, (d.WindowTopY + 0.09f + d.RoofY - RoofBandDepth) * 0.5f, NameHeight, u1 - u0, ink);
        c.Grain(0.025f, seed);
        return c.ToTexture(name);
    }

    /// <summary>Picture row of a height on the body.</summary>
    public static int Row(BusDimensions d, float y) =>
        (int)MathF.Round(Math.Clamp((y - d.SkirtY) / (d.RoofY - d.SkirtY), 0f, 1f) * Height);

    private static void Band(PictureCanvas c, BusDimensions d, float bottom, float top, Color32 colour)
    {
        int r0 = Row(d, bottom), r1 = Row(d, top);
        if (r1 > r0) c.FillRect(0, r0, Width, r1 - r0, colour);
    }

    /// <summary>
    /// Text centred at (<paramref name="centreU"/>, height <paramref name="centreY"/>), letters <paramref name="height"/>
    /// metres tall and of the font's own proportions on the body (the picture is stretched differently along the
    /// bus and up it), shrunk to fit <paramref name="maxWidthU"/>.
    /// </summary>
    private static void Lettering(PictureCanvas c, BusDimensions d, string text, float centreU, float centreY, float height, float maxWidthU, Color32 colour)
    {
        float pixelPerMetreU = Width / d.Length, pixelPerMetreV = Height / (d.RoofY - d.SkirtY);
        float cell = height / PixelFont.GlyphHeight;                       // metres per font pixel
        float textMetres = (text.Length * (PixelFont.GlyphWidth + PixelFont.Spacing) - PixelFont.Spacing) * cell;
        if (textMetres > maxWidthU * d.Length) cell *= maxWidthU * d.Length / textMetres;
        float sx = cell * pixelPerMetreU, sy = cell * pixelPerMetreV;
        float left = centreU * Width - (text.Length * (PixelFont.GlyphWidth + PixelFont.Spacing) - PixelFont.Spacing) * sx * 0.5f;
        float bottom = Row(d, centreY) - PixelFont.GlyphHeight * sy * 0.5f;
        for (int n = 0; n < text.Length; n++)
        {
            float gx = left + n * (PixelFont.GlyphWidth + PixelFont.Spacing) * sx;
            for (int row = 0; row < PixelFont.GlyphHeight; row++)
                for (int col = 0; col < PixelFont.GlyphWidth; col++)
                {
                    if (!PixelFont.IsInked(text[n], col, row)) continue;
                    int x0 = (int)MathF.Round(gx + col * sx), x1 = (int)MathF.Round(gx + (col + 1) * sx);
                    int y0 = (int)MathF.Round(bottom + (PixelFont.GlyphHeight - 1 - row) * sy), y1 = (int)MathF.Round(bottom + (PixelFont.GlyphHeight - row) * sy);
                    c.FillRect(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0), colour);
                }
        }
    }
}
