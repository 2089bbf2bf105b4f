using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Content.Maps;

/// <summary>Collects shared-vertex strips into one mesh: rows of cross-section points joined into quads.</summary>
public sealed class MeshWriter
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color32> colors = new();
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    public int Vertex(Vector3 p, Vector3 n, Color32 c, Vector2 uv = default)
    {
        positions.Add(p);
        normals.Add(n);
        colors.Add(c);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>
    /// A strip along <paramref name="rows"/> (centre points with their right vectors) through the cross-section
    /// <paramref name="columns"/> (x to the right, y up, each with its colour). Columns listed left to right give
    /// faces whose front is up (or toward the side the section's normal turns to).
    /// </summary>
    public void Strip(IReadOnlyList<(Vector3 Centre, Vector3 Right)> rows, IReadOnlyList<(float X, float Y, Color32 Colour)> columns)
    {
        if (rows.Count < 2 || columns.Count < 2) return;
        int start = positions.Count;
        int cols = columns.Count;
        float along = 0f;
        for (int i = 0; i < rows.Count; i++)
        {
            var (c, r) = rows[i];
            if (i > 0) along += Vector3.Distance(c, rows[i - 1].Centre);
            var forward = Vec3.SafeNormalize(new Vector3(-r.Z, 0f, r.X));
            for (int j = 0; j < cols; j++)
            {
                var (x, y, colour) = columns[j];
                // Section normal: perpendicular to the neighbouring columns, turned to the up side of a left-to-right run.
                var prev = columns[Math.Max(0, j - 1)];
                var next = columns[Math.Min(cols - 1, j + 1)];
                var dx = next.X - prev.X; var dy = next.Y - prev.Y;
                var n2 = Vec3.SafeNormalize(r * -dy + Vector3.UnitY * dx);
                if (n2 == Vector3.Zero) n2 = Vector3.UnitY;
                _ = forward;
                Vertex(c + r * x + Vector3.UnitY * y, n2, colour, new Vector2(x, along));
            }
        }
        for (int i = 0; i < rows.Count - 1; i++)
            for (int j = 0; j < cols - 1; j++)
            {
                int a = start + i * cols + j, b = a + 1, c = a + cols, d = c + 1;
                // a: this row, left; c: next row (forward), left. Clockwise from above: a, c, d and a, d, b.
                indices.Add(a); indices.Add(c); indices.Add(d);
                indices.Add(a); indices.Add(d); indices.Add(b);
            }
    }

    /// <summary>A flat quad of four corners, clockwise seen from its front, in one colour.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color32 colour)
    {
        var n = Vec3.SafeNormalize(Vector3.Cross(p1 - p0, p2 - p0));
        int a = Vertex(p0, n, colour), b = Vertex(p1, n, colour), c = Vertex(p2, n, colour), d = Vertex(p3, n, colour);
        indices.Add(a); indices.Add(b); indices.Add(c);
        indices.Add(a); indices.Add(c); indices.Add(d);
    }

    /// <summary>A flat disc facing up, clockwise seen from above.</summary>
    public void Disc(Vector3 centre, float radius, int segments, Color32 colour)
    {
        int mid = Vertex(centre, Vector3.UnitY, colour);
        int first = positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2f;
            Vertex(centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius, Vector3.UnitY, colour);
        }
        for (int i = 0; i < segments; i++) { indices.Add(mid); indices.Add(first + i); indices.Add(first + i + 1); }
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name);
        m.Set(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray());
        return m;
    }
}
