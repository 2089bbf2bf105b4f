namespace Engine.Navigation;

/// <summary>Which objects a surface takes its geometry from.</summary>
public enum CollectObjects
{
    /// <summary>The surface's own object and everything below it.</summary>
    Children = 0,
    /// <summary>Every active object of the loaded scenes.</summary>
    All = 1,
}
