using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The triangles a graphic fills in its own local space (the rectangle's pivot is the origin). Graphics build
/// it only when marked dirty; the lists keep their capacity between rebuilds.
/// </summary>
public sealed class UiMesh
{
    private readonly List<UiVertex> vertices;
    private readonly List<int> indices;

    public UiMesh(int vertexCapacity = 4, int indexCapacity = 6)
    {
        vertices = new List<UiVertex>(vertexCapacity);
        indices = new List<int>(indexCapacity);
    }

    public int VertexCount => vertices.Count;
    public int IndexCount => indices.Count;

    public ReadOnlySpan<UiVertex> Vertices => CollectionsMarshal.AsSpan(vertices);
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(indices);

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector2 position, Color32 color, Vector2 uv)
    {
        vertices.Add(new UiVertex(position, color, uv));
        return vertices.Count - 1;
    }

    public int AddVertex(in UiVertex v)
    {
        vertices.Add(v);
        return vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A quad from four corners given in order around it (two triangles 0-1-2 and 2-3-0).</summary>
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color32 color,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        int i = vertices.Count;
        vertices.Add(new UiVertex(p0, color, uv0));
        vertices.Add(new UiVertex(p1, color, uv1));
        vertices.Add(new UiVertex(p2, color, uv2));
        vertices.Add(new UiVertex(p3, color, uv3));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>An axis-aligned quad with a texture-coordinate rectangle.</summary>
    public void AddRect(Rect r, Color32 color, Rect uv) =>
        AddQuad(new Vector2(r.XMin, r.YMin), new Vector2(r.XMin, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.YMin), color,
            new Vector2(uv.XMin, uv.YMin), new Vector2(uv.XMin, uv.YMax), new Vector2(uv.XMax, uv.YMax), new Vector2(uv.XMax, uv.YMin));

    /// <summary>A straight line from <paramref name="a"/> to <paramref name="b"/> as a quad <paramref name="thickness"/> wide; nothing for a zero-length segment.</summary>
    public void AddLine(Vector2 a, Vector2 b, float thickness, Color32 color)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return;
        d /= len;
        var n = new Vector2(-d.Y, d.X) * (thickness * 0.5f);
        AddQuad(a - n, a + n, b + n, b - n, color, Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX);
    }
}
