using System.Numerics;
using Engine.Rendering;

namespace Engine.Terrain;

/// <summary>
/// Builds the drawn mesh of one square piece of a terrain's height field at a chosen coarseness, so a large
/// ground can be drawn piece by piece: pieces outside the view are culled and far pieces use fewer triangles.
/// </summary>
public static class TerrainPatch
{
    /// <summary>
    /// The mesh of cells [<paramref name="startX"/>, +<paramref name="cells"/>) by [<paramref name="startZ"/>,
    /// +<paramref name="cells"/>) of the height field, in the terrain's local space, with a vertex every
    /// <paramref name="step"/> samples (the last column and row close the piece when the step does not divide it).
    /// A coarse vertex takes the lowest height within half a step of it, so a coarse piece never rises above the
    /// fine surface it stands for: ground cut under roads and pads stays below them at any distance. A skirt of
    /// <paramref name="skirtDepth"/> metres hangs outward from the edges and hides the cracks where pieces of
    /// different steps meet; normals come from the whole field, so neighbouring pieces shade alike.
    /// </summary>
    public static Mesh Build(TerrainData data, int startX, int startZ, int cells, int step,
        Func<Vector3, Vector3, Color32>? color = null, string name = "Terrain Patch", float skirtDepth = 3f)
    {
        step = Math.Max(1, step);
        int last = data.HeightmapResolution - 1;
        cells = Math.Max(1, Math.Min(cells, Math.Min(last - startX, last - startZ)));
        int n = (cells + step - 1) / step + 1;
        var cell = data.CellSize;

        int Sample(int i, int start) => Math.Min(start + Math.Min(i * step, cells), last);
        float Height(int sx, int sz)
        {
            if (step == 1) return data.GetHeight(sx, sz);
            int r = step / 2;
            float low = float.MaxValue;
            for (int z = Math.Max(0, sz - r); z <= Math.Min(last, sz + r); z++)
                for (int x = Math.Max(0, sx - r); x <= Math.Min(last, sx + r); x++)
                    low = MathF.Min(low, data.GetHeight(x, z));
            return low;
        }
        Vector3 At(int sx, int sz) => new(sx * cell.X, Height(sx, sz), sz * cell.Y);

        int skirtVertices = 4 * n * 2;
        var positions = new Vector3[n * n + skirtVertices];
        var normals = new Vector3[positions.Length];
        var uv = new Vector2[positions.Length];
        var colors = color is null ? null : new Color32[positions.Length];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int sx = Sample(x, startX), sz = Sample(z, startZ);
                var p = At(sx, sz);
                var l = At(Math.Max(0, sx - step), sz);
                var r = At(Math.Min(last, sx + step), sz);
                var b = At(sx, Math.Max(0, sz - step));
                var f = At(sx, Math.Min(last, sz + step));
                // Left-handed: cross(forward, right) points up.
                var normal = Vector3.Normalize(Vector3.Cross(f - b, r - l));
                int i = z * n + x;
                positions[i] = p;
                normals[i] = normal;
                uv[i] = new Vector2(p.X, p.Z) / 8f;
                if (colors != null) colors[i] = color!(p, normal);
            }

        var indices = new List<int>((n - 1) * (n - 1) * 6 + 4 * (n - 1) * 6);
        for (int z = 0; z < n - 1; z++)
            for (int x = 0; x < n - 1; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // Clockwise seen from above, split along the (1, 0) to (0, 1) diagonal as the height queries assume.
                indices.Add(a); indices.Add(c); indices.Add(b);
                indices.Add(b); indices.Add(c); indices.Add(d);
            }

        // Each edge's top vertices in the order they run left to right seen from outside the piece.
        int next = n * n;
        for (int edge = 0; edge < 4; edge++)
        {
            int first = next;
            for (int k = 0; k < n; k++)
            {
                int top = edge switch
                {
                    0 => k,                       // south (-z): x rising
                    1 => k * n + (n - 1),         // east (+x): z rising
                    2 => (n - 1) * n + (n - 1 - k), // north (+z): x falling
                    _ => (n - 1 - k) * n,         // west (-x): z falling
                };
                for (int j = 0; j < 2; j++)
                {
                    int v = next++;
                    positions[v] = positions[top] - new Vector3(0f, j * skirtDepth, 0f);
                    normals[v] = normals[top];
                    uv[v] = uv[top];
                    if (colors != null) colors[v] = colors[top];
                }
            }
            for (int k = 0; k < n - 1; k++)
            {
                int tl = first + k * 2, bl = tl + 1, tr = tl + 2, br = tl + 3;
                indices.Add(tl); indices.Add(tr); indices.Add(br);
                indices.Add(tl); indices.Add(br); indices.Add(bl);
            }
        }

        var mesh = new Mesh(name);
        mesh.Set(positions, indices.ToArray(), normals, uv, colors);
        return mesh;
    }
}
