using System.Numerics;

namespace Engine.Splines;

/// <summary>
/// Holds one or more splines whose knots are in this object's local space, so moving the object (a floating-origin
/// shift included) moves its splines with it. Evaluation takes a normalised parameter t (0 at the first knot, 1 at
/// the last, by arc length) and answers either in the container's space or in world space.
/// </summary>
public sealed class SplineContainer : Component
{
    private readonly List<Spline> splines = new();
    private readonly Action<Spline> forward;

    // World lengths cached per spline: valid while both the spline's and the transform's versions match.
    private readonly List<(int SplineVersion, int TransformVersion, float Length)> worldLengths = new();

    public SplineContainer()
    {
        forward = s => Changed?.Invoke(s);
        AddSpline(new Spline());
    }

    /// <summary>Raised after a knot of any of the container's splines was edited, with that spline.</summary>
    public event Action<Spline>? Changed;

    public IReadOnlyList<Spline> Splines => splines;

    /// <summary>The first spline (a new container starts with one, empty).</summary>
    public Spline? Spline
    {
        get => splines.Count > 0 ? splines[0] : null;
        set
        {
            if (value is null) { if (splines.Count > 0) RemoveSplineAt(0); return; }
            if (splines.Count == 0) { AddSpline(value); return; }
            splines[0].Changed -= forward;
            splines[0] = value;
            worldLengths[0] = (-1, -1, 0f);
            value.Changed += forward;
            Changed?.Invoke(value);
        }
    }

    public Spline AddSpline(Spline? spline = null)
    {
        spline ??= new Spline();
        splines.Add(spline);
        worldLengths.Add((-1, -1, 0f));
        spline.Changed += forward;
        Changed?.Invoke(spline);
        return spline;
    }

    public void RemoveSplineAt(int index)
    {
        splines[index].Changed -= forward;
        splines.RemoveAt(index);
        worldLengths.RemoveAt(index);
    }

    // ---- local space ----

    public Vector3 EvaluateLocalPosition(int splineIndex, float t) => splines[splineIndex].EvaluatePosition(t);

    public void EvaluateLocal(int splineIndex, float t, out Vector3 position, out Vector3 tangent, out Vector3 up) =>
        splines[splineIndex].Evaluate(t, out position, out tangent, out up);

    // ---- world space ----

    /// <summary>World position of spline <paramref name="splineIndex"/> at the normalised parameter t.</summary>
    public Vector3 EvaluatePosition(int splineIndex, float t) => Transform.TransformPoint(splines[splineIndex].EvaluatePosition(t));

    /// <summary>World position of the first spline at t.</summary>
    public Vector3 EvaluatePosition(float t) => EvaluatePosition(0, t);

    /// <summary>World unit tangent (direction of travel) at t.</summary>
    public Vector3 EvaluateTangent(int splineIndex, float t) => WorldDirection(splines[splineIndex].EvaluateTangent(t));

    /// <summary>World unit up vector at t.</summary>
    public Vector3 EvaluateUpVector(int splineIndex, float t) => WorldDirection(splines[splineIndex].EvaluateUpVector(t));

    /// <summary>World position, unit tangent and unit up vector at t.</summary>
    public void Evaluate(int splineIndex, float t, out Vector3 position, out Vector3 tangent, out Vector3 up)
    {
        splines[splineIndex].Evaluate(t, out var p, out var d, out var u);
        position = Transform.TransformPoint(p);
        tangent = WorldDirection(d);
        up = WorldDirection(u);
    }

    /// <summary>World arc length of a spline, metres (the container's scale included); cached until an edit or a move.</summary>
    public float CalculateLength(int splineIndex = 0)
    {
        var spline = splines[splineIndex];
        var cached = worldLengths[splineIndex];
        int tv = Transform.Version;
        if (cached.SplineVersion == spline.Version && cached.TransformVersion == tv) return cached.Length;
        float len;
        var scale = Transform.LossyScale;
        if (Vector3.Distance(scale, Vector3.One) < 1e-6f) len = spline.GetLength();
        else
        {
            var m = Transform.LocalToWorldMatrix;
            var pts = spline.SamplePoints;
            len = 0f;
            for (int i = 1; i < pts.Length; i++)
                len += Vector3.Distance(Vector3.Transform(pts[i - 1], m), Vector3.Transform(pts[i], m));
        }
        worldLengths[splineIndex] = (spline.Version, tv, len);
        return len;
    }

    /// <summary>
    /// The point of a spline nearest to a world point: returns its world distance, metres, with its world position
    /// and normalised parameter. The search runs in local space, which is exact for uniformly scaled containers.
    /// </summary>
    public float GetNearestPoint(int splineIndex, Vector3 worldPoint, out Vector3 nearest, out float t)
    {
        splines[splineIndex].GetNearestPoint(Transform.InverseTransformPoint(worldPoint), out var local, out t);
        nearest = Transform.TransformPoint(local);
        return Vector3.Distance(worldPoint, nearest);
    }

    private Vector3 WorldDirection(Vector3 local)
    {
        var w = Transform.TransformVector(local);
        float l = w.Length();
        return l > 1e-9f ? w / l : Vector3.Zero;
    }
}
