namespace Engine;

/// <summary>
/// Behaviours in execution order (stable within one order). Changes made while the list is being walked take
/// effect after the walk, so a callback that enables or destroys others never skips or repeats anyone.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> items = new();
    private readonly List<Behaviour> pendingAdd = new();
    private int walking;
    private bool hasHoles;

    public void Add(Behaviour b)
    {
        if (walking > 0) { pendingAdd.Add(b); return; }
        Insert(b);
    }

    public void Remove(Behaviour b)
    {
        if (pendingAdd.Remove(b)) return;
        int i = items.IndexOf(b);
        if (i < 0) return;
        if (walking > 0) { items[i] = null; hasHoles = true; }
        else items.RemoveAt(i);
    }

    public void Clear()
    {
        items.Clear();
        pendingAdd.Clear();
        hasHoles = false;
    }

    public int Count => items.Count + pendingAdd.Count;

    public void ForEach(Action<Behaviour> call)
    {
        walking++;
        try
        {
            for (int i = 0; i < items.Count; i++)
            {
                var b = items[i];
                if (b != null && !b.IsDestroyed) call(b);
            }
        }
        finally
        {
            walking--;
            if (walking == 0) Settle();
        }
    }

    private void Settle()
    {
        if (hasHoles) { items.RemoveAll(b => b is null); hasHoles = false; }
        if (pendingAdd.Count > 0)
        {
            foreach (var b in pendingAdd) Insert(b);
            pendingAdd.Clear();
        }
    }

    private void Insert(Behaviour b)
    {
        int order = b.TypeInfo.Order;
        int i = items.Count;
        while (i > 0 && items[i - 1] is { } prev && prev.TypeInfo.Order > order) i--;
        items.Insert(i, b);
    }
}
