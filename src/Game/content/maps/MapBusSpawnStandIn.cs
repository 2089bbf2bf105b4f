using Engine;
using Engine.Physics;
using Game.Bus;
using Game.Profile;
using Game.World;

namespace Game.Content.Maps;

/// <summary>
/// For a map started on its own (without the boot scene's profile service, so without the map spawner): puts the
/// standard bus on "BusSpawnPoint_Map", makes it the floating origin's reference, streams the tiles around it and
/// lets the cameras find it.
/// </summary>
public sealed class MapBusSpawnStandIn : Behaviour
{
    public const string SpawnPointName = "BusSpawnPoint_Map";

    public SceneObject? SpawnedBus { get; private set; }

    protected override void Awake()
    {
        var point = SceneObject.Find(SpawnPointName);
        if (point is null) return;
        var buses = ContentCatalog.Buses;
        var template = buses[BusTemplates.StandardBusIndex].busPrefab;
        var profile = QOV_SaveManager.Instance?.currentSave;
        if (profile != null && profile.selectedBusID >= 0 && profile.selectedBusID < buses.Count && buses[profile.selectedBusID].busPrefab is { } chosen)
            template = chosen;
        if (template is null) return;
        SpawnedBus = Instantiate(template, point.Transform.Position, point.Transform.Rotation);
        SpawnedBus.Tag = "Bus";
        if (SpawnedBus.GetComponent<Rigidbody>() is { } body) body.Interpolation = RigidbodyInterpolation.Interpolate;
        FindObjectOfType<QOV_OriginShift>(true)?.SetReferenceTransform(SpawnedBus.Transform);
        FindObjectOfType<QOV_WorldStreamer>(true)?.ForceImmediateStreamingCheck(SpawnedBus.Transform);
    }
}
