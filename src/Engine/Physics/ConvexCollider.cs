using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A convex-hull collider around the vertices of <see cref="Mesh"/> (or of <see cref="Points"/>). Concave parts
/// are filled in. Fewer than four points that span a volume leave the collider without a shape.
/// </summary>
public sealed class ConvexCollider : Collider
{
    private Mesh? mesh;
    private Vector3[]? points;

    /// <summary>The mesh whose vertices the hull wraps (local space).</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set { if (mesh == value) return; mesh = value; ShapeChanged(); }
    }

    /// <summary>Hull points in local space, used when no mesh is set.</summary>
    public Vector3[]? Points
    {
        get => points;
        set { points = value; ShapeChanged(); }
    }

    internal override void CreateShapes(Vector3 scale, in JVector offset, in JMatrix rotation, List<RigidBodyShape> into)
    {
        var source = mesh?.Vertices ?? points;
        if (source is null || source.Length < 4) return;
        var scaled = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) scaled[i] = (source[i] * scale).ToJ();
        RigidBodyShape hull;
        try
        {
            // The hull's own sample of support points keeps the support search short for dense meshes.
            var sampled = ShapeHelper.SampleHull(scaled);
            hull = new PointCloudShape(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sampled));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.WarningOnce("convex-degenerate:" + InstanceId, $"[ConvexCollider] '{Name}': pontos não formam um volume; colisor sem forma.");
            return;
        }
        into.Add(new ColliderShape(this, hull, offset, rotation));
    }
}
