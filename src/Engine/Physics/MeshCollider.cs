using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Static triangle-mesh geometry (roads, terrain, kerbs) from <see cref="Mesh"/>. It never joins a moving body;
/// a mesh collider under a rigid body stays static geometry in the world. Triangles are solid from their front
/// (the side their normal faces) for ray casts.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private Bounds localBounds;

    /// <summary>The triangles in local space.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set { if (mesh == value) return; mesh = value; ShapeChanged(); }
    }

    internal override bool IsStaticGeometry => true;

    internal override bool TryGetLocalBounds(out Bounds local)
    {
        local = localBounds;
        return true;
    }

    internal override void CreateShapes(Vector3 scale, in JVector offset, in JMatrix rotation, List<RigidBodyShape> into)
    {
        localBounds = default;
        if (mesh is null || mesh.Indices.Length < 3 || mesh.Vertices.Length < 3) return;
        var source = mesh.Vertices;
        var vertices = new JVector[source.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < source.Length; i++)
        {
            var v = offset + JVector.Transform((source[i] * scale).ToJ(), rotation);
            vertices[i] = v;
            min = Vector3.Min(min, v.ToN());
            max = Vector3.Max(max, v.ToN());
        }
        localBounds = Bounds.FromMinMax(min, max);
        int count = mesh.Indices.Length / 3 * 3;
        var indices = new int[count];
        // A negative scale mirrors the mesh; swapping two corners keeps the fronts facing out.
        bool mirrored = scale.X * scale.Y * scale.Z < 0f;
        for (int i = 0; i < count; i += 3)
        {
            indices[i] = mesh.Indices[i];
            indices[i + 1] = mesh.Indices[mirrored ? i + 2 : i + 1];
            indices[i + 2] = mesh.Indices[mirrored ? i + 1 : i + 2];
        }
        TriangleMesh triangleMesh;
        try { triangleMesh = new TriangleMesh(vertices, indices, ignoreDegenerated: true); }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            Log.WarningOnce("mesh-collider:" + InstanceId, $"[MeshCollider] '{Name}': malha inválida ({e.Message}); colisor sem forma.");
            return;
        }
        for (int i = 0; i < triangleMesh.Indices.Length; i++)
            into.Add(new MeshTriangleShape(this, triangleMesh, i));
    }
}
