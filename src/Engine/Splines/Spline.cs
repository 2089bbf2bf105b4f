using System.Numerics;
using Engine.Mathematics;

namespace Engine.Splines;

/// <summary>
/// A cubic Bezier spline through its knots, open or closed, in the local space of its container. The normalised
/// parameter t runs by arc length: t = 0 at the first knot, t = 1 at the last (back at the first when closed), and
/// t = d / <see cref="GetLength"/> for a point d metres along the curve. Lengths are cached and measured again after
/// any edit; every edit raises <see cref="Changed"/> afterwards.
/// </summary>
public sealed class Spline
{
    // Samples per segment of the arc-length table: 32 keeps the length within about 0.01 % for segments that
    // bend up to a quarter turn, and the parameter error well below a centimetre on 50 m segments.
    private const int SamplesPerSegment = 32;

    private readonly List<BezierKnot> knots = new();
    private bool closed;
    private bool dirty = true;

    // Per segment: the four Bezier control points (start, start + out, end + in, end).
    private Vector3[] control = Array.Empty<Vector3>();
    // Cumulative arc length at each table sample; SamplesPerSegment entries per segment plus the end.
    private float[] cumulative = Array.Empty<float>();
    private Vector3[] samplePoints = Array.Empty<Vector3>();
    private float length;

    public Spline() { }

    public Spline(IEnumerable<BezierKnot> knots, bool closed = false)
    {
        this.knots.AddRange(knots);
        this.closed = closed;
    }

    /// <summary>Raised after the knots or the closed flag changed, with this spline.</summary>
    public event Action<Spline>? Changed;

    /// <summary>Bumped by every edit; readers compare it to know when their own caches are stale.</summary>
    public int Version { get; private set; }

    /// <summary>Number of knots.</summary>
    public int Count => knots.Count;

    /// <summary>A closed spline runs from its last knot back to its first.</summary>
    public bool Closed
    {
        get => closed;
        set { if (closed == value) return; closed = value; Edited(); }
    }

    public IReadOnlyList<BezierKnot> Knots => knots;

    public BezierKnot this[int index]
    {
        get => knots[index];
        set { knots[index] = value; Edited(); }
    }

    public void Add(BezierKnot knot) { knots.Add(knot); Edited(); }

    public void Add(Vector3 position, TangentMode mode = TangentMode.AutoSmooth) => Add(new BezierKnot(position, mode));

    public void Insert(int index, BezierKnot knot) { knots.Insert(index, knot); Edited(); }

    public void RemoveAt(int index) { knots.RemoveAt(index); Edited(); }

    public void Clear() { if (knots.Count == 0) return; knots.Clear(); Edited(); }

    /// <summary>Replaces every knot at once, raising one notification.</summary>
    public void SetKnots(IEnumerable<BezierKnot> newKnots)
    {
        knots.Clear();
        knots.AddRange(newKnots);
        Edited();
    }

    public void SetTangentMode(int index, TangentMode mode)
    {
        var k = knots[index];
        k.Mode = mode;
        this[index] = k;
    }

    /// <summary>Number of curve segments: one per pair of neighbouring knots (plus the closing one).</summary>
    public int SegmentCount => knots.Count < 2 ? 0 : closed ? knots.Count : knots.Count - 1;

    // ---- length and parameter ----

    /// <summary>Arc length in local units (metres when the container is not scaled).</summary>
    public float GetLength()
    {
        EnsureCache();
        return length;
    }

    /// <summary>Normalised parameter of the point <paramref name="distance"/> metres along the curve (wrapped when closed, clamped when open).</summary>
    public float DistanceToT(float distance)
    {
        float l = GetLength();
        if (l <= 0f) return 0f;
        return closed ? MathX.Repeat(distance, l) / l : MathX.Clamp01(distance / l);
    }

    /// <summary>Distance along the curve, metres, of the normalised parameter <paramref name="t"/>.</summary>
    public float TToDistance(float t) => NormaliseT(t) * GetLength();

    /// <summary>Normalised parameter at which the curve passes through knot <paramref name="index"/>.</summary>
    public float KnotT(int index)
    {
        EnsureCache();
        if ((uint)index >= (uint)knots.Count) throw new ArgumentOutOfRangeException(nameof(index));
        if (length <= 0f) return 0f;
        return cumulative[index * SamplesPerSegment] / length;
    }

