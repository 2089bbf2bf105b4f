using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Bus;

/// <summary>
/// A small mesh accumulator for the bus's bodywork: panels, boxes, profiles swept along an axis and profiles
/// revolved about one. Every triangle is wound to face the way its vertex normals point, so smooth rounded
/// shapes and flat panels come out right without hand-ordering the corners.
/// </summary>
internal sealed class BusMeshKit
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();
    private readonly List<Color32> colors = new();

    /// <summary>Applied to every point and normal added afterwards.</summary>
    public Matrix4x4 Transform = Matrix4x4.Identity;

    /// <summary>When set, gives every vertex's UV from its transformed position and normal (a texture projection).</summary>
    public Func<Vector3, Vector3, Vector2>? Uv;

    /// <summary>
    /// When set, every vertex added afterwards carries this colour (the lit shader multiplies it with the
    /// material's), so parts of two colours share one mesh and one draw. Vertices added before it turn white.
    /// </summary>
    public Color32? Tint;

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv = default)
    {
        var tp = Vector3.Transform(p, Transform);
        var tn = Vector3.TransformNormal(n, Transform);
        tn = tn.LengthSquared() > 1e-12f ? Vector3.Normalize(tn) : Vector3.UnitY;
        positions.Add(tp);
        normals.Add(tn);
        uvs.Add(Uv is null ? uv : Uv(tp, tn));
        if (Tint is { } tint)
        {
            while (colors.Count < positions.Count - 1) colors.Add(new Color32(255, 255, 255));
            colors.Add(tint);
        }
        else if (colors.Count > 0) colors.Add(new Color32(255, 255, 255));
        return positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, wound to face along their mean normal.</summary>
    public void Triangle(int a, int b, int c)
    {
        var geo = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var wanted = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(geo, wanted) < 0f) (b, c) = (c, b);
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat rectangle centred on <paramref name="center"/>, facing <paramref name="normal"/>.</summary>
    public void Panel(Vector3 center, Vector3 normal, Vector3 up, float width, float height)
    {
        var n = Vector3.Normalize(normal);
        var right = Vector3.Normalize(Vector3.Cross(n, up));
        var u = Vector3.Cross(right, n);
        var a = center - right * (width * 0.5f) - u * (height * 0.5f);
        int i0 = Vertex(a, n, new Vector2(0, 0));
        int i1 = Vertex(a + u * height, n, new Vector2(0, 1));
        int i2 = Vertex(a + u * height + right * width, n, new Vector2(1, 1));
        int i3 = Vertex(a + right * width, n, new Vector2(1, 0));
        Quad(i0, i1, i2, i3);
    }

    /// <summary>An axis-aligned box from <paramref name="min"/> to <paramref name="max"/> with flat faces.</summary>
    public void Box(Vector3 min, Vector3 max)
    {
        var c = (min + max) * 0.5f;
        var s = max - min;
        Panel(c with { X = max.X }, Vector3.UnitX, Vector3.UnitY, s.Z, s.Y);
        Panel(c with { X = min.X }, -Vector3.UnitX, Vector3.UnitY, s.Z, s.Y);
        Panel(c with { Y = max.Y }, Vector3.UnitY, Vector3.UnitZ, s.X, s.Z);
        Panel(c with { Y = min.Y }, -Vector3.UnitY, Vector3.UnitZ, s.X, s.Z);
        Panel(c with { Z = max.Z }, Vector3.UnitZ, Vector3.UnitY, s.X, s.Y);
        Panel(c with { Z = min.Z }, -Vector3.UnitZ, Vector3.UnitY, s.X, s.Y);
    }

    /// <summary>
    /// Sweeps a profile in the X-Y plane from z0 to z1. The profile is a list of runs; within a run the normals
    /// are shared (smooth), between runs the edge is sharp. With <paramref name="caps"/> both ends are closed
    /// with a fan over the outline.
    /// </summary>
    public void SweepZ(IReadOnlyList<ProfileRun> runs, float z0, float z1, bool caps)
    {
        foreach (var run in runs)
        {
            int start = positions.Count;
            for (int k = 0; k < run.Points.Count; k++)
            {
                var p = run.Points[k];
                var n = new Vector3(run.Normals[k], 0f);
                Vertex(new Vector3(p, z0), n, new Vector2(k, 0));
                Vertex(new Vector3(p, z1), n, new Vector2(k, 1));
            }
            for (int k = 0; k + 1 < run.Points.Count; k++)
                Quad(start + 2 * k, start + 2 * k + 1, start + 2 * k + 3, start + 2 * k + 2);
        }
        if (!caps) return;
        var outline = new List<Vector2>();
        foreach (var run in runs)
            foreach (var p in run.Points)
                if (outline.Count == 0 || Vector2.DistanceSquared(outline[^1], p) > 1e-8f) outline.Add(p);
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Count;
        Fan(outline, centre, z1, Vector3.UnitZ);
        Fan(outline, centre, z0, -Vector3.UnitZ);
    }

    private void Fan(List<Vector2> outline, Vector2 centre, float z, Vector3 n)
    {
        int c = Vertex(new Vector3(centre, z), n);
        int first = positions.Count;
        foreach (var p in outline) Vertex(new Vector3(p, z), n);
        for (int k = 0; k < outline.Count; k++)
            Triangle(c, first + k, first + (k + 1) % outline.Count);
    }

    /// <summary>A flat round (or, with few segments, polygonal) disc facing <paramref name="normal"/>.</summary>
    public void Disc(Vector3 center, Vector3 normal, float radius, int segments, float startDegrees = 0f)
    {
        var n = Vector3.Normalize(normal);
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
        var right = Vector3.Normalize(Vector3.Cross(n, helper));
        var up = Vector3.Cross(right, n);
        int c = Vertex(center, n, new Vector2(0.5f, 0.5f));
        int first = positions.Count;
        for (int k = 0; k < segments; k++)
        {
            float a = (startDegrees + k * 360f / segments) * MathF.PI / 180f;
            Vertex(center + (right * MathF.Cos(a) + up * MathF.Sin(a)) * radius, n);
        }
        for (int k = 0; k < segments; k++) Triangle(c, first + k, first + (k + 1) % segments);
    }

    /// <summary>
    /// Revolves a profile of (radius, x) points about the X axis, with each point's (radial, axial) normal:
    /// tyres, rims and lamp lenses.
    /// </summary>
    public void RevolveX(IReadOnlyList<Vector2> profile, IReadOnlyList<Vector2> profileNormals, int segments)
    {
        int start = positions.Count;
        int cols = profile.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.PI * 2f;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            for (int k = 0; k < cols; k++)
            {
                var p = profile[k];
                var n = profileNormals[k];
                Vertex(new Vector3(p.Y, p.X * cos, p.X * sin), new Vector3(n.Y, n.X * cos, n.X * sin), new Vector2(s / (float)segments, k));
            }
        }
        for (int s = 0; s < segments; s++)
            for (int k = 0; k + 1 < cols; k++)
            {
                int a = start + s * cols + k, b = a + 1, c = a + cols, d = c + 1;
                Quad(a, b, d, c);
            }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.Set(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray(), colors.Count > 0 ? colors.ToArray() : null);
        return mesh;
    }
}
