/*
 * Vector helpers without mutable state that test for a near-zero length before dividing and return
 * a fallback instead of NaN. The scalar work of clamping and damping goes to MathX, and
 * SignedAngle builds on Angle. The frame has +X right, +Y up and +Z forward.
 */
using System.Numerics;

namespace Engine.Mathematics;

/// <summary>Vector helpers in the game's frame and units.</summary>
public static class Vec3
{
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>
    /// The threshold is on the squared length, so a vector of length 1e-6 or less gives zero.
    /// </summary>
    public static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the cosine slightly past 1 or -1, where Acos returns NaN, hence the
        // clamp.
        return MathF.Acos(MathX.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f)) * MathX.Rad2Deg;
    }

    /// <summary>Angle from a to b about <paramref name="axis"/>: positive when turning clockwise seen from the axis tip down (right turn about +Y).</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        float angle = Angle(a, b);
        float sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(a, b)));
        // The sign is 0 for parallel or opposite vectors; keeping the unsigned angle then gives
        // 180 for opposite ones, not 0.
        return sign == 0f ? angle : angle * sign;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        // Dividing by the squared length lets the normal have any length: v (1, 2, 3) with normal
        // (0, 2, 0) loses (0, 2, 0) * 4/4 and leaves (1, 0, 3).
        return sq < 1e-15f ? v : v - normal * (Vector3.Dot(v, normal) / sq);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        return sq < 1e-15f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        // Returns the target itself once within reach, so a step never overshoots; the second test
        // prevents division by zero when maxDelta is negative.
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathX.Clamp01(t));

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt, float maxSpeed = float.PositiveInfinity)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        // Each axis is damped on its own, so maxSpeed is passed per axis, not applied to the
        // vector's length.
        var result = new Vector3(
            MathX.SmoothDamp(current.X, target.X, ref vx, smoothTime, dt, maxSpeed),
            MathX.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, dt, maxSpeed),
            MathX.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, dt, maxSpeed));
        velocity = new Vector3(vx, vy, vz);
        return result;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>"(x, y, z)" with two decimals in the invariant culture, the form log lines use.</summary>
    public static string Format(Vector3 v) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
