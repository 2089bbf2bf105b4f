using static Game.Interface.Kit.IconPainter;

namespace Game.Interface.Kit;

/// <summary>
/// Small pictures of the bus's optional parts, for their badges in the garage: the stop arm, the crossing gate,
/// the roof beacons, the mudflaps, the bull bar and the roof rack. On the 24-unit grid of <see cref="IconPainter"/>.
/// </summary>
internal static class PartIcons
{
    /// <summary>The octagonal stop sign on its swing arm.</summary>
    public static void StopArm(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Line(2f, 12f, 7f, 12f, 2.6f);
        p.Layer = Tone.Primary;
        p.Polygon(11.2f, 19.5f, 16.8f, 19.5f, 20.8f, 15.5f, 20.8f, 9.5f, 16.8f, 5.5f, 11.2f, 5.5f, 7.2f, 9.5f, 7.2f, 15.5f);
        p.Erase(e => e.Box(14f, 12.5f, 4.6f, 1.2f));
    }

    /// <summary>The striped crossing gate swung out from its hinge.</summary>
    public static void CrossingGate(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Circle(3.8f, 12f, 2.6f);
        p.Line(3.8f, 12f, 3.8f, 3f, 2f);
        p.Layer = Tone.Primary;
        p.Box(13.5f, 12f, 8.5f, 1.9f, 0.9f);
        p.Erase(e => { e.Box(9f, 12f, 0.9f, 2.5f); e.Box(13.5f, 12f, 0.9f, 2.5f); e.Box(18f, 12f, 0.9f, 2.5f); });
    }

    /// <summary>Two amber domes on the roof, glowing.</summary>
    public static void RoofBeacons(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Box(12f, 5f, 10f, 1.6f, 0.6f);
        p.Layer = Tone.Primary;
        foreach (float x in new[] { 7f, 17f })
        {
            p.Circle(x, 7.5f, 3.4f);
            p.Line(x, 13f, x, 15.5f, 1.4f);
            p.Line(x - 3.8f, 11.8f, x - 5f, 13.4f, 1.4f);
            p.Line(x + 3.8f, 11.8f, x + 5f, 13.4f, 1.4f);
        }
    }

    /// <summary>A rubber flap hanging behind a wheel.</summary>
    public static void Mudflaps(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Ring(9f, 11f, 6.5f, 2.6f);
        p.Circle(9f, 11f, 2f);
        p.Layer = Tone.Primary;
        p.Box(19f, 10f, 2.6f, 7f, 0.8f);
        p.Line(17f, 18.5f, 21f, 18.5f, 1.6f);
    }

    /// <summary>A guard of tubes across the front.</summary>
    public static void BullBar(IconPainter p)
    {
        p.BoxOutline(12f, 11f, 9f, 6.5f, 2.5f, 2f);
        p.Line(8.5f, 4.5f, 8.5f, 17.5f, 1.8f);
        p.Line(15.5f, 4.5f, 15.5f, 17.5f, 1.8f);
        p.Layer = Tone.Secondary;
        p.Line(3f, 11f, 21f, 11f, 1.6f);
    }

    /// <summary>A rack of rails on the roof with a case strapped to it.</summary>
    public static void RoofRack(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Box(12f, 5f, 10f, 1.6f, 0.6f);
        p.Box(12f, 14.8f, 5.5f, 2.6f, 0.8f);
        p.Layer = Tone.Primary;
        p.Line(2.5f, 11.2f, 21.5f, 11.2f, 1.8f);
        p.Line(5f, 6.5f, 5f, 11.2f, 1.6f);
        p.Line(19f, 6.5f, 19f, 11.2f, 1.6f);
        p.Line(3f, 11.2f, 3f, 13.5f, 1.4f);
        p.Line(21f, 11.2f, 21f, 13.5f, 1.4f);
    }
}
