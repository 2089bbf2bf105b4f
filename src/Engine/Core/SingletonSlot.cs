namespace Engine;

/// <summary>
/// The one live instance of a service type. The first claimant wins (and, when persistent, survives scene
/// loads); a later claimant is refused while the first still exists, and should destroy its own object. A
/// destroyed holder reads as no instance.
/// </summary>
public sealed class SingletonSlot<T> where T : Behaviour
{
    private T? holder;

    /// <summary>The live instance, or null.</summary>
    public T? Instance => holder.OrNull();

    /// <summary>Takes the slot for <paramref name="candidate"/>; false when another live instance holds it.</summary>
    public bool Claim(T candidate, bool persistent = true)
    {
        if (!holder.IsMissing() && holder != candidate) return false;
        holder = candidate;
        if (persistent) EngineObject.DontDestroyOnLoad(candidate.SceneObject);
        return true;
    }

    /// <summary>Frees the slot if <paramref name="candidate"/> holds it (call from OnDestroy).</summary>
    public void Release(T candidate)
    {
        if (holder == candidate) holder = null;
    }

    public bool IsHeldBy(T candidate) => holder == candidate && !candidate.IsDestroyed;
}
