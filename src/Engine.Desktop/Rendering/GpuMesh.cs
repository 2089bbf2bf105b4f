/*
 * Keeps an engine mesh on the GPU and draws it. Sync compares version numbers and either rewrites
 * the existing buffers or releases them and has MeshChunker cut the mesh into chunks, each
 * uploaded as one part with its own vertex array and 16-bit indices. Draw and DrawInstanced go
 * through those parts and issue one call for each part that holds triangles of the requested
 * sub-mesh. Sync must run before drawing, since with no parts both draw nothing, and all of it
 * needs the OpenGL context to be current.
 */
using Engine.Rendering;
using Raylib_cs;
using Mesh = Engine.Rendering.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>A mesh as vertex arrays on the GPU, one per chunk (see <see cref="MeshChunker"/>).</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private struct Part
    {
        public uint Vao, Vbo, Ebo;
        public int VertexCount, IndexCount;
        public (int Start, int Count)[] SubMeshes;
        /// <summary>
        /// True when buffer vertex v is mesh vertex v, which the in-place rewrite relies on because
        /// it copies without a map.
        /// </summary>
        public bool Identity;
    }

    private readonly List<Part> parts = new();
    /// <summary>
    /// Scratch list for one full upload, emptied afterwards so the chunks' index arrays can be
    /// collected.
    /// </summary>
    private readonly List<MeshChunk> chunks = new();
    /// <summary>
    /// Usage the current buffers were created with; a mesh that turns dynamic later takes one full
    /// upload before it can be rewritten in place.
    /// </summary>
    private bool dynamicBuffers;

    /// <summary>Length of the mesh's longest triangle edge in its own space, measured at each full upload.</summary>
    public float LongestEdge { get; private set; }

    /// <summary>The <see cref="Mesh.Version"/> on the GPU; -1 before the first upload.</summary>
    public int Version { get; private set; } = -1;

    /// <summary>Brings the GPU copy up to date; a dynamic mesh of unchanged size is rewritten in place.</summary>
    public void Sync(Mesh mesh, UploadBuffers buffers)
    {
        if (Version == mesh.Version) return;
        Version = mesh.Version;
        // The counts must match because the buffers keep their size and the part keeps its index
        // range. A mesh with sub-meshes takes the full path, since its indices are regrouped by
        // sub-mesh and those ranges may have moved.
        if (mesh.Dynamic && dynamicBuffers && parts.Count == 1 && parts[0].Identity
            && parts[0].VertexCount == mesh.VertexCount && parts[0].IndexCount == mesh.Indices.Length
            && mesh.VertexCount <= MeshChunker.MaxVertices && mesh.SubMeshes.Count == 0)
        {
            var p = parts[0];
            var verts = buffers.Vertices(mesh.VertexCount);
            for (int v = 0; v < mesh.VertexCount; v++) verts[v] = GpuVertex.From(mesh, v);
            var idx = buffers.Indices(mesh.Indices.Length);
            // The cast loses nothing: with at most 65535 vertices the highest index is 65534.
            for (int i = 0; i < mesh.Indices.Length; i++) idx[i] = (ushort)mesh.Indices[i];
            fixed (GpuVertex* vp = verts) Rlgl.UpdateVertexBuffer(p.Vbo, vp, mesh.VertexCount * GpuVertex.Stride, 0);
            fixed (ushort* ip = idx) Rlgl.UpdateVertexBufferElements(p.Ebo, ip, mesh.Indices.Length * sizeof(ushort), 0);
            return;
        }

        Release();
        // A dynamic mesh rewritten in place (a skinned body) keeps the figure of its first upload.
        LongestEdge = MeasureLongestEdge(mesh);
        dynamicBuffers = mesh.Dynamic;
        chunks.Clear();
        MeshChunker.Build(mesh, chunks);
        foreach (var chunk in chunks)
        {
            // An empty mesh still yields one chunk; skipping it leaves no part, so the next
            // changed version takes the full path again.
            if (chunk.VertexCount == 0 || chunk.Indices.Length == 0) continue;
            var verts = buffers.Vertices(chunk.VertexCount);
            for (int v = 0; v < chunk.VertexCount; v++)
                verts[v] = GpuVertex.From(mesh, chunk.SourceVertices is { } map ? map[v] : v);
            parts.Add(UploadPart(verts, chunk, dynamicBuffers));
        }
        chunks.Clear();
    }

    private static float MeasureLongestEdge(Mesh mesh)
    {
        float longest = 0f;
        for (int t = 0; t < mesh.TriangleCount; t++) longest = MathF.Max(longest, mesh.LongestEdge(t));
        return longest;
    }

    private static Part UploadPart(GpuVertex[] verts, MeshChunk chunk, bool dynamic)
    {
        var part = new Part
        {
            VertexCount = chunk.VertexCount,
            IndexCount = chunk.Indices.Length,
            SubMeshes = chunk.SubMeshes,
            Identity = chunk.SourceVertices is null,
        };
        // The vertex array is bound first because it records the attribute layout and the element
        // buffer. Each attribute also refers to the vertex buffer bound at that moment, so the
        // buffer is loaded before the attributes are set.
        part.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(part.Vao);
        fixed (GpuVertex* vp = verts)
            part.Vbo = Rlgl.LoadVertexBuffer(vp, chunk.VertexCount * GpuVertex.Stride, dynamic);
        Attribute(GpuVertex.PositionLocation, 3, Gl.Float, false, GpuVertex.PositionOffset);
        Attribute(GpuVertex.NormalLocation, 3, Gl.Float, false, GpuVertex.NormalOffset);
        Attribute(GpuVertex.UvLocation, 2, Gl.Float, false, GpuVertex.UvOffset);
        // Normalized: colour bytes 0 to 255 reach the shader as 0.0 to 1.0.
        Attribute(GpuVertex.ColorLocation, 4, Gl.UnsignedByte, true, GpuVertex.ColorOffset);
        fixed (ushort* ip = chunk.Indices)
            part.Ebo = Rlgl.LoadVertexBufferElement(ip, chunk.Indices.Length * sizeof(ushort), dynamic);
        Rlgl.DisableVertexArray();
        return part;
    }

    private static void Attribute(int location, int size, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, GpuVertex.Stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>Draws one sub-mesh with whatever program and uniforms are bound.</summary>
    public void Draw(int subMesh)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            // The unsigned comparison rejects negative numbers too: -1 becomes 4294967295.
            if ((uint)subMesh >= (uint)p.SubMeshes.Length) continue;
            var (start, count) = p.SubMeshes[subMesh];
            // A large mesh's chunk may hold no triangles of this sub-mesh, and its count is then
            // 0.
            if (count <= 0) continue;
            Rlgl.EnableVertexArray(p.Vao);
            Rlgl.DrawVertexArrayElements(start, count, null);
            RenderCounters.Count(count);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Draws one sub-mesh <paramref name="instances"/> times with the per-instance matrices of
    /// <paramref name="instanceBuffer"/> from matrix <paramref name="firstInstance"/> on.
    /// </summary>
    public void DrawInstanced(int subMesh, uint instanceBuffer, int firstInstance, int instances)
    {
        if (instances <= 0) return;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if ((uint)subMesh >= (uint)p.SubMeshes.Length) continue;
            var (start, count) = p.SubMeshes[subMesh];
            if (count <= 0) continue;
            Rlgl.EnableVertexArray(p.Vao);
            Rlgl.EnableVertexBuffer(instanceBuffer);
            for (int c = 0; c < 4; c++)
            {
                uint loc = (uint)(ShaderSources.InstanceLocation + c);
                // A matrix attribute fills four locations of 16 bytes each. Starting at
                // firstInstance 3, column 2 begins at byte 3 * 64 + 2 * 16 = 224.
                Rlgl.SetVertexAttribute(loc, 4, Gl.Float, false, GpuInstances.Stride, firstInstance * GpuInstances.Stride + c * 16);
                Rlgl.EnableVertexAttribute(loc);
                // Divisor 1 advances the matrix once per instance instead of once per vertex.
                Rlgl.SetVertexAttributeDivisor(loc, 1);
            }
            Rlgl.DrawVertexArrayElementsInstanced(start, count, null, instances);
            // The vertex array remembers enabled attributes, so without this a later plain Draw of
            // the part would still read from the instance buffer.
            for (int c = 0; c < 4; c++) Rlgl.DisableVertexAttribute((uint)(ShaderSources.InstanceLocation + c));
            RenderCounters.Count(count, instances);
        }
        Rlgl.DisableVertexArray();
    }

    private void Release()
    {
        foreach (var p in parts)
        {
            Rlgl.UnloadVertexArray(p.Vao);
            Rlgl.UnloadVertexBuffer(p.Vbo);
            Rlgl.UnloadVertexBuffer(p.Ebo);
        }
        parts.Clear();
    }

    public void Dispose()
    {
        Release();
        // Makes a later Sync upload again instead of taking the released buffers for current.
        Version = -1;
    }
}
