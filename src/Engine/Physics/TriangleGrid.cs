using System.Numerics;
using Engine.Mathematics;
using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// A static triangle mesh bucketed on a uniform grid over its X-Z plane, in the frame of the mesh's body (scale
/// applied). Rays walk the grid cell by cell; boxes visit the cells they cover. One grid stands for a whole terrain
/// tile or road piece, so the broad phase sees one entry however many triangles it holds.
/// </summary>
internal sealed class TriangleGrid
{
    /// <summary>How far outside its edges a ray may pass and still hit, as a share of the triangle's size.</summary>
    private const float EdgeTolerance = 1e-5f;

    /// <summary>Cells are about this many average triangle widths across: a few triangles per cell.</summary>
    private const float CellsPerTriangle = 1.5f;

    private const int MaxCellsPerSide = 1024;

    public readonly Vector3[] Vertices;
    /// <summary>Three corners a triangle, wound so that the front faces out (a mirrored scale is undone).</summary>
    public readonly int[] Indices;
    /// <summary>Unit front normal per triangle.</summary>
    public readonly Vector3[] Normals;
    public readonly Vector3 Min, Max;

    private readonly float cellSize, inverseCell;
    private readonly int cellsX, cellsZ;
    private readonly int[] cellStart;
    private readonly int[] cellTriangles;
    private readonly int[] stamps;
    private int stamp;

    public int TriangleCount => Normals.Length;

