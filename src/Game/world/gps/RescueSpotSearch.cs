using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.World.Gps;

/// <summary>
/// Where the rescue stands the bus: on the right-hand lane of a road (the roads' samples run along the centre
/// line of two-way roads, where an oncoming car would drive into it), facing along the road in the sense nearest
/// its heading, with its whole length outside every keep-out box (the stops' and the school's triggers: standing
/// in one would serve or end the route at once) and clear of the traffic cars. Of all such points the one nearest
/// the bus wins.
/// </summary>
public static class RescueSpotSearch
{
    /// <summary>Spacing of the points tried along each road segment, metres.</summary>
    private const float Step = 1f;
    /// <summary>A keep-out box counts this far above and below itself, metres.</summary>
    private const float VerticalReach = 3f;

    /// <summary>The bus's size on the ground and how far it keeps from the lane's centre line, metres.</summary>
    public readonly record struct Footprint(float LaneOffset, float HalfLength, float HalfWidth, float TrafficClearance);

    public static bool Find(IReadOnlyList<IQov_GpsRoadSource> roads, Vector3 busPosition, Vector3 busForward, in Footprint footprint,
        IReadOnlyList<Bounds> keepOut, IReadOnlyList<Vector3> traffic, out Vector3 point, out Vector3 direction)
    {
        point = Vector3.Zero;
        direction = Vector3.UnitZ;
        float best = float.MaxValue;
        bool found = false;
        for (int r = 0; r < roads.Count; r++)
        {
            var w = roads[r].Waypoints;
            if (w == null || w.Count < 2) continue;
            for (int i = 0; i < w.Count - 1; i++)
            {
                var a = w[i];
                var b = w[i + 1];
                var h = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
                if (h.LengthSquared() <= 0.0001f) continue;
                var heading = QOV_VehicleRescueSystem.ResolverSentidoDaPista(h / h.Length(), busForward);
                var right = Vec3.SafeNormalize(Vector3.Cross(Vector3.UnitY, heading)) * footprint.LaneOffset;
                // The nearest point first, then points along the segment for when that one is kept out.
                var nearest = QOV_VehicleRescueSystem.ProjetarPontoNoSegmento(busPosition - right, a, b) + right;
                int n = (int)MathF.Ceiling(Vector3.Distance(a, b) / Step);
                for (int k = -1; k <= n; k++)
                {
                    var candidate = k < 0 ? nearest : Vector3.Lerp(a, b, k / (float)n) + right;
                    float d = Vector3.DistanceSquared(busPosition, candidate);
                    if (!(d < best) || !Clear(candidate, heading, footprint, keepOut, traffic)) continue;
                    best = d;
                    point = candidate;
                    direction = heading;
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>Whether a bus standing at <paramref name="centre"/> along <paramref name="heading"/> touches no keep-out box and no car.</summary>
    public static bool Clear(Vector3 centre, Vector3 heading, in Footprint footprint, IReadOnlyList<Bounds> keepOut, IReadOnlyList<Vector3> traffic)
    {
        var front = centre + heading * footprint.HalfLength;
        var back = centre - heading * footprint.HalfLength;
        foreach (var box in keepOut)
        {
            var min = box.Center - box.Size * 0.5f;
            var max = box.Center + box.Size * 0.5f;
            if (centre.Y < min.Y - VerticalReach || centre.Y > max.Y + VerticalReach) continue;
            // The bus's centre line against the box grown by half the bus's width.
            if (SegmentCrossesRectangle(back, front, min.X - footprint.HalfWidth, max.X + footprint.HalfWidth, min.Z - footprint.HalfWidth, max.Z + footprint.HalfWidth))
                return false;
        }
        float reach = footprint.HalfWidth + footprint.TrafficClearance;
        foreach (var car in traffic)
        {
            var q = QOV_VehicleRescueSystem.ProjetarPontoNoSegmento(car, back, front);
            var gap = new Vector2(car.X - q.X, car.Z - q.Z);
            if (gap.LengthSquared() < reach * reach) return false;
        }
        return true;
    }

    // Clips the level segment against the rectangle (the slab method on x and z).
    private static bool SegmentCrossesRectangle(Vector3 p, Vector3 q, float minX, float maxX, float minZ, float maxZ)
    {
        float t0 = 0f, t1 = 1f;
        return Clip(p.X, q.X - p.X, minX, maxX, ref t0, ref t1) && Clip(p.Z, q.Z - p.Z, minZ, maxZ, ref t0, ref t1);
    }

    private static bool Clip(float start, float delta, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(delta) < 1e-6f) return start >= min && start <= max;
        float a = (min - start) / delta, b = (max - start) / delta;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }
}
