/*
 * Turns the events gathered during a physics step into calls on the behaviours of both colliders.
 * Simulate runs the trigger pass first and the collision pass second, once the new poses are in
 * the transforms. Each event goes to one collider and then the other, and each side covers the
 * collider's own object plus its attached rigidbody's object. Callbacks run game code, so
 * registration and destruction are tested again between deliveries.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Trigger and collision callbacks, delivered after each step.
internal sealed partial class PhysicsWorld
{
    private void DispatchTriggers()
    {
        var events = Triggers.Events;
        if (events.Count == 0) return;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.A.Registered || !e.B.Registered) continue;
            DeliverTrigger(e.A, e.B, e.Kind);
            // The first delivery may have unregistered either collider, so both are checked again
            // before the other side hears of it.
            if (e.A.Registered && e.B.Registered) DeliverTrigger(e.B, e.A, e.Kind);
        }
        events.Clear();
    }

    private static void DeliverTrigger(Collider self, Collider other, TriggerTracker.Kind kind)
    {
        var obj = self.SceneObject;
        DeliverTriggerTo(obj, other, kind);
        var rb = self.AttachedRigidbody;
        // A collider on a child object also reports to its rigidbody's object; the comparison
        // stops a collider on that same object from being delivered twice.
        if (rb != null && !rb.IsDestroyed && rb.SceneObject != obj) DeliverTriggerTo(rb.SceneObject, other, kind);
    }

    private static void DeliverTriggerTo(SceneObject obj, Collider other, TriggerTracker.Kind kind)
    {
        if (obj.IsDestroyed) return;
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            switch (kind)
            {
                case TriggerTracker.Kind.Enter: b.CallOnTriggerEnter(other); break;
                case TriggerTracker.Kind.Stay: b.CallOnTriggerStay(other); break;
                default: b.CallOnTriggerExit(other); break;
            }
        }
    }

    private void DispatchCollisions()
    {
        var events = Contacts.Events;
        if (events.Count == 0) return;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.A.Registered || !e.B.Registered) continue;
            var points = Contacts.ContactsOf(e);
            // One Collision object is refilled for every delivery, so its contents hold only
            // during the callback. With a relative velocity of (0, -3, 0), A receives that value
            // and B receives (0, 3, 0); normals are flipped for A only.
            collision.Set(e.B, e.RelativeVelocity, points, flipNormals: true);
            DeliverCollision(e.A, e.Enter);
            if (!e.A.Registered || !e.B.Registered) continue;
            points = Contacts.ContactsOf(e);
            collision.Set(e.A, -e.RelativeVelocity, points, flipNormals: false);
            DeliverCollision(e.B, e.Enter);
        }
        Contacts.ClearEvents();
    }

    private void DeliverCollision(Collider self, bool enter)
    {
        var obj = self.SceneObject;
        DeliverCollisionTo(obj, enter);
        var rb = self.AttachedRigidbody;
        if (rb != null && !rb.IsDestroyed && rb.SceneObject != obj) DeliverCollisionTo(rb.SceneObject, enter);
    }

    private void DeliverCollisionTo(SceneObject obj, bool enter)
    {
        if (obj.IsDestroyed) return;
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            if (enter) b.CallOnCollisionEnter(collision);
            else b.CallOnCollisionExit(collision);
        }
    }
}
