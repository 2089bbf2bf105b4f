using System.Numerics;
using Game.World.Traffic;

namespace Game.Content.Traffic;

/// <summary>
/// Measures and shape of one kind of traffic car, metres, in the car's frame (origin on the ground midway between
/// the axles): the wheels, the lamps and the pieces of the body.
/// </summary>
public sealed record TrafficCarModel
{
    public required string Name { get; init; }
    public QOV_TrafficVehicleCategoria Category { get; init; } = QOV_TrafficVehicleCategoria.Leve;
    public required float Length { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }
    public required float Wheelbase { get; init; }
    /// <summary>Wheel centre from the centre line, m.</summary>
    public required float HalfTrack { get; init; }
    public required float WheelRadius { get; init; }
    public float WheelWidth { get; init; } = 0.21f;
    /// <summary>Front axle ahead of the origin, m (the wheelbase centred on it by default).</summary>
    public float FrontAxleZ => Wheelbase * 0.5f + AxleShift;
    public float RearAxleZ => -Wheelbase * 0.5f + AxleShift;
    /// <summary>Moves both axles forward, m (a lorry's cab over the front axle).</summary>
    public float AxleShift { get; init; }
    /// <summary>Height of the lamps' centres at the front and the rear, m.</summary>
    public required float FrontLampHeight { get; init; }
    public required float RearLampHeight { get; init; }
    /// <summary>Lamp centres from the centre line, m.</summary>
    public required float LampHalfSpacing { get; init; }
    /// <summary>Where the front and rear faces carry their lamps, m along z.</summary>
    public float FrontFaceZ { get; init; }
    public float RearFaceZ { get; init; }
    public required IReadOnlyList<CarPiece> Pieces { get; init; }
    /// <summary>Paint colours this kind comes in, with relative frequencies.</summary>
    public required IReadOnlyList<(Vector3 Rgb, float Weight)> Paints { get; init; }
    /// <summary>Engine sound: firing rpm and cylinders of the loop.</summary>
    public float EngineRpm { get; init; } = 2100f;
    public int EngineCylinders { get; init; } = 4;
}
