using Engine;

namespace Game.Profile;

/// <summary>
/// Raises the services' events one handler at a time, in subscription order: a handler whose component was
/// destroyed without unsubscribing is skipped, and a handler that throws is logged without keeping the others
/// from running or breaking the service that raised the event.
/// </summary>
public static class SafeEvents
{
    public static void Raise(Action? handlers, string source)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            if (IsGone(d)) continue;
            try { ((Action)d)(); }
            catch (Exception e) { Report(source, d, e); }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T arg, string source)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            if (IsGone(d)) continue;
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { Report(source, d, e); }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 a, T2 b, string source)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            if (IsGone(d)) continue;
            try { ((Action<T1, T2>)d)(a, b); }
            catch (Exception e) { Report(source, d, e); }
        }
    }

    public static void Raise<T1, T2, T3>(Action<T1, T2, T3>? handlers, T1 a, T2 b, T3 c, string source)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            if (IsGone(d)) continue;
            try { ((Action<T1, T2, T3>)d)(a, b, c); }
            catch (Exception e) { Report(source, d, e); }
        }
    }

    private static bool IsGone(Delegate d) => d.Target is EngineObject owner && owner.IsDestroyed;

    private static void Report(string source, Delegate d, Exception e) =>
        Log.Error($"[{source}] um assinante ({d.Method.DeclaringType?.Name}.{d.Method.Name}) falhou ao tratar o evento: {e.Message}");
}
