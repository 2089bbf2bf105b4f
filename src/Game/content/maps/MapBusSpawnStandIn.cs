using Engine;
using Engine.Physics;
using Game.Bus;
using Game.Profile;
using Game.World;

namespace Game.Content.Maps;

/// <summary>
/// Puts the profile's bus on "BusSpawnPoint_Map" when the map starts (the standard bus without a profile), makes
/// it the floating origin's reference, streams the tiles around it and lets the cameras find it.
/// </summary>
public sealed class MapBusSpawnStandIn : Behaviour
{
    public const string SpawnPointName = "BusSpawnPoint_Map";

    public SceneObject? SpawnedBus { get; private set; }

    protected override void Awake()
    {
        var point = SceneObject.Find(SpawnPointName);
        if (point is null) return;
        var template = BusTemplates.For(BusTemplates.StandardBusIndex, BusDefinitions.All[BusTemplates.StandardBusIndex]);
        var profile = QOV_SaveManager.Instance?.currentSave;
        var buses = ContentCatalog.Buses;
        if (profile != null && profile.selectedBusID >= 0 && profile.selectedBusID < buses.Count && buses[profile.selectedBusID].busPrefab is { } chosen)
            template = chosen;
        SpawnedBus = Instantiate(template, point.Transform.Position, point.Transform.Rotation);
        if (SpawnedBus.GetComponent<Rigidbody>() is { } body) body.Interpolation = RigidbodyInterpolation.Interpolate;
        FindObjectOfType<QOV_OriginShift>(true)?.SetReferenceTransform(SpawnedBus.Transform);
        FindObjectOfType<QOV_WorldStreamer>(true)?.ForceImmediateStreamingCheck(SpawnedBus.Transform);
    }
}
