using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Turns Jitter2's per-shape-pair arbiters into collision enter and exit events per collider pair: a mesh collider
/// touching a box through several triangles is one pair. Events are queued during the step and delivered after it.
/// </summary>
internal sealed class ContactTracker
{
    private struct Pair
    {
        public Collider A;
        public Collider B;
        public int Arbiters;
    }

    internal struct Event
    {
        public Collider A;
        public Collider B;
        public bool Enter;
        public Vector3 RelativeVelocity; // B's velocity relative to A at the first contact point
        public int ContactStart;
        public int ContactCount;
    }

    private readonly PhysicsWorld world;
    private readonly Dictionary<long, Pair> pairs = new();
    private readonly Dictionary<ArbiterKey, long> liveArbiters = new();
    private readonly List<Event> events = new();
    private readonly List<ContactPoint> eventContacts = new();
    private readonly List<ArbiterKey> scratchKeys = new();

    public ContactTracker(PhysicsWorld world)
    {
        this.world = world;
        OnBegin = Begin;
        OnEnd = End;
    }

    /// <summary>Handlers given to every moving Jitter body (cached: subscribing allocates nothing per body).</summary>
    public readonly Action<Arbiter> OnBegin;
    public readonly Action<Arbiter> OnEnd;

    public List<Event> Events => events;

    public ReadOnlySpan<ContactPoint> ContactsOf(in Event e) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(eventContacts).Slice(e.ContactStart, e.ContactCount);

    public static long PairKey(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    private void Begin(Arbiter arbiter)
    {
        if (arbiter.Handle.IsZero) return;
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        if (liveArbiters.ContainsKey(key)) return; // raised once for each of the two bodies
        if (!world.TryGetOwner(key.Key1, out var a) || !world.TryGetOwner(key.Key2, out var b)) return;
        long pairKey = PairKey(a, b);
        liveArbiters[key] = pairKey;
        pairs.TryGetValue(pairKey, out var pair);
        pair.A ??= a;
        pair.B ??= b;
        pair.Arbiters++;
        pairs[pairKey] = pair;
        if (pair.Arbiters != 1) return;

        // Jitter's first shape is our A; its normal points from A to B.
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        int start = eventContacts.Count;
        Vector3 relativeVelocity = Vector3.Zero;
        bool first = true;
        for (int i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0) continue;
            ref var c = ref Contact(ref data, i);
            var p1 = body1.Position.ToN() + c.RelativePosition1.ToN();
            var p2 = body2.Position.ToN() + c.RelativePosition2.ToN();
            var n = c.Normal.ToN();
            eventContacts.Add(new ContactPoint { Point = (p1 + p2) * 0.5f, Normal = n, Separation = Vector3.Dot(p2 - p1, n) });
            if (first)
            {
                relativeVelocity = PointVelocity(body2, p2) - PointVelocity(body1, p1);
                first = false;
            }
        }
        // The pair's A is whichever collider the first arbiter named first; keep contacts in that sense.
        bool flipped = pair.A != a;
        if (flipped)
        {
            relativeVelocity = -relativeVelocity;
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(eventContacts);
            for (int i = start; i < span.Length; i++) span[i].Normal = -span[i].Normal;
        }
        events.Add(new Event
        {
            A = pair.A, B = pair.B, Enter = true, RelativeVelocity = relativeVelocity,
            ContactStart = start, ContactCount = eventContacts.Count - start,
        });
    }

    private void End(Arbiter arbiter)
    {
        if (arbiter.Handle.IsZero) return;
        Removed(arbiter.Handle.Data.Key);
    }

    /// <summary>An arbiter went away (ended by Jitter, or removed by us): the pair exits when it was the last.</summary>
    public void Removed(ArbiterKey key)
    {
        if (!liveArbiters.Remove(key, out long pairKey)) return;
        if (!pairs.TryGetValue(pairKey, out var pair)) return;
        pair.Arbiters--;
        if (pair.Arbiters > 0) { pairs[pairKey] = pair; return; }
        pairs.Remove(pairKey);
        events.Add(new Event { A = pair.A, B = pair.B, Enter = false, ContactStart = eventContacts.Count });
    }

    /// <summary>Drops every pair of a collider without events (it was disabled, destroyed or rebuilt).</summary>
    public void Forget(Collider c)
    {
        scratchKeys.Clear();
        foreach (var (key, pairKey) in liveArbiters)
            if (pairs.TryGetValue(pairKey, out var p) && (p.A == c || p.B == c)) scratchKeys.Add(key);
        foreach (var key in scratchKeys)
        {
            long pairKey = liveArbiters[key];
            liveArbiters.Remove(key);
            pairs.Remove(pairKey);
        }
    }

    /// <summary>Arbiters whose collider pair the layer matrix no longer allows (the caller removes them).</summary>
    public void CollectIgnored(uint[] layerMasks, List<ArbiterKey> into)
    {
        foreach (var (key, pairKey) in liveArbiters)
        {
            if (!pairs.TryGetValue(pairKey, out var p)) continue;
            if ((layerMasks[p.A.CachedLayer] & (1u << p.B.CachedLayer)) == 0) into.Add(key);
        }
    }

    public void ClearEvents()
    {
        events.Clear();
        eventContacts.Clear();
    }

    public void Clear()
    {
        pairs.Clear();
        liveArbiters.Clear();
        ClearEvents();
    }

    private static Vector3 PointVelocity(RigidBody body, Vector3 point) =>
        body.Velocity.ToN() + Vector3.Cross(body.AngularVelocity.ToN(), point - body.Position.ToN());

    private static ref ContactData.Contact Contact(ref ContactData data, int i)
    {
        switch (i)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }
}
