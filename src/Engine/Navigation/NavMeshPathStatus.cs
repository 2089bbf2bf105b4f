namespace Engine.Navigation;

/// <summary>What a computed path reaches.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the target (or at its nearest walkable point, close below or beside it).</summary>
    PathComplete = 0,
    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    PathPartial = 1,
    /// <summary>No path: the start is not on the walkable mesh.</summary>
    PathInvalid = 2,
}
