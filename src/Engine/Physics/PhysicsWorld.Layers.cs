using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// The layer collision matrix, read live by the broad phase.
internal sealed partial class PhysicsWorld
{
    internal bool LayersCollide(int a, int b) => (layerMasks[a] & (1u << b)) != 0;

    /// <summary>The layers that a collider on <paramref name="layer"/> collides with, as a mask.</summary>
    internal int CollisionMask(int layer) => unchecked((int)layerMasks[layer]);

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (ignore)
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
        else
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        if (ignore) DropIgnoredContacts();
    }

    /// <summary>Removes contacts that the layer matrix no longer allows and wakes their bodies, so they part at once.</summary>
    private void DropIgnoredContacts()
    {
        scratchKeys.Clear();
        Contacts.CollectIgnored(layerMasks, scratchKeys);
        foreach (var key in scratchKeys)
        {
            if (World.GetArbiter(key.Key1, key.Key2, out var arbiter))
            {
                arbiter.Body1.SetActivationState(true);
                arbiter.Body2.SetActivationState(true);
                World.Remove(arbiter);
            }
            Contacts.Removed(key);
        }
    }

    private void OnLayerChanged(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        bool any = false;
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider { Registered: true } c) continue;
            c.CachedLayer = obj.Layer;
            c.Body?.Jitter.SetActivationState(true);
            any = true;
        }
        if (any) DropIgnoredContacts();
    }
}
