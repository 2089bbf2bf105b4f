/*
 * Paints each glyph as a fixed sequence of shapes on the painter it is handed, where the picture
 * stays until ToTexture or ToBadge reads it out. Some glyphs draw before setting Layer, so they
 * count on a fresh painter, which starts on Primary. White covers grey whichever is drawn first,
 * but Erase cuts everything painted so far, so its place in the sequence matters.
 */
using static Game.Interface.Kit.IconPainter;

namespace Game.Interface.Kit;

/// <summary>The bus body's controls: windows, wiper, doors, air conditioning, horn, and the exit door of the menus. On the 24-unit grid of <see cref="IconPainter"/>.</summary>
internal static class CabIcons
{
    public static void Windows(IconPainter p)
    {
        for (int i = 0; i < 2; i++)
        {
            float x = 6.8f + 10.4f * i;
            p.Layer = Tone.Secondary;
            p.Box(x, 8.2f, 3.4f, 3f, 0.4f);
            p.Layer = Tone.Primary;
            p.BoxOutline(x, 12f, 4.6f, 7f, 1f, 1.8f);
        }
        // The first number is the stroke width: this is a vertical bar at x = 12, over the seam
        // between the frames.
        p.Polyline(1.8f, 12f, 21.5f, 12f, 2.5f);
    }

    public static void DriverWindow(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Box(10f, 10.2f, 5.6f, 3.4f, 0.4f);
        p.Layer = Tone.Primary;
        p.BoxOutline(10f, 13f, 7f, 7.5f, 1.2f, 2f);
        // Cleared before the ring is drawn; the ring ends at 3.5 + 0.8 = 4.3, so a gap of 0.7
        // units stays around it.
        p.Erase(e => e.Circle(18.5f, 5.5f, 5f));
        p.Ring(18.5f, 5.5f, 3.5f, 1.6f);
        p.Circle(18.5f, 5.5f, 1.1f);
    }

    public static void Wiper(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Arc(12f, 3f, 16f, 2f, 32f, 148f);
        p.Line(2f, 3f, 22f, 3f, 2f);
        p.Circle(15.5f, 12f, 1.3f);
        p.Circle(18.5f, 8.5f, 1.3f);
        p.Circle(16.5f, 16f, 1.3f);
        p.Layer = Tone.Primary;
        p.Line(12f, 4.5f, 6.5f, 16.5f, 2.4f);
        p.Circle(12f, 4.5f, 2.2f);
    }

    public static void DoorEntry(IconPainter p)
    {
        Door(p, 15.5f);
        // A larger copy of the arrow is cut first: 5 wide against 2.6 leaves 1.2 units clear on
        // each side of the shaft.
        p.Erase(e => { e.Line(2f, 12f, 12f, 12f, 5f); e.Polygon(15f, 12f, 9.5f, 17.5f, 9.5f, 6.5f); });
        p.Line(2f, 12f, 11f, 12f, 2.6f);
        p.Polygon(14f, 12f, 9.8f, 16f, 9.8f, 8f);
    }

    public static void DoorExit(IconPainter p)
    {
        Door(p, 8.5f);
        p.Erase(e => { e.Line(9f, 12f, 19f, 12f, 5f); e.Polygon(23f, 12f, 17.5f, 17.5f, 17.5f, 6.5f); });
        p.Line(9f, 12f, 18f, 12f, 2.6f);
        p.Polygon(22f, 12f, 17.8f, 16f, 17.8f, 8f);
    }

    public static void AirConditioning(IconPainter p)
    {
        for (int i = 0; i < 3; i++)
        {
            // 90, 150 and 210 degrees; each stroke crosses the centre, so three give six arms.
            float a = MathF.PI / 3f * i + MathF.PI / 2f;
            float dx = MathF.Cos(a) * 9f, dy = MathF.Sin(a) * 9f;
            p.Line(12f - dx, 12f - dy, 12f + dx, 12f + dy, 2.2f);
            foreach (float s in new[] { 1f, -1f })
            {
                float bx = 12f + s * dx * 0.62f, by = 12f + s * dy * 0.62f;
                float ex = s * dx * 0.3f, ey = s * dy * 0.3f;
                // The arm's direction plus its quarter turn gives a barb at 45 degrees: on the
                // upright arm, (12, 17.58) to (9.57, 20.01).
                p.Line(bx, by, bx + ex * 0.9f - ey * 0.9f, by + ey * 0.9f + ex * 0.9f, 1.7f);
                p.Line(bx, by, bx + ex * 0.9f + ey * 0.9f, by + ey * 0.9f - ex * 0.9f, 1.7f);
            }
        }
        p.Layer = Tone.Secondary;
        p.Circle(12f, 12f, 3f);
    }

    public static void Horn(IconPainter p)
    {
        p.Polygon(3f, 9.5f, 3f, 14.5f, 7.5f, 14.5f, 15f, 19.5f, 15f, 4.5f, 7.5f, 9.5f);
        p.Layer = Tone.Secondary;
        p.Arc(15f, 12f, 4.5f, 1.8f, -45f, 45f);
        p.Arc(15f, 12f, 7.8f, 1.8f, -45f, 45f);
    }

    public static void Exit(IconPainter p)
    {
        Door(p, 8.5f);
        p.Erase(e => { e.Line(10f, 12f, 19f, 12f, 5f); e.Polygon(23.5f, 12f, 17.5f, 18f, 17.5f, 6f); });
        p.Line(10f, 12f, 18f, 12f, 2.6f);
        p.Polygon(22.5f, 12f, 17.8f, 16.6f, 17.8f, 7.4f);
    }

    /// <summary>
    /// Ends on Primary, which the callers' arrows rely on to come out white.
    /// </summary>
    private static void Door(IconPainter p, float x)
    {
        p.Layer = Tone.Secondary;
        p.Box(x, 12f, 4.2f, 7.8f, 0.4f);
        p.Layer = Tone.Primary;
        p.BoxOutline(x, 12f, 5.4f, 9f, 0.8f, 2f);
    }
}
