using Engine.Rendering;
using Engine.UI;
using static Game.Interface.Kit.IconPainter;

namespace Game.Interface.Kit;

/// <summary>
/// The interface's glyphs, drawn in code on a 24-unit grid into white-and-grey sprites (tint them with the image
/// colour) and made once each, on first use.
/// </summary>
public static class UiIcons
{
    /// <summary>Pixel size of a glyph: crisp at 96 interface units on a 1920 x 1080 screen.</summary>
    public const int IconPixels = 128;

    /// <summary>Pixel size of the on-screen steering wheel picture.</summary>
    public const int WheelPixels = 512;

    private static readonly Dictionary<UiIcon, Sprite> cache = new();
    private static Sprite? wheel;

    public static Sprite Get(UiIcon icon)
    {
        lock (cache)
        {
            if (cache.TryGetValue(icon, out var sprite)) return sprite;
            var painter = new IconPainter(IconPixels);
            Draw(icon, painter);
            sprite = Sprite.Create(painter.ToTexture("Icon" + icon), default, "Icon" + icon);
            cache[icon] = sprite;
            return sprite;
        }
    }

    /// <summary>The steering wheel seen from the driver: rim, three spokes and a hub, rim top at +y.</summary>
    public static Sprite SteeringWheel()
    {
        lock (cache)
        {
            if (wheel != null) return wheel;
            var p = new IconPainter(WheelPixels);
            p.Layer = Tone.Secondary;
            p.Circle(12f, 12f, 3.6f);
            p.Line(12f, 12f, 2.5f, 13f, 2.6f);
            p.Line(12f, 12f, 21.5f, 13f, 2.6f);
            p.Line(12f, 12f, 12f, 2.5f, 3f);
            p.Layer = Tone.Primary;
            p.Ring(12f, 12f, 10.2f, 2.8f);
            p.Ring(12f, 12f, 3.6f, 1f);
            wheel = Sprite.Create(p.ToTexture("SteeringWheel"), default, "SteeringWheel");
            return wheel;
        }
    }

