using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Bus;
using Game.Content;
using Game.Content.Bus;
using Game.Profile;
using Game.Routes;
using Game.Tests.Profile;
using Game.World;
using QovBus.Benchmarks;

namespace Game.Tests.World;

/// <summary>
/// A small map: flat ground, the spawn pose "BusSpawnPoint_Map" 20 m up the road facing along it, the vehicle
/// cameras, the profile service and the catalogue's buses (each with the fake cab, unless asked not to) and drivers.
/// The spawner itself is made by <see cref="StartSpawner"/>, once the profile holds what a test wants restored.
/// </summary>
public abstract class SpawnerFixture : IDisposable
{
    public static readonly Vector3 SpawnPosition = new(0f, 0f, 20f);

    protected readonly HeadlessHost host = new(Time.FixedDeltaTime);
    protected readonly QOV_SaveManager saves;
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    protected SpawnerFixture(bool withSaveManager = true)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        GameLayers.Define();
        ProvingGround.FlatStrip(3000f, 60f, startZ: -200f);
        VehicleCameraRig.Create(SpawnPosition, Quaternion.Identity);
        saves = withSaveManager ? ProfileFiles.StartSaveManager() : null!;
        host.LogLines.Clear();
    }

    protected QOV_SaveData Save => saves.currentSave;

    protected LogCapture Log => host.LogLines;

    /// <summary>
    /// The catalogue's bus records, each building its bus with a <see cref="FakeCab"/> and exterior parts (one hinged
    /// part, unless <paramref name="exteriorParts"/> says otherwise) on the root.
    /// </summary>
    protected static List<QOV_BusData?> BusesWithCab(bool cab = true, int? exteriorParts = 1)
    {
        var list = new List<QOV_BusData?>();
        for (int i = 0; i < ContentCatalog.Buses.Count; i++)
        {
            var real = ContentCatalog.Buses[i];
            var model = BusTemplates.ModelFor(i);
            list.Add(new QOV_BusData
            {
                name = real.name,
                bodyMaterial = real.bodyMaterial,
                bodyTextures = real.bodyTextures,
                busPrefab = new Template("TestBus" + i, () =>
                {
                    var root = SchoolBusTemplate.Build(model, real.bodyMaterial);
                    // The restore meets a scripted cab here (or none): the bus's own cab parts step aside.
                    foreach (var part in root.GetComponentsInChildren<Component>(includeInactive: true))
                        if (part.GetType().GetInterfaces().Any(t => t.Name.StartsWith("IQov_Spawn", StringComparison.Ordinal)))
                            EngineObject.DestroyImmediate(part);
                    if (!cab) return root;
                    root.AddComponent<FakeCab>();
                    var exterior = root.AddComponent<QOV_ExternalAnimations>();
                    exterior.externalAnimatedParts = exteriorParts is { } n
                        ? Enumerable.Range(0, n).Select(_ => new QOV_ExternalAnimations.QOV_ExternalAnimatedPart()).ToArray()!
                        : null!;
                    return root;
                }),
            });
        }
        return list;
    }

    /// <summary>Builds the spawn point and the spawner (its map entry starts at once).</summary>
    protected QOV_MapVehicleSpawner StartSpawner(List<QOV_BusData?>? buses = null)
    {
        return MapVehicleSpawnerSetup.Create(SpawnPosition, Quaternion.Identity, buses);
    }

    protected static QOV_MissionManager AddMissionManager() => new SceneObject("QOV_MissionManager").AddComponent<QOV_MissionManager>();

    public virtual void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        host.Dispose();
    }
}
