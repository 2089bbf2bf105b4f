namespace Engine.Desktop.Rendering;

/// <summary>
/// A part of a mesh small enough for 16-bit indices: which source vertices it holds, its triangles in local
/// indices, and where each sub-mesh's triangles lie in them.
/// </summary>
internal sealed class MeshChunk
{
    /// <summary>Source vertex of each chunk vertex, or null when the chunk is the whole mesh in its own order.</summary>
    public int[]? SourceVertices;
    public int VertexCount;
    public ushort[] Indices = Array.Empty<ushort>();
    /// <summary>Per sub-mesh: first index and index count inside <see cref="Indices"/> (count 0 when absent).</summary>
    public (int Start, int Count)[] SubMeshes = Array.Empty<(int, int)>();
}
