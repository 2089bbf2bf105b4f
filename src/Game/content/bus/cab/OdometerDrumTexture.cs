using Engine.Rendering;
using Engine.Video;

namespace Game.Content.Bus;

/// <summary>
/// The picture wrapped round one odometer drum: the digits 0 to 9, one every 35 degrees, white on black. The
/// picture's u runs round the drum and v across it, so each digit stands upright on the drum's face.
/// </summary>
internal static class OdometerDrumTexture
{
    public const float DegreesPerDigit = 35f;
    private const int Around = 420, Across = 28, Dot = 4;
    private static readonly Lazy<Texture2D> texture = new(Make);

    public static Texture2D Texture => texture.Value;

    private static Texture2D Make()
    {
        var t = new Texture2D(Around, Across, "Odometer Drum") { FilterMode = FilterMode.Bilinear };
        t.Fill(new Color32(12, 12, 14, 255));
        for (int digit = 0; digit <= 9; digit++)
        {
            // The face shows the digit whose drum angle is digit x 35 degrees; round the drum that is 270 - angle.
            float centreDegrees = 270f - digit * DegreesPerDigit;
            int centre = (int)MathF.Round(((centreDegrees % 360f + 360f) % 360f) / 360f * Around);
            for (int row = 0; row < PixelFont.GlyphHeight; row++)
                for (int col = 0; col < PixelFont.GlyphWidth; col++)
                {
                    if (!PixelFont.Dot((char)('0' + digit), col, row)) continue;
                    // Row 0 is the glyph's top: the highest u; column 0 its left: the lowest v.
                    int u0 = centre + (PixelFont.GlyphHeight / 2 - row) * Dot - Dot / 2;
                    int v0 = (Across - PixelFont.GlyphWidth * Dot) / 2 + col * Dot;
                    for (int du = 0; du < Dot; du++)
                        for (int dv = 0; dv < Dot; dv++)
                            t.SetPixel(((u0 + du) % Around + Around) % Around, v0 + dv, new Color32(235, 235, 225, 255));
                }
        }
        t.Apply();
        return t;
    }
}