    // Built once per tile while the game runs, so compiled fully optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private TriangleGrid(Vector3[] vertices, int[] indices, Vector3[] normals, Vector3 min, Vector3 max)
    {
        Vertices = vertices;
        Indices = indices;
        Normals = normals;
        Min = min;
        Max = max;
        int count = normals.Length;
        stamps = new int[count];
        float sizeX = MathF.Max(max.X - min.X, 1e-3f), sizeZ = MathF.Max(max.Z - min.Z, 1e-3f);
        float cell = MathF.Sqrt(sizeX * sizeZ / Math.Max(count, 1)) * CellsPerTriangle;
        cell = MathF.Max(cell, MathF.Max(sizeX, sizeZ) / MaxCellsPerSide);
        cell = MathF.Max(cell, 1e-2f);
        cellSize = cell;
        inverseCell = 1f / cell;
        cellsX = Math.Clamp((int)MathF.Ceiling(sizeX * inverseCell), 1, MaxCellsPerSide);
        cellsZ = Math.Clamp((int)MathF.Ceiling(sizeZ * inverseCell), 1, MaxCellsPerSide);

        // Two passes: count the cells each triangle's box covers, then fill them (the ranges kept from the first).
        cellStart = new int[cellsX * cellsZ + 1];
        var ranges = new int[count * 4];
        for (int t = 0; t < count; t++)
        {
            CellRange(t, out int x0, out int z0, out int x1, out int z1);
            ranges[t * 4] = x0; ranges[t * 4 + 1] = z0; ranges[t * 4 + 2] = x1; ranges[t * 4 + 3] = z1;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) cellStart[z * cellsX + x + 1]++;
        }
        for (int i = 1; i < cellStart.Length; i++) cellStart[i] += cellStart[i - 1];
        cellTriangles = new int[cellStart[^1]];
        var fill = new int[cellsX * cellsZ];
        for (int t = 0; t < count; t++)
        {
            int x0 = ranges[t * 4], z0 = ranges[t * 4 + 1], x1 = ranges[t * 4 + 2], z1 = ranges[t * 4 + 3];
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * cellsX + x;
                    cellTriangles[cellStart[c] + fill[c]++] = t;
                }
        }
    }

    /// <summary>
    /// Builds a grid of <paramref name="mesh"/> at world scale <paramref name="scale"/>. Degenerate triangles and
    /// indices outside the vertex array are left out; null when nothing is left.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static TriangleGrid? Build(Mesh mesh, Vector3 scale)
    {
        var source = mesh.Vertices;
        var sourceIndices = mesh.Indices;
        int triangles = sourceIndices.Length / 3;
        if (source.Length < 3 || triangles == 0) return null;
        var vertices = new Vector3[source.Length];
        for (int i = 0; i < source.Length; i++) vertices[i] = source[i] * scale;
        bool mirrored = scale.X * scale.Y * scale.Z < 0f;
        var indices = new int[triangles * 3];
        var normals = new Vector3[triangles];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int kept = 0;
        for (int t = 0; t < triangles; t++)
        {
            int a = sourceIndices[t * 3], b = sourceIndices[t * 3 + 1], c = sourceIndices[t * 3 + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
            if (mirrored) (b, c) = (c, b);
            var pa = vertices[a];
            var n = Vector3.Cross(vertices[b] - pa, vertices[c] - pa);
            float len = n.Length();
            if (!(len > 1e-12f) || !float.IsFinite(len)) continue;
            indices[kept * 3] = a;
            indices[kept * 3 + 1] = b;
            indices[kept * 3 + 2] = c;
            normals[kept] = n / len;
            min = Vector3.Min(min, Vector3.Min(pa, Vector3.Min(vertices[b], vertices[c])));
            max = Vector3.Max(max, Vector3.Max(pa, Vector3.Max(vertices[b], vertices[c])));
            kept++;
        }
        if (kept == 0) return null;
        if (kept < triangles)
        {
            Array.Resize(ref indices, kept * 3);
            Array.Resize(ref normals, kept);
        }
        return new TriangleGrid(vertices, indices, normals, min, max);
    }

    public void GetTriangle(int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = Vertices[Indices[t * 3]];
        b = Vertices[Indices[t * 3 + 1]];
        c = Vertices[Indices[t * 3 + 2]];
    }

    private void CellRange(int t, out int x0, out int z0, out int x1, out int z1)
    {
        GetTriangle(t, out var a, out var b, out var c);
        var mn = Vector3.Min(a, Vector3.Min(b, c));
        var mx = Vector3.Max(a, Vector3.Max(b, c));
        x0 = CellX(mn.X); x1 = CellX(mx.X);
        z0 = CellZ(mn.Z); z1 = CellZ(mx.Z);
    }

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - Min.X) * inverseCell), 0, cellsX - 1);

    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - Min.Z) * inverseCell), 0, cellsZ - 1);

    private int NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
        return stamp;
    }

    /// <summary>Adds to <paramref name="into"/> each triangle whose box meets the box, once.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> into)
    {
        if (max.X < Min.X || min.X > Max.X || max.Z < Min.Z || min.Z > Max.Z || max.Y < Min.Y || min.Y > Max.Y) return;
        int s = NextStamp();
        int x0 = CellX(min.X), x1 = CellX(max.X), z0 = CellZ(min.Z), z1 = CellZ(max.Z);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = z * cellsX + x;
                for (int k = cellStart[c]; k < cellStart[c + 1]; k++)
                {
                    int t = cellTriangles[k];
                    if (stamps[t] == s) continue;
                    stamps[t] = s;
                    GetTriangle(t, out var a, out var b, out var cc);
                    var tmn = Vector3.Min(a, Vector3.Min(b, cc));
                    var tmx = Vector3.Max(a, Vector3.Max(b, cc));
                    if (tmx.X < min.X || tmn.X > max.X || tmx.Y < min.Y || tmn.Y > max.Y || tmx.Z < min.Z || tmn.Z > max.Z) continue;
                    into.Add(t);
                }
            }
    }

    /// <summary>
    /// The nearest front-face hit of a ray (direction need not be unit; distances are in its units), no farther
    /// than <paramref name="maxLambda"/>.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxLambda, out Vector3 normal, out float lambda)
    {
        normal = default;
        lambda = float.MaxValue;
        // Clip the ray to the grid's box (slightly grown so that flat meshes have some thickness).
        var grow = new Vector3(1e-3f);
        if (!ClipToBox(origin, direction, Min - grow, Max + grow, out float t0, out float t1)) return false;
        t1 = MathF.Min(t1, maxLambda);
        if (t0 > t1) return false;
        int s = NextStamp();
        bool found = false;
        float best = maxLambda;

        // Walk the X-Z cells the clipped segment crosses.
        var start = origin + direction * t0;
        int x = CellX(start.X), z = CellZ(start.Z);
        float dx = direction.X, dz = direction.Z;
        int stepX = dx > 0f ? 1 : -1, stepZ = dz > 0f ? 1 : -1;
        float nextX = dx != 0f ? ((Min.X + (x + (dx > 0f ? 1 : 0)) * cellSize) - origin.X) / dx : float.PositiveInfinity;
        float nextZ = dz != 0f ? ((Min.Z + (z + (dz > 0f ? 1 : 0)) * cellSize) - origin.Z) / dz : float.PositiveInfinity;
        float deltaX = dx != 0f ? cellSize / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaZ = dz != 0f ? cellSize / MathF.Abs(dz) : float.PositiveInfinity;
        while (true)
        {
            int c = z * cellsX + x;
            for (int k = cellStart[c]; k < cellStart[c + 1]; k++)
            {
                int t = cellTriangles[k];
                if (stamps[t] == s) continue;
                stamps[t] = s;
                if (RayTriangle(t, origin, direction, out float d) && d <= best && (!found || d < best))
                {
                    best = d;
                    normal = Normals[t];
                    found = true;
                }
            }
            float exit = MathF.Min(nextX, nextZ);
            // A hit nearer than where the ray leaves this cell cannot be beaten by later cells.
            if (found && best <= exit) break;
            if (exit > t1) break;
            if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
                if (x < 0 || x >= cellsX) break;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
                if (z < 0 || z >= cellsZ) break;
            }
        }
        if (found) lambda = best;
        return found;
    }

    /// <summary>A ray against one triangle's front face, edge-tolerant so that a ray down a shared edge still hits.</summary>
    public bool RayTriangle(int t, Vector3 origin, Vector3 direction, out float distance)
    {
        distance = float.MaxValue;
        GetTriangle(t, out var a, out var b, out var c);
        var ab = b - a;
        var ac = c - a;
        var n = Vector3.Cross(ab, ac);
        float facing = Vector3.Dot(direction, n);
        if (!(facing < 0f)) return false; // parallel, or coming from behind
        var ao = origin - a;
        float d = -Vector3.Dot(ao, n) / facing;
        if (d < 0f) return false;
        var p = ao + d * direction;
        float d00 = Vector3.Dot(ab, ab), d01 = Vector3.Dot(ab, ac), d11 = Vector3.Dot(ac, ac);
        float d20 = Vector3.Dot(p, ab), d21 = Vector3.Dot(p, ac);
        float denom = d00 * d11 - d01 * d01;
        if (!(denom > 0f)) return false;
        float v = (d11 * d20 - d01 * d21) / denom;
        float w = (d00 * d21 - d01 * d20) / denom;
        if (v < -EdgeTolerance || w < -EdgeTolerance || v + w > 1f + EdgeTolerance) return false;
        distance = d;
        return true;
    }

    /// <summary>The point of the mesh nearest to <paramref name="p"/> (every triangle is looked at: a rare query).</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        var best = p;
        float bestDistance = float.MaxValue;
        for (int t = 0; t < Normals.Length; t++)
        {
            GetTriangle(t, out var a, out var b, out var c);
            var q = TriangleMath.ClosestPoint(p, a, b, c);
            float d = Vector3.DistanceSquared(p, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }
        return best;
    }


    private static bool ClipToBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float mn = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float mx = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < mn || oa > mx) return false;
                continue;
            }
            float inv = 1f / da;
            float near = (mn - oa) * inv, far = (mx - oa) * inv;
            if (near > far) (near, far) = (far, near);
            t0 = MathF.Max(t0, near);
            t1 = MathF.Min(t1, far);
            if (t0 > t1) return false;
        }
        return true;
    }
}
