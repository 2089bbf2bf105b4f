using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh data kept on the CPU: positions, normals, texture coordinates and optional vertex colours.
/// Triangles are wound clockwise seen from their front side, as usual in a left-handed frame. The renderer
/// uploads the mesh again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Vector2[] Uv { get; private set; } = Array.Empty<Vector2>();
    /// <summary>Per-vertex colours, empty when the mesh has none (white is assumed).</summary>
    public Color32[] Colors { get; private set; } = Array.Empty<Color32>();
    public int[] Indices { get; private set; } = Array.Empty<int>();

    /// <summary>Index ranges drawn with the renderer's materials in order; one range covering all when empty.</summary>
    public List<(int Start, int Count)> SubMeshes { get; } = new();

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// The index range of sub-mesh <paramref name="subMesh"/>, clamped to the index buffer and cut to whole
    /// triangles; the whole buffer, as it is, for a mesh without sub-meshes.
    /// </summary>
    public (int Start, int Count) SubMeshRange(int subMesh)
    {
        int total = Indices.Length;
        if (SubMeshes.Count == 0) return (0, total);
        var (start, count) = SubMeshes[subMesh];
        start = Math.Clamp(start, 0, total);
        count = Math.Clamp(count, 0, total - start);
        return (start, count - count % 3);
    }

    /// <summary>Length of the longest edge of triangle <paramref name="triangle"/>, in the mesh's own space.</summary>
    public float LongestEdge(int triangle)
    {
        var a = Vertices[Indices[triangle * 3]];
        var b = Vertices[Indices[triangle * 3 + 1]];
        var c = Vertices[Indices[triangle * 3 + 2]];
        return MathF.Sqrt(MathF.Max(Vector3.DistanceSquared(a, b),
            MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
    }

    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by every change; the renderer re-uploads when it differs from what it drew.</summary>
    public int Version { get; private set; }

    /// <summary>Marks a mesh whose vertices change often (wipers, mirrors) so the renderer keeps it in a dynamic buffer.</summary>
    public bool Dynamic { get; set; }

    public void Set(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uv = null, Color32[]? colors = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must form whole triangles", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(indices));
        Vertices = vertices;
        Indices = indices;
        Uv = uv is { Length: > 0 } && uv.Length == vertices.Length ? uv : new Vector2[vertices.Length];
        Colors = colors is { Length: > 0 } && colors.Length == vertices.Length ? colors : Array.Empty<Color32>();
        if (normals is { Length: > 0 } && normals.Length == vertices.Length) Normals = normals;
        else RecalculateNormals();
        RecalculateBounds();
        Version++;
    }

    /// <summary>Replaces positions only (same count), e.g. for animated meshes.</summary>
    public void SetVertices(Vector3[] vertices, bool recalculateNormals = true)
    {
        if (vertices.Length != Vertices.Length) throw new ArgumentException("vertex count changed; use Set", nameof(vertices));
        Vertices = vertices;
        if (recalculateNormals) RecalculateNormals();
        RecalculateBounds();
        Version++;
    }

    public void SetColors(Color32[] colors)
    {
        if (colors.Length != Vertices.Length) throw new ArgumentException("one colour per vertex", nameof(colors));
        Colors = colors;
        Version++;
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int t = 0; t + 2 < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            // Left-handed frame: cross(b-a, c-a) points to the side from which a, b, c run clockwise.
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }
}
