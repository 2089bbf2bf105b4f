using Engine;

namespace Game.World;

/// <summary>The map's bus spawner as the controls canvas and the flyover see it; its presence marks a map scene.</summary>
public interface IQov_MapBusSpawner
{
    /// <summary>The player's bus once spawned; null (or destroyed) before.</summary>
    SceneObject? CurrentSpawnedBus { get; }

    /// <summary>Where the bus is placed; the flyover looks at it.</summary>
    Transform? spawnPoint { get; }
}
