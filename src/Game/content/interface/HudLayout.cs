using System.Numerics;

namespace Game.Content.Interface;

/// <summary>
/// Where the controls sit on the 1920 x 1080 reference canvas, in interface units from the corner each group is
/// anchored to. The clusters keep to the screen's edges and corners so the road ahead stays clear, and none of them
/// overlap at 16:9 (the 1280 x 720 window is the same layout scaled by two thirds).
/// </summary>
internal static class HudLayout
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;
    public const float Margin = 32f;
    public const float Gap = 14f;
    public const float Cell = 104f;

    // Bottom left: the wheel (or the two arrows), with the indicator row above it.
    public const float WheelDiameter = 400f;
    public static readonly Vector2 WheelCentre = new(Margin + WheelDiameter * 0.5f, Margin + WheelDiameter * 0.5f);
    public const float ArrowSize = 176f;
    public static readonly Vector2 IndicatorRowStart = new(Margin, Margin + WheelDiameter + 28f);

    // Bottom right (offsets leftward and upward from the bottom-right corner): pedals, gears, engine column.
    public static readonly Vector2 GasSize = new(150f, 270f);
    public static readonly Vector2 BrakeSize = new(170f, 200f);
    public static readonly Vector2 SliderSize = new(150f, 300f);
    public static readonly Vector2 TiltPedalSize = new(210f, 210f);
    public static float GasRight => Margin;
    public static float BrakeRight => Margin + GasSize.X + Gap;
    public static float PedalsTop => Margin + SliderSize.Y;
    public static float GearRowBottom => PedalsTop + 22f;
    public static float EngineColumnRight => BrakeRight + BrakeSize.X + 26f;

    // Top: system buttons on the left, the readouts on the right, prompts in the middle.
    public static readonly Vector2 TelemetrySize = new(470f, 236f);
    public const float AirGaugeWidth = 200f;
    public static readonly Vector2 SpeedPanelSize = new(430f, 132f);
    public static readonly Vector2 GpsSlot = new(Margin + 160f, ReferenceHeight - Margin - Cell - 40f - 160f);
    public const float GpsDiameter = 300f;

    // The extras panel slides in from the right edge, between the readouts and the gear row.
    public const int ExtrasColumns = 7;
    public const int ExtrasRows = 2;
    public const float ExtrasCentreY = 635f;
}
