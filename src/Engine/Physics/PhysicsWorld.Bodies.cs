/*
 * Keeps track of which physics body each collider and wheel belongs to as components come and go.
 * Joining is deferred: newcomers wait in homeless lists until HomeColliders and HomeWheels attach
 * them to the nearest rigid body above. A collider with no such body, a static mesh or a
 * query-only collider gets a body of its own. Leaving takes effect at once through Detach or
 * RemoveRigidbody, and colliders and wheels that lose their body but stay registered go back to
 * waiting. Changed bodies are queued through MarkDirty, and PhysicsBody.Rebuild makes their
 * shapes.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Membership: colliders find their bodies, rigid bodies and wheels join and leave.
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Queues a body for one rebuild however many changes it gets: ShapesDirty stays set until
    /// Rebuild clears it, so a second call adds nothing.
    /// </summary>
    internal void MarkDirty(PhysicsBody body)
    {
        if (body.ShapesDirty || body.Removed) return;
        body.ShapesDirty = true;
        dirtyBodies.Add(body);
    }

    /// <summary>
    /// Only queues the collider; it has no body or shapes until HomeColliders runs.
    /// </summary>
    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.CachedLayer = c.SceneObject.Layer;
        homelessColliders.Add(c);
    }

    /// <summary>
    /// Works whether the collider is still waiting or already housed: Detach returns early when
    /// there is no body.
    /// </summary>
    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        homelessColliders.Remove(c);
        Detach(c);
    }

    internal void ColliderChanged(Collider c)
    {
        if (c.Body != null) MarkDirty(c.Body);
    }

    /// <summary>Takes a collider out of its body now (its shapes leave the Jitter world at once).</summary>
    private void Detach(Collider c)
    {
        var body = c.Body;
        c.DetachGeometry(this);
        Contacts.Forget(c);
        Triggers.Forget(c);
        if (body is null) return;
        // Cleared only after DetachGeometry, because RemoveStaticMesh reaches the mesh's contacts
        // through its owner's Body.
        c.Body = null;
        body.Colliders.Remove(c);
        foreach (var s in c.Shapes)
        {
            ShapeOwners.Remove(s.ShapeId);
            if (!body.Removed && s.RigidBody == body.Jitter) body.Jitter.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
        c.SeenVersion = int.MinValue;
        // A static body exists for this one collider and goes with it; a rigid body stays and
        // needs its mass and centre of mass worked out again.
        if (body.Owner is null) RemoveStatic(body);
        else MarkDirty(body);
    }

    /// <summary>
    /// Gives each waiting collider a body. An entry may be stale or listed twice (AddRigidbody adds
    /// without looking), so those that are unregistered, destroyed or already housed are skipped.
    /// </summary>
    private void HomeColliders()
    {
        for (int i = 0; i < homelessColliders.Count; i++)
        {
            var c = homelessColliders[i];
            if (!c.Registered || c.IsDestroyed || c.Body != null) continue;
            // Static meshes and query-only colliders never join a rigid body, even when they sit
            // below one.
            var owner = c.IsStaticGeometry || c.QueryOnly ? null : FindOwner(c.Transform, null);
            if (c.IsStaticGeometry && !c.QueryOnly && FindOwner(c.Transform, null) is { IsKinematic: false })
                Log.WarningOnce("mesh-under-body:" + c.InstanceId,
                    $"[MeshCollider] '{c.Name}': malha sob um corpo rígido dinâmico fica estática; use colisores convexos.");
            PhysicsBody body;
            if (owner?.Body is { } ownerBody) body = ownerBody;
            else
            {
                body = new PhysicsBody(this, null, c.Transform) { QueryOnly = c.QueryOnly };
                var list = c.QueryOnly ? queryBodies : staticBodies;
                body.ListIndex = list.Count;
                list.Add(body);
            }
            body.Colliders.Add(c);
            c.Body = body;
            MarkDirty(body);
        }
        homelessColliders.Clear();
    }

    /// <summary>
    /// Unlike colliders, a wheel that finds no body stays in the list and is tried again on the
    /// next call.
    /// </summary>
    private void HomeWheels()
    {
        for (int i = 0; i < homelessWheels.Count; i++)
        {
            var w = homelessWheels[i];
            if (!w.Registered || w.IsDestroyed || w.Body != null) continue;
            var owner = FindOwner(w.Transform, null);
            if (owner?.Body is not { } body)
            {
                Log.WarningOnce("wheel-without-body:" + w.InstanceId,
                    $"[WheelCollider] '{w.Name}': nenhum Rigidbody acima da roda; ela não faz nada até haver um.");
                continue;
            }
            body.Wheels.Add(w);
            w.Body = body;
        }
        homelessWheels.RemoveAll(static w => w.Body != null || !w.Registered || w.IsDestroyed);
    }

    /// <summary>
    /// Removes by swapping in the last entry, so the cost doesn't grow with the list. With five
    /// bodies, removing index 1 moves the one at 4 to 1 and updates its ListIndex; the order of the
    /// list is not kept.
    /// </summary>
    private void RemoveStatic(PhysicsBody body)
    {
        int i = body.ListIndex;
        // Goes by the body's own flag, fixed when it was made, since the collider's may have
        // changed by the time Rehome gets here.
        var list = body.QueryOnly ? queryBodies : staticBodies;
        if (i >= 0 && i < list.Count && list[i] == body)
        {
            int last = list.Count - 1;
            list[i] = list[last];
            list[i].ListIndex = i;
            list.RemoveAt(last);
        }
        body.ListIndex = -1;
        body.Destroy();
    }

    /// <summary>The nearest enabled rigid body on the object or above it, other than <paramref name="except"/>.</summary>
    internal static Rigidbody? FindOwner(Transform start, Rigidbody? except)
    {
        for (var t = start; t != null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            // A rigid body without a PhysicsBody is passed over, so one that has not joined or has
            // just left can't take colliders.
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody { Body: not null, IsDestroyed: false } rb && rb != except) return rb;
        }
        return null;
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var body = new PhysicsBody(this, rb, rb.Transform);
        // Must be set before the searches below, as FindOwner ignores a rigid body whose Body is
        // null.
        rb.Body = body;
        body.ListIndex = movingBodies.Count;
        movingBodies.Add(body);
        orderDirty = true;
        MarkDirty(body);
        // Colliders and wheels below that now have this body as their nearest take it instead of what they had.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            // Colliders below a nearer rigid body stay with it: if a child has its own, adding one
            // to the parent doesn't take the child's colliders.
            if (!c.Registered || c.IsStaticGeometry || c.QueryOnly || FindOwner(c.Transform, null) != rb || c.Body == body) continue;
            Detach(c);
            homelessColliders.Add(c);
        }
        foreach (var w in rb.GetComponentsInChildren<WheelCollider>())
        {
            if (!w.Registered || FindOwner(w.Transform, null) != rb || w.Body == body) continue;
            w.Body?.Wheels.Remove(w);
            w.Body = null;
            // The wheel may already be waiting from an earlier failed search.
            if (!homelessWheels.Contains(w)) homelessWheels.Add(w);
        }
    }

    /// <summary>
    /// Dissolves the body and sends its registered colliders and wheels back to waiting, where they
    /// may find a rigid body higher up. Shapes are not taken off one by one, because Destroy
    /// removes the whole Jitter body.
    /// </summary>
    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        rb.Body = null;
        foreach (var c in body.Colliders)
        {
            Contacts.Forget(c);
            Triggers.Forget(c);
            foreach (var s in c.Shapes) ShapeOwners.Remove(s.ShapeId);
            c.Shapes.Clear();
            c.Body = null;
            c.SeenVersion = int.MinValue;
            if (c.Registered) homelessColliders.Add(c);
        }
        body.Colliders.Clear();
        foreach (var w in body.Wheels)
        {
            w.Body = null;
            w.ResetState();
            if (w.Registered) homelessWheels.Add(w);
        }
        body.Wheels.Clear();
        int i = body.ListIndex;
        if (i >= 0 && i < movingBodies.Count && movingBodies[i] == body)
        {
            // Closes the gap instead of swapping, so the remaining moving bodies keep their
            // relative order; those after it are renumbered.
            movingBodies.RemoveAt(i);
            for (int k = i; k < movingBodies.Count; k++) movingBodies[k].ListIndex = k;
        }
        body.Destroy();
        rb.ClearPending();
    }

    /// <summary>A collider whose kind of membership changed (query-only set or cleared) finds its body again.</summary>
    internal void Rehome(Collider c)
    {
        if (!c.Registered) return;
        Detach(c);
        if (!homelessColliders.Contains(c)) homelessColliders.Add(c);
    }

    /// <summary>Puts a static mesh's broad-phase entry into the tree at its body's pose.</summary>
    internal void AddStaticMesh(StaticMeshProxy proxy, PhysicsBody body)
    {
        // Placed first, so that the tree takes the proxy in with its bounds at the body's pose.
        proxy.Place(body.Jitter.Position.ToN(), body.Jitter.Orientation.ToN());
        World.DynamicTree.AddProxy(proxy, false);
        proxy.Tree = World.DynamicTree;
        staticMeshes.Add(proxy);
    }

    /// <summary>Takes a static mesh out of the tree, with the contacts its triangles hold.</summary>
    internal void RemoveStaticMesh(StaticMeshProxy proxy)
    {
        staticMeshes.Remove(proxy);
        // A proxy that isn't in this tree has nothing more to undo, so a repeated call ends here.
        if (proxy.Tree != World.DynamicTree) return;
        proxy.Tree = null;
        World.DynamicTree.RemoveProxy(proxy);
        // What rests on the mesh wakes (a sleeping crate would hang in the air); its contacts with the mesh go.
        candidates.Clear();
        // Wakes dynamic bodies whose boxes overlap the mesh's whole bounding box, not just those
        // touching a triangle.
        World.DynamicTree.Query(candidates, proxy.WorldBoundingBox);
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i] is RigidBodyShape { RigidBody: { } rb } && rb.MotionType == MotionType.Dynamic) rb.SetActivationState(true);
        candidates.Clear();
        // Destroy sets Removed before detaching geometry; the contacts then go with the Jitter
        // body.
        if (proxy.Owner.Body is not { Removed: false } body) return;
        scratchArbiters.Clear();
        // Collected first, because removing an arbiter changes the contact set being walked.
        foreach (var arbiter in body.Jitter.Contacts)
            if (proxy.OwnsId(arbiter.Handle.Data.Key.Key1)) scratchArbiters.Add(arbiter);
        foreach (var arbiter in scratchArbiters)
        {
            World.Remove(arbiter);
        }
        scratchArbiters.Clear();
    }

    /// <summary>The collider that a Jitter shape id or a static mesh's triangle id belongs to.</summary>
    internal bool TryGetOwner(ulong id, out Collider owner)
    {
        // Ordinary shapes are found by key; triangle ids are not in that table, so each static
        // mesh is asked in turn. The owner is null when this returns false.
        if (ShapeOwners.TryGetValue(id, out owner!)) return true;
        for (int i = 0; i < staticMeshes.Count; i++)
            if (staticMeshes[i].OwnsId(id)) { owner = staticMeshes[i].Owner; return true; }
        return false;
    }

    /// <summary>
    /// Does nothing before the rigid body has joined, as the PhysicsBody constructor reads
    /// IsKinematic itself.
    /// </summary>
    internal void MotionTypeChanged(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        body.Jitter.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.IsKinematic)
        {
            // A kinematic body keeps moving at whatever velocity it has, so what it had as a
            // dynamic one is cleared.
            body.Jitter.Velocity = JVector.Zero;
            body.Jitter.AngularVelocity = JVector.Zero;
        }
        else body.Jitter.SetActivationState(true);
    }

    internal void AddWheel(WheelCollider w)
    {
        if (w.Registered) return;
        w.Registered = true;
        homelessWheels.Add(w);
    }

    /// <summary>
    /// Leaves both places a wheel can be, the waiting list and its body's list, so the order of
    /// joining and leaving doesn't matter.
    /// </summary>
    internal void RemoveWheel(WheelCollider w)
    {
        if (!w.Registered) return;
        w.Registered = false;
        homelessWheels.Remove(w);
        w.Body?.Wheels.Remove(w);
        w.Body = null;
        w.ResetState();
    }
}
