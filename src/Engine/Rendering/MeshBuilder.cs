using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Builds meshes from primitives in code: boxes, cylinders, spheres, capsules, planes, profiles extruded along a
/// path, and other meshes merged in with a matrix. Each primitive is added in local space, optionally moved by a
/// matrix, with an optional vertex colour. Triangles are wound clockwise seen from outside.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color32> colors = new();
    private readonly List<int> indices = new();
    private readonly List<(int Start, int Count)> subMeshes = new();
    private int subMeshStart;
    private bool anyColor;

    /// <summary>Moves every primitive added afterwards (identity by default).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>Vertex colour of primitives added afterwards.</summary>
    public Color32 VertexColor { get; set; } = new(255, 255, 255);

    public int VertexCount => positions.Count;

    private int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(Vector3.Transform(p, Transform));
        normals.Add(Vec3.SafeNormalize(Vector3.TransformNormal(n, Transform)));
        uvs.Add(uv);
        colors.Add(VertexColor);
        if (VertexColor != new Color32(255, 255, 255)) anyColor = true;
        return positions.Count - 1;
    }

    /// <summary>Adds one triangle of existing vertex indices (clockwise seen from its front).</summary>
    public void Triangle(int a, int b, int c) { indices.Add(a); indices.Add(b); indices.Add(c); }

    /// <summary>Adds a quad a-b-c-d (clockwise seen from its front) with a flat normal.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2? uvScale = null)
    {
        var n = Vec3.SafeNormalize(Vector3.Cross(b - a, c - a));
        var s = uvScale ?? Vector2.One;
        int i0 = AddVertex(a, n, new Vector2(0, 0));
        int i1 = AddVertex(b, n, new Vector2(0, s.Y));
        int i2 = AddVertex(c, n, new Vector2(s.X, s.Y));
        int i3 = AddVertex(d, n, new Vector2(s.X, 0));
        Triangle(i0, i1, i2);
        Triangle(i0, i2, i3);
    }

    /// <summary>Ends the current sub-mesh, so the next primitives use the renderer's next material.</summary>
    public void NextSubMesh()
    {
        subMeshes.Add((subMeshStart, indices.Count - subMeshStart));
        subMeshStart = indices.Count;
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public MeshBuilder Box(Vector3 size, Vector3 center = default)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // Each face listed clockwise as seen from outside.
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), new Vector2(size.X, size.Y));   // back (-Z)
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), new Vector2(size.X, size.Y));       // front (+Z)
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), new Vector2(size.Z, size.Y));   // left (-X)
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), new Vector2(size.Z, size.Y));       // right (+X)
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), new Vector2(size.X, size.Z));       // top (+Y)
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), new Vector2(size.X, size.Z));   // bottom (-Y)
        return this;
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, <paramref name="width"/> along X and <paramref name="length"/> along Z.</summary>
    public MeshBuilder Plane(float width, float length, Vector3 center = default, float uvTile = 1f)
    {
        float hx = width * 0.5f, hz = length * 0.5f;
        Quad(center + new Vector3(-hx, 0, -hz), center + new Vector3(-hx, 0, hz), center + new Vector3(hx, 0, hz), center + new Vector3(hx, 0, -hz),
            new Vector2(width / uvTile, length / uvTile));
        return this;
    }

    /// <summary>A cylinder along Y with caps, <paramref name="height"/> tall, centred on <paramref name="center"/>.</summary>
    public MeshBuilder Cylinder(float radius, float height, int segments = 16, Vector3 center = default, bool caps = true)
    {
        segments = Math.Max(3, segments);
        float hy = height * 0.5f;
        int ring = positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2f;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            AddVertex(center + n * radius + new Vector3(0, -hy, 0), n, new Vector2(i / (float)segments, 0));
            AddVertex(center + n * radius + new Vector3(0, hy, 0), n, new Vector2(i / (float)segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = ring + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            Triangle(b0, t1, t0);
            Triangle(b0, b1, t1);
        }
        if (caps)
        {
            Disc(center + new Vector3(0, hy, 0), radius, segments, up: true);
            Disc(center + new Vector3(0, -hy, 0), radius, segments, up: false);
        }
        return this;
    }

    private void Disc(Vector3 c, float radius, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int mid = AddVertex(c, n, new Vector2(0.5f, 0.5f));
        int first = positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2f;
            AddVertex(c + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius, n, new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            if (up) Triangle(mid, first + i, first + i + 1);
            else Triangle(mid, first + i + 1, first + i);
        }
    }

    /// <summary>A UV sphere.</summary>
    public MeshBuilder Sphere(float radius, int segments = 16, int rings = 12, Vector3 center = default)
    {
        SphereBand(radius, segments, rings, center, 0, rings, 0f);
        return this;
    }

    /// <summary>
    /// A capsule along Y: <paramref name="height"/> is the full height including the two half-spheres, each made of
    /// <paramref name="rings"/> rings from its pole to the wall.
    /// </summary>
    public MeshBuilder Capsule(float radius, float height, int segments = 16, Vector3 center = default, int rings = 8)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        rings = Math.Max(1, rings);
        // Upper hemisphere shifted up, lower shifted down, joined by a cylinder wall.
        SphereBand(radius, segments, rings * 2, center, 0, rings, half);
        SphereBand(radius, segments, rings * 2, center, rings, rings * 2, -half);
        if (half > 0f) Cylinder(radius, half * 2f, segments, center, caps: false);
        return this;
    }

    private void SphereBand(float radius, int segments, int rings, Vector3 center, int ringFrom, int ringTo, float yShift)
    {
        int start = positions.Count;
        for (int r = ringFrom; r <= ringTo; r++)
        {
            float v = r / (float)rings;
            float phi = v * MathF.PI; // 0 at the top
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float theta = u * MathF.PI * 2f;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                AddVertex(center + n * radius + new Vector3(0, yShift, 0), n, new Vector2(u, 1f - v));
            }
        }
        int cols = segments + 1;
        for (int r = 0; r < ringTo - ringFrom; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * cols + s, b = a + 1, c = a + cols, d = c + 1;
                // At a pole one of the quad's two triangles has no area (two of its corners are the pole): leave
                // it out, it would only cost work in every frame it is drawn.
                if (ringFrom + r != 0) Triangle(a, d, b);
                if (ringFrom + r + 1 != rings) Triangle(a, c, d);
            }
    }

    /// <summary>
    /// Sweeps a closed or open 2D profile (x right, y up, in the path's cross-section seen looking along the path)
    /// along a path of points. List the profile clockwise (for a flat road: left edge to right edge) so its faces
    /// and normals point outward (up). Each path point orients the profile by the path's direction there, with
    /// world up kept up.
    /// </summary>
    public MeshBuilder Extrude(IReadOnlyList<Vector2> profile, IReadOnlyList<Vector3> path, bool closedProfile = true)
    {
        if (profile.Count < 2 || path.Count < 2) throw new ArgumentException("extrusion needs at least two profile and two path points");
        int start = positions.Count;
        int cols = profile.Count + (closedProfile ? 1 : 0);
        float along = 0f;
        for (int i = 0; i < path.Count; i++)
        {
            var dir = i == 0 ? path[1] - path[0] : i == path.Count - 1 ? path[i] - path[i - 1] : path[i + 1] - path[i - 1];
            var rot = Rotation.LookRotation(dir, Vector3.UnitY);
            if (i > 0) along += Vector3.Distance(path[i], path[i - 1]);
            for (int j = 0; j < cols; j++)
            {
                int k = j % profile.Count;
                var p2 = profile[k];
                var local = new Vector3(p2.X, p2.Y, 0f);
                // Tangent of the profile at this point: central difference, one-sided at the ends of an open profile.
                var prev = closedProfile || k > 0 ? profile[(k - 1 + profile.Count) % profile.Count] : p2;
                var next = closedProfile || k < profile.Count - 1 ? profile[(k + 1) % profile.Count] : p2;
                var tangent = next - prev;
                var n2 = new Vector3(-tangent.Y, tangent.X, 0f); // outward for a clockwise profile
                AddVertex(path[i] + Vector3.Transform(local, rot), Vector3.Transform(n2, rot), new Vector2(j / (float)(cols - 1), along));
            }
        }
        for (int i = 0; i < path.Count - 1; i++)
            for (int j = 0; j < cols - 1; j++)
            {
                int a = start + i * cols + j, b = a + 1, c = a + cols, d = c + 1;
                Triangle(a, c, d);
                Triangle(a, d, b);
            }
        return this;
    }

    /// <summary>Adds another mesh's triangles, moved by <paramref name="matrix"/> (after <see cref="Transform"/>).</summary>
    public MeshBuilder Merge(Mesh mesh, Matrix4x4 matrix)
    {
        var saved = Transform;
        Transform = matrix * saved;
        int start = positions.Count;
        var savedColor = VertexColor;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            if (mesh.Colors.Length > 0) VertexColor = mesh.Colors[i];
            AddVertex(mesh.Vertices[i], mesh.Normals.Length > i ? mesh.Normals[i] : Vector3.UnitY, mesh.Uv.Length > i ? mesh.Uv[i] : default);
        }
        VertexColor = savedColor;
        foreach (var idx in mesh.Indices) indices.Add(start + idx);
        Transform = saved;
        return this;
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.Set(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray(), anyColor ? colors.ToArray() : null);
        if (subMeshes.Count > 0)
        {
            mesh.SubMeshes.AddRange(subMeshes);
            if (indices.Count > subMeshStart) mesh.SubMeshes.Add((subMeshStart, indices.Count - subMeshStart));
        }
        return mesh;
    }

    // ---- one-call shortcuts ----

    public static Mesh CreateBox(Vector3 size) => new MeshBuilder().Box(size).ToMesh("Box");
    public static Mesh CreatePlane(float width, float length, float uvTile = 1f) => new MeshBuilder().Plane(width, length, default, uvTile).ToMesh("Plane");
    public static Mesh CreateCylinder(float radius, float height, int segments = 16) => new MeshBuilder().Cylinder(radius, height, segments).ToMesh("Cylinder");
    public static Mesh CreateSphere(float radius, int segments = 16, int rings = 12) => new MeshBuilder().Sphere(radius, segments, rings).ToMesh("Sphere");
    public static Mesh CreateCapsule(float radius, float height, int segments = 16) => new MeshBuilder().Capsule(radius, height, segments).ToMesh("Capsule");
}
