namespace Engine.Desktop.Rendering;

/// <summary>Scratch arrays reused by every upload, so re-uploading a dynamic mesh each frame allocates nothing.</summary>
internal sealed class UploadBuffers
{
    private GpuVertex[] vertices = new GpuVertex[1024];
    private ushort[] indices = new ushort[4096];

    public GpuVertex[] Vertices(int count)
    {
        if (vertices.Length < count) vertices = new GpuVertex[Math.Max(count, vertices.Length * 2)];
        return vertices;
    }

    public ushort[] Indices(int count)
    {
        if (indices.Length < count) indices = new ushort[Math.Max(count, indices.Length * 2)];
        return indices;
    }
}
