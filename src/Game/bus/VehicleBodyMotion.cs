using System.Numerics;

namespace Game.Bus;

/// <summary>
/// What the powertrain reads of the bus body in one physics step: whether there is a body, its world velocity
/// (m/s) and the bus's forward direction (unit vector, world space).
/// </summary>
public readonly record struct VehicleBodyMotion(bool HasBody, Vector3 Velocity, Vector3 Forward)
{
    public static readonly VehicleBodyMotion None = new(false, Vector3.Zero, Vector3.UnitZ);

    /// <summary>Velocity along the forward direction, m/s (negative when rolling backwards).</summary>
    public float ForwardSpeed => Vector3.Dot(Velocity, Forward);
}
