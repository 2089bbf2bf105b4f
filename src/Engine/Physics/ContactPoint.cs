using System.Numerics;

namespace Engine.Physics;

/// <summary>One point of contact between two colliders.</summary>
public struct ContactPoint
{
    /// <summary>World position of the contact, metres.</summary>
    public Vector3 Point;

    /// <summary>Unit contact normal, pointing from the other collider toward the one receiving the callback.</summary>
    public Vector3 Normal;

    /// <summary>Penetration depth when the contact was made, metres (positive when overlapping).</summary>
    public float Separation;
}
