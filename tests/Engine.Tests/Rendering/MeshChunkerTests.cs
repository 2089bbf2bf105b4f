/*
 * Checks that MeshChunker cuts a mesh into pieces within a vertex limit without altering what is
 * drawn. The two Triangles helpers resolve indices back to positions, one through the chunks and
 * one straight from the mesh, and the lists must match in order. Comparing positions rather than
 * indices lets a chunk number its vertices anew.
 */
using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Meshes too big for 16-bit indices are cut into chunks without losing or changing a triangle.</summary>
public class MeshChunkerTests
{
    /// <summary>
    /// A box has 24 vertices and 12 triangles, so the mesh has 72 vertices and 36 triangles: two
    /// boxes in sub-mesh 0 and one in sub-mesh 1.
    /// </summary>
    private static Mesh ThreeBoxesInTwoSubMeshes()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.One);
        b.Box(Vector3.One, new Vector3(2, 0, 0));
        b.NextSubMesh();
        b.Box(Vector3.One, new Vector3(4, 0, 0));
        return b.ToMesh();
    }

    /// <summary>The triangles of one sub-mesh as position triples, in draw order.</summary>
    private static List<(Vector3, Vector3, Vector3)> Triangles(Mesh mesh, List<MeshChunk> chunks, int subMesh)
    {
        var result = new List<(Vector3, Vector3, Vector3)>();
        foreach (var c in chunks)
        {
            var (start, count) = c.SubMeshes[subMesh];
            // With a map, chunk indices are local and lead to the mesh's vertices through it; a
            // null map means they already are the mesh's own indices.
            Vector3 P(int i) => mesh.Vertices[c.SourceVertices is { } map ? map[c.Indices[i]] : c.Indices[i]];
            for (int i = start; i < start + count; i += 3) result.Add((P(i), P(i + 1), P(i + 2)));
        }
        return result;
    }

    private static List<(Vector3, Vector3, Vector3)> Triangles(Mesh mesh, int subMesh)
    {
        var (start, count) = mesh.SubMeshes[subMesh];
        var result = new List<(Vector3, Vector3, Vector3)>();
        for (int i = start; i < start + count; i += 3)
            result.Add((mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]));
        return result;
    }

    [Theory]
    [InlineData(MeshChunker.MaxVertices, 1)]  // 72 vertices: one chunk as it is
    [InlineData(30, 3)]                       // 24 vertices a box: a box per chunk
    [InlineData(3, 36)]                       // a triangle per chunk at the smallest size
    public void Chunks_keep_every_triangle_in_order_and_stay_under_the_vertex_limit(int limit, int expectedChunks)
    {
        var mesh = ThreeBoxesInTwoSubMeshes();
        var chunks = new List<MeshChunk>();
        MeshChunker.Build(mesh, chunks, limit);

        // At a limit of 30 a second box would need 48 vertices, so each box gets a chunk. At 3
        // none of the 36 triangles can share one.
        Assert.Equal(expectedChunks, chunks.Count);
        Assert.All(chunks, c => Assert.InRange(c.VertexCount, 1, limit));
        for (int s = 0; s < 2; s++)
            Assert.Equal(Triangles(mesh, s), Triangles(mesh, chunks, s));
    }

    [Fact]
    public void A_mesh_without_sub_meshes_is_one_range_over_all_its_indices()
    {
        var mesh = MeshBuilder.CreateSphere(1f);
        var chunks = new List<MeshChunk>();
        MeshChunker.Build(mesh, chunks);
        var chunk = Assert.Single(chunks);
        Assert.Null(chunk.SourceVertices);
        Assert.Equal((0, mesh.Indices.Length), chunk.SubMeshes.Single());
        Assert.Equal(mesh.Indices.Select(i => (ushort)i), chunk.Indices);
    }
}
