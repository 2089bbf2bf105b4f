using Engine;
using Game.World;

namespace Game.Content.Scenes;

/// <summary>
/// The proving ground's stand-in for a map's bus spawner: it only reports the bus the scene placed, so the
/// controls canvas treats the track as a map and builds the HUD for that bus.
/// </summary>
public sealed class ProvingGroundBusSpawner : Behaviour, IQov_MapBusSpawner
{
    public SceneObject? bus;
    public Transform? point;

    public SceneObject? CurrentSpawnedBus => bus.IsMissing() ? null : bus;
    public Transform? spawnPoint => point;
}