    // ---- evaluation (local space) ----

    public Vector3 EvaluatePosition(float t)
    {
        Evaluate(t, out var p, out _, out _);
        return p;
    }

    /// <summary>Unit direction of travel at t (zero on a degenerate spline).</summary>
    public Vector3 EvaluateTangent(float t)
    {
        Evaluate(t, out _, out var d, out _);
        return d;
    }

    /// <summary>Unit up vector at t, from the knots' rotations.</summary>
    public Vector3 EvaluateUpVector(float t)
    {
        Evaluate(t, out _, out _, out var u);
        return u;
    }

    /// <summary>Position, unit tangent and unit up vector at the normalised parameter t, in local space.</summary>
    public void Evaluate(float t, out Vector3 position, out Vector3 tangent, out Vector3 up)
    {
        EnsureCache();
        int n = knots.Count;
        if (n == 0) { position = Vector3.Zero; tangent = Vector3.Zero; up = Vector3.UnitY; return; }
        if (n == 1 || length <= 0f)
        {
            position = knots[0].Position;
            tangent = n > 1 ? Vec3.SafeNormalize(knots[1].Position - knots[0].Position) : Vector3.Zero;
            up = UpOf(knots[0].Rotation);
            return;
        }
        FindSegment(NormaliseT(t) * length, out int seg, out float u);
        EvaluateSegment(seg, u, out position, out var d);
        tangent = Vec3.SafeNormalize(d);
        var a = RotationOf(knots[seg].Rotation);
        var b = RotationOf(knots[(seg + 1) % n].Rotation);
        up = Vector3.Transform(Vector3.UnitY, Quaternion.Slerp(a, b, u));
    }

