using Engine.Rendering;

namespace Game.Content.Bus;

/// <summary>One bus model of the catalogue: its measures and its driving values.</summary>
public sealed record BusModel(BusDimensions Dimensions, BusDriving Driving)
{
    public static readonly BusModel Minibus = new(BusDimensions.Minibus, new BusDriving
    {
        Mass = 7200f,
        EngineTorque = 850f,
        BrakeTorque = 5800f,
        TyreGrip = 1f,
        MaxSpeedKmh = 90f,
    }) { Seats = 20, SeatVinyl = new Color(0.13f, 0.2f, 0.4f) };

    public static readonly BusModel Standard = new(BusDimensions.Standard, new BusDriving
    {
        Mass = 13500f,
        EngineTorque = 1000f,
        BrakeTorque = 10000f,
        TyreGrip = 1f,
        MaxSpeedKmh = 90f,
    });

    public static readonly BusModel Long = new(BusDimensions.Long, new BusDriving
    {
        Mass = 17500f,
        EngineTorque = 1200f,
        BrakeTorque = 8000f,
        TyreGrip = 1f,
        MaxSpeedKmh = 88f,
    }) { Seats = 64, SeatVinyl = new Color(0.1f, 0.15f, 0.3f) };

    /// <summary>Passenger seats, as the catalogue lists them (the saloon holds as many rows of four as fit).</summary>
    public int Seats { get; init; } = 48;

    /// <summary>The saloon benches' vinyl: a dark green on the standard bus, blues on the others.</summary>
    public Color SeatVinyl { get; init; } = new(0.12f, 0.3f, 0.2f);

    public string Name => Dimensions.Name;
}
