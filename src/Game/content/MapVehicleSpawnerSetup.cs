using System.Numerics;
using Engine;
using Game.Profile;
using Game.World;

namespace Game.Content;

/// <summary>
/// What a map scene needs for the player's bus: the spawn pose "BusSpawnPoint_Map" (a scene root at road level,
/// facing along the road) and one spawner holding every bus and driver of the catalogue in garage order.
/// </summary>
public static class MapVehicleSpawnerSetup
{
    public const string SpawnPointName = "BusSpawnPoint_Map";

    /// <summary>
    /// Builds both objects in the active scene. In a map's scene build, call it after the cameras, the floating origin
    /// and the streamer are made: the bus is created while the scene's objects are enabled, in creation order, and
    /// the spawner looks those up right then. The spawner's object is filled while inactive and then switched on,
    /// so outside a scene build the map entry starts here, with its lists in place. <paramref name="buses"/> replaces
    /// the catalogue's bus list (a test's own records).
    /// </summary>
    public static QOV_MapVehicleSpawner Create(Vector3 spawnPosition, Quaternion spawnRotation, IEnumerable<QOV_BusData?>? buses = null)
    {
        var point = new SceneObject(SpawnPointName);
        point.Transform.SetPositionAndRotation(spawnPosition, spawnRotation);
        point.AddComponent<Game.Bus.QOV_Map01SpawnPoint>();

        var o = new SceneObject("QOV_MapVehicleSpawner");
        o.SetActive(false);
        var spawner = o.AddComponent<QOV_MapVehicleSpawner>();
        foreach (var bus in buses ?? ContentCatalog.Buses) spawner.allBuses.Add(bus);
        foreach (var driver in ContentCatalog.Drivers) spawner.allDrivers.Add(driver);
        spawner.spawnPoint = point.Transform;
        o.SetActive(true);
        return spawner;
    }
}
