/*
 * Keeps a list of pending calls, each resolved by reflection when scheduled and invoked by Run
 * once Time.FrameTime reaches its due time. Cancelling only marks an entry, and Run removes marked
 * entries at its end. Run walks a snapshot, so an invoked method may schedule or cancel calls
 * without breaking the loop.
 */
using System.Reflection;

namespace Engine;

/// <summary>Calls of parameterless methods by name after a delay of game time, optionally repeating.</summary>
internal static class DelayedCalls
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string MethodName;
        public required MethodInfo Method;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    private static readonly List<Entry> entries = new();
    private static readonly List<Entry> snapshot = new();

    public static void Schedule(Behaviour owner, string methodName, float delay, float rate)
    {
        // Type.EmptyTypes selects the parameterless overload. Private methods declared in a base
        // class are not found.
        var method = owner.GetType().GetMethod(methodName,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy,
            Type.EmptyTypes);
        if (method is null)
        {
            Log.Warning($"[{owner.GetType().Name}] Invoke: método '{methodName}' não encontrado");
            return;
        }
        // A negative delay counts as 0; a rate of 0 or less makes the call run once.
        entries.Add(new Entry { Owner = owner, MethodName = methodName, Method = method, Due = Time.FrameTime + Math.Max(0f, delay), Rate = rate });
    }

    public static void Cancel(Behaviour owner, string? methodName)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (methodName is null || e.MethodName == methodName)) e.Cancelled = true;
    }

    public static void CancelAllOn(SceneObject obj)
    {
        foreach (var e in entries)
            if (e.Owner.SceneObject == obj) e.Cancelled = true;
    }

    public static bool IsPending(Behaviour owner, string? methodName)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Owner == owner && (methodName is null || e.MethodName == methodName)) return true;
        return false;
    }

    public static void Clear() => entries.Clear();

    public static void Run()
    {
        snapshot.Clear();
        snapshot.AddRange(entries);
        foreach (var e in snapshot)
        {
            if (e.Cancelled || Time.FrameTime < e.Due) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            // Settled before the call, so the method can cancel its own repeat. Due advances from
            // the old due time: due 1.0 at rate 0.5, run at 1.2, is next due at 1.5, not 1.7.
            if (e.Rate > 0f) e.Due += e.Rate; else e.Cancelled = true;
            try { e.Method.Invoke(e.Owner, null); }
            catch (TargetInvocationException ex) { e.Owner.Report(ex.InnerException ?? ex, e.MethodName); }
        }
        entries.RemoveAll(e => e.Cancelled);
    }
}
