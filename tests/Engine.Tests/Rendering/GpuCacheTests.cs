/*
 * Checks that GpuCache ties each copy's life to its source object, with garbage collection forced
 * by hand. Get makes a copy or returns the existing one, Sweep disposes copies whose source is
 * gone, and Remove disposes at once. The Copy stub records its disposal in a flag.
 */
using System.Runtime.CompilerServices;
using Engine.Desktop.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>GPU copies live as long as their sources: kept while referenced, freed once collected or released.</summary>
public class GpuCacheTests
{
    private sealed class Source { }

    private sealed class Copy : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Inlined, the new Source could stay reachable from the test's own frame, and Sweep would then
    /// find nothing to free.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Copy AddForgotten(GpuCache<Source, Copy> cache) => cache.Get(new Source());

    [Fact]
    public void Copies_are_kept_for_live_sources_and_freed_after_theirs_are_collected()
    {
        var cache = new GpuCache<Source, Copy>();
        var kept = new Source();
        var keptCopy = cache.Get(kept);
        Assert.Same(keptCopy, cache.Get(kept));
        var forgotten = AddForgotten(cache);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(1, cache.Sweep());
        Assert.True(forgotten.Disposed);
        Assert.False(keptCopy.Disposed);
        Assert.Equal(1, cache.Count);
        // Without this the JIT may treat the source as dead after its last use, and Sweep could
        // count 2.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void Removing_a_live_source_frees_its_copy_and_the_next_use_makes_a_new_one()
    {
        var cache = new GpuCache<Source, Copy>();
        var source = new Source();
        var first = cache.Get(source);
        cache.Remove(source);
        Assert.True(first.Disposed);
        Assert.Equal(0, cache.Count);
        Assert.NotSame(first, cache.Get(source));
    }
}
