using System.Numerics;

namespace Engine.Navigation;

/// <summary>A carving obstacle's footprint: a box turned about the vertical, in world space.</summary>
internal readonly struct NavMeshCarve
{
    /// <summary>Ground this far below the box still counts as under it (the wheels' contact patch, a kerb), metres.</summary>
    public const float StepBelow = 0.5f;

    public readonly Vector2 Centre;
    public readonly Vector2 AxisX, AxisZ;
    public readonly Vector2 Half;
    public readonly Vector3 Min, Max;

    public NavMeshCarve(Vector3 centre, float yawRadians, Vector3 halfSize)
    {
        Centre = new Vector2(centre.X, centre.Z);
        float s = MathF.Sin(yawRadians), c = MathF.Cos(yawRadians);
        // A positive yaw turns +Z toward +X.
        AxisX = new Vector2(c, -s);
        AxisZ = new Vector2(s, c);
        Half = new Vector2(halfSize.X, halfSize.Z);
        float ex = MathF.Abs(c) * Half.X + MathF.Abs(s) * Half.Y;
        float ez = MathF.Abs(s) * Half.X + MathF.Abs(c) * Half.Y;
        Min = new Vector3(centre.X - ex, centre.Y - halfSize.Y, centre.Z - ez);
        Max = new Vector3(centre.X + ex, centre.Y + halfSize.Y, centre.Z + ez);
    }

    /// <summary>Whether a triangle seen from above meets the box's footprint (separating axes).</summary>
    public bool Overlaps(ReadOnlySpan<Vector2> tri)
    {
        if (Separated(tri, AxisX, Half.X) || Separated(tri, AxisZ, Half.Y)) return false;
        for (int i = 0; i < 3; i++)
        {
            var edge = tri[(i + 1) % 3] - tri[i];
            var axis = new Vector2(-edge.Y, edge.X);
            if (axis.LengthSquared() < 1e-12f) continue;
            float t0 = Vector2.Dot(tri[0], axis), t1 = Vector2.Dot(tri[1], axis), t2 = Vector2.Dot(tri[2], axis);
            float tmin = MathF.Min(t0, MathF.Min(t1, t2)), tmax = MathF.Max(t0, MathF.Max(t1, t2));
            float c = Vector2.Dot(Centre, axis);
            float r = MathF.Abs(Vector2.Dot(AxisX, axis)) * Half.X + MathF.Abs(Vector2.Dot(AxisZ, axis)) * Half.Y;
            if (c + r <= tmin || c - r >= tmax) return false;
        }
        return true;
    }

    private bool Separated(ReadOnlySpan<Vector2> tri, Vector2 axis, float half)
    {
        float c = Vector2.Dot(Centre, axis);
        float t0 = Vector2.Dot(tri[0], axis) - c, t1 = Vector2.Dot(tri[1], axis) - c, t2 = Vector2.Dot(tri[2], axis) - c;
        return MathF.Min(t0, MathF.Min(t1, t2)) >= half || MathF.Max(t0, MathF.Max(t1, t2)) <= -half;
    }
}
