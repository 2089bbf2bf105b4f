using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Splits meshes for the GPU. The draw call of the graphics layer takes 16-bit indices, so a mesh with more than
/// <see cref="MaxVertices"/> vertices (merged roads, terrain tiles) is cut into chunks by whole triangles, each
/// chunk with its own copy of the vertices it uses.
/// </summary>
internal static class MeshChunker
{
    /// <summary>Vertices one chunk may hold: every index fits in an unsigned 16-bit number.</summary>
    public const int MaxVertices = 65535;

    /// <summary>Sub-meshes the mesh is drawn in: one for a mesh without any.</summary>
    public static int SubMeshCount(Mesh mesh) => mesh.SubMeshes.Count == 0 ? 1 : mesh.SubMeshes.Count;

    /// <summary>Cuts <paramref name="mesh"/> into chunks appended to <paramref name="into"/>.</summary>
    public static void Build(Mesh mesh, List<MeshChunk> into, int maxVertices = MaxVertices)
    {
        int subCount = SubMeshCount(mesh);
        var src = mesh.Indices;
        if (mesh.VertexCount <= maxVertices)
        {
            // The usual case: one chunk, vertices as they are, indices concatenated by sub-mesh.
            var chunk = new MeshChunk { VertexCount = mesh.VertexCount, SubMeshes = new (int, int)[subCount] };
            int total = 0;
            for (int s = 0; s < subCount; s++) total += mesh.SubMeshRange(s).Count;
            chunk.Indices = new ushort[total];
            int o = 0;
            for (int s = 0; s < subCount; s++)
            {
                var (start, count) = mesh.SubMeshRange(s);
                chunk.SubMeshes[s] = (o, count);
                for (int i = 0; i < count; i++) chunk.Indices[o++] = (ushort)src[start + i];
            }
            into.Add(chunk);
            return;
        }

        var local = new int[mesh.VertexCount];
        var stamp = new int[mesh.VertexCount];
        int chunkId = 1;
        var vertices = new List<int>();
        var indices = new List<ushort>();
        var ranges = new (int, int)[subCount];

        void Close()
        {
            into.Add(new MeshChunk
            {
                SourceVertices = vertices.ToArray(),
                VertexCount = vertices.Count,
                Indices = indices.ToArray(),
                SubMeshes = ranges,
            });
            vertices.Clear();
            indices.Clear();
            ranges = new (int, int)[subCount];
            chunkId++;
        }

        int Local(int v)
        {
            if (stamp[v] != chunkId)
            {
                stamp[v] = chunkId;
                local[v] = vertices.Count;
                vertices.Add(v);
            }
            return local[v];
        }

        for (int s = 0; s < subCount; s++)
        {
            var (start, count) = mesh.SubMeshRange(s);
            int rangeStart = indices.Count;
            for (int t = start; t < start + count; t += 3)
            {
                int a = src[t], b = src[t + 1], c = src[t + 2];
                int fresh = (stamp[a] != chunkId ? 1 : 0) + (stamp[b] != chunkId ? 1 : 0) + (stamp[c] != chunkId ? 1 : 0);
                if (vertices.Count + fresh > maxVertices)
                {
                    ranges[s] = (rangeStart, indices.Count - rangeStart);
                    Close();
                    rangeStart = 0;
                }
                indices.Add((ushort)Local(a));
                indices.Add((ushort)Local(b));
                indices.Add((ushort)Local(c));
            }
            ranges[s] = (rangeStart, indices.Count - rangeStart);
        }
        if (indices.Count > 0 || into.Count == 0) Close();
    }
}
