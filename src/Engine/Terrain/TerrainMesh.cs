using System.Numerics;
using Engine.Rendering;

namespace Engine.Terrain;

/// <summary>Builds the triangle mesh of a terrain's height field, in the terrain's local space.</summary>
public static class TerrainMesh
{
    /// <summary>
    /// One vertex per <paramref name="step"/>-th height sample, a side; <paramref name="color"/> gives each vertex's
    /// colour from its local position and normal (white when null). Each cell is split along its (1, 0) to (0, 1)
    /// diagonal, as <see cref="TerrainData.GetInterpolatedHeight"/> assumes.
    /// </summary>
    public static Mesh Build(TerrainData data, int step = 1, Func<Vector3, Vector3, Color32>? color = null, string name = "Terrain")
    {
        step = Math.Max(1, step);
        int last = data.HeightmapResolution - 1;
        int n = last / step + 1;
        var cell = data.CellSize * step;
        var positions = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                positions[z * n + x] = new Vector3(x * cell.X, data.GetHeight(Math.Min(x * step, last), Math.Min(z * step, last)), z * cell.Y);
        var normals = new Vector3[positions.Length];
        var uv = new Vector2[positions.Length];
        var colors = color is null ? null : new Color32[positions.Length];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                var l = positions[z * n + Math.Max(0, x - 1)];
                var r = positions[z * n + Math.Min(n - 1, x + 1)];
                var b = positions[Math.Max(0, z - 1) * n + x];
                var f = positions[Math.Min(n - 1, z + 1) * n + x];
                // Left-handed: cross(forward, right) points up.
                var normal = Vector3.Normalize(Vector3.Cross(f - b, r - l));
                int i = z * n + x;
                normals[i] = normal;
                uv[i] = new Vector2(positions[i].X, positions[i].Z) / 8f;
                if (colors != null) colors[i] = color!(positions[i], normal);
            }
        var indices = new int[(n - 1) * (n - 1) * 6];
        int k = 0;
        for (int z = 0; z < n - 1; z++)
            for (int x = 0; x < n - 1; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // Clockwise seen from above: a (0,0), c (0,1), d (1,1); a, d, b.
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        var mesh = new Mesh(name);
        mesh.Set(positions, indices, normals, uv, colors);
        return mesh;
    }
}
