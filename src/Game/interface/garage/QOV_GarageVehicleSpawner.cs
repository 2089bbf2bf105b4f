using System.Collections;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Game.Bus;
using Game.Profile;
using Game.World;

namespace Game.Interface;

/// <summary>
/// Puts one bus at a time on the garage stage: it waits for the profile, builds the chosen bus, fills its air so
/// the suspension stands level, switches off its camera-driven renderer optimiser and restores its saved skin,
/// parts and suspension. Skins go onto this bus's own copies of the body material, made on the first change
/// (inactive parts included) and dropped again when the bus leaves the stage.
/// </summary>
public sealed class QOV_GarageVehicleSpawner : Behaviour
{
    private const string LogTag = "QOV_GarageVehicleSpawner: ";

    public List<QOV_BusData?> allBuses = new();
    public bool disableCameraOptimizerInGarage = true;
    public QOV_CameraStateOptimizer? currentCameraOptimizer;
    public Transform? spawnPoint;
    public string baseColorTextureProperty = Material.BaseMap;
    /// <summary>Pressure given to both air circuits, PSI (a full tank).</summary>
    public float garageAirPressurePsi = 120f;
    /// <summary>Game seconds to wait for the profile service.</summary>
    public float timeoutSeconds = 5f;

    private SceneObject? currentSpawnedBus;
    private List<Renderer>? currentBusRenderers;
    private List<Material>? instancedBodyMaterials;
    // The slots wearing the copies and the shared material they held, put back when the bus leaves.
    private List<BodyPaintCopies.Wearer>? wearers;
    private Material? sharedBody;

    public SceneObject? CurrentBusInstance => currentSpawnedBus.OrNull();
    public QOV_BusData? CurrentBusData { get; private set; }
    public int CurrentBusIndex { get; private set; } = -1;
    public int CurrentBodyTextureIndex { get; private set; } = -1;

    /// <summary>This bus's own body materials; null until its first skin change and after it leaves.</summary>
    public IReadOnlyList<Material>? InstancedBodyMaterials => instancedBodyMaterials;
    public IReadOnlyList<Renderer>? CurrentBusRenderers => currentBusRenderers;

    /// <summary>Raised after every spawn (the screen refreshes on it in scenes that enable it first).</summary>
    public event Action? BusSpawned;

    protected override void OnEnable() => StartRoutine(WaitForSaveManagerAndSpawn());

    protected override void OnDisable() => RemoveCurrentBus();

    private IEnumerator WaitForSaveManagerAndSpawn()
    {
        float elapsed = 0f;
        while (true)
        {
            var saves = QOV_SaveManager.Instance.OrNull();
            if (saves is not null && saves.currentSave is not null)
            {
                SpawnPlayerBus();
                yield break;
            }
            elapsed += Time.DeltaTime;
            if (elapsed >= timeoutSeconds)
            {
                Log.Error(LogTag + "Timeout esperando o QOV_SaveManager. Verifique se existe um QOV_SaveManager ativo na cena ou mantido de uma cena anterior.");
                yield break;
            }
            yield return null;
        }
    }

    private void SpawnPlayerBus()
    {
        var saves = QOV_SaveManager.Instance.OrNull();
        var save = saves?.currentSave;
        if (saves is null || save is null)
        {
            Log.Warning(LogTag + "SaveManager ou save atual nao disponivel ainda.");
            return;
        }
        if (allBuses.Count == 0)
        {
            Log.Error(LogTag + "A lista 'allBuses' esta vazia. Atribua os QOV_BusData dos onibus.");
            return;
        }
        int id = save.selectedBusID;
        if (id < 0 || id >= allBuses.Count)
        {
            Log.Warning(LogTag + string.Format(CultureInfo.InvariantCulture, "selectedBusID salvo ({0}) e invalido. ", id) + "Corrigindo automaticamente para o indice 0 e salvando.");
            save.selectedBusID = id = 0;
            saves.SaveGame();
        }
        if (allBuses[id] is null)
        {
            Log.Error(LogTag + string.Format(CultureInfo.InvariantCulture, "Nenhum QOV_BusData encontrado para o ID {0}.", id));
            return;
        }
        SpawnBus(allBuses[id], id);
    }

    public void SpawnBusByIndex(int busIndex)
    {
        if (busIndex < 0 || busIndex >= allBuses.Count || allBuses[busIndex] is null)
        {
            Log.Error(LogTag + string.Format(CultureInfo.InvariantCulture, "Indice de onibus invalido para preview: {0}.", busIndex));
            return;
        }
        SpawnBus(allBuses[busIndex], busIndex);
    }

