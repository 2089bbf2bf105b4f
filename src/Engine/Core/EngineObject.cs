using System.Diagnostics.CodeAnalysis;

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

public static class Missing
{
    /// <summary>The one test for "missing": a reference that is null or whose object was destroyed.</summary>
    public static bool IsMissing([NotNullWhen(false)] this EngineObject? obj) => obj is null || obj.IsDestroyed;

    /// <summary>The object itself while it exists, else null (for ?. chains over destroyed objects).</summary>
    public static T? OrNull<T>(this T? obj) where T : EngineObject => obj is null || obj.IsDestroyed ? null : obj;
}
