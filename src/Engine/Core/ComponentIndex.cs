namespace Engine;

/// <summary>
/// Live components by their concrete type, each list in the order of the objects' creation, so that lookups by
/// type look only at components of matching types instead of at every object (a 10,000-object map holds a few
/// of each kind of service). Destroyed components are skipped and swept out once they are many.
/// </summary>
internal static class ComponentIndex
{
    private sealed class Bucket(Type type)
    {
        public readonly Type Type = type;
        public readonly List<Component> Items = new();
        public int Dead;
    }

    private static readonly Dictionary<Type, Bucket> byType = new();
    private static readonly List<Bucket> buckets = new();
    private static int version;
    private static long nextSequence;

    /// <summary>The buckets whose type is a <typeparamref name="T"/>, found again when a new type appears.</summary>
    private static class Matching<T>
    {
        public static Bucket[] Buckets = Array.Empty<Bucket>();
        public static int Version = -1;
    }

    public static long NextSequence() => ++nextSequence;

    public static void Add(Component c)
    {
        var type = c.GetType();
        if (!byType.TryGetValue(type, out var bucket))
        {
            bucket = new Bucket(type);
            byType[type] = bucket;
            buckets.Add(bucket);
            version++;
        }
        var items = bucket.Items;
        long seq = c.SceneObject.Sequence;
        if (items.Count == 0 || items[^1].SceneObject.Sequence <= seq)
        {
            items.Add(c);
            return;
        }
        // A component added to an older object goes after every entry of objects not newer than it.
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (items[mid].SceneObject.Sequence <= seq) lo = mid + 1; else hi = mid;
        }
        items.Insert(lo, c);
    }

    public static void Died(Component c)
    {
        if (byType.TryGetValue(c.GetType(), out var bucket)) bucket.Dead++;
    }

    public static void Reset()
    {
        byType.Clear();
        buckets.Clear();
        version++;
    }

    private static Bucket[] For<T>()
    {
        if (Matching<T>.Version != version)
        {
            var found = new List<Bucket>();
            foreach (var b in buckets)
                if (typeof(T).IsAssignableFrom(b.Type)) found.Add(b);
            Matching<T>.Buckets = found.ToArray();
            Matching<T>.Version = version;
        }
        var result = Matching<T>.Buckets;
        for (int i = 0; i < result.Length; i++) Sweep(result[i]);
        return result;
    }

    private static void Sweep(Bucket b)
    {
        if (b.Dead < 16 || b.Dead * 2 < b.Items.Count) return;
        b.Items.RemoveAll(static c => c.IsDestroyed);
        b.Dead = 0;
    }

    private static bool Qualifies(Component c, bool includeInactive) =>
        !c.IsDestroyed && !c.SceneObject.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy);

    /// <summary>The first live <typeparamref name="T"/> in object order (on one object, in component order).</summary>
    public static T? First<T>(bool includeInactive) where T : class
    {
        var matching = For<T>();
        Component? best = null;
        foreach (var b in matching)
        {
            var items = b.Items;
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (!Qualifies(c, includeInactive)) continue;
                if (best is null || Before(c, best)) best = c;
                break;
            }
        }
        return best as T;
    }

    public static T[] All<T>(bool includeInactive) where T : class
    {
        var matching = For<T>();
        var list = new List<Component>();
        foreach (var b in matching)
            foreach (var c in b.Items)
                if (Qualifies(c, includeInactive)) list.Add(c);
        if (matching.Length > 1) list.Sort(static (x, y) => x == y ? 0 : Before(x, y) ? -1 : 1);
        var result = new T[list.Count];
        for (int i = 0; i < result.Length; i++) result[i] = (T)(object)list[i];
        return result;
    }

    private static bool Before(Component a, Component b)
    {
        long sa = a.SceneObject.Sequence, sb = b.SceneObject.Sequence;
        if (sa != sb) return sa < sb;
        var list = a.SceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == a) return true;
            if (list[i] == b) return false;
        }
        return false;
    }
}
