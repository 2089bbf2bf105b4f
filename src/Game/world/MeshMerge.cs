using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.World;

/// <summary>Merging of mesh filters into one mesh in the space of a chosen transform.</summary>
public static class MeshMerge
{
    /// <summary>
    /// One mesh of every filter's mesh, each carried from its own local space into <paramref name="into"/>'s local
    /// space (world-to-local of <paramref name="into"/> times the filter's local-to-world); all in one sub-mesh.
    /// </summary>
    public static Mesh Combine(IEnumerable<MeshFilter> filters, Transform into, string name)
    {
        var builder = new MeshBuilder();
        var toLocal = into.WorldToLocalMatrix;
        foreach (var f in filters)
            if (f.Mesh is { } mesh) builder.Merge(mesh, f.Transform.LocalToWorldMatrix * toLocal);
        return builder.ToMesh(name);
    }

    /// <summary>
    /// The triangles of <paramref name="mesh"/> sorted into square cells of <paramref name="cellSize"/> metres of its
    /// X-Z plane by each triangle's centre, one mesh per cell that holds any (in row order), each under
    /// <see cref="InstancedCopies.MaxVerticesPerMesh"/> vertices (a crowded cell becomes several meshes).
    /// </summary>
    public static List<Mesh> SplitByCells(Mesh mesh, float cellSize, string name)
    {
        var cells = new SortedDictionary<(int Z, int X), List<int>>();
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var c = (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
            var key = ((int)MathF.Floor(c.Z / cellSize), (int)MathF.Floor(c.X / cellSize));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>();
            list.Add(t);
        }
        bool normals = mesh.Normals.Length == v.Length, uvs = mesh.Uv.Length == v.Length, colours = mesh.Colors.Length == v.Length;
        var result = new List<Mesh>();
        var remap = new Dictionary<int, int>();
        var positions = new List<Vector3>();
        var ns = new List<Vector3>();
        var us = new List<Vector2>();
        var cs = new List<Color32>();
        var indices = new List<int>();
        void Close((int Z, int X) key)
        {
            if (indices.Count == 0) return;
            var m = new Mesh(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name}_{key.X}_{key.Z}_{result.Count}"));
            m.Set(positions.ToArray(), indices.ToArray(), normals ? ns.ToArray() : null, uvs ? us.ToArray() : null, colours ? cs.ToArray() : null);
            result.Add(m);
            remap.Clear(); positions.Clear(); ns.Clear(); us.Clear(); cs.Clear(); indices.Clear();
        }
        foreach (var (key, triangles) in cells)
        {
            foreach (int t in triangles)
            {
                if (positions.Count > InstancedCopies.MaxVerticesPerMesh - 3) Close(key);
                for (int k = 0; k < 3; k++)
                {
                    int source = idx[t + k];
                    if (!remap.TryGetValue(source, out int at))
                    {
                        at = positions.Count;
                        remap[source] = at;
                        positions.Add(v[source]);
                        if (normals) ns.Add(mesh.Normals[source]);
                        if (uvs) us.Add(mesh.Uv[source]);
                        if (colours) cs.Add(mesh.Colors[source]);
                    }
                    indices.Add(at);
                }
            }
            Close(key);
        }
        return result;
    }
}
