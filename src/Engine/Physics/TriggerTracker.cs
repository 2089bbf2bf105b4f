using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// Trigger overlaps per collider pair. The narrow phase reports each overlapping pair that involves a trigger
/// (and drops its contact); after the step a new pair enters, a pair seen again stays, and a pair no longer seen
/// exits. A pair whose two bodies are both asleep is not tested by Jitter, so it is kept without stay calls.
/// </summary>
internal sealed class TriggerTracker
{
    private struct Pair
    {
        public Collider A;
        public Collider B;
        public bool Touched;
        public bool Fresh;
    }

    internal enum Kind { Enter, Stay, Exit }

    internal readonly struct Event(Collider a, Collider b, Kind kind)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly Kind Kind = kind;
    }

    private readonly List<Pair> pairs = new();
    private readonly Dictionary<long, int> index = new();
    private readonly List<Event> events = new();

    public List<Event> Events => events;

    public int PairCount => pairs.Count;

    /// <summary>Called from the narrow phase (single-threaded step) for an overlapping pair with a trigger.</summary>
    public void Touch(Collider a, Collider b)
    {
        long key = ContactTracker.PairKey(a, b);
        if (index.TryGetValue(key, out int i))
        {
            CollectionsMarshal.AsSpan(pairs)[i].Touched = true;
            return;
        }
        index[key] = pairs.Count;
        pairs.Add(new Pair { A = a, B = b, Touched = true, Fresh = true });
    }

    /// <summary>Turns this step's touches into events.</summary>
    public void FinishStep()
    {
        for (int i = 0; i < pairs.Count;)
        {
            ref var p = ref CollectionsMarshal.AsSpan(pairs)[i];
            if (p.Fresh)
            {
                events.Add(new Event(p.A, p.B, Kind.Enter));
                p.Fresh = false;
                p.Touched = false;
                i++;
            }
            else if (p.Touched)
            {
                events.Add(new Event(p.A, p.B, Kind.Stay));
                p.Touched = false;
                i++;
            }
            else if (BothAsleep(p.A, p.B))
            {
                i++;
            }
            else
            {
                events.Add(new Event(p.A, p.B, Kind.Exit));
                RemoveAt(i);
            }
        }
    }

    /// <summary>Drops a collider's pairs without exits (it was disabled or destroyed).</summary>
    public void Forget(Collider c)
    {
        for (int i = pairs.Count - 1; i >= 0; i--)
            if (pairs[i].A == c || pairs[i].B == c) RemoveAt(i);
    }

    public void Clear()
    {
        pairs.Clear();
        index.Clear();
        events.Clear();
    }

    private void RemoveAt(int i)
    {
        index.Remove(ContactTracker.PairKey(pairs[i].A, pairs[i].B));
        int last = pairs.Count - 1;
        if (i != last)
        {
            pairs[i] = pairs[last];
            index[ContactTracker.PairKey(pairs[i].A, pairs[i].B)] = i;
        }
        pairs.RemoveAt(last);
    }

    private static bool BothAsleep(Collider a, Collider b) => !IsAwake(a) && !IsAwake(b);

    private static bool IsAwake(Collider c) => c.Body is { } body && body.Jitter.IsActive;
}
