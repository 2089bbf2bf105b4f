/*
 * Draws the glyphs of the menus and panels as plain shapes on a painter handed in by the caller.
 * UiIcons holds these methods in its drawing table and runs one per glyph on a new IconPainter,
 * once for the cached sprite and again for each badge. Nothing is stored here, so a drawing
 * depends only on its own calls. Their order matters: Layer sets the tone of the shapes that
 * follow, and Erase comes after the shapes it cuts.
 */
using static Game.Interface.Kit.IconPainter;

namespace Game.Interface.Kit;

/// <summary>The menus' and panels' glyphs: pause, extras, map, rescue, settings, save, close, check, arrows, pointer, GPS, stop and play. On the 24-unit grid of <see cref="IconPainter"/>.</summary>
internal static class MenuIcons
{
    public static void Pause(IconPainter p)
    {
        p.Box(8.3f, 12f, 2.4f, 7.5f, 1f);
        p.Box(15.7f, 12f, 2.4f, 7.5f, 1f);
    }

    public static void Extras(IconPainter p)
    {
        p.Circle(12f, 4.8f, 2.5f);
        p.Circle(12f, 12f, 2.5f);
        p.Circle(12f, 19.2f, 2.5f);
    }

    public static void Map(IconPainter p)
    {
        // The outer panels share their corners with the middle one, (8.8, 6.5) to (8.8, 21) and
        // (15.2, 4.5) to (15.2, 19), so moving a fold means changing both polygons or a gap opens.
        p.Polygon(2.5f, 4.5f, 8.8f, 6.5f, 8.8f, 21f, 2.5f, 19f);
        p.Polygon(15.2f, 4.5f, 21.5f, 6.5f, 21.5f, 21f, 15.2f, 19f);
        p.Layer = Tone.Secondary;
        p.Polygon(8.8f, 6.5f, 15.2f, 4.5f, 15.2f, 19f, 8.8f, 21f);
    }

    public static void Rescue(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Ring(12f, 12f, 6.8f, 4.6f);
        p.Layer = Tone.Primary;
        // Same radius and width as the ring, so the arcs cover it exactly: 20 to 70, 110 to 160,
        // 200 to 250 and 290 to 340 degrees, leaving 40 degrees of the second tone between them.
        for (int i = 0; i < 4; i++) p.Arc(12f, 12f, 6.8f, 4.6f, 20f + 90f * i, 70f + 90f * i);
    }

    public static void Settings(IconPainter p)
    {
        p.Circle(12f, 12f, 6.6f);
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI / 4f * i;
            // Teeth stand 45 degrees apart and start at radius 6, inside the 6.6 disc, so no seam
            // shows; for i = 2 the tooth runs from (12, 18) to (12, 20.6).
            p.Line(12f + MathF.Cos(a) * 6f, 12f + MathF.Sin(a) * 6f, 12f + MathF.Cos(a) * 8.6f, 12f + MathF.Sin(a) * 8.6f, 3.4f);
        }
        p.Erase(e => e.Circle(12f, 12f, 2.9f));
    }

    public static void Save(IconPainter p)
    {
        p.Box(12f, 12f, 8.8f, 8.8f, 1.6f);
        p.Erase(e => { e.Box(11f, 17.4f, 5f, 2.9f, 0.4f); e.Box(12f, 8f, 5.8f, 4.2f, 0.6f); });
        p.Box(14.2f, 17.4f, 1.3f, 2f, 0.3f);
        p.Layer = Tone.Secondary;
        p.Box(12f, 8f, 5.8f, 4.2f, 0.6f);
    }

    public static void Close(IconPainter p)
    {
        p.Line(6f, 6f, 18f, 18f, 3f);
        p.Line(6f, 18f, 18f, 6f, 3f);
    }

    public static void Check(IconPainter p)
    {
        p.Polyline(3.2f, 4.5f, 12.5f, 9.8f, 7.2f, 19.5f, 17.5f);
    }

    public static void ArrowLeft(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Polyline(3.2f, 20.5f, 18.5f, 14.5f, 12f, 20.5f, 5.5f);
        p.Layer = Tone.Primary;
        p.Polyline(4.2f, 13f, 20.5f, 4.5f, 12f, 13f, 3.5f);
    }

    /// <summary>
    /// Mirror image of ArrowLeft, each x replaced by 24 - x (the tip at 4.5 becomes 19.5); change
    /// both together.
    /// </summary>
    public static void ArrowRight(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Polyline(3.2f, 3.5f, 18.5f, 9.5f, 12f, 3.5f, 5.5f);
        p.Layer = Tone.Primary;
        p.Polyline(4.2f, 11f, 20.5f, 19.5f, 12f, 11f, 3.5f);
    }

    public static void Pointer(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Polygon(5f, 22.5f, 5f, 2.5f, 10f, 7.5f, 13f, 1f, 17.5f, 3f, 14.5f, 9.5f, 20.5f, 10f);
        p.Layer = Tone.Primary;
        p.Polygon(6.5f, 19f, 6.5f, 6f, 10.3f, 9.8f, 13.6f, 3f, 15.6f, 3.9f, 12.4f, 10.8f, 17.4f, 11.2f);
    }

    public static void Gps(IconPainter p)
    {
        p.Circle(12f, 14.5f, 7f);
        // At y = 12 the disc reaches from about 5.5 to 18.5, so the tail's base, 5.9 to 18.1,
        // stays hidden inside it.
        p.Polygon(5.9f, 12f, 18.1f, 12f, 12f, 2f);
        p.Erase(e => e.Circle(12f, 14.5f, 3f));
        p.Layer = Tone.Secondary;
        p.Circle(12f, 14.5f, 1.6f);
    }

    public static void BusStop(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Line(12f, 1.5f, 12f, 10f, 2.2f);
        p.Layer = Tone.Primary;
        p.Circle(12f, 16f, 7f);
        p.Erase(e => { e.Box(12f, 16.6f, 4.2f, 3f, 0.9f); e.Circle(9.5f, 12.6f, 1.2f); e.Circle(14.5f, 12.6f, 1.2f); });
    }

    public static void Play(IconPainter p)
    {
        // The corners average to (12, 12), which balances the triangle on the grid's centre
        // although its box runs from x = 8 to 20.
        p.Polygon(8f, 4.5f, 8f, 19.5f, 20f, 12f);
    }
}
