using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Static triangle-mesh geometry (roads, terrain, kerbs) from <see cref="Mesh"/>. It never joins a moving body;
/// a mesh collider under a rigid body stays static geometry in the world. Triangles are solid from their front
/// (the side their normal faces) for ray casts and contacts. However many triangles it holds, the mesh is one
/// entry in the broad phase with its own triangle grid inside, so switching a tile on and moving the world's
/// origin cost about the same for 10 or 100,000 triangles.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private TriangleGrid? grid;
    private Mesh? gridMesh;
    private int gridVersion;
    private Vector3 gridScale;

    /// <summary>The mesh's entry in the broad phase while it is in the world.</summary>
    internal StaticMeshProxy? Proxy;

    /// <summary>The triangles in local space.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set { if (mesh == value) return; mesh = value; ShapeChanged(); }
    }

    internal override bool IsStaticGeometry => true;

    internal override bool HasGeometry => Proxy != null;

    internal override bool TryGetLocalBounds(out Bounds local)
    {
        local = grid is null ? default : Bounds.FromMinMax(grid.Min, grid.Max);
        return true;
    }

    internal override void CreateShapes(Vector3 scale, in JVector offset, in JMatrix rotation, List<RigidBodyShape> into)
    {
        EnsureGrid(scale);
    }

    /// <summary>
    /// Builds the triangle grid now, at the transform's present scale, so that the first time the collider enters
    /// the world (a streamed tile switched on) does not pay for it; a map's build calls it for its static meshes.
    /// </summary>
    public void PrepareGrid() => EnsureGrid(Transform.LossyScale);

    private void EnsureGrid(Vector3 scale)
    {
        // The grid is kept while the mesh and scale stay the same, so a tile switched off and on again is cheap.
        if (mesh is null)
        {
            grid = null;
            gridMesh = null;
            return;
        }
        if (grid != null && gridMesh == mesh && gridVersion == mesh.Version && gridScale == scale) return;
        gridMesh = mesh;
        gridVersion = mesh.Version;
        gridScale = scale;
        grid = TriangleGrid.Build(mesh, scale);
        if (grid is null)
            Log.WarningOnce("mesh-collider:" + InstanceId, $"[MeshCollider] '{Name}': malha sem triângulos válidos; colisor sem forma.");
    }

    internal override void AttachGeometry(PhysicsWorld world, PhysicsBody body)
    {
        if (grid is null) return;
        var (first, _) = Jitter2.World.RequestId(grid.TriangleCount);
        Proxy = new StaticMeshProxy(this, grid, first);
        world.AddStaticMesh(Proxy, body);
    }

    internal override void DetachGeometry(PhysicsWorld world)
    {
        if (Proxy is null) return;
        world.RemoveStaticMesh(Proxy);
        Proxy = null;
    }

    internal override void BodyMoved(PhysicsBody body) => Proxy?.Place(body.Jitter.Position.ToN(), body.Jitter.Orientation.ToN());

    internal override bool RaycastGeometry(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal, out float distance)
    {
        normal = default;
        distance = 0f;
        if (Proxy is null) return false;
        if (!Proxy.Grid.RayCast(Proxy.ToLocal(origin), Proxy.DirectionToLocal(direction), maxDistance, out var n, out distance)) return false;
        normal = Proxy.DirectionToWorld(n);
        return true;
    }

    internal override Vector3 ClosestPointOnGeometry(Vector3 position) =>
        Proxy is null ? position : Proxy.ToWorld(Proxy.Grid.ClosestPoint(Proxy.ToLocal(position)));

    /// <summary>Whether any triangle comes within <paramref name="radius"/> of <paramref name="center"/>.</summary>
    internal bool TouchesSphere(Vector3 center, float radius, List<int> scratch)
    {
        if (Proxy is null) return false;
        var local = Proxy.ToLocal(center);
        scratch.Clear();
        Proxy.Grid.Query(local - new Vector3(radius), local + new Vector3(radius), scratch);
        float r2 = radius * radius;
        for (int i = 0; i < scratch.Count; i++)
        {
            Proxy.Grid.GetTriangle(scratch[i], out var a, out var b, out var c);
            if (Vector3.DistanceSquared(TriangleMath.ClosestPoint(local, a, b, c), local) <= r2) return true;
        }
        return false;
    }
}
