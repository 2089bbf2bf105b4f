namespace Engine.Terrain;

/// <summary>A kind of tree a terrain places: an object (kept inactive) whose mesh every instance of the kind draws.</summary>
public sealed class TreePrototype
{
    /// <summary>The object holding the tree's mesh filter on itself or below it; null when not set.</summary>
    public SceneObject? Prefab;
}
