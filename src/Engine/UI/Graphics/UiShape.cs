using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A graphic made of its own points in local canvas units (the pivot is the origin): filled polygons and thick
/// lines such as charts, arrows and map roads. Subclass <see cref="Graphic"/> directly for other custom meshes.
/// </summary>
public sealed class UiShape : Graphic
{
    private readonly List<Vector2> points = new();
    private readonly List<int> scratch = new();
    private UiShapeMode mode = UiShapeMode.Polygon;
    private float thickness = 4f;
    private bool closed;

    public IReadOnlyList<Vector2> Points => points;

    public UiShapeMode Mode { get => mode; set { if (mode != value) { mode = value; SetVerticesDirty(); } } }

    /// <summary>Line width in canvas units.</summary>
    public float Thickness { get => thickness; set { if (thickness != value) { thickness = value; SetVerticesDirty(); } } }

    /// <summary>For a polyline: join the last point back to the first.</summary>
    public bool Closed { get => closed; set { if (closed != value) { closed = value; SetVerticesDirty(); } } }

    public void SetPoints(ReadOnlySpan<Vector2> newPoints)
    {
        points.Clear();
        foreach (var p in newPoints) points.Add(p);
        SetVerticesDirty();
    }

    public void AddPoint(Vector2 p)
    {
        points.Add(p);
        SetVerticesDirty();
    }

    public void ClearPoints()
    {
        points.Clear();
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var white = new Color32(255, 255, 255);
        if (mode == UiShapeMode.Polyline) AddPolyline(mesh, white);
        else Triangulate(mesh, white);
    }

    private void AddPolyline(UiMesh mesh, Color32 c)
    {
        int n = points.Count;
        int segments = closed ? n : n - 1;
        float half = thickness * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            var d = b - a;
            float len = d.Length();
            if (len < 1e-5f) continue;
            d /= len;
            // Inner joints reach half a width past the point so neighbouring segments overlap instead of leaving a notch.
            bool joinedStart = closed || i > 0, joinedEnd = closed || i < segments - 1;
            mesh.AddLine(joinedStart ? a - d * half : a, joinedEnd ? b + d * half : b, thickness, c);
        }
    }

    // Ear clipping: O(n^2), fine for the tens of points a UI polygon has.
    private void Triangulate(UiMesh mesh, Color32 c)
    {
        int n = points.Count;
        if (n < 3) return;
        int first = mesh.VertexCount;
        foreach (var p in points) mesh.AddVertex(p, c, Vector2.Zero);

        float area = 0f;
        for (int i = 0; i < n; i++) area += Cross(points[i], points[(i + 1) % n]);
        scratch.Clear();
        for (int i = 0; i < n; i++) scratch.Add(area >= 0 ? i : n - 1 - i);

        int guard = n * n;
        int k = 0;
        while (scratch.Count > 3 && guard-- > 0)
        {
            int m = scratch.Count;
            int i0 = scratch[(k + m - 1) % m], i1 = scratch[k % m], i2 = scratch[(k + 1) % m];
            if (IsEar(i0, i1, i2))
            {
                mesh.AddTriangle(first + i0, first + i1, first + i2);
                scratch.RemoveAt(k % m);
                k = 0;
            }
            else k++;
            if (k >= scratch.Count) k = 0;
        }
        if (scratch.Count == 3) mesh.AddTriangle(first + scratch[0], first + scratch[1], first + scratch[2]);
    }

    private bool IsEar(int i0, int i1, int i2)
    {
        Vector2 a = points[i0], b = points[i1], c = points[i2];
        if (Cross(b - a, c - b) <= 0f) return false; // reflex corner
        foreach (int j in scratch)
        {
            if (j == i0 || j == i1 || j == i2) continue;
            var p = points[j];
            if (Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f) return false;
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
