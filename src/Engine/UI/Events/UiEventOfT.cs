/*
 * Keeps listeners in a list and calls them from a cached array, which each change to the list
 * discards.
 */
namespace Engine.UI;

/// <summary>A <see cref="UiEvent"/> whose listeners receive a value (a slider's value, a toggle's state).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        // One call drops duplicates too; with no match the cached array stays valid.
        if (listeners.RemoveAll(l => l == listener) > 0) snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    public void Invoke(T value)
    {
        // A listener removed during this loop still gets this value, since the loop holds the old
        // array.
        var calls = snapshot ??= listeners.ToArray();
        foreach (var call in calls)
        {
            try { call(value); }
            catch (Exception e) { Log.Error($"[UiEvent] Invoke: exceção não tratada: {e}"); }
        }
    }
}
