/*
 * Builds each glyph directly from painter calls, with no helper shared between the methods. A
 * shape goes to the tone Layer names at that moment, and white hides grey wherever they overlap,
 * so grey parts show only beside white ones or through holes in them. The pedals and the fuel pump
 * draw before setting Layer and finish on Secondary, so each glyph needs a fresh painter.
 */
using static Game.Interface.Kit.IconPainter;

namespace Game.Interface.Kit;

/// <summary>The driving controls and gauges: the engine key, the brakes, the pedals, fuel, temperature, air and speed. On the 24-unit grid of <see cref="IconPainter"/>.</summary>
internal static class DrivingIcons
{
    public static void EngineKey(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        // Radius 2.8 exactly fills the ring's hole, whose edge is at 3.9 - 1.1.
        p.Circle(7f, 12f, 2.8f);
        p.Layer = Tone.Primary;
        p.Ring(7f, 12f, 3.9f, 2.2f);
        p.Line(11f, 12f, 21f, 12f, 2.6f);
        p.Line(17.2f, 12f, 17.2f, 8.2f, 2.2f);
        p.Line(20.4f, 12f, 20.4f, 8.8f, 2.2f);
    }

    public static void EngineBrake(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Box(12f, 15.5f, 7f, 4.5f, 1.4f);
        p.Box(12f, 21f, 3f, 1.2f, 0.5f);
        p.Layer = Tone.Primary;
        // Cuts a channel 5.4 wide through the grey block for the 2.8 wide chevron, leaving 1.3
        // units clear on each side.
        p.Erase(e => e.Polyline(5.4f, 6.5f, 10.5f, 12f, 5f, 17.5f, 10.5f));
        p.Polyline(2.8f, 6.5f, 10.5f, 12f, 5f, 17.5f, 10.5f);
    }

    public static void ParkingBrake(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Arc(12f, 12f, 10.2f, 1.9f, 130f, 230f);
        p.Arc(12f, 12f, 10.2f, 1.9f, -50f, 50f);
        p.Layer = Tone.Primary;
        p.Ring(12f, 12f, 7f, 2f);
        p.Line(10.2f, 8.2f, 10.2f, 16f, 2.2f);
        p.Line(10.2f, 16f, 12.6f, 16f, 2.2f);
        p.Line(10.2f, 12f, 12.6f, 12f, 2.2f);
        // The bowl of the P: its ends, at y = 14 - 2 and 14 + 2, meet the two bars at 12 and 16.
        p.Arc(12.6f, 14f, 2f, 2.2f, -90f, 90f);
    }

    public static void GasPedal(IconPainter p)
    {
        p.Box(12f, 13f, 5.8f, 9f, 2f);
        // Erase runs the lambda at once, so each pass sees its own i; the grooves lie at y = 6.5,
        // 9.7, 12.9, 16.1 and 19.3.
        for (int i = 0; i < 5; i++) p.Erase(e => e.Line(8.8f, 6.5f + 3.2f * i, 15.2f, 6.5f + 3.2f * i, 1.3f));
        p.Layer = Tone.Secondary;
        p.Box(12f, 2.4f, 4f, 1.2f, 0.5f);
    }

    public static void BrakePedal(IconPainter p)
    {
        p.Box(12f, 13f, 9f, 6.5f, 2f);
        for (int i = 0; i < 3; i++) p.Erase(e => e.Line(6f, 9.8f + 3.2f * i, 18f, 9.8f + 3.2f * i, 1.3f));
        p.Layer = Tone.Secondary;
        p.Box(12f, 4f, 1.6f, 2.6f, 0.4f);
    }

    public static void Fuel(IconPainter p)
    {
        p.Box(9f, 11.5f, 5.5f, 8.5f, 1.2f);
        // The grey window drawn below needs this hole, since white left here would hide it.
        p.Erase(e => e.Box(9f, 15.8f, 3.4f, 2.4f, 0.5f));
        p.Box(9f, 2.6f, 6.8f, 1f, 0.4f);
        p.Polyline(1.8f, 14.5f, 15f, 17.5f, 15f, 19.6f, 13f, 19.6f, 6.5f, 18.2f, 5f, 16.8f, 6.5f, 16.8f, 9f);
        p.Layer = Tone.Secondary;
        p.Box(9f, 15.8f, 3.4f, 2.4f, 0.5f);
    }

    public static void Temperature(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Line(10f, 8f, 10f, 20f, 5.2f);
        p.Circle(10f, 6.2f, 4.6f);
        p.Layer = Tone.Primary;
        p.Circle(10f, 6.2f, 3.2f);
        // Stops at y = 16 while the grey tube goes on to 20, so the top of the tube looks empty.
        p.Line(10f, 8f, 10f, 16f, 2.2f);
        for (int i = 0; i < 3; i++) p.Line(15f, 11f + 3.5f * i, 19.5f, 11f + 3.5f * i, 1.6f);
    }

    public static void Air(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        p.Arc(12f, 10.5f, 5f, 1.6f, -20f, 200f);
        p.Layer = Tone.Primary;
        // Sweeps 250 degrees, leaving the gap at the bottom; Arc wraps angles, so a negative start
        // works.
        p.Arc(12f, 10.5f, 8.8f, 2.4f, -35f, 215f);
        p.Line(12f, 10.5f, 16.5f, 15f, 2.2f);
        p.Circle(12f, 10.5f, 2.1f);
    }

    public static void Speed(IconPainter p)
    {
        p.Layer = Tone.Secondary;
        for (int i = 0; i < 5; i++)
        {
            // Ticks at 0, 45, 90, 135 and 180 degrees, matching the half-circle dial.
            float a = MathF.PI / 4f * i;
            p.Line(12f + MathF.Cos(a) * 6f, 8f + MathF.Sin(a) * 6f, 12f + MathF.Cos(a) * 7.6f, 8f + MathF.Sin(a) * 7.6f, 1.5f);
        }
        p.Layer = Tone.Primary;
        p.Arc(12f, 8f, 10f, 2.2f, 0f, 180f);
        p.Line(12f, 8f, 16.5f, 13f, 2.4f);
        p.Circle(12f, 8f, 2.2f);
    }
}