    private static void Draw(UiIcon icon, IconPainter p)
    {
        switch (icon)
        {
            case UiIcon.EngineKey:
                p.Layer = Tone.Secondary;
                p.Circle(7f, 12f, 2.8f);
                p.Layer = Tone.Primary;
                p.Ring(7f, 12f, 3.9f, 2.2f);
                p.Line(11f, 12f, 21f, 12f, 2.6f);
                p.Line(17.2f, 12f, 17.2f, 8.2f, 2.2f);
                p.Line(20.4f, 12f, 20.4f, 8.8f, 2.2f);
                break;
            case UiIcon.EngineBrake:
                p.Layer = Tone.Secondary;
                p.Box(12f, 15.5f, 7f, 4.5f, 1.4f);
                p.Box(12f, 21f, 3f, 1.2f, 0.5f);
                p.Layer = Tone.Primary;
                p.Erase(e => e.Polyline(5.4f, 6.5f, 10.5f, 12f, 5f, 17.5f, 10.5f));
                p.Polyline(2.8f, 6.5f, 10.5f, 12f, 5f, 17.5f, 10.5f);
                break;
            case UiIcon.ParkingBrake:
                p.Layer = Tone.Secondary;
                p.Arc(12f, 12f, 10.2f, 1.9f, 130f, 230f);
                p.Arc(12f, 12f, 10.2f, 1.9f, -50f, 50f);
                p.Layer = Tone.Primary;
                p.Ring(12f, 12f, 7f, 2f);
                p.Line(10.2f, 8.2f, 10.2f, 16f, 2.2f);
                p.Line(10.2f, 16f, 12.6f, 16f, 2.2f);
                p.Line(10.2f, 12f, 12.6f, 12f, 2.2f);
                p.Arc(12.6f, 14f, 2f, 2.2f, -90f, 90f);
                break;
            case UiIcon.TurnLeft:
                p.Polygon(2.5f, 12f, 11f, 20f, 11f, 4f);
                p.Box(16f, 12f, 5.5f, 3.2f, 0.6f);
                break;
            case UiIcon.TurnRight:
                p.Polygon(21.5f, 12f, 13f, 20f, 13f, 4f);
                p.Box(8f, 12f, 5.5f, 3.2f, 0.6f);
                break;
            case UiIcon.Hazard:
                p.Layer = Tone.Secondary;
                p.Polygon(12f, 15.2f, 16.3f, 7.6f, 7.7f, 7.6f);
                p.Layer = Tone.Primary;
                p.Polyline(2.4f, 12f, 20.5f, 21f, 4.5f, 3f, 4.5f, 12f, 20.5f);
                break;
            case UiIcon.HeadLight:
                Lamp(p);
                for (int i = 0; i < 4; i++) p.Line(15.5f, 7f + 3.3f * i, 21.5f, 7f + 3.3f * i, 1.8f);
                break;
            case UiIcon.FogLight:
                Lamp(p);
                for (int i = 0; i < 4; i++) p.Line(15.5f, 7f + 3.3f * i, 21.5f, 5f + 3.3f * i, 1.8f);
                p.Layer = Tone.Secondary;
                p.Polyline(1.6f, 18.5f, 19f, 17.3f, 15.5f, 19.4f, 12f, 17.3f, 8.5f, 18.5f, 5f);
                break;
            case UiIcon.DriverLight:
                CeilingLamp(p, 12f, 15f, 5.5f);
                p.Layer = Tone.Secondary;
                p.Line(12f, 8f, 12f, 3.5f, 1.8f);
                p.Line(7.5f, 8.5f, 4.5f, 5f, 1.8f);
                p.Line(16.5f, 8.5f, 19.5f, 5f, 1.8f);
                break;
            case UiIcon.CabinLight:
                p.Line(2f, 20.5f, 22f, 20.5f, 1.8f);
                for (int i = 0; i < 3; i++)
                {
                    float x = 5f + 7f * i;
                    CeilingLamp(p, x, 17.5f, 2.8f);
                    p.Layer = Tone.Secondary;
                    p.Line(x, 13f, x, 8f, 1.6f);
                    p.Layer = Tone.Primary;
                }
                p.Layer = Tone.Secondary;
                p.Box(12f, 4f, 9.5f, 1.6f, 0.8f);
                break;
            case UiIcon.Windows:
                for (int i = 0; i < 2; i++)
                {
                    float x = 6.8f + 10.4f * i;
                    p.Layer = Tone.Secondary;
                    p.Box(x, 8.2f, 3.4f, 3f, 0.4f);
                    p.Layer = Tone.Primary;
                    p.BoxOutline(x, 12f, 4.6f, 7f, 1f, 1.8f);
                }
                p.Polyline(1.8f, 12f, 21.5f, 12f, 2.5f);
                break;
            case UiIcon.DriverWindow:
                p.Layer = Tone.Secondary;
                p.Box(10f, 10.2f, 5.6f, 3.4f, 0.4f);
                p.Layer = Tone.Primary;
                p.BoxOutline(10f, 13f, 7f, 7.5f, 1.2f, 2f);
                p.Erase(e => e.Circle(18.5f, 5.5f, 5f));
                p.Ring(18.5f, 5.5f, 3.5f, 1.6f);
                p.Circle(18.5f, 5.5f, 1.1f);
                break;
            case UiIcon.Wiper:
                p.Layer = Tone.Secondary;
                p.Arc(12f, 3f, 16f, 2f, 32f, 148f);
                p.Line(2f, 3f, 22f, 3f, 2f);
                p.Circle(15.5f, 12f, 1.3f);
                p.Circle(18.5f, 8.5f, 1.3f);
                p.Circle(16.5f, 16f, 1.3f);
                p.Layer = Tone.Primary;
                p.Line(12f, 4.5f, 6.5f, 16.5f, 2.4f);
                p.Circle(12f, 4.5f, 2.2f);
                break;
            case UiIcon.DoorEntry:
                Door(p, 15.5f);
                p.Erase(e => { e.Line(2f, 12f, 12f, 12f, 5f); e.Polygon(15f, 12f, 9.5f, 17.5f, 9.5f, 6.5f); });
                p.Line(2f, 12f, 11f, 12f, 2.6f);
                p.Polygon(14f, 12f, 9.8f, 16f, 9.8f, 8f);
                break;
            case UiIcon.DoorExit:
                Door(p, 8.5f);
                p.Erase(e => { e.Line(9f, 12f, 19f, 12f, 5f); e.Polygon(23f, 12f, 17.5f, 17.5f, 17.5f, 6.5f); });
                p.Line(9f, 12f, 18f, 12f, 2.6f);
                p.Polygon(22f, 12f, 17.8f, 16f, 17.8f, 8f);
                break;
            case UiIcon.AirConditioning:
                for (int i = 0; i < 3; i++)
                {
                    float a = MathF.PI / 3f * i + MathF.PI / 2f;
                    float dx = MathF.Cos(a) * 9f, dy = MathF.Sin(a) * 9f;
                    p.Line(12f - dx, 12f - dy, 12f + dx, 12f + dy, 2.2f);
                    foreach (float s in new[] { 1f, -1f })
                    {
                        float bx = 12f + s * dx * 0.62f, by = 12f + s * dy * 0.62f;
                        float ex = s * dx * 0.3f, ey = s * dy * 0.3f;
                        p.Line(bx, by, bx + ex * 0.9f - ey * 0.9f, by + ey * 0.9f + ex * 0.9f, 1.7f);
                        p.Line(bx, by, bx + ex * 0.9f + ey * 0.9f, by + ey * 0.9f - ex * 0.9f, 1.7f);
                    }
                }
                p.Layer = Tone.Secondary;
                p.Circle(12f, 12f, 3f);
                break;
            case UiIcon.Horn:
                p.Polygon(3f, 9.5f, 3f, 14.5f, 7.5f, 14.5f, 15f, 19.5f, 15f, 4.5f, 7.5f, 9.5f);
                p.Layer = Tone.Secondary;
                p.Arc(15f, 12f, 4.5f, 1.8f, -45f, 45f);
                p.Arc(15f, 12f, 7.8f, 1.8f, -45f, 45f);
                break;
            case UiIcon.Camera:
                p.Box(12f, 11f, 9.5f, 6.5f, 2f);
                p.Box(12f, 18.5f, 3.5f, 1.8f, 0.8f);
                p.Erase(e => e.Circle(12f, 11f, 4.4f));
                p.Layer = Tone.Secondary;
                p.Circle(12f, 11f, 3f);
                break;
            case UiIcon.CameraPrevious:
                SmallCamera(p, 14.5f);
                p.Polyline(2.6f, 6f, 17f, 1.8f, 12f, 6f, 7f);
                break;
            case UiIcon.CameraNext:
                SmallCamera(p, 9.5f);
                p.Polyline(2.6f, 18f, 17f, 22.2f, 12f, 18f, 7f);
                break;
            case UiIcon.LookLeft:
                Eye(p, 15.2f);
                p.Polyline(2.6f, 5f, 16.5f, 1.6f, 12f, 5f, 7.5f);
                break;
            case UiIcon.LookRight:
                Eye(p, 8.8f);
                p.Polyline(2.6f, 19f, 16.5f, 22.4f, 12f, 19f, 7.5f);
                break;
            case UiIcon.Pause:
                p.Box(8.3f, 12f, 2.4f, 7.5f, 1f);
                p.Box(15.7f, 12f, 2.4f, 7.5f, 1f);
                break;
            case UiIcon.Extras:
                p.Circle(12f, 4.8f, 2.5f);
                p.Circle(12f, 12f, 2.5f);
                p.Circle(12f, 19.2f, 2.5f);
                break;
            case UiIcon.Map:
                p.Polygon(2.5f, 4.5f, 8.8f, 6.5f, 8.8f, 21f, 2.5f, 19f);
                p.Polygon(15.2f, 4.5f, 21.5f, 6.5f, 21.5f, 21f, 15.2f, 19f);
                p.Layer = Tone.Secondary;
                p.Polygon(8.8f, 6.5f, 15.2f, 4.5f, 15.2f, 19f, 8.8f, 21f);
                break;
            case UiIcon.Rescue:
                p.Layer = Tone.Secondary;
                p.Ring(12f, 12f, 6.8f, 4.6f);
                p.Layer = Tone.Primary;
                for (int i = 0; i < 4; i++) p.Arc(12f, 12f, 6.8f, 4.6f, 20f + 90f * i, 70f + 90f * i);
                break;
            case UiIcon.Settings:
                p.Circle(12f, 12f, 6.6f);
                for (int i = 0; i < 8; i++)
                {
                    float a = MathF.PI / 4f * i;
                    p.Line(12f + MathF.Cos(a) * 6f, 12f + MathF.Sin(a) * 6f, 12f + MathF.Cos(a) * 8.6f, 12f + MathF.Sin(a) * 8.6f, 3.4f);
                }
                p.Erase(e => e.Circle(12f, 12f, 2.9f));
                break;
            case UiIcon.Save:
                p.Box(12f, 12f, 8.8f, 8.8f, 1.6f);
                p.Erase(e => { e.Box(11f, 17.4f, 5f, 2.9f, 0.4f); e.Box(12f, 8f, 5.8f, 4.2f, 0.6f); });
                p.Box(14.2f, 17.4f, 1.3f, 2f, 0.3f);
                p.Layer = Tone.Secondary;
                p.Box(12f, 8f, 5.8f, 4.2f, 0.6f);
                break;
            case UiIcon.Exit:
                Door(p, 8.5f);
                p.Erase(e => { e.Line(10f, 12f, 19f, 12f, 5f); e.Polygon(23.5f, 12f, 17.5f, 18f, 17.5f, 6f); });
                p.Line(10f, 12f, 18f, 12f, 2.6f);
                p.Polygon(22.5f, 12f, 17.8f, 16.6f, 17.8f, 7.4f);
                break;
            case UiIcon.Close:
                p.Line(6f, 6f, 18f, 18f, 3f);
                p.Line(6f, 18f, 18f, 6f, 3f);
                break;
            case UiIcon.Check:
                p.Polyline(3.2f, 4.5f, 12.5f, 9.8f, 7.2f, 19.5f, 17.5f);
                break;
            case UiIcon.Fuel:
                p.Box(9f, 11.5f, 5.5f, 8.5f, 1.2f);
                p.Erase(e => e.Box(9f, 15.8f, 3.4f, 2.4f, 0.5f));
                p.Box(9f, 2.6f, 6.8f, 1f, 0.4f);
                p.Polyline(1.8f, 14.5f, 15f, 17.5f, 15f, 19.6f, 13f, 19.6f, 6.5f, 18.2f, 5f, 16.8f, 6.5f, 16.8f, 9f);
                p.Layer = Tone.Secondary;
                p.Box(9f, 15.8f, 3.4f, 2.4f, 0.5f);
                break;
            case UiIcon.Temperature:
                p.Layer = Tone.Secondary;
                p.Line(10f, 8f, 10f, 20f, 5.2f);
                p.Circle(10f, 6.2f, 4.6f);
                p.Layer = Tone.Primary;
                p.Circle(10f, 6.2f, 3.2f);
                p.Line(10f, 8f, 10f, 16f, 2.2f);
                for (int i = 0; i < 3; i++) p.Line(15f, 11f + 3.5f * i, 19.5f, 11f + 3.5f * i, 1.6f);
                break;
            case UiIcon.Air:
                p.Layer = Tone.Secondary;
                p.Arc(12f, 10.5f, 5f, 1.6f, -20f, 200f);
                p.Layer = Tone.Primary;
                p.Arc(12f, 10.5f, 8.8f, 2.4f, -35f, 215f);
                p.Line(12f, 10.5f, 16.5f, 15f, 2.2f);
                p.Circle(12f, 10.5f, 2.1f);
                break;
            case UiIcon.Speed:
                p.Layer = Tone.Secondary;
                for (int i = 0; i < 5; i++)
                {
                    float a = MathF.PI / 4f * i;
                    p.Line(12f + MathF.Cos(a) * 6f, 8f + MathF.Sin(a) * 6f, 12f + MathF.Cos(a) * 7.6f, 8f + MathF.Sin(a) * 7.6f, 1.5f);
                }
                p.Layer = Tone.Primary;
                p.Arc(12f, 8f, 10f, 2.2f, 0f, 180f);
                p.Line(12f, 8f, 16.5f, 13f, 2.4f);
                p.Circle(12f, 8f, 2.2f);
                break;
            case UiIcon.GasPedal:
                p.Box(12f, 13f, 5.8f, 9f, 2f);
                for (int i = 0; i < 5; i++) p.Erase(e => e.Line(8.8f, 6.5f + 3.2f * i, 15.2f, 6.5f + 3.2f * i, 1.3f));
                p.Layer = Tone.Secondary;
                p.Box(12f, 2.4f, 4f, 1.2f, 0.5f);
                break;
            case UiIcon.BrakePedal:
                p.Box(12f, 13f, 9f, 6.5f, 2f);
                for (int i = 0; i < 3; i++) p.Erase(e => e.Line(6f, 9.8f + 3.2f * i, 18f, 9.8f + 3.2f * i, 1.3f));
                p.Layer = Tone.Secondary;
                p.Box(12f, 4f, 1.6f, 2.6f, 0.4f);
                break;
            case UiIcon.ArrowLeft:
                p.Layer = Tone.Secondary;
                p.Polyline(3.2f, 20.5f, 18.5f, 14.5f, 12f, 20.5f, 5.5f);
                p.Layer = Tone.Primary;
                p.Polyline(4.2f, 13f, 20.5f, 4.5f, 12f, 13f, 3.5f);
                break;
            case UiIcon.ArrowRight:
                p.Layer = Tone.Secondary;
                p.Polyline(3.2f, 3.5f, 18.5f, 9.5f, 12f, 3.5f, 5.5f);
                p.Layer = Tone.Primary;
                p.Polyline(4.2f, 11f, 20.5f, 19.5f, 12f, 11f, 3.5f);
                break;
            case UiIcon.Pointer:
                p.Layer = Tone.Secondary;
                p.Polygon(5f, 22.5f, 5f, 2.5f, 10f, 7.5f, 13f, 1f, 17.5f, 3f, 14.5f, 9.5f, 20.5f, 10f);
                p.Layer = Tone.Primary;
                p.Polygon(6.5f, 19f, 6.5f, 6f, 10.3f, 9.8f, 13.6f, 3f, 15.6f, 3.9f, 12.4f, 10.8f, 17.4f, 11.2f);
                break;
            case UiIcon.Gps:
                p.Circle(12f, 14.5f, 7f);
                p.Polygon(5.9f, 12f, 18.1f, 12f, 12f, 2f);
                p.Erase(e => e.Circle(12f, 14.5f, 3f));
                p.Layer = Tone.Secondary;
                p.Circle(12f, 14.5f, 1.6f);
                break;
            case UiIcon.BusStop:
                p.Layer = Tone.Secondary;
                p.Line(12f, 1.5f, 12f, 10f, 2.2f);
                p.Layer = Tone.Primary;
                p.Circle(12f, 16f, 7f);
                p.Erase(e => { e.Box(12f, 16.6f, 4.2f, 3f, 0.9f); e.Circle(9.5f, 12.6f, 1.2f); e.Circle(14.5f, 12.6f, 1.2f); });
                break;
            case UiIcon.Play:
                p.Polygon(8f, 4.5f, 8f, 19.5f, 20f, 12f);
                break;
        }
    }

