/*
 * Keeps a stack of convex polygons in screen pixels and cuts triangles to the area inside all of
 * them. PushRect and PushEllipse append corners to one shared array, then Push fixes the winding
 * and records the shape with its accumulated bounds. Pop undoes this from the top, so the caller
 * must pop as many shapes as it pushed. ClipTriangle passes a fully inside triangle through, drops
 * one outside the bounds and cuts the rest edge by edge into a fan. Its indices are counted on the
 * draw list's last command, so Begin must be called first.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The stack of clipping shapes (rectangle masks and ellipse masks, as convex polygons in screen pixels) that
/// applies while a canvas tree is walked. Triangles are cut to every shape on the stack; texture coordinates and
/// colours are interpolated at the cuts.
/// </summary>
internal sealed class UiClipper
{
    /// <summary>
    /// A range of the shared points array, wound anticlockwise. Bounds is already intersected with
    /// the shapes below, so the top entry speaks for the whole stack.
    /// </summary>
    private struct Shape
    {
        public int Start, Count;
        public Rect Bounds;
    }

    private Vector2[] points = new Vector2[256];
    private int pointCount;
    private readonly List<Shape> shapes = new();
    /// <summary>
    /// Scratch polygons for ClipTriangle, which reads one while writing the other. Both are
    /// enlarged together because they swap roles after every edge.
    /// </summary>
    private UiVertex[] bufferA = new UiVertex[64];
    private UiVertex[] bufferB = new UiVertex[64];
    private readonly Vector3[] corners = new Vector3[4];

    public bool Active => shapes.Count > 0;

    /// <summary>The overlap of every shape's bounding box, screen pixels.</summary>
    public Rect Bounds { get; private set; }

    public void Clear()
    {
        shapes.Clear();
        pointCount = 0;
    }

    public void PushRect(RectTransform rt)
    {
        rt.GetWorldCorners(corners);
        // Corners come bottom left, top left, top right, bottom right: that is clockwise, so add them reversed.
        int start = pointCount;
        for (int i = 3; i >= 0; i--) AddPoint(new Vector2(corners[i].X, corners[i].Y));
        Push(start);
    }

    public void PushEllipse(RectTransform rt, int segments)
    {
        segments = Math.Clamp(segments, 8, 256);
        var r = rt.Rect;
        var m = rt.Transform.LocalToWorldMatrix;
        int start = pointCount;
        for (int i = 0; i < segments; i++)
        {
            float a = i * (MathF.PI * 2f / segments);
            // The points lie on the ellipse itself, so the polygon is inscribed: 8 segments put
            // them 45 degrees apart, starting at the right-hand end.
            var local = r.Center + new Vector2(MathF.Cos(a) * r.Width * 0.5f, MathF.Sin(a) * r.Height * 0.5f);
            AddPoint(Vector2.Transform(local, m));
        }
        Push(start);
    }

    public void Pop(int count)
    {
        for (int i = 0; i < count && shapes.Count > 0; i++)
        {
            // The top shape's points were appended last, so moving the end back to its start drops
            // only them.
            pointCount = shapes[^1].Start;
            shapes.RemoveAt(shapes.Count - 1);
        }
        Bounds = shapes.Count > 0 ? shapes[^1].Bounds : default;
    }

    private void AddPoint(Vector2 p)
    {
        if (pointCount == points.Length) Array.Resize(ref points, points.Length * 2);
        points[pointCount++] = p;
    }

    private void Push(int start)
    {
        int count = pointCount - start;
        // Make the winding anticlockwise (y up) so "inside" is always to the left of each edge.
        float area = 0f;
        // Adds up to twice the signed area: a unit square gives 2 anticlockwise and -2 clockwise.
        // A mirroring scale flips the sign, so the order in which points were pushed cannot be
        // relied on.
        for (int i = 0; i < count; i++) area += Cross(points[start + i], points[start + (i + 1) % count]);
        if (area < 0f) Array.Reverse(points, start, count);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            min = Vector2.Min(min, points[start + i]);
            max = Vector2.Max(max, points[start + i]);
        }
        var bounds = Rect.FromMinMax(min, max);
        // Intersecting with the previous top alone is enough, since its bounds already cover the
        // shapes under it.
        if (shapes.Count > 0) bounds = Rect.Intersect(bounds, shapes[^1].Bounds);
        shapes.Add(new Shape { Start = start, Count = count, Bounds = bounds });
        Bounds = bounds;
    }

    /// <summary>True when a screen point lies inside every shape.</summary>
    public bool Contains(Vector2 p)
    {
        foreach (var s in shapes)
            if (!Inside(s, p)) return false;
        return true;
    }

    /// <summary>Appends the part of a triangle inside every shape to the list (as a fan).</summary>
    public void ClipTriangle(in UiVertex a, in UiVertex b, in UiVertex c, UiDrawList list)
    {
        // The shapes are convex, so a triangle with all three corners inside a shape lies wholly
        // inside it. With an empty stack Contains is true and the triangle passes unchanged.
        if (Contains(a.Position) && Contains(b.Position) && Contains(c.Position))
        {
            Emit3(a, b, c, list);
            return;
        }
        var tb = Rect.FromMinMax(Vector2.Min(a.Position, Vector2.Min(b.Position, c.Position)), Vector2.Max(a.Position, Vector2.Max(b.Position, c.Position)));
        if (!tb.Overlaps(Bounds)) return;

        // Sutherland–Hodgman, one edge of one convex shape at a time, between two reused buffers.
        var src = bufferA;
        var dst = bufferB;
        src[0] = a; src[1] = b; src[2] = c;
        int n = 3;
        foreach (var s in shapes)
        {
            for (int e = 0; e < s.Count; e++)
            {
                // Cutting a convex polygon by one line adds at most one vertex, so room for n + 2
                // is enough. Resize copies the contents into new arrays, so src and dst must be
                // pointed at them again, in the same roles.
                if (n + 2 > dst.Length)
                {
                    bool srcIsA = ReferenceEquals(src, bufferA);
                    Array.Resize(ref bufferA, bufferA.Length * 2);
                    Array.Resize(ref bufferB, bufferB.Length * 2);
                    src = srcIsA ? bufferA : bufferB;
                    dst = srcIsA ? bufferB : bufferA;
                }
                var p0 = points[s.Start + e];
                var edge = points[s.Start + (e + 1) % s.Count] - p0;
                int outCount = 0;
                for (int i = 0; i < n; i++)
                {
                    ref readonly var cur = ref src[i];
                    ref readonly var next = ref src[(i + 1) % n];
                    float dc = Cross(edge, cur.Position - p0);
                    float dn = Cross(edge, next.Position - p0);
                    if (dc >= 0f) dst[outCount++] = cur;
                    // The side changes between the two vertices, so the edge is crossed here.
                    // Exactly one distance is negative, so the divisor cannot be zero; dc = 3 and
                    // dn = -1 put the cut at 3 / 4 = 0.75 of the way.
                    if ((dc >= 0f) != (dn >= 0f)) dst[outCount++] = Lerp(cur, next, dc / (dc - dn));
                }
                n = outCount;
                // Nothing is left inside. No vertex has reached the list yet, so leaving here
                // leaves no partial output.
                if (n < 3) return;
                (src, dst) = (dst, src);
            }
        }
        // The remainder is convex, so a fan from its first vertex covers it: 5 vertices give 3
        // triangles and 9 indices.
        int first = list.AddVertex(src[0]);
        int prev = list.AddVertex(src[1]);
        for (int i = 2; i < n; i++)
        {
            int cur = list.AddVertex(src[i]);
            list.AddIndex(first);
            list.AddIndex(prev);
            list.AddIndex(cur);
            prev = cur;
        }
    }

    private static void Emit3(in UiVertex a, in UiVertex b, in UiVertex c, UiDrawList list)
    {
        int i = list.AddVertex(a);
        list.AddVertex(b);
        list.AddVertex(c);
        list.AddIndex(i);
        list.AddIndex(i + 1);
        list.AddIndex(i + 2);
    }

    private static UiVertex Lerp(in UiVertex a, in UiVertex b, float t)
    {
        return new UiVertex
        {
            Position = Vector2.Lerp(a.Position, b.Position, t),
            Uv = Vector2.Lerp(a.Uv, b.Uv, t),
            Color = new Color32(
                (byte)(a.Color.R + (b.Color.R - a.Color.R) * t),
                (byte)(a.Color.G + (b.Color.G - a.Color.G) * t),
                (byte)(a.Color.B + (b.Color.B - a.Color.B) * t),
                (byte)(a.Color.A + (b.Color.A - a.Color.A) * t)),
        };
    }

    private bool Inside(Shape s, Vector2 p)
    {
        // A point on an edge gives zero and counts as inside, matching the dc >= 0 test in
        // ClipTriangle.
        for (int e = 0; e < s.Count; e++)
        {
            var p0 = points[s.Start + e];
            var p1 = points[s.Start + (e + 1) % s.Count];
            if (Cross(p1 - p0, p - p0) < 0f) return false;
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
