namespace Engine;

/// <summary>Base of everything that lives in the scene graph and can be destroyed.</summary>
public abstract partial class EngineObject
{
    private static int nextId;

    /// <summary>A number unique to this object for the life of the process.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref nextId);

    /// <summary>True once the object was destroyed; a destroyed object reads as missing.</summary>
    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
