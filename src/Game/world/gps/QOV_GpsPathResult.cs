using System.Numerics;

namespace Game.World.Gps;

/// <summary>A road path: world points from the start node to the target node (both included) and its length.</summary>
public sealed class QOV_GpsPathResult
{
    public QOV_GpsPathResult(List<Vector3> points, float totalDistance)
    {
        Points = points;
        TotalDistance = totalDistance;
    }

    public List<Vector3> Points { get; }

    /// <summary>Metres along the edges.</summary>
    public float TotalDistance { get; }
}
