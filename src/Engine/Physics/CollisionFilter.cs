using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Jitter2's two pair filters: the broad phase drops pairs whose layers do not collide (read live from the layer
/// matrix, so a change holds from the next step) and pairs with a query-only collider, and makes the contacts of
/// static meshes itself; the narrow phase hands trigger overlaps to the trigger tracker instead of making contacts.
/// </summary>
internal sealed class CollisionFilter(uint[] layerMasks, TriggerTracker triggers, StaticMeshContacts meshes) : IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>
    /// The tree's own pair filter, before a pair is even remembered: shapes of one body, two static things (a
    /// building on the ground mesh) and query-only colliders never pair, so a tile of static colliders switching
    /// on adds no pairs to look at.
    /// </summary>
    public static bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is IColliderShape { Owner.QueryOnly: true } || proxyB is IColliderShape { Owner.QueryOnly: true }) return false;
        bool staticA = IsStatic(proxyA), staticB = IsStatic(proxyB);
        if (staticA && staticB) return false;
        if (proxyA is RigidBodyShape a && proxyB is RigidBodyShape b) return a.RigidBody != b.RigidBody;
        return true;
    }

    private static bool IsStatic(IDynamicTreeProxy proxy) =>
        proxy is StaticMeshProxy || (proxy is RigidBodyShape { RigidBody: { } body } && body.MotionType == Jitter2.Dynamics.MotionType.Static);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        if (a.Owner.QueryOnly || b.Owner.QueryOnly) return false;
        if ((layerMasks[a.Owner.CachedLayer] & (1u << b.Owner.CachedLayer)) == 0) return false;
        if (proxyA is StaticMeshProxy meshA)
        {
            if (proxyB is RigidBodyShape shapeB) meshes.Collide(meshA, shapeB, b);
            return false;
        }
        if (proxyB is StaticMeshProxy meshB)
        {
            if (proxyA is RigidBodyShape shapeA) meshes.Collide(meshB, shapeA, a);
            return false;
        }
        return true;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.Owner.IsTrigger || b.Owner.IsTrigger))
        {
            triggers.Touch(a.Owner, b.Owner);
            return false;
        }
        return true;
    }
}
