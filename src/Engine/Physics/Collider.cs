using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It joins the nearest <see cref="Rigidbody"/> on its object or a parent as
/// part of that body; without one it is static and follows its transform when physics syncs. A trigger reports
/// overlaps (OnTriggerEnter/Stay/Exit) and pushes nothing. Its layer is its object's layer.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private bool queryOnly;

    /// <summary>The body whose Jitter shapes hold this collider (its own static body when no rigid body owns it).</summary>
    internal PhysicsBody? Body;

    /// <summary>This collider's shapes inside <see cref="Body"/>: one for a convex collider, one per triangle for a mesh.</summary>
    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>True between OnEnable and OnDisable: the world knows this collider.</summary>
    internal bool Registered;

    /// <summary>The object's layer as the collision filter last saw it.</summary>
    internal int CachedLayer;

    /// <summary>Transform version and pose relative to the body when the shapes were last built.</summary>
    internal int SeenVersion = int.MinValue;
    internal Vector3 BuiltPosition;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal Vector3 BuiltScale = Vector3.One;

    /// <summary>Marks this collider once per query so a mesh made of many shapes is reported once.</summary>
    internal int QueryStamp;
    internal int QuerySlot;

    /// <summary>A trigger detects overlaps and takes no part in contacts or in its body's mass.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A query-only collider is seen by ray casts, overlaps and <see cref="ClosestPoint"/> and by nothing else: it
    /// never joins a rigid body (not even one above it, so it adds no mass and pushes nothing), makes no contacts
    /// and takes part in no trigger events. It follows its transform like static geometry. Use it for a figure
    /// that rides inside a vehicle and must still be found by a pointer or a sensor.
    /// </summary>
    public bool QueryOnly
    {
        get => queryOnly;
        set
        {
            if (queryOnly == value) return;
            queryOnly = value;
            if (Registered) PhysicsWorld.Instance.Rehome(this);
        }
    }

    /// <summary>The rigid body this collider is part of, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Registered && Body is null) PhysicsWorld.Instance.Flush();
            return Body?.Owner;
        }
    }

    /// <summary>World-aligned box around the collider as physics holds it, metres.</summary>
    public Bounds Bounds
    {
        get
        {
            if (!Registered) return new Bounds(Transform.Position, Vector3.Zero);
            PhysicsWorld.Instance.Flush();
            if (Body is null || !HasGeometry) return new Bounds(Transform.Position, Vector3.Zero);
            var ori = Body.Jitter.Orientation;
            var pos = Body.Jitter.Position;
            if (TryGetLocalBounds(out var local))
            {
                var m = Matrix4x4.CreateFromQuaternion(ori.ToN()) * Matrix4x4.CreateTranslation(pos.ToN());
                return local.Transformed(m);
            }
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in Shapes)
            {
                s.CalculateBoundingBox(ori, pos, out JBoundingBox box);
                min = Vector3.Min(min, box.Min.ToN());
                max = Vector3.Max(max, box.Max.ToN());
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>
    /// The point on or in this collider nearest to <paramref name="position"/>: the position itself when it is
    /// inside. A disabled collider returns the position unchanged.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (!Registered) return position;
        PhysicsWorld.Instance.Flush();
        if (Body is null) return position;
        if (Shapes.Count == 0) return HasGeometry ? ClosestPointOnGeometry(position) : position;
        var point = SupportPrimitives.CreatePoint();
        var ori = Body.Jitter.Orientation;
        var rel = (Body.Jitter.Position.ToN() - position).ToJ();
        Vector3 best = position;
        float bestDistance = float.MaxValue;
        foreach (var s in Shapes)
        {
            if (!NarrowPhase.Distance(point, s, ori, rel, out _, out JVector onShape, out _, out float distance))
                return position; // inside (or touching)
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = position + onShape.ToN();
            }
        }
        return best;
    }

    /// <summary>Casts a ray against this collider only (triggers included); direction need not be unit length.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!Registered) return false;
        PhysicsWorld.Instance.Flush();
        float len = ray.Direction.Length();
        if (Body is null || !(len > 1e-9f) || !PhysicsMath.IsFinite(ray.Origin)) return false;
        if (Shapes.Count == 0)
        {
            if (!RaycastGeometry(ray.Origin, ray.Direction / len, maxDistance, out var n, out float d)) return false;
            hit = new RaycastHit { Point = ray.Origin + ray.Direction / len * d, Normal = n, Distance = d, Collider = this };
            return true;
        }
        var dir = (ray.Direction / len).ToJ();
        var origin = ray.Origin.ToJ();
        bool found = false;
        float best = maxDistance;
        foreach (var s in Shapes)
        {
            if (!s.RayCast(origin, dir, out JVector normal, out float lambda)) continue;
            if (lambda <= 0f && normal.LengthSquared() < 1e-12f) continue; // started inside
            if (lambda > best || (found && lambda >= best)) continue;
            best = lambda;
            found = true;
            hit = new RaycastHit { Point = ray.Origin + ray.Direction / len * lambda, Normal = normal.ToN(), Distance = lambda, Collider = this };
        }
        return found;
    }

    /// <summary>Tells physics that a shape setting changed; the shapes are rebuilt before the next step or query.</summary>
    protected void ShapeChanged()
    {
        if (Registered) PhysicsWorld.Instance.ColliderChanged(this);
    }

    protected override void OnEnable() => PhysicsWorld.Instance.AddCollider(this);

    protected override void OnDisable() => PhysicsWorld.Instance.RemoveCollider(this);

    internal override void OnDetached()
    {
        if (Registered) PhysicsWorld.Instance.RemoveCollider(this);
    }

    /// <summary>
    /// Makes this collider's Jitter shapes at world scale <paramref name="scale"/>, placed in the body's frame by
    /// <paramref name="offset"/> and <paramref name="rotation"/> (the collider's own frame relative to the body).
    /// </summary>
    internal abstract void CreateShapes(Vector3 scale, in JVector offset, in JMatrix rotation, List<RigidBodyShape> into);

    /// <summary>Mesh colliders never join a moving body: their triangles are static geometry.</summary>
    internal virtual bool IsStaticGeometry => false;

    /// <summary>Whether this collider has something to collide with: Jitter shapes, or geometry of its own.</summary>
    internal virtual bool HasGeometry => Shapes.Count > 0;

    /// <summary>Puts geometry that is not a Jitter shape (a mesh's broad-phase entry) into the world, after a build.</summary>
    internal virtual void AttachGeometry(PhysicsWorld world, PhysicsBody body) { }

    /// <summary>Takes that geometry out of the world again (before a rebuild, on removal).</summary>
    internal virtual void DetachGeometry(PhysicsWorld world) { }

    /// <summary>The collider's static body was moved (a sync or an origin shift).</summary>
    internal virtual void BodyMoved(PhysicsBody body) { }

    internal virtual bool RaycastGeometry(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal, out float distance)
    {
        normal = default;
        distance = 0f;
        return false;
    }

    internal virtual Vector3 ClosestPointOnGeometry(Vector3 position) => position;

    /// <summary>Colliders with many shapes give their bounds in the body's frame here; others return false.</summary>
    internal virtual bool TryGetLocalBounds(out Bounds local)
    {
        local = default;
        return false;
    }

    /// <summary>A size that Jitter accepts: positive and finite, at least 0.1 mm.</summary>
    internal static float SafeSize(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), 1e-4f) : 1e-4f;

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
