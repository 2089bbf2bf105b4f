/*
 * Answers ray casts and sphere overlaps against Jitter's dynamic tree. A public query first calls
 * BeginQuery, which flushes pending bodies and loads the filter fields; the tree then calls back
 * into RayPre and a post filter, which read those fields. Because that state is shared, queries
 * must run one at a time and never from inside a filter. Wheel rays set the filter fields
 * themselves and go straight to CastFirst.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Ray casts and overlaps.
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// The layer test shifts the mask down to the collider's bit: mask 5 accepts layer 2 (5
    /// &gt;&gt; 2 is 1) and rejects layer 1 (5 &gt;&gt; 1 is 2, low bit 0). The null test on
    /// querySkip matters because otherwise a collider without a body would equal a null skip and be
    /// dropped.
    /// </summary>
    private bool Accept(Collider c) =>
        c.Registered && ((queryMask >> c.CachedLayer) & 1) != 0 && (queryTriggers || !c.IsTrigger) && (querySkip is null || c.Body != querySkip)
        && !(querySolidOnly && c.QueryOnly);

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is IColliderShape cs && Accept(cs.Owner);

    // A ray that starts inside a shape reports lambda 0 and no normal; like a solid surface seen from inside, it is no hit.
    private static bool StartedInside(in DynamicTree.RayCastResult r) => r.Lambda <= 0f && r.Normal.LengthSquared() < 1e-12f;

    /// <summary>
    /// Refusing a shape the ray starts in lets the cast go on to whatever lies behind it.
    /// </summary>
    private bool RayPostFirst(DynamicTree.RayCastResult r) => !StartedInside(r);

    /// <summary>
    /// Collects hits as a side effect and returns false on every path, so the tree never settles on
    /// a nearest hit and keeps reporting the shapes further along.
    /// </summary>
    private bool RayPostAll(DynamicTree.RayCastResult r)
    {
        if (StartedInside(r) || r.Entity is not IColliderShape cs) return false;
        var c = cs.Owner;
        var hit = new RaycastHit
        {
            Point = queryOrigin + queryDirection * r.Lambda, Normal = r.Normal.ToN(), Distance = r.Lambda, Collider = c,
        };
        // A matching stamp means this collider already has an entry in this query, at QuerySlot.
        if (c.QueryStamp == queryStamp)
        {
            // A mesh collider hit again through another triangle: keep its nearest hit.
            if (r.Lambda < queryHits[c.QuerySlot].Distance) queryHits[c.QuerySlot] = hit;
            return false;
        }
        if (queryHitCount == queryHits.Length)
        {
            if (queryGrow) Array.Resize(ref queryHits, queryHits.Length * 2);
            else
            {
                // Full caller buffer: keep the nearest hits.
                int far = 0;
                for (int i = 1; i < queryHitCount; i++) if (queryHits[i].Distance > queryHits[far].Distance) far = i;
                // With stored distances 2, 9 and 5, a new hit at 7 replaces the 9, while one at 9
                // or more is dropped.
                if (r.Lambda >= queryHits[far].Distance) return false;
                // Stamp 0 never matches a running query, so if the evicted collider is hit again
                // it counts as new instead of overwriting a slot it no longer owns.
                queryHits[far].Collider.QueryStamp = 0;
                queryHits[far] = hit;
                c.QueryStamp = queryStamp;
                c.QuerySlot = far;
                return false;
            }
        }
        c.QueryStamp = queryStamp;
        c.QuerySlot = queryHitCount;
        queryHits[queryHitCount++] = hit;
        return false;
    }

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers, PhysicsBody? skip)
    {
        Flush();
        queryMask = layerMask;
        queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        querySkip = skip;
        // CastWheelRay leaves this flag set, so it has to be reset here.
        querySolidOnly = false;
        // Zero is skipped on wrap-around because it marks a collider as not yet found.
        if (++queryStamp == 0) queryStamp = 1;
    }

    /// <summary>
    /// Scales the direction to unit length, so that lambda along the ray equals distance. Returns
    /// false for a near-zero or non-finite ray and for a negative or NaN distance; zero is allowed.
    /// </summary>
    private static bool NormalizeRay(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        float len = direction.Length();
        // Written as a negated comparison so that a NaN length fails too.
        if (!(len > 1e-9f) || !PhysicsMath.IsFinite(origin) || !float.IsFinite(len) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        direction /= len;
        // An infinite distance becomes 1e30, which keeps the widened bound finite.
        if (!float.IsFinite(maxDistance) || maxDistance > 1e30f) maxDistance = 1e30f;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? skip)
    {
        hit = default;
        if (!NormalizeRay(origin, ref direction, ref maxDistance)) return false;
        BeginQuery(layerMask, triggers, skip?.Body);
        return CastFirst(origin, direction, maxDistance, out hit);
    }

    /// <summary>
    /// Relies on the caller for a unit direction and for filter fields that are already set.
    /// </summary>
    private bool CastFirst(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        // Jitter's bound is exclusive; nudge it so that a hit exactly at maxDistance counts.
        float bound = maxDistance * (1f + 1e-6f) + 1e-6f;
        if (!World.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), bound, rayPre, rayPostFirst, out var proxy, out var normal, out float lambda))
            return false;
        // The widened bound can admit a hit just past the limit, for example at 10.000005 when
        // maxDistance is 10, so the exact limit is applied here.
        if (proxy is not IColliderShape cs || lambda > maxDistance) return false;
        hit = new RaycastHit { Point = origin + direction * lambda, Normal = normal.ToN(), Distance = lambda, Collider = cs.Owner };
        return true;
    }

    /// <summary>The suspension ray of a wheel: solid colliders on its ground layers that its layer collides with, not its own body's.</summary>
    internal bool CastWheelRay(Vector3 origin, Vector3 direction, float length, int layer, int groundLayers, PhysicsBody? own, out RaycastHit hit)
    {
        // Both the wheel layer's collision row and the ground mask must contain a layer. Nothing
        // is flushed here; Simulate has synced transforms before it steps the wheels.
        queryMask = CollisionMask(layer) & groundLayers;
        queryTriggers = false;
        querySkip = own;
        querySolidOnly = true; // wheels roll on solid ground, never on query-only figures
        return CastFirst(origin, direction, length, out hit);
    }

    /// <summary>All hits along the ray, nearest first, into <paramref name="results"/> (or a fresh array when null).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers,
        Rigidbody? skip, RaycastHit[]? results, out RaycastHit[] hits)
    {
        hits = results ?? Array.Empty<RaycastHit>();
        if (!NormalizeRay(origin, ref direction, ref maxDistance)) return 0;
        if (results is { Length: 0 }) return 0;
        BeginQuery(layerMask, triggers, skip?.Body);
        var saved = queryHits;
        queryGrow = results is null;
        // RayPostAll then writes straight into the caller's array, and queryGrow keeps it from
        // being resized.
        if (results != null) queryHits = results;
        queryHitCount = 0;
        queryOrigin = origin;
        queryDirection = direction;
        float bound = maxDistance * (1f + 1e-6f) + 1e-6f;
        try
        {
            World.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), bound, rayPre, rayPostAll, out _, out _, out _);
            // Packs the hits within range to the front in place; n never passes i, so no unread
            // hit is overwritten.
            int n = 0;
            for (int i = 0; i < queryHitCount; i++)
                if (queryHits[i].Distance <= maxDistance) queryHits[n++] = queryHits[i];
            SortByDistance(queryHits.AsSpan(0, n));
            if (results is null)
            {
                // The caller gets a copy because the internal buffer is reused by later queries;
                // clearing it drops the collider references.
                hits = queryHits.AsSpan(0, n).ToArray();
                Array.Clear(queryHits, 0, queryHitCount);
            }
            return n;
        }
        finally
        {
            // The internal buffer may have grown; a caller's buffer is handed back.
            if (results != null) queryHits = saved;
            queryHitCount = 0;
        }
    }

    /// <summary>
    /// Insertion sort in place: 5, 2, 9 becomes 2, 5, 9, and equal distances keep their order.
    /// </summary>
    private static void SortByDistance(Span<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Length; i++)
        {
            var h = hits[i];
            int k = i - 1;
            while (k >= 0 && hits[k].Distance > h.Distance) { hits[k + 1] = hits[k]; k--; }
            hits[k + 1] = h;
        }
    }

    /// <summary>Colliders that overlap a sphere, each once, into <paramref name="results"/>; returns how many (at most its length).</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, QueryTriggerInteraction triggers)
    {
        if (results.Length == 0 || !PhysicsMath.IsFinite(center) || !float.IsFinite(radius) || radius < 0f) return 0;
        BeginQuery(layerMask, triggers, null);
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        candidates.Clear();
        // The box only narrows the search; each candidate still needs an exact test below.
        World.DynamicTree.Query(candidates, box);
        int n = 0;
        // A radius up to 1e-6, including zero, is tested as a point instead, and the default
        // sphere goes unused.
        var sphere = radius > 1e-6f ? SupportPrimitives.CreateSphere(radius) : default;
        var point = SupportPrimitives.CreatePoint();
        // Stops once results is full, so which colliders are kept depends on candidate order, not
        // distance.
        for (int i = 0; i < candidates.Count && n < results.Length; i++)
        {
            if (candidates[i] is not IColliderShape cs) continue;
            var c = cs.Owner;
            // The stamp is set only after a confirmed overlap, so a collider whose first shape
            // misses can still be found through another.
            if (c.QueryStamp == queryStamp || !Accept(c) || c.Body is null) continue;
            if (candidates[i] is StaticMeshProxy mesh)
            {
                if (!mesh.Mesh.TouchesSphere(center, radius, scratchTriangles)) continue;
                c.QueryStamp = queryStamp;
                results[n++] = c;
                continue;
            }
            var shape = (Jitter2.Collision.Shapes.RigidBodyShape)candidates[i];
            var ori = c.Body.Jitter.Orientation;
            // Places the body relative to the sphere, which sits at the origin: centre (1, 0, 0)
            // and body (3, 0, 0) give (2, 0, 0).
            var rel = (c.Body.Jitter.Position.ToN() - center).ToJ();
            bool overlaps = radius > 1e-6f
                ? NarrowPhase.Overlap(sphere, shape, ori, rel)
                : NarrowPhase.Overlap(point, shape, ori, rel);
            if (!overlaps) continue;
            c.QueryStamp = queryStamp;
            results[n++] = c;
        }
        candidates.Clear();
        return n;
    }

    /// <summary>Moves the active scene's root objects by −<paramref name="offset"/> and takes the bodies along, velocities kept.</summary>
}
