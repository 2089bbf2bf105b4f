using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>The "missing" tests of engine objects, as extension methods.</summary>
public static class Missing
{
    /// <summary>The one test for "missing": a reference that is null or whose object was destroyed.</summary>
    public static bool IsMissing([NotNullWhen(false)] this EngineObject? obj) => obj is null || obj.IsDestroyed;

    /// <summary>The object itself while it exists, else null (for ?. chains over destroyed objects).</summary>
    public static T? OrNull<T>(this T? obj) where T : EngineObject => obj is null || obj.IsDestroyed ? null : obj;
}
