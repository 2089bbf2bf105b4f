namespace Game.Content.Bus;

/// <summary>One bus model of the catalogue: its measures and its driving values.</summary>
public sealed record BusModel(BusDimensions Dimensions, BusDriving Driving)
{
    public static readonly BusModel Minibus = new(BusDimensions.Minibus, new BusDriving
    {
        Mass = 7200f,
        EngineTorque = 900f,
        BrakeTorque = 9000f,
        TyreGrip = 1f,
        MaxSpeedKmh = 90f,
    });

    public static readonly BusModel Standard = new(BusDimensions.Standard, new BusDriving
    {
        Mass = 13500f,
        EngineTorque = 2000f,
        BrakeTorque = 30000f,
        TyreGrip = 1f,
        MaxSpeedKmh = 90f,
    });

    public static readonly BusModel Long = new(BusDimensions.Long, new BusDriving
    {
        Mass = 17500f,
        EngineTorque = 1550f,
        BrakeTorque = 14000f,
        TyreGrip = 1f,
        MaxSpeedKmh = 88f,
    });

    public string Name => Dimensions.Name;
}
