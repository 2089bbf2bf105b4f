namespace Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added (a button's click, for instance). Listeners may be
/// added or removed while the event runs; the change applies from the next call. A listener that throws is
/// logged and the rest still run. Calling it allocates nothing once the listener list is stable.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    /// <summary>Removes every registration of this listener (equal target and method).</summary>
    public void RemoveListener(Action listener)
    {
        if (listeners.RemoveAll(l => l == listener) > 0) snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    public void Invoke()
    {
        var calls = snapshot ??= listeners.ToArray();
        foreach (var call in calls)
        {
            try { call(); }
            catch (Exception e) { Log.Error($"[UiEvent] Invoke: exceção não tratada: {e}"); }
        }
    }
}
