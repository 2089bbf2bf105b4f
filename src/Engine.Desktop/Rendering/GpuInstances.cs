using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The world matrices of an instanced renderer in one GPU buffer, rewritten only when its instances or its
/// object's pose changed. A draw of a run of instances points the instance attributes at the run's first matrix.
/// </summary>
internal sealed unsafe class GpuInstances : IDisposable
{
    public const int Stride = 64;

    private uint vbo;
    private int capacity;
    private int version = -1;
    private Matrix4x4 pose;
    private Matrix4x4[] world = Array.Empty<Matrix4x4>();

    public uint Buffer => vbo;

    public void Sync(InstancedMeshRenderer renderer)
    {
        var toWorld = renderer.Transform.LocalToWorldMatrix;
        if (version == renderer.InstanceVersion && pose == toWorld && vbo != 0) return;
        version = renderer.InstanceVersion;
        pose = toWorld;
        var local = renderer.Instances;
        int n = local.Length;
        if (world.Length < n) world = new Matrix4x4[Math.Max(n, world.Length * 2)];
        for (int i = 0; i < n; i++) world[i] = local[i] * toWorld;
        if (n == 0) return;
        fixed (Matrix4x4* p = world)
        {
            if (vbo == 0 || capacity < n)
            {
                if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
                capacity = world.Length;
                vbo = Rlgl.LoadVertexBuffer(p, capacity * Stride, true);
            }
            else Rlgl.UpdateVertexBuffer(vbo, p, n * Stride, 0);
        }
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
        capacity = 0;
        version = -1;
    }
}
