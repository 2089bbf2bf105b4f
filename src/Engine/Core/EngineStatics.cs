namespace Engine;

/// <summary>
/// The one list of engine-wide static state, walked by <see cref="Hosting.FrameLoop.Reset"/> (between tests and on
/// a restart). A type that keeps static state registers its reset in its static constructor: the constructor runs
/// before the state can first change, so a type whose state could leak is always on the list, and there is no
/// second list to keep in step.
/// </summary>
public static class EngineStatics
{
    /// <summary>Reset first: the scene graph, whose destruction may still reach other services.</summary>
    public const int ObjectsOrder = -100;

    /// <summary>Reset last: the frame systems, after the state they serve.</summary>
    public const int SystemsOrder = 100;

    private static readonly List<Entry> entries = new();

    /// <summary>Adds a reset (once per name; a second registration of the name replaces the first).</summary>
    /// <param name="name">The owning type's name, shown by <see cref="Registered"/>.</param>
    /// <param name="reset">Returns the state to what it was at start-up.</param>
    /// <param name="order">Lower runs first; equal orders run in registration order.</param>
    public static void Register(string name, Action reset, int order = 0)
    {
        lock (entries)
        {
            entries.RemoveAll(e => e.Name == name);
            int at = entries.Count;
            while (at > 0 && entries[at - 1].Order > order) at--;
            entries.Insert(at, new Entry(name, reset, order));
        }
    }

    /// <summary>The names registered so far, in reset order.</summary>
    public static IReadOnlyList<string> Registered
    {
        get { lock (entries) return entries.ConvertAll(e => e.Name); }
    }

    /// <summary>Runs every registered reset, in order.</summary>
    public static void ResetAll()
    {
        Entry[] snapshot;
        lock (entries) snapshot = entries.ToArray();
        foreach (var e in snapshot) e.Reset();
    }

    private readonly record struct Entry(string Name, Action Reset, int Order);
}
