/*
 * Composes the lamp glyphs from two shared bodies, Lamp and CeilingLamp, to which the callers add
 * beams or rays. Both bodies trim their disc with Erase, which cuts both tones, so they must come
 * before anything drawn in the trimmed area. The two indicators use neither and mirror each other
 * about x = 12.
 */
using static Game.Interface.Kit.IconPainter;

namespace Game.Interface.Kit;

/// <summary>The lights: the indicators, the hazard, the head and fog lamps, the driver and saloon lamps. On the 24-unit grid of <see cref="IconPainter"/>.</summary>
internal static class LightIcons
{
    public static void TurnLeft(IconPainter p)
    {
        p.Polygon(2.5f, 12f, 11f, 20f, 11f, 4f);
        p.Box(16f, 12f, 5.5f, 3.2f, 0.6f);
    }

    public static void TurnRight(IconPainter p)
    {
        p.Polygon(21.5f, 12f, 13f, 20f, 13f, 4f);
        p.Box(8f, 12f, 5.5f, 3.2f, 0.6f);
    }

    public static void Hazard(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Polygon(12f, 15.2f, 16.3f, 7.6f, 7.7f, 7.6f);
        p.Layer = Tone.Primary;
        // Polyline does not close itself, so the last point repeats the first; 2.4 is the width.
        p.Polyline(2.4f, 12f, 20.5f, 21f, 4.5f, 3f, 4.5f, 12f, 20.5f);
    }

    public static void HeadLight(IconPainter p)
    {
        Lamp(p);
        for (int i = 0; i < 4; i++) p.Line(15.5f, 7f + 3.3f * i, 21.5f, 7f + 3.3f * i, 1.8f);
    }

    public static void FogLight(IconPainter p)
    {
        Lamp(p);
        // Each beam ends 2 units lower than it starts, unlike the level beams of HeadLight.
        for (int i = 0; i < 4; i++) p.Line(15.5f, 7f + 3.3f * i, 21.5f, 5f + 3.3f * i, 1.8f);
        p.Layer = Tone.Secondary;
        p.Polyline(1.6f, 18.5f, 19f, 17.3f, 15.5f, 19.4f, 12f, 17.3f, 8.5f, 18.5f, 5f);
    }

    public static void DriverLight(IconPainter p)
    {
        CeilingLamp(p, 12f, 15f, 5.5f);
        p.Layer = Tone.Secondary;
        p.Line(12f, 8f, 12f, 3.5f, 1.8f);
        p.Line(7.5f, 8.5f, 4.5f, 5f, 1.8f);
        p.Line(16.5f, 8.5f, 19.5f, 5f, 1.8f);
    }

    public static void CabinLight(IconPainter p)
    {
        p.Line(2f, 20.5f, 22f, 20.5f, 1.8f);
        for (int i = 0; i < 3; i++)
        {
            float x = 5f + 7f * i;
            // Clears both tones from y = 11.9 to 17.5, so the ray starting at y = 13 has to follow
            // it.
            CeilingLamp(p, x, 17.5f, 2.8f);
            p.Layer = Tone.Secondary;
            p.Line(x, 13f, x, 8f, 1.6f);
            p.Layer = Tone.Primary;
        }
        p.Layer = Tone.Secondary;
        p.Box(12f, 4f, 9.5f, 1.6f, 0.8f);
    }

    // A headlamp body with its flat side toward the beams on the right.
    private static void Lamp(IconPainter p)
    {
        p.Circle(8.5f, 12f, 6.2f);
        // Slices the disc off at x = 16.5 - 2.6 = 13.9; the bar drawn next covers that edge.
        p.Erase(e => e.Box(16.5f, 12f, 2.6f, 8f));
        p.Box(13.2f, 12f, 0.8f, 6.2f, 0.4f);
    }

    private static void CeilingLamp(IconPainter p, float x, float y, float r)
    {
        p.Layer = Tone.Primary;
        p.Circle(x, y, r);
        // Removes the lower half, from y - 2r up to y, leaving a dome.
        p.Erase(e => e.Box(x, y - r, r + 1f, r));
        p.Line(x, y, x, y + r + 1.2f, 1.4f);
    }
}
