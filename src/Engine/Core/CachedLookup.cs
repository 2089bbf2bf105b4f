namespace Engine;

/// <summary>
/// A remembered lookup that runs again once its object is missing (null or destroyed), so a cached reference to
/// a replaced object heals itself on the next read.
/// </summary>
public struct CachedLookup<T> where T : EngineObject
{
    private T? value;

    public T? Get(Func<T?> find)
    {
        if (value.IsMissing()) value = find();
        return value.OrNull();
    }

    public void Clear() => value = null;
}
