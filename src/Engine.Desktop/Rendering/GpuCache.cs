using System.Runtime.CompilerServices;

namespace Engine.Desktop.Rendering;

/// <summary>
/// GPU copies of engine objects (meshes, textures, render textures) that live exactly as long as their source:
/// the lookup holds the source weakly, and <see cref="Sweep"/> frees the copies of sources the collector took.
/// A copy is never dropped while its source exists, so turning away from a big mesh never costs a re-upload.
/// </summary>
internal sealed class GpuCache<TKey, TValue> where TKey : class where TValue : class, IDisposable, new()
{
    private readonly ConditionalWeakTable<TKey, TValue> lookup = new();
    private readonly List<(WeakReference<TKey> Source, TValue Copy)> entries = new();

    public int Count => entries.Count;

    /// <summary>The copy of <paramref name="source"/>, made empty on first use.</summary>
    public TValue Get(TKey source)
    {
        if (lookup.TryGetValue(source, out var copy)) return copy;
        copy = new TValue();
        lookup.Add(source, copy);
        entries.Add((new WeakReference<TKey>(source), copy));
        return copy;
    }

    public bool TryGet(TKey source, out TValue copy) => lookup.TryGetValue(source, out copy!);

    /// <summary>Frees the copy of a source that is still alive (a released render texture).</summary>
    public void Remove(TKey source)
    {
        if (!lookup.TryGetValue(source, out var copy)) return;
        lookup.Remove(source);
        for (int i = entries.Count - 1; i >= 0; i--)
            if (ReferenceEquals(entries[i].Copy, copy)) entries.RemoveAt(i);
        copy.Dispose();
    }

    /// <summary>Frees the copies whose sources were collected; returns how many.</summary>
    public int Sweep()
    {
        int freed = 0;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Source.TryGetTarget(out _)) continue;
            entries[i].Copy.Dispose();
            entries[i] = entries[^1];
            entries.RemoveAt(entries.Count - 1);
            freed++;
        }
        return freed;
    }

    /// <summary>Frees every copy.</summary>
    public void Clear()
    {
        foreach (var (source, copy) in entries)
        {
            copy.Dispose();
            if (source.TryGetTarget(out var s)) lookup.Remove(s);
        }
        entries.Clear();
    }
}
