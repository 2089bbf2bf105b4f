using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter2's maths types, and small rigid-body formulas.</summary>
internal static class PhysicsMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(Quaternion q)
    {
        var jq = q.ToJ();
        return JMatrix.CreateFromQuaternion(jq);
    }

    /// <summary>A symmetric 3x3 matrix (inverse inertia in world space) times a vector.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    /// <summary>
    /// The mass a body shows to an impulse along the unit direction <paramref name="d"/> applied at offset
    /// <paramref name="r"/> from its centre of mass, kg: 1 / (1/m + (r x d) . I⁻¹ (r x d)).
    /// </summary>
    public static float EffectiveMass(float inverseMass, in JSymmetricMatrix inverseInertiaWorld, Vector3 r, Vector3 d)
    {
        var rxd = Vector3.Cross(r, d);
        float k = inverseMass + Vector3.Dot(rxd, Mul(inverseInertiaWorld, rxd));
        return k > 1e-12f ? 1f / k : 0f;
    }

    /// <summary>
    /// Like <see cref="EffectiveMass"/>, for a velocity measured with only the spin about the axis
    /// <paramref name="n"/> (a tyre sees the body's travel and yaw; pitch and roll are taken up by the suspension).
    /// </summary>
    public static float YawEffectiveMass(float inverseMass, in JSymmetricMatrix inverseInertiaWorld, Vector3 r, Vector3 d, Vector3 n)
    {
        var rxd = Vector3.Cross(r, d);
        float k = inverseMass + Vector3.Dot(n, Mul(inverseInertiaWorld, rxd)) * Vector3.Dot(n, rxd);
        // Off-diagonal inertia could in principle make the yaw share negative; the translation part alone is a safe floor.
        k = MathF.Max(k, inverseMass);
        return k > 1e-12f ? 1f / k : 0f;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
