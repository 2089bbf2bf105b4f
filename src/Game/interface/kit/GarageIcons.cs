using static Game.Interface.Kit.IconPainter;

namespace Game.Interface.Kit;

/// <summary>
/// The garage's and the settings' glyphs: wash, paint, parts, horsepower, passengers, the bus type, the controls'
/// opacity and the delete bin. On the 24-unit grid of <see cref="IconPainter"/>.
/// </summary>
internal static class GarageIcons
{
    /// <summary>A bucket of suds with a drop falling beside it.</summary>
    public static void Wash(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Polygon(5f, 13f, 19f, 13f, 17.2f, 2.5f, 6.8f, 2.5f);
        p.Layer = Tone.Primary;
        p.Arc(12f, 11f, 7.5f, 1.6f, 20f, 160f);
        p.Circle(8f, 14.5f, 2.8f);
        p.Circle(12.6f, 15.8f, 3.3f);
        p.Circle(17f, 14.2f, 2.4f);
        p.Circle(20.5f, 4.5f, 1.5f);
        p.Polygon(19f, 5f, 22f, 5f, 20.5f, 8.5f);
    }

    /// <summary>A paint roller: the roller, its bent frame and the handle.</summary>
    public static void Paint(IconPainter p)
    {
        p.Box(11f, 18.5f, 8f, 3f, 1.2f);
        p.Polyline(1.8f, 19.5f, 18.5f, 21f, 18.5f, 21f, 12.5f, 12f, 12.5f, 12f, 8.5f);
        p.Layer = Tone.Secondary;
        p.Box(12f, 4.8f, 1.8f, 4f, 0.8f);
    }

    /// <summary>An open-ended spanner across the glyph.</summary>
    public static void Parts(IconPainter p)
    {
        p.Line(7f, 17f, 18f, 6f, 3.2f);
        p.Circle(6.5f, 17.5f, 4.6f);
        p.Erase(e => e.Line(6.5f, 17.5f, 2.5f, 21.5f, 3f));
        p.Layer = Tone.Secondary;
        p.Circle(18.5f, 5.5f, 2.6f);
    }

    /// <summary>An engine block with its valve cover, intake and fan pulley: the engine's power.</summary>
    public static void Horsepower(IconPainter p)
    {
        p.Box(12.5f, 10.5f, 7f, 5f, 1f);
        // Cooling fins across the block.
        p.Erase(e => { e.Line(7.5f, 9f, 17.5f, 9f, 1f); e.Line(7.5f, 12f, 17.5f, 12f, 1f); });
        p.Layer = Tone.Secondary;
        p.Box(12.5f, 17f, 5f, 1.6f, 0.6f);
        p.Box(12.5f, 19.6f, 1.2f, 1.2f, 0.3f);
        p.Box(3.6f, 10.5f, 1.8f, 3f, 0.5f);
        p.Box(12.5f, 4f, 5.5f, 1.2f, 0.5f);
        p.Layer = Tone.Primary;
        p.Ring(21f, 10.5f, 1.6f, 1f);
    }

    /// <summary>Two pupils side by side, the nearer one in front.</summary>
    public static void Passengers(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Circle(16.5f, 16.5f, 2.7f);
        p.Box(16.5f, 7.5f, 4f, 4.5f, 2.5f);
        p.Layer = Tone.Primary;
        p.Erase(e => { e.Circle(9f, 15.5f, 4.2f); e.Box(9f, 6.5f, 5.7f, 5.6f, 3.5f); });
        p.Circle(9f, 15.5f, 3f);
        p.Box(9f, 6.5f, 4.5f, 4.5f, 2.8f);
    }

    /// <summary>A bus from the side: the body with its windows and two wheels.</summary>
    public static void BusType(IconPainter p)
    {
        p.Box(12f, 12.5f, 10f, 5.5f, 1.6f);
        p.Erase(e =>
        {
            for (int i = 0; i < 4; i++) e.Box(5f + i * 4.3f, 14.5f, 1.6f, 1.7f, 0.4f);
            e.Circle(6.5f, 7f, 3.2f);
            e.Circle(17.5f, 7f, 3.2f);
        });
        p.Layer = Tone.Secondary;
        p.Circle(6.5f, 7f, 2.2f);
        p.Circle(17.5f, 7f, 2.2f);
    }

    /// <summary>A disc half solid and half see-through: how opaque the controls are drawn.</summary>
    public static void Opacity(IconPainter p)
    {
        p.Circle(12f, 12f, 8.5f);
        p.Erase(e => e.Box(17f, 12f, 5f, 10f));
        p.Layer = Tone.Secondary;
        p.Circle(12f, 12f, 7.5f);
        p.Layer = Tone.Primary;
        p.Ring(12f, 12f, 9f, 1.8f);
    }

    /// <summary>A waste bin with its lid and handle.</summary>
    public static void Delete(IconPainter p)
    {
        p.Line(4.5f, 18.5f, 19.5f, 18.5f, 2.2f);
        p.BoxOutline(12f, 20.2f, 2.8f, 1.4f, 0.5f, 1.4f);
        p.Polygon(6.2f, 16.6f, 17.8f, 16.6f, 16.6f, 2.5f, 7.4f, 2.5f);
        p.Erase(e =>
        {
            e.Line(10f, 5.5f, 10f, 13.8f, 1.3f);
            e.Line(14f, 5.5f, 14f, 13.8f, 1.3f);
        });
    }
}
