using System.Numerics;

namespace Engine.Physics;

/// <summary>A grounded wheel's contact with the ground, from its last physics step.</summary>
public struct WheelHit
{
    /// <summary>Contact point on the ground, world space.</summary>
    public Vector3 Point;

    /// <summary>Ground normal at the contact.</summary>
    public Vector3 Normal;

    /// <summary>The wheel's rolling direction along the ground.</summary>
    public Vector3 ForwardDir;

    /// <summary>The wheel's sideways direction along the ground (to its right).</summary>
    public Vector3 SidewaysDir;

    /// <summary>Suspension force pressing the wheel on the ground, N (the tyre's load).</summary>
    public float Force;

    /// <summary>
    /// Slip along the rolling direction: (ground speed − rim speed) / the larger of the two (at least 0.1 m/s).
    /// Positive while braking (1 for a locked wheel sliding), negative while spinning under drive; within −2..2.
    /// </summary>
    public float ForwardSlip;

    /// <summary>Sideways slip angle, radians: positive while the tyre slides to its right.</summary>
    public float SidewaysSlip;

    /// <summary>The ground collider under the wheel.</summary>
    public Collider Collider;
}
