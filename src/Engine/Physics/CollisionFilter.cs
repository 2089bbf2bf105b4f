using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Jitter2's two pair filters: the broad phase drops pairs whose layers do not collide (read live from the layer
/// matrix, so a change holds from the next step); the narrow phase hands trigger overlaps to the trigger tracker
/// instead of making contacts, and smooths mesh edges for the rest.
/// </summary>
internal sealed class CollisionFilter(uint[] layerMasks, TriggerTracker triggers) : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter edges = new();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        return (layerMasks[a.Owner.CachedLayer] & (1u << b.Owner.CachedLayer)) != 0;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.Owner.IsTrigger || b.Owner.IsTrigger))
        {
            triggers.Touch(a.Owner, b.Owner);
            return false;
        }
        return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