    // A headlamp body with its flat side toward the beams on the right.
    private static void Lamp(IconPainter p)
    {
        p.Circle(8.5f, 12f, 6.2f);
        p.Erase(e => e.Box(16.5f, 12f, 2.6f, 8f));
        p.Box(13.2f, 12f, 0.8f, 6.2f, 0.4f);
    }

    private static void CeilingLamp(IconPainter p, float x, float y, float r)
    {
        p.Layer = Tone.Primary;
        p.Circle(x, y, r);
        p.Erase(e => e.Box(x, y - r, r + 1f, r));
        p.Line(x, y, x, y + r + 1.2f, 1.4f);
    }

    private static void Door(IconPainter p, float x)
    {
        p.Layer = Tone.Secondary;
        p.Box(x, 12f, 4.2f, 7.8f, 0.4f);
        p.Layer = Tone.Primary;
        p.BoxOutline(x, 12f, 5.4f, 9f, 0.8f, 2f);
    }

    private static void SmallCamera(IconPainter p, float x)
    {
        p.Layer = Tone.Primary;
        p.Box(x, 12f, 6.5f, 4.6f, 1.5f);
        p.Box(x, 17.6f, 2.4f, 1.3f, 0.5f);
        p.Erase(e => e.Circle(x, 12f, 2.9f));
        p.Layer = Tone.Secondary;
        p.Circle(x, 12f, 1.8f);
        p.Layer = Tone.Primary;
    }

    private static void Eye(IconPainter p, float x)
    {
        p.Layer = Tone.Primary;
        p.Arc(x, 5f, 10f, 2f, 44.4f, 135.6f);
        p.Arc(x, 19f, 10f, 2f, 224.4f, 315.6f);
        p.Circle(x, 12f, 2.9f);
        p.Layer = Tone.Secondary;
        p.Circle(x, 12f, 4.4f);
        p.Layer = Tone.Primary;
    }
}
