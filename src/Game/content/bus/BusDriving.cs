namespace Game.Content.Bus;

/// <summary>
/// How one bus model drives, as its designer tunes it on the template: the values written over the driving
/// components' defaults when the bus is built. Figures aimed at (flat road, full throttle / full brake):
/// the 12 m bus 0-50 km/h in 12-20 s and 50-0 km/h in 15-22 m, the short bus quicker, the long bus slower.
/// </summary>
public sealed record BusDriving
{
    /// <summary>Kerb weight plus a driver and half a load of pupils, kg.</summary>
    public float Mass { get; init; }
    /// <summary>Peak engine torque at the flywheel, Nm.</summary>
    public float EngineTorque { get; init; }
    /// <summary>Brake torque per wheel at full pedal (and of the spring brake), Nm.</summary>
    public float BrakeTorque { get; init; }
    /// <summary>Tyre grip: scales the forward and sideways friction curves of every wheel (1 = the wheel's own).</summary>
    public float TyreGrip { get; init; } = 1f;
    /// <summary>Governed top speed, km/h.</summary>
    public float MaxSpeedKmh { get; init; } = 90f;
}
