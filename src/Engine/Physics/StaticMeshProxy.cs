using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A static mesh collider's one entry in Jitter's broad phase. Ray casts reach its triangle grid through
/// <see cref="IRayCastable"/>; contacts with moving shapes are made by <see cref="StaticMeshContacts"/> from the
/// broad-phase filter. The grid stays in the body's frame, so moving the body (an origin shift) only moves the box.
/// </summary>
internal sealed class StaticMeshProxy : IDynamicTreeProxy, IRayCastable, IColliderShape
{
    public StaticMeshProxy(MeshCollider owner, TriangleGrid grid, ulong firstId)
    {
        Owner = owner;
        Grid = grid;
        FirstId = firstId;
    }

    public Collider Owner { get; }

    public MeshCollider Mesh => (MeshCollider)Owner;

    public readonly TriangleGrid Grid;

    /// <summary>Jitter ids of the triangles' contacts: <see cref="FirstId"/> + triangle index.</summary>
    public readonly ulong FirstId;

    /// <summary>The tree this proxy is in, or null.</summary>
    public DynamicTree? Tree;

    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public bool Turned;

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox { get; private set; }

    public bool OwnsId(ulong id) => id >= FirstId && id < FirstId + (ulong)Grid.TriangleCount;

    /// <summary>Places the mesh at its body's pose and refreshes its box in the tree.</summary>
    public void Place(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
        Turned = MathF.Abs(rotation.W) < 1f - 1e-7f;
        var min = Grid.Min;
        var max = Grid.Max;
        Vector3 wmin, wmax;
        if (!Turned)
        {
            wmin = min + position;
            wmax = max + position;
        }
        else
        {
            wmin = new Vector3(float.MaxValue);
            wmax = new Vector3(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                var w = position + Vector3.Transform(c, rotation);
                wmin = Vector3.Min(wmin, w);
                wmax = Vector3.Max(wmax, w);
            }
        }
        // A flat mesh still gets a box with some thickness, so that the tree pairs it with what rests on it.
        var pad = new Vector3(0.01f);
        WorldBoundingBox = new JBoundingBox((wmin - pad).ToJ(), (wmax + pad).ToJ());
        Tree?.Update(this);
    }

    public Vector3 ToLocal(Vector3 world) =>
        Turned ? Vector3.Transform(world - Position, Quaternion.Conjugate(Rotation)) : world - Position;

    public Vector3 ToWorld(Vector3 local) => Turned ? Position + Vector3.Transform(local, Rotation) : Position + local;

    public Vector3 DirectionToLocal(Vector3 d) => Turned ? Vector3.Transform(d, Quaternion.Conjugate(Rotation)) : d;

    public Vector3 DirectionToWorld(Vector3 d) => Turned ? Vector3.Transform(d, Rotation) : d;

    /// <summary>The box of a world box in the grid's frame.</summary>
    public void BoxToLocal(Vector3 min, Vector3 max, out Vector3 localMin, out Vector3 localMax)
    {
        if (!Turned)
        {
            localMin = min - Position;
            localMax = max - Position;
            return;
        }
        localMin = new Vector3(float.MaxValue);
        localMax = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var l = ToLocal(c);
            localMin = Vector3.Min(localMin, l);
            localMax = Vector3.Max(localMax, l);
        }
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        var o = ToLocal(origin.ToN());
        var d = DirectionToLocal(direction.ToN());
        if (!Grid.RayCast(o, d, float.MaxValue, out var n, out float l)) return false;
        normal = DirectionToWorld(n).ToJ();
        lambda = l;
        return true;
    }
}