    private void SpawnBus(QOV_BusData? data, int id)
    {
        if (data is null)
        {
            Log.Error(LogTag + "Tentativa de spawn com QOV_BusData nulo.");
            return;
        }
        if (data.busPrefab is null)
        {
            Log.Error(LogTag + "O QOV_BusData '" + data.name + "' nao possui um busPrefab atribuido.");
            return;
        }
        RemoveCurrentBus();
        var pose = spawnPoint.IsMissing() ? Transform : spawnPoint!;
        var bus = EngineObject.Instantiate(data.busPrefab, pose.Position, pose.Rotation, Transform);
        currentSpawnedBus = bus;
        CurrentBusData = data;
        CurrentBusIndex = id;

        var air = bus.GetComponentInChildren<AirSystemController>(includeInactive: true);
        if (air is null)
            Log.Warning(LogTag + "Nenhum AirSystemController encontrado em '" + bus.Name + "'. Os balões de ar da suspensao nao puderam ser preenchidos para exibicao na garagem.");
        else air.RestaurarPressaoSalva(garageAirPressurePsi, garageAirPressurePsi);

        ForgetMaterialCopies();
        CurrentBodyTextureIndex = -1;

        if (disableCameraOptimizerInGarage)
        {
            currentCameraOptimizer = bus.GetComponentInChildren<QOV_CameraStateOptimizer>(includeInactive: true);
            if (currentCameraOptimizer is null) Log.Warning(LogTag + "Nenhum QOV_CameraStateOptimizer encontrado em '" + bus.Name + "'.");
            else currentCameraOptimizer.Enabled = false;
        }

        var save = QOV_SaveManager.Instance.OrNull()?.currentSave;
        if (save is not null)
        {
            int skin = save.GetSkinForBus(id);
            if (skin >= 0) ApplyBodyTexture(skin);
        }
        bus.GetComponentInChildren<IQov_GarageParts>(includeInactive: true)?.RestaurarEstadosSalvos(id);
        var chassis = bus.GetComponentInChildren<QOV_VehiclePhysics>(includeInactive: true);
        if (save is not null && chassis is not null)
        {
            float front = Finite(save.GetFrontSuspensionForBus(id));
            float rear = Finite(save.GetRearSuspensionForBus(id));
            if (front >= 0f || rear >= 0f)
            {
                if (front < 0f) front = chassis.FrontSuspensionDistance;
                if (rear < 0f) rear = chassis.RearSuspensionDistance;
                chassis.SetSuspensionDistance(front, rear);
            }
        }
        BusSpawned?.Invoke();
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : -1f;

    /// <summary>Destroys the bus on show and frees this bus's material copies (the shared body material is untouched).</summary>
    public void RemoveCurrentBus()
    {
        if (currentSpawnedBus is not null)
        {
            if (!currentSpawnedBus.IsMissing()) EngineObject.DestroyImmediate(currentSpawnedBus);
            currentSpawnedBus = null;
        }
        ForgetMaterialCopies();
        CurrentBusData = null;
        currentCameraOptimizer = null;
        CurrentBusIndex = -1;
        CurrentBodyTextureIndex = -1;
    }

    /// <summary>
    /// Puts the record's shared material back into every slot that wore a copy (on a bus still standing) and lets
    /// the copies go, so a bus paged away holds no material of its own and nothing references them.
    /// </summary>
    private void ForgetMaterialCopies()
    {
        if (wearers is not null && sharedBody is not null) BodyPaintCopies.PutBack(wearers, sharedBody);
        instancedBodyMaterials?.Clear();
        instancedBodyMaterials = null;
        currentBusRenderers = null;
        wearers = null;
        sharedBody = null;
    }

    public void ApplyBodyTexture(int textureIndex)
    {
        var data = CurrentBusData;
        var texture = BodyPaintCopies.SkinFor(currentSpawnedBus, data, textureIndex, LogTag);
        if (texture is null || !EnsureInstancedBodyMaterials(data!)) return;
        BodyPaintCopies.Paint(instancedBodyMaterials!, texture, baseColorTextureProperty, LogTag);
        CurrentBodyTextureIndex = textureIndex;
    }

    private bool EnsureInstancedBodyMaterials(QOV_BusData data)
    {
        if (instancedBodyMaterials is not null) return true;
        var body = data.bodyMaterial!;
        var users = BodyPaintCopies.WearersOf(currentSpawnedBus!, data, LogTag, " O material no modelo do onibus deve ser exatamente o asset referenciado em 'bodyMaterial'.");
        if (users is null) return false;
        instancedBodyMaterials = new List<Material>(BodyPaintCopies.PutCopies(users, body));
        currentBusRenderers = users.Select(u => u.Renderer).ToList();
        wearers = users;
        sharedBody = body;
        return true;
    }
}
