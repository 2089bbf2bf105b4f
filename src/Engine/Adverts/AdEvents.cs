namespace Engine.Adverts;

/// <summary>
/// Raises the network's events one listener at a time, so that a listener that throws (logged as an error)
/// does not keep the others - the game's hand-off into a map, say - from hearing the news. Events are rare;
/// walking the invocation list is no per-frame cost.
/// </summary>
internal static class AdEvents
{
    public static void Raise(Action? handlers)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Report(e); }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T arg)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { Report(e); }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 a, T2 b)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T1, T2>)d)(a, b); }
            catch (Exception e) { Report(e); }
        }
    }

    private static void Report(Exception e) => Log.Error($"[AdMediation] event handler: exceção não tratada: {e}");
}
