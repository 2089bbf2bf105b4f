using System.Numerics;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>
/// Analytic two-bone inverse kinematics (shoulder-elbow-hand, hip-knee-foot): bends the middle joint so the end
/// reaches the target as far as the bone lengths allow, swings the chain onto the target, then turns it about the
/// root-to-target axis so the middle joint points toward the hint.
/// </summary>
public static class TwoBoneIK
{
    // Keeps the chain from locking fully straight or folding onto itself, where the bend axis is undefined.
    private const float ReachMargin = 1e-3f;

    /// <param name="upper">Root bone (upper arm); <paramref name="lower"/> must be its child and <paramref name="end"/> the lower bone's child.</param>
    /// <param name="positionWeight">0 keeps the animated pose, 1 reaches the target fully.</param>
    /// <param name="hintWeight">0 ignores the hint, 1 turns the middle joint fully toward it.</param>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, float positionWeight,
        Vector3 hint, float hintWeight)
    {
        // NaN weights or points would poison the bones' rotations for good: treat them as no IK.
        positionWeight = float.IsFinite(positionWeight) && Vec3.IsFinite(target) ? MathX.Clamp01(positionWeight) : 0f;
        hintWeight = float.IsFinite(hintWeight) && Vec3.IsFinite(hint) ? MathX.Clamp01(hintWeight) : 0f;
        if (positionWeight <= 0f && hintWeight <= 0f) return;

        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        Vector3 t = Vector3.Lerp(c, target, positionWeight);
        float lab = Vector3.Distance(a, b), lcb = Vector3.Distance(b, c);
        if (lab < 1e-6f || lcb < 1e-6f) return;

        if (positionWeight > 0f)
        {
            float lat = MathX.Clamp(Vector3.Distance(a, t), MathF.Abs(lab - lcb) + ReachMargin, lab + lcb - ReachMargin);
            float acAb0 = AngleBetween(c - a, b - a);
            float baBc0 = AngleBetween(a - b, c - b);
            float acAb1 = MathF.Acos(MathX.Clamp((lcb * lcb - lab * lab - lat * lat) / (-2f * lab * lat), -1f, 1f));
            float baBc1 = MathF.Acos(MathX.Clamp((lat * lat - lab * lab - lcb * lcb) / (-2f * lab * lcb), -1f, 1f));

            var axis = Vector3.Cross(c - a, b - a);
            if (axis.LengthSquared() < 1e-10f)
            {
                // A straight chain has no bend plane: bend toward the hint, else about the upper bone's own x axis.
                axis = hintWeight > 0f ? Vector3.Cross(c - a, hint - a) : Vector3.Zero;
                if (axis.LengthSquared() < 1e-10f) axis = upper.TransformDirection(Vector3.UnitX);
            }
            axis = Vector3.Normalize(axis);

            // The lower bone turns first while its parent is still in the pose the angles were measured in.
            lower.Rotation = Quaternion.CreateFromAxisAngle(axis, baBc1 - baBc0) * lower.Rotation;
            upper.Rotation = Quaternion.CreateFromAxisAngle(axis, acAb1 - acAb0) * upper.Rotation;

            // A target on the shoulder itself has no direction to swing to; the bend alone is the answer.
            var c1 = end.Position;
            if ((t - a).LengthSquared() > 1e-10f && (c1 - a).LengthSquared() > 1e-10f)
                upper.Rotation = Rotation.FromToRotation(c1 - a, t - a) * upper.Rotation;
        }

        if (hintWeight > 0f)
        {
            var reach = end.Position - a;
            if (reach.LengthSquared() < 1e-10f) return;
            var bendNow = Vec3.ProjectOnPlane(lower.Position - a, reach);
            var bendWanted = Vec3.ProjectOnPlane(hint - a, reach);
            if (bendNow.LengthSquared() < 1e-10f || bendWanted.LengthSquared() < 1e-10f) return;
            float angle = Vec3.SignedAngle(bendNow, bendWanted, reach);
            upper.Rotation = Rotation.AngleAxis(angle * hintWeight, reach) * upper.Rotation;
        }
    }

    private static float AngleBetween(Vector3 u, Vector3 v)
    {
        float d = MathF.Sqrt(u.LengthSquared() * v.LengthSquared());
        return d < 1e-12f ? 0f : MathF.Acos(MathX.Clamp(Vector3.Dot(u, v) / d, -1f, 1f));
    }
}