    /// <summary>
    /// The point of the curve nearest to <paramref name="point"/> (local space): its normalised parameter and its
    /// distance, metres. A coarse pass over the arc-length table picks the span, a golden-section search refines it.
    /// </summary>
    public float GetNearestPoint(Vector3 point, out Vector3 nearest, out float t)
    {
        EnsureCache();
        if (knots.Count == 0) { nearest = Vector3.Zero; t = 0f; return float.PositiveInfinity; }
        if (length <= 0f) { nearest = knots[0].Position; t = 0f; return Vector3.Distance(point, nearest); }
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < samplePoints.Length; i++)
        {
            float d = Vector3.DistanceSquared(point, samplePoints[i]);
            if (d < bestD) { bestD = d; best = i; }
        }
        float lo = cumulative[Math.Max(0, best - 1)];
        float hi = cumulative[Math.Min(cumulative.Length - 1, best + 1)];
        const float phi = 0.618034f;
        float x1 = hi - phi * (hi - lo), x2 = lo + phi * (hi - lo);
        float f1 = Vector3.DistanceSquared(point, PositionAtDistance(x1));
        float f2 = Vector3.DistanceSquared(point, PositionAtDistance(x2));
        for (int it = 0; it < 30; it++)
        {
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - phi * (hi - lo); f1 = Vector3.DistanceSquared(point, PositionAtDistance(x1)); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + phi * (hi - lo); f2 = Vector3.DistanceSquared(point, PositionAtDistance(x2)); }
        }
        float dist = 0.5f * (lo + hi);
        nearest = PositionAtDistance(dist);
        t = dist / length;
        return Vector3.Distance(point, nearest);
    }

    /// <summary>The arc-length table's sample points, local space (rebuilt after an edit; do not keep the array).</summary>
    internal ReadOnlySpan<Vector3> SamplePoints { get { EnsureCache(); return samplePoints; } }

    // ---- internals ----

    private Vector3 PositionAtDistance(float d)
    {
        FindSegment(d, out int seg, out float u);
        EvaluateSegment(seg, u, out var p, out _);
        return p;
    }

    private float NormaliseT(float t)
    {
        if (!float.IsFinite(t)) return 0f;
        if (closed) return t == 1f ? 1f : t - MathF.Floor(t);
        return MathX.Clamp01(t);
    }

    private void FindSegment(float distance, out int segment, out float u)
    {
        // Binary search for the last table sample at or before the distance, then linear inside that step.
        int lo = 0, hi = cumulative.Length - 1;
        if (distance <= 0f) { segment = 0; u = 0f; return; }
        if (distance >= cumulative[hi]) { segment = SegmentCount - 1; u = 1f; return; }
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (cumulative[mid] <= distance) lo = mid; else hi = mid;
        }
        float span = cumulative[hi] - cumulative[lo];
        float f = span > 0f ? (distance - cumulative[lo]) / span : 0f;
        segment = Math.Min(lo / SamplesPerSegment, SegmentCount - 1);
        u = ((lo - segment * SamplesPerSegment) + f) / SamplesPerSegment;
    }

    private void EvaluateSegment(int seg, float u, out Vector3 position, out Vector3 derivative)
    {
        var p0 = control[seg * 4]; var p1 = control[seg * 4 + 1]; var p2 = control[seg * 4 + 2]; var p3 = control[seg * 4 + 3];
        float v = 1f - u;
        position = v * v * v * p0 + 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u * p3;
        derivative = 3f * v * v * (p1 - p0) + 6f * v * u * (p2 - p1) + 3f * u * u * (p3 - p2);
        if (derivative.LengthSquared() < 1e-12f) derivative = p3 - p0; // coincident controls at an end of a linear piece
    }

    private void EnsureCache()
    {
        if (!dirty) return;
        dirty = false;
        int segs = SegmentCount;
        control = new Vector3[segs * 4];
        for (int s = 0; s < segs; s++)
        {
            int a = s, b = (s + 1) % knots.Count;
            control[s * 4] = knots[a].Position;
            control[s * 4 + 1] = knots[a].Position + OutTangent(a);
            control[s * 4 + 2] = knots[b].Position + InTangent(b);
            control[s * 4 + 3] = knots[b].Position;
        }
        int count = segs * SamplesPerSegment + 1;
        cumulative = new float[segs == 0 ? 1 : count];
        samplePoints = new Vector3[segs == 0 ? 1 : count];
        if (segs == 0)
        {
            samplePoints[0] = knots.Count > 0 ? knots[0].Position : Vector3.Zero;
            length = 0f;
            return;
        }
        float total = 0f;
        EvaluateSegment(0, 0f, out var prev, out _);
        samplePoints[0] = prev;
        for (int s = 0; s < segs; s++)
        {
            for (int i = 1; i <= SamplesPerSegment; i++)
            {
                EvaluateSegment(s, (float)i / SamplesPerSegment, out var p, out _);
                total += Vector3.Distance(prev, p);
                int k = s * SamplesPerSegment + i;
                cumulative[k] = total;
                samplePoints[k] = p;
                prev = p;
            }
        }
        length = total;
    }

    private Vector3 OutTangent(int i)
    {
        var k = knots[i];
        return k.Mode switch
        {
            TangentMode.Broken => k.TangentOut,
            TangentMode.Linear => Vector3.Zero,
            _ => AutoTangent(i),
        };
    }

    private Vector3 InTangent(int i)
    {
        var k = knots[i];
        return k.Mode switch
        {
            TangentMode.Broken => k.TangentIn,
            TangentMode.Linear => Vector3.Zero,
            _ => -AutoTangent(i),
        };
    }

    // Catmull-Rom written as Bezier: the control point sits a sixth of the neighbour-to-neighbour chord from the
    // knot. An open end has one neighbour only and aims a third of the way at it, so the end does not overshoot.
    private Vector3 AutoTangent(int i)
    {
        int n = knots.Count;
        bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
        var p = knots[i].Position;
        if (hasPrev && hasNext) return (knots[(i + 1) % n].Position - knots[(i - 1 + n) % n].Position) / 6f;
        if (hasNext) return (knots[i + 1].Position - p) / 3f;
        if (hasPrev) return (p - knots[i - 1].Position) / 3f;
        return Vector3.Zero;
    }

    private static Quaternion RotationOf(Quaternion q) => q.LengthSquared() < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(q);

    private static Vector3 UpOf(Quaternion q) => Vector3.Transform(Vector3.UnitY, RotationOf(q));

    private void Edited()
    {
        dirty = true;
        Version++;
        Changed?.Invoke(this);
    }
}
