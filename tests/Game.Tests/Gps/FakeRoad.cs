using System.Numerics;
using Engine.UI;
using Game.World.Gps;

namespace Game.Tests.Gps;

/// <summary>A road source of plain points, registered at once; <see cref="Points"/> can be changed to stand for a shift.</summary>
internal sealed class FakeRoad : IQov_GpsRoadSource
{
    public List<Vector3> Points;

    public FakeRoad(params Vector3[] points)
    {
        Points = points.ToList();
        QOV_GpsRoadRegistry.Register(this);
    }

    /// <summary>A straight road from a to b in <paramref name="samples"/> evenly spaced points.</summary>
    public static FakeRoad Line(Vector3 a, Vector3 b, int samples = 2) =>
        new(Enumerable.Range(0, samples).Select(i => Vector3.Lerp(a, b, i / (float)(samples - 1))).ToArray());

    public IReadOnlyList<Vector3> Waypoints => Points;

    public Rect BoundsXZ
    {
        get
        {
            if (Points.Count == 0) return default;
            float minX = Points.Min(p => p.X), maxX = Points.Max(p => p.X), minZ = Points.Min(p => p.Z), maxZ = Points.Max(p => p.Z);
            return new Rect(minX, minZ, maxX - minX, maxZ - minZ);
        }
    }

    public void Shift(Vector3 offset) => Points = Points.Select(p => p - offset).ToList();
}
