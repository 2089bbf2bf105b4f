using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The separate lamps of a glowing mesh (two headlamps in one mesh are two lamps): triangles whose centres lie
/// within <see cref="JoinDistance"/> of a lamp's box join it. Worked out once per mesh version and sub-mesh.
/// </summary>
internal static class GlowClusters
{
    /// <summary>Metres between triangles that still belong to one lamp.</summary>
    public const float JoinDistance = 0.15f;
    /// <summary>Lamps looked for in one sub-mesh; a mesh with more glows as a whole.</summary>
    public const int MaxClusters = 16;
    /// <summary>Triangles looked at; bigger glowing meshes (screens, signs) glow as a whole.</summary>
    private const int MaxTriangles = 4096;

    private sealed class Entry
    {
        public int Version = -1;
        public Bounds[][] PerSubMesh = Array.Empty<Bounds[]>();
    }

    private static readonly ConditionalWeakTable<Mesh, Entry> cache = new();

    /// <summary>Local-space boxes of the lamps in sub-mesh <paramref name="subMesh"/> of <paramref name="mesh"/>.</summary>
    public static Bounds[] Of(Mesh mesh, int subMesh)
    {
        var entry = cache.GetOrCreateValue(mesh);
        int subCount = mesh.SubMeshes.Count == 0 ? 1 : mesh.SubMeshes.Count;
        if (entry.Version != mesh.Version || entry.PerSubMesh.Length != subCount)
        {
            entry.Version = mesh.Version;
            entry.PerSubMesh = new Bounds[subCount][];
        }
        if ((uint)subMesh >= (uint)subCount) return Array.Empty<Bounds>();
        return entry.PerSubMesh[subMesh] ??= Build(mesh, subMesh);
    }

    private static Bounds[] Build(Mesh mesh, int subMesh)
    {
        var (start, count) = mesh.SubMeshRange(subMesh);
        var clusters = new List<Bounds>();
        if (count / 3 > MaxTriangles) return new[] { mesh.Bounds };
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = start; t + 2 < start + count; t += 3)
        {
            var a = v[idx[t]];
            var b = v[idx[t + 1]];
            var c = v[idx[t + 2]];
            var tri = Bounds.FromMinMax(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
            int joined = -1;
            for (int k = 0; k < clusters.Count; k++)
            {
                var grown = new Bounds(clusters[k].Center, clusters[k].Size + new Vector3(2f * JoinDistance));
                if (!grown.Intersects(tri)) continue;
                clusters[k] = clusters[k].Encapsulate(tri);
                joined = k;
                break;
            }
            if (joined >= 0) continue;
            if (clusters.Count == MaxClusters) return new[] { mesh.Bounds };
            clusters.Add(tri);
        }
        return clusters.ToArray();
    }
}
