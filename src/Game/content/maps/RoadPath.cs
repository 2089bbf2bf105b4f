using System.Numerics;
using Engine.Mathematics;

namespace Game.Content.Maps;

/// <summary>The centreline of one planned road, sampled every <see cref="Step"/> metres, with its heights.</summary>
public sealed class RoadPath
{
    public const float Step = 2f;

    public RoadPath(MapRoad road, Vector3[] points)
    {
        Road = road;
        Points = points;
        Distances = new float[points.Length];
        for (int i = 1; i < points.Length; i++)
            Distances[i] = Distances[i - 1] + Vector2.Distance(new Vector2(points[i].X, points[i].Z), new Vector2(points[i - 1].X, points[i - 1].Z));
    }

    public MapRoad Road { get; }
    public Vector3[] Points { get; }
    /// <summary>Horizontal distance from the start at each sample, metres.</summary>
    public float[] Distances { get; }
    public float Length => Distances[^1];

    /// <summary>Half the width the road claims from the ground: carriageway plus pavement or verge.</summary>
    public float CorridorHalfWidth => MapProportions.LaneWidth + (Road.Kind == RoadKind.Town ? MapProportions.PavementWidth + MapProportions.KerbWidth : MapProportions.VergeWidth);

    /// <summary>Centre point, unit horizontal direction and unit right vector at <paramref name="along"/> metres.</summary>
    public void At(float along, out Vector3 point, out Vector3 forward, out Vector3 right)
    {
        along = Math.Clamp(along, 0f, Length);
        int i = Array.BinarySearch(Distances, along);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, Points.Length - 2);
        float span = Distances[i + 1] - Distances[i];
        float u = span > 0f ? (along - Distances[i]) / span : 0f;
        point = Vector3.Lerp(Points[i], Points[i + 1], u);
        var d = Points[i + 1] - Points[i];
        forward = Vec3.SafeNormalize(new Vector3(d.X, 0f, d.Z));
        right = new Vector3(forward.Z, 0f, -forward.X);
    }

    /// <summary>Heading of travel at <paramref name="along"/>, degrees (0 along +Z, positive to the right).</summary>
    public float HeadingAt(float along)
    {
        At(along, out _, out var f, out _);
        return MathX.Repeat(MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg, 360f);
    }
}
