using System.Numerics;

namespace Engine.Navigation;

/// <summary>The result of a walkable-mesh lookup.</summary>
public struct NavMeshHit
{
    /// <summary>The walkable point found, world space.</summary>
    public Vector3 Position;
    /// <summary>Up direction of the walkable triangle there.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the queried point to <see cref="Position"/>, metres.</summary>
    public float Distance;
    /// <summary>Bit of the area type of the triangle found.</summary>
    public int Mask;
    /// <summary>True when a point was found.</summary>
    public bool Hit;
}
