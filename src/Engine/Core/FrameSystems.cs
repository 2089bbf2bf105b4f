namespace Engine;

/// <summary>
/// The engine services in the frame loop, sorted by <see cref="IFrameSystem.Order"/>. It sits in the core, beside the
/// interface, so a service below the loop (the UI system) can join it on first use without knowing the loop.
/// </summary>
internal static class FrameSystems
{
    private static readonly List<IFrameSystem> systems = new();

    static FrameSystems() => EngineStatics.Register(nameof(FrameSystems), static () =>
    {
        foreach (var s in systems.ToArray()) s.Reset();
    }, EngineStatics.SystemsOrder);

    /// <summary>The systems in ascending order; walked every frame, so a list, not a copy.</summary>
    public static List<IFrameSystem> All => systems;

    /// <summary>Adds a system once; a second add of the same instance is ignored.</summary>
    public static void Add(IFrameSystem system)
    {
        if (systems.Contains(system)) return;
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public static void Remove(IFrameSystem system) => systems.Remove(system);
}
