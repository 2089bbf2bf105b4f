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

    /// <summary>Pixel size of a glyph on a badge; the badge itself is a third larger (64 pixels).</summary>
    public const int BadgeGlyphPixels = 48;

    /// <summary>The glyph in white on a round badge of <paramref name="disc"/> colour (a new texture each call).</summary>
    public static Texture2D Badge(UiIcon icon, Color32 disc, string name)
    {
        var painter = new IconPainter(BadgeGlyphPixels);
        Draw(icon, painter);
        return painter.ToBadge(name, disc);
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

    /// <summary>Each glyph's drawing, grouped by what the glyphs stand for.</summary>
    private static readonly Dictionary<UiIcon, Action<IconPainter>> Drawings = new()
    {
        [UiIcon.EngineKey] = DrivingIcons.EngineKey,
        [UiIcon.EngineBrake] = DrivingIcons.EngineBrake,
        [UiIcon.ParkingBrake] = DrivingIcons.ParkingBrake,
        [UiIcon.GasPedal] = DrivingIcons.GasPedal,
        [UiIcon.BrakePedal] = DrivingIcons.BrakePedal,
        [UiIcon.Fuel] = DrivingIcons.Fuel,
        [UiIcon.Temperature] = DrivingIcons.Temperature,
        [UiIcon.Air] = DrivingIcons.Air,
        [UiIcon.Speed] = DrivingIcons.Speed,
        [UiIcon.TurnLeft] = LightIcons.TurnLeft,
        [UiIcon.TurnRight] = LightIcons.TurnRight,
        [UiIcon.Hazard] = LightIcons.Hazard,
        [UiIcon.HeadLight] = LightIcons.HeadLight,
        [UiIcon.FogLight] = LightIcons.FogLight,
        [UiIcon.DriverLight] = LightIcons.DriverLight,
        [UiIcon.CabinLight] = LightIcons.CabinLight,
        [UiIcon.Windows] = CabIcons.Windows,
        [UiIcon.DriverWindow] = CabIcons.DriverWindow,
        [UiIcon.Wiper] = CabIcons.Wiper,
        [UiIcon.DoorEntry] = CabIcons.DoorEntry,
        [UiIcon.DoorExit] = CabIcons.DoorExit,
        [UiIcon.AirConditioning] = CabIcons.AirConditioning,
        [UiIcon.Horn] = CabIcons.Horn,
        [UiIcon.Exit] = CabIcons.Exit,
        [UiIcon.Camera] = ViewIcons.Camera,
        [UiIcon.CameraPrevious] = ViewIcons.CameraPrevious,
        [UiIcon.CameraNext] = ViewIcons.CameraNext,
        [UiIcon.LookLeft] = ViewIcons.LookLeft,
        [UiIcon.LookRight] = ViewIcons.LookRight,
        [UiIcon.Pause] = MenuIcons.Pause,
        [UiIcon.Extras] = MenuIcons.Extras,
        [UiIcon.Map] = MenuIcons.Map,
        [UiIcon.Rescue] = MenuIcons.Rescue,
        [UiIcon.Settings] = MenuIcons.Settings,
        [UiIcon.Save] = MenuIcons.Save,
        [UiIcon.Close] = MenuIcons.Close,
        [UiIcon.Check] = MenuIcons.Check,
        [UiIcon.ArrowLeft] = MenuIcons.ArrowLeft,
        [UiIcon.ArrowRight] = MenuIcons.ArrowRight,
        [UiIcon.Pointer] = MenuIcons.Pointer,
        [UiIcon.Gps] = MenuIcons.Gps,
        [UiIcon.BusStop] = MenuIcons.BusStop,
        [UiIcon.Play] = MenuIcons.Play,
        [UiIcon.Wash] = GarageIcons.Wash,
        [UiIcon.Paint] = GarageIcons.Paint,
        [UiIcon.Parts] = GarageIcons.Parts,
        [UiIcon.Horsepower] = GarageIcons.Horsepower,
        [UiIcon.Passengers] = GarageIcons.Passengers,
        [UiIcon.BusType] = GarageIcons.BusType,
        [UiIcon.Opacity] = GarageIcons.Opacity,
        [UiIcon.Delete] = GarageIcons.Delete,
        [UiIcon.PartStopArm] = PartIcons.StopArm,
        [UiIcon.PartCrossingGate] = PartIcons.CrossingGate,
        [UiIcon.PartRoofBeacons] = PartIcons.RoofBeacons,
        [UiIcon.PartMudflaps] = PartIcons.Mudflaps,
        [UiIcon.PartBullBar] = PartIcons.BullBar,
        [UiIcon.PartRoofRack] = PartIcons.RoofRack,
    };

    /// <summary>Whether <paramref name="icon"/> has a drawing (every member of <see cref="UiIcon"/> should).</summary>
    internal static bool Has(UiIcon icon) => Drawings.ContainsKey(icon);

    private static void Draw(UiIcon icon, IconPainter p)
    {
        if (Drawings.TryGetValue(icon, out var draw)) draw(p);
    }
}
