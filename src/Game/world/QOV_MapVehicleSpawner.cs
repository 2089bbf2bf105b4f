using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;
using Game.Profile;
using Game.Routes;

namespace Game.World;

/// <summary>
/// Puts the player's bus and driver into a map scene. When enabled it waits for the profile, builds the chosen bus
/// at the spawn point, tags it, hands it to the settings service and the floating origin, and restores the bus's
/// skin, parts, odometer, fuel and suspension from the profile; a continued drive then gets its saved pose, world
/// recentring, tile streaming, stopped motion, camera framing and cab state in the same frame. One frame later the
/// driver is seated and the pupils of the saved drive go back to their seats.
/// </summary>
public sealed class QOV_MapVehicleSpawner : Behaviour, IQov_MapBusSpawner
{
    private const string LogTag = "[QOV_MapVehicleSpawner] ";

    /// <summary>Every bus, in the garage's order: the index is the bus's identity in the profile.</summary>
    public List<QOV_BusData?> allBuses = new();
    /// <summary>Every driver; found by <c>driverID</c>, so the order does not matter.</summary>
    public List<QOV_DriverData?> allDrivers = new();
    /// <summary>Where the bus is created (the map's "BusSpawnPoint_Map").</summary>
    public Transform? spawnPoint;

    Transform? IQov_MapBusSpawner.spawnPoint => spawnPoint;
    /// <summary>The child of the bus template under which the driver is seated.</summary>
    public string driverSpawnPointName = "Driver_Spawn_Point";
    /// <summary>Given to the bus root before anything else looks for it.</summary>
    public string busTag = "Bus";
    /// <summary>The body material's texture property that receives a skin.</summary>
    public string baseColorTextureProperty = Material.BaseMap;

    /// <summary>Seconds of game time the spawner waits for the profile service.</summary>
    public float timeoutSeconds = 5f;

    private SceneObject? currentSpawnedBus;
    private SceneObject? currentSpawnedDriver;
    private QOV_BusData? currentBusData;
    private Material[]? instancedBodyMaterials;
    private Renderer[]? currentBusRenderers;
    private float elapsed;

    /// <summary>The spawned bus root; null until the bus exists and after a despawn.</summary>
    public SceneObject? CurrentSpawnedBus => currentSpawnedBus.OrNull();

    /// <summary>The seated driver model, or null.</summary>
    public SceneObject? CurrentSpawnedDriver => currentSpawnedDriver.OrNull();

    /// <summary>The record of the spawned bus, or null.</summary>
    public QOV_BusData? CurrentBusData => currentBusData;

    /// <summary>The per-renderer copies of the body material, made on the bus's first skin change; null until then.</summary>
    public IReadOnlyList<Material>? InstancedBodyMaterials => instancedBodyMaterials;

    /// <summary>The renderers wearing <see cref="InstancedBodyMaterials"/>, index for index.</summary>
    public IReadOnlyList<Renderer>? CurrentBusRenderers => currentBusRenderers;

    protected override void OnEnable() => StartRoutine(WaitForSaveManagerAndSpawn());

    // ---- map entry ----

    private IEnumerator WaitForSaveManagerAndSpawn()
    {
        elapsed = 0f;
        while (true)
        {
            var saves = QOV_SaveManager.Instance;
            if (!saves.IsMissing() && saves.currentSave is not null)
            {
                SpawnPlayerVehicleAndDriver();
                yield break;
            }
            elapsed += Time.DeltaTime;
            if (elapsed >= timeoutSeconds)
            {
                Log.Error(LogTag + "Timeout esperando o QOV_SaveManager. Verifique se a cena de boot (0_Boot) foi carregada antes desta cena de mapa.");
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Starts the spawn routine; its first step (the bus and every same-frame restore) runs at once.</summary>
    public void SpawnPlayerVehicleAndDriver() => StartRoutine(SpawnPlayerVehicleAndDriverRoutine());

    private IEnumerator SpawnPlayerVehicleAndDriverRoutine()
    {
        if (spawnPoint.IsMissing())
        {
            Log.Error(LogTag + "'spawnPoint' nao foi definido no Inspector. Arraste o objeto de cena 'BusSpawnPoint_Map' para o campo 'spawnPoint' deste componente.");
            yield break;
        }
        var bus = SpawnBusFromSave();
        if (bus is null) yield break;

        var orbital = EngineObject.FindObjectOfType<QOV_OrbitalCamera>(includeInactive: true);
        if (orbital is null)
            Log.Warning(LogTag + "SpawnPlayerVehicleAndDriverRoutine: nenhum componente QOV_OrbitalCamera foi encontrado na cena — não foi possível travar o enquadramento padrão da câmera orbital antes de uma eventual restauração de posição salva. Se houver uma missão salva em andamento, o enquadramento padrão desta câmera pode ficar incorreto pelo resto da sessão.");
        else orbital.CapturarEnquadramentoPadraoSeNecessario();

        bool houveRestauracao = AplicarPosicaoRestauradaSeHouver(bus);

        yield return new WaitForEndOfFrame();
        yield return null;

        if (!houveRestauracao)
            Log.Info(LogTag + "Nenhuma restauracao de save pendente — fluxo de 'Novo Jogo'. Onibus permanece no spawnPoint padrao (apos o shift automatico da cena, se este tiver ocorrido durante a espera acima).");
        if (bus.IsMissing()) yield break;
        SpawnDriverFromSave(bus);

        var busManager = bus.GetComponent<QOV_BusPassengerManager>();
        if (busManager is null)
        {
            Log.Warning(LogTag + "SpawnPlayerVehicleAndDriverRoutine: nenhum QOV_BusPassengerManager encontrado no ônibus instanciado — não foi possível restaurar passageiros eventualmente salvos como já embarcados.");
            yield break;
        }
        var mission = QOV_MissionManager.Instance;
        if (mission.IsMissing()) yield break;
        mission.RestaurarPassageirosEmbarcados(busManager);
        mission.RestaurarEmbarqueEscolarSalvo(busManager);
    }

    // ---- the bus ----

    /// <summary>The catalogue index the spawn uses for a saved bus id: the first bus when the id is out of range.</summary>
    private int BusIndexFor(int savedId) => savedId >= 0 && savedId < allBuses.Count ? savedId : 0;

    /// <summary>
    /// Builds the profile's bus ahead, switched off, for the spawn to hand out: a map built behind the advert calls
    /// it so that the frame the map comes in does not build the bus. Nothing without a profile or a bus list.
    /// </summary>
    public void PrepareBusFromSave()
    {
        var saves = QOV_SaveManager.Instance;
        if (saves.IsMissing() || allBuses is null || allBuses.Count == 0) return;
        allBuses[BusIndexFor(saves!.currentSave.selectedBusID)]?.busPrefab?.Prepare();
    }

    private SceneObject? SpawnBusFromSave()
    {
        if (allBuses is null || allBuses.Count == 0)
        {
            Log.Error(LogTag + "A lista 'allBuses' esta vazia. Arraste os assets de QOV_BusData no Inspector.");
            return null;
        }
        var save = QOV_SaveManager.Instance!.currentSave;
        int index = BusIndexFor(save.selectedBusID);
        if (index != save.selectedBusID)
            Log.Warning(LogTag + string.Format(CultureInfo.InvariantCulture, "selectedBusID salvo ({0}) e invalido para a lista atual de 'allBuses'. Usando o indice 0 como fallback.", save.selectedBusID));
        var data = allBuses[index];
        if (data is null)
        {
            Log.Error(LogTag + string.Format(CultureInfo.InvariantCulture, "O elemento de indice {0} em 'allBuses' esta vazio (nulo).", index));
            return null;
        }
        if (data.busPrefab is null)
        {
            Log.Error(LogTag + "O QOV_BusData '" + data.name + "' nao possui um busPrefab atribuido.");
            return null;
        }

        DespawnCurrentVehicle();

        var bus = EngineObject.Instantiate(data.busPrefab, spawnPoint!.Position, spawnPoint.Rotation);
        bus.Tag = busTag;

        var settings = QOV_GameSettingsManager.Instance;
        if (!settings.IsMissing())
        {
            settings.ApplyTrafficCollisionSetting();
            settings.ApplyAllCameraSensitivitiesToScene();
        }

        var origin = EngineObject.FindObjectOfType<IQov_SpawnOriginShift>();
        if (origin is null)
            Log.Warning(LogTag + "Nenhum QOV_OriginShift encontrado na cena atual — o onibus recem-spawnado NAO sera monitorado pelo Shift Origin. Isso e esperado apenas se este mapa nao utiliza o sistema de Shift Origin.");
        else origin.SetReferenceTransform(bus.Transform);

        currentSpawnedBus = bus;
        currentBusData = data;
        instancedBodyMaterials = null;
        currentBusRenderers = null;

        // A saved list of any length warns once per kind of fault, with a count.
        using var repeats = Log.CollapseRepeatedWarnings();
        RestoreSavedSkinIfAny(index);
        RestoreSavedPartsIfAny(index);
        RestoreSavedOdometerIfAny();
        RestoreSavedFuelIfAny(index);
        RestoreSavedSuspensionIfAny(index);
        return bus;
    }

    /// <summary>Destroys the seated driver and the bus at once (so no lookup of the "Bus" tag finds the old one) and forgets them.</summary>
    public void DespawnCurrentVehicle()
    {
        if (!currentSpawnedDriver.IsMissing()) EngineObject.DestroyImmediate(currentSpawnedDriver);
        currentSpawnedDriver = null;
        if (currentSpawnedBus is null) return;
        if (!currentSpawnedBus.IsMissing()) EngineObject.DestroyImmediate(currentSpawnedBus);
        currentSpawnedBus = null;
        currentBusData = null;
        instancedBodyMaterials = null;
        currentBusRenderers = null;
    }

    // ---- per-bus restores from the profile ----

    private QOV_SaveData? Save() => QOV_SaveManager.Instance.OrNull()?.currentSave;

    private void RestoreSavedSkinIfAny(int index)
    {
        var save = Save();
        if (save is null || currentSpawnedBus.IsMissing()) return;
        int skin = save.GetSkinForBus(index);
        if (skin >= 0) ApplyBodyTexture(skin);
    }

    private void RestoreSavedPartsIfAny(int index)
    {
        if (Save() is null) return;
        FindOnBus<IQov_SpawnBusParts>()?.RestaurarEstadosSalvos(index);
    }

    private void RestoreSavedOdometerIfAny()
    {
        var save = Save();
        if (save is null) return;
        var odometer = FindOnBus<IQov_SpawnOdometer>();
        if (odometer is null) return;
        double metres = save.distanciaPercorridaPeloPlayerMetros;
        if (!double.IsFinite(metres))
        {
            Log.Warning(LogTag + "RestoreSavedOdometerIfAny: a distância percorrida salva não é um número finito — ignorada, o hodômetro fica com a quilometragem do modelo.");
            return;
        }
        odometer.RestaurarDistanciaPercorridaSalva(metres);
    }

    private void RestoreSavedFuelIfAny(int index)
    {
        var save = Save();
        if (save is null) return;
        var fuel = FindOnBus<QOV_BusFuelSystem>();
        if (fuel is null) return;
        float litres = save.GetFuelForBus(index);
        if (!float.IsFinite(litres))
        {
            Log.Warning(LogTag + string.Format(CultureInfo.InvariantCulture, "RestoreSavedFuelIfAny: a litragem salva para o ônibus de índice {0} não é um número finito — ignorada, o tanque fica como no modelo.", index));
            return;
        }
        if (litres < 0f) return;
        fuel.litragemAtual = MathF.Min(litres, fuel.capacidadeTotalLitros);
        Log.Info(LogTag + "RestoreSavedFuelIfAny: litragem restaurada " + string.Format(CultureInfo.InvariantCulture, "para o ônibus de índice {0} — {1:F1}L.", index, fuel.litragemAtual));
    }

    private void RestoreSavedSuspensionIfAny(int index)
    {
        var save = Save();
        if (save is null) return;
        var chassis = FindOnBus<QOV_VehiclePhysics>();
        if (chassis is null) return;
        float front = FiniteOrAbsent(save.GetFrontSuspensionForBus(index), "dianteira", index);
        float rear = FiniteOrAbsent(save.GetRearSuspensionForBus(index), "traseira", index);
        if (front < 0f && rear < 0f) return;
        if (!(front >= 0f)) front = chassis.FrontSuspensionDistance;
        if (!(rear >= 0f)) rear = chassis.RearSuspensionDistance;
        chassis.SetSuspensionDistance(front, rear);
        Log.Info(LogTag + "RestoreSavedSuspensionIfAny: suspensão restaurada "
                 + string.Format(CultureInfo.InvariantCulture, "para o ônibus de índice {0} — dianteira {1:0.00}, ", index, front)
                 + string.Format(CultureInfo.InvariantCulture, "traseira {0:0.00}.", rear));
    }

    private static float FiniteOrAbsent(float value, string side, int index)
    {
        if (float.IsFinite(value)) return value;
        Log.Warning(LogTag + string.Format(CultureInfo.InvariantCulture, "RestoreSavedSuspensionIfAny: a suspensão {0} salva para o ônibus de índice {1} não é um número finito — tratada como ausente.", side, index));
        return -1f;
    }

    // ---- skins ----

    /// <summary>Puts skin <paramref name="textureIndex"/> of the current bus's record on per-renderer copies of its body material.</summary>
    public void ApplyBodyTexture(int textureIndex)
    {
        var texture = BodyPaintCopies.SkinFor(currentSpawnedBus, currentBusData, textureIndex, LogTag);
        if (texture is null || !EnsureInstancedBodyMaterials()) return;
        BodyPaintCopies.Paint(instancedBodyMaterials!, texture, baseColorTextureProperty, LogTag);
    }

    /// <summary>
    /// Makes the per-renderer copies of the body material once per bus: for every renderer of the bus, inactive
    /// parts included (a part switched on later must wear the skin too), the first slot holding the record's
    /// <c>bodyMaterial</c> itself gets a copy of its own. The shared material is never changed.
    /// </summary>
    private bool EnsureInstancedBodyMaterials()
    {
        if (instancedBodyMaterials is not null) return true;
        var data = currentBusData!;
        var body = data.bodyMaterial!;
        var users = BodyPaintCopies.WearersOf(currentSpawnedBus!, data, LogTag, string.Empty);
        if (users is null) return false;
        instancedBodyMaterials = BodyPaintCopies.PutCopies(users, body);
        currentBusRenderers = users.Select(u => u.Renderer).ToArray();
        return true;
    }

    // ---- a continued drive ----

    private bool AplicarPosicaoRestauradaSeHouver(SceneObject bus)
    {
        var mission = QOV_MissionManager.Instance;
        if (mission.IsMissing() || !mission.ConsumirRestauracaoDePosicao(out var position, out var rotation)) return false;
        if (!IsUsablePose(position, rotation))
        {
            Log.Warning(LogTag + "AplicarPosicaoRestauradaSeHouver: a pose salva não é utilizável (valores não finitos ou rotação nula) — tratada como ausente; o ônibus permanece no spawnPoint.");
            return false;
        }
        if (!InsideMapGround(position))
        {
            Log.Warning(LogTag + "AplicarPosicaoRestauradaSeHouver: a posição salva " + Vec(position) + " está fora do terreno deste mapa — tratada como ausente; o ônibus permanece no spawnPoint.");
            return false;
        }
        rotation = Quaternion.Normalize(rotation);
        bus.Transform.SetPositionAndRotation(position, rotation);

        var origin = EngineObject.FindObjectOfType<IQov_SpawnOriginShift>();
        if (origin is null)
            Log.Warning(LogTag + "AplicarPosicaoRestauradaSeHouver: nenhum QOV_OriginShift encontrado na cena — não foi possível forçar uma checagem síncrona de recentralização do mundo após o teleporte da posição salva.");
        else
        {
            bool shifted = origin.CheckAndShiftNow();
            Log.Info(LogTag + "AplicarPosicaoRestauradaSeHouver: checagem síncrona de Shift Origin executada logo após o teleporte — shift "
                     + (shifted ? "ACONTECEU" : "NÃO foi necessário") + " (ônibus " + (shifted ? "estava" : "não estava")
                     + " além do raio seguro 'shiftThreshold' a partir da origem local desta sessão).");
        }

        var streamer = EngineObject.FindObjectOfType<IQov_SpawnWorldStreamer>(includeInactive: true);
        if (streamer is null)
            Log.Warning(LogTag + "AplicarPosicaoRestauradaSeHouver: nenhum QOV_WorldStreamer encontrado na cena — não foi possível forçar a ativação síncrona do tile correspondente à posição restaurada.");
        else if (!streamer.ForceImmediateStreamingCheck(bus.Transform))
            Log.Error(LogTag + "AplicarPosicaoRestauradaSeHouver: ForceImmediateStreamingCheck falhou (sem playerTransform válido) — o tile correspondente à posição restaurada pode não ter sido ativado a tempo, com risco real do ônibus cair no limbo.");

        var body = bus.GetComponent<Rigidbody>();
        if (body is null)
            Log.Warning(LogTag + "AplicarPosicaoRestauradaSeHouver: nenhum Rigidbody encontrado na raiz do ônibus — as velocidades linear/angular NÃO foram zeradas após o teleporte.");
        else
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            Log.Info(LogTag + "AplicarPosicaoRestauradaSeHouver: velocidade linear/angular do Rigidbody do ônibus zeradas após o teleporte — nenhuma velocidade de antes do save é carregada para a nova posição.");
        }
        Physics.SyncTransforms();

        Log.Info(LogTag + "Posição do veículo RESTAURADA a partir de um " + "save manual (botão Continue): " + Vec(position) + " / "
                 + EulerText(rotation) + ". O mundo foi recentralizado de forma " + "síncrona, se necessário, imediatamente após o teleporte.");

        SnapCameraToVehicle();
        using (Log.CollapseRepeatedWarnings()) RestaurarEstadoDoVeiculo(bus);
        return true;
    }

    /// <summary>Horizontal and vertical slack round the map's ground tiles within which a saved position is taken, metres.</summary>
    private const float GroundMarginSide = 50f, GroundMarginBelow = 50f, GroundMarginAbove = 200f;

    /// <summary>
    /// Whether <paramref name="p"/> (a position of the unshifted map, as a map scene starts) lies over the map's
    /// ground tiles, streamed out ones included; a scene without ground tiles takes any position.
    /// </summary>
    private static bool InsideMapGround(Vector3 p)
    {
        var tiles = EngineObject.FindObjectsOfType<Engine.Terrain.Terrain>(includeInactive: true);
        bool any = false;
        float minX = float.MaxValue, minZ = float.MaxValue, minY = float.MaxValue;
        float maxX = float.MinValue, maxZ = float.MinValue, maxY = float.MinValue;
        foreach (var tile in tiles)
        {
            if (tile.TerrainData is not { } data) continue;
            var at = tile.Transform.Position;
            any = true;
            minX = MathF.Min(minX, at.X); maxX = MathF.Max(maxX, at.X + data.Size.X);
            minZ = MathF.Min(minZ, at.Z); maxZ = MathF.Max(maxZ, at.Z + data.Size.Z);
            minY = MathF.Min(minY, at.Y); maxY = MathF.Max(maxY, at.Y + data.Size.Y);
        }
        if (!any) return true;
        return p.X >= minX - GroundMarginSide && p.X <= maxX + GroundMarginSide
            && p.Z >= minZ - GroundMarginSide && p.Z <= maxZ + GroundMarginSide
            && p.Y >= minY - GroundMarginBelow && p.Y <= maxY + GroundMarginAbove;
    }

    private static bool IsUsablePose(Vector3 p, Quaternion r) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
        && float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Z) && float.IsFinite(r.W)
        && r.LengthSquared() > 1e-6f;

    private void SnapCameraToVehicle()
    {
        var orbital = EngineObject.FindObjectOfType<QOV_OrbitalCamera>();
        if (orbital is null)
        {
            Log.Warning(LogTag + "SnapCameraToVehicle: nenhum componente QOV_OrbitalCamera foi encontrado (ativo) na cena — a câmera pode alternar entre posições por alguns quadros, e o zoom salvo também não foi restaurado.");
            return;
        }
        orbital.SnapToTarget();
        var progress = Save()?.missionProgress;
        if (progress is not null) orbital.RestaurarZoomSalvo(progress.cameraZoomProportion);
    }

    /// <summary>The cab state of the saved drive, step by step; a missing component warns and the next step runs.</summary>
    private void RestaurarEstadoDoVeiculo(SceneObject bus)
    {
        var p = Save()?.missionProgress;
        if (p is null) return;
        const string Step = LogTag + "RestaurarEstadoDoVeiculo: ";

        var air = FindOnBus<AirSystemController>(bus);
        if (air is null) Log.Warning(Step + "nenhum AirSystemController encontrado no ônibus instanciado — a pressão de ar salva (se houver) não pôde ser restaurada.");
        else if (!float.IsFinite(p.primaryAirPressure) || !float.IsFinite(p.secondaryAirPressure))
            Log.Warning(Step + "a pressão de ar salva não é um número finito — tratada como ausente.");
        else if (p.primaryAirPressure >= 0f && p.secondaryAirPressure >= 0f)
            air.RestaurarPressaoSalva(p.primaryAirPressure, p.secondaryAirPressure);

        var engine = FindOnBus<QOV_EngineController>(bus);
        if (engine is null) Log.Warning(Step + "nenhum QOV_EngineController encontrado no ônibus instanciado — a temperatura do motor salva (se houver) não pôde ser restaurada.");
        else if (!float.IsFinite(p.engineTemperature)) Log.Warning(Step + "a temperatura do motor salva não é um número finito — tratada como ausente.");
        else if (p.engineTemperature >= 0f) engine.SetTemperature(p.engineTemperature);

        var windows = FindOnBus<IQov_SpawnWindows>(bus);
        if (windows is null) Log.Warning(Step + "nenhum QOV_WindowCurtainSystem encontrado no ônibus instanciado — o estado das janelas salvo (se houver) não pôde ser restaurado.");
        else if (p.windowStates is { Count: > 0 } windowStates)
        {
            foreach (var w in windowStates)
                if (w is not null) windows.AplicarEstadoDeJanelaSalvo(w.indice, w.isDriverWindow, w.isOpen);
            Log.Info(Step + "estado de " + string.Format(CultureInfo.InvariantCulture, "{0} janela(s) restaurado a partir ", windowStates.Count) + "do save manual.");
        }

        var doors = FindOnBus<QOV_DoorSystem>(bus);
        if (doors is null) Log.Warning(Step + "nenhum QOV_DoorSystem encontrado no ônibus instanciado — o estado das portas salvo (se houver) não pôde ser restaurado.");
        else if (p.doorStates is not null)
            foreach (var d in p.doorStates)
                if (d is not null) doors.AplicarEstadoDaPortaSalvo(d.indice, d.aberta);

        var lights = FindOnBus<IQov_SpawnLights>(bus);
        if (lights is null) Log.Warning(Step + "nenhum QOV_LightingSystem encontrado no ônibus instanciado — o estado das luzes salvo (se houver) não pôde ser restaurado.");
        else
        {
            if (lights.IsHeadLightOn != p.headLightOn) lights.ToggleHeadLight();
            if (lights.IsFogLightOn != p.fogLightOn) lights.ToggleFogLight();
            if (lights.IsDriverInteriorLightOn != p.driverInteriorLightOn) lights.ToggleDriverInteriorLight();
            if (lights.IsPassengerCabinLightOn != p.passengerCabinLightOn) lights.TogglePassengerCabinLight();
        }

        var controller = FindOnBus<QOV_VehicleControllerBG>(bus);
        if (controller is null || engine is null)
            Log.Warning(Step + "QOV_VehicleControllerBG e/ou QOV_EngineController não encontrados no ônibus instanciado — o estado do freio motor salvo (se houver) não pôde ser restaurado.");
        else if (engine.IsEngineBrakeActive != p.engineBrakeActive) controller.ToggleEngineBrake();

        var wipers = FindOnBus<IQov_SpawnWipers>(bus);
        if (wipers is null) Log.Warning(Step + "nenhum QOV_WiperSystem encontrado no ônibus instanciado — o estágio do limpador salvo (se houver) não pôde ser restaurado.");
        else for (int i = 0, n = WiperAdvances(p.wiperStage); i < n; i++) wipers.AdvanceStage();

        var dashboard = FindOnBus<IQov_SpawnDashboard>(bus);
        if (dashboard is null) Log.Warning(Step + "nenhum QOV_DashboardAnim encontrado no ônibus instanciado — a posição dos tapa-sóis e o estado da porta-trecos/escotilha/tampa do motor salvos (se houver) não puderam ser restaurados.");
        else
        {
            dashboard.SetSunVisorPosition(QOV_DashboardAnim.QOV_SunVisorSide.Left, p.leftSunVisorPosition);
            dashboard.SetSunVisorPosition(QOV_DashboardAnim.QOV_SunVisorSide.Right, p.rightSunVisorPosition);
            if (dashboard.IsCompartmentDoorOpen != p.compartmentDoorOpen) dashboard.ToggleCompartmentDoor();
            if (dashboard.IsHatchOpen != p.hatchOpen) dashboard.ToggleHatch();
            if (dashboard.IsEngineCoverOpen != p.engineCoverOpen) dashboard.ToggleEngineCover();
            RestoreHingedParts(p.dashboardAnimatedPartsOpen, dashboard.DashboardAnimatedPartCount,
                dashboard.IsDashboardAnimatedPartOpen, dashboard.ToggleDashboardAnimatedPart,
                "peça(s) do painel salvas, mas 'dashboardAnim.dashboardAnimatedParts' está vazio/nulo no veículo instanciado — nada foi restaurado para este array.",
                "peças do painel restaurado — {0} peça(s) processada(s) ");
        }

        var exterior = FindOnBus<QOV_ExternalAnimations>(bus);
        if (exterior is null) Log.Warning(Step + "nenhum QOV_ExternalAnimations encontrado no ônibus instanciado — o estado da porta do compartimento de ferramentas salvo (se houver) não pôde ser restaurado.");
        else
        {
            if (exterior.IsToolCompartmentDoorOpen != p.toolCompartmentDoorOpen) exterior.ToggleToolCompartmentDoor();
            RestoreHingedParts(p.externalAnimatedPartsOpen, exterior.externalAnimatedParts?.Length,
                exterior.IsExternalAnimatedPartOpen, exterior.ToggleExternalAnimatedPart,
                "peça(s) externas salvas, mas 'externalAnimations.externalAnimatedParts' está vazio/nulo no veículo instanciado — nada foi restaurado para este array.",
                "peças externas restaurado — {0} peça(s) processada(s) ");
        }
    }

    /// <summary>
    /// Calls of <c>AdvanceStage</c> that take a new bus's wipers (stage 0) to the saved stage: the stages go round
    /// in fours, so a stage out of range lands where its remainder says and a huge value cannot hold the frame.
    /// </summary>
    internal static int WiperAdvances(int savedStage) => savedStage > 0 ? savedStage % 4 : 0;

    private static void RestoreHingedParts(bool[]? saved, int? count, Func<int, bool> isOpen, Action<int> toggle, string missingText, string processedText)
    {
        const string Step = LogTag + "RestaurarEstadoDoVeiculo: ";
        if (saved is null) return;
        if (count is null)
        {
            Log.Warning(Step + "o save " + string.Format(CultureInfo.InvariantCulture, "tinha {0} ", saved.Length) + missingText);
            return;
        }
        int n = Math.Min(saved.Length, count.Value);
        for (int i = 0; i < n; i++)
            if (isOpen(i) != saved[i]) toggle(i);
        Log.Info(Step + "array de " + string.Format(CultureInfo.InvariantCulture, processedText, n)
                 + string.Format(CultureInfo.InvariantCulture, "(save tinha {0}, ", saved.Length)
                 + string.Format(CultureInfo.InvariantCulture, "veículo atual tem {0}).", count.Value));
    }

    // ---- the driver ----

    private void SpawnDriverFromSave(SceneObject bus)
    {
        if (allDrivers is null || allDrivers.Count == 0)
        {
            Log.Error(LogTag + "A lista 'allDrivers' esta vazia. Arraste os assets de QOV_DriverData no Inspector.");
            return;
        }
        var save = Save();
        if (save is null) return;
        var driver = FindDriverByID(save.selectedDriverID);
        if (driver is null)
        {
            Log.Error(LogTag + string.Format(CultureInfo.InvariantCulture, "Nenhum QOV_DriverData encontrado com driverID = {0}. Verifique se o motorista ainda esta cadastrado em 'allDrivers'.", save.selectedDriverID));
            return;
        }
        if (driver.driverModelPrefab is null)
        {
            Log.Error(LogTag + string.Format(CultureInfo.InvariantCulture, "O QOV_DriverData '{0}' (driverID {1}) nao possui um driverModelPrefab atribuido.", driver.driverName, driver.driverID));
            return;
        }
        var seat = FindDeepChild(bus.Transform, driverSpawnPointName);
        if (seat is null)
        {
            Log.Error(LogTag + "Nenhum filho chamado '" + driverSpawnPointName + "' foi encontrado dentro do onibus '" + bus.Name + "'. O motorista nao pode ser instanciado sem esse ponto de referencia.");
            return;
        }
        if (!currentSpawnedDriver.IsMissing()) EngineObject.DestroyImmediate(currentSpawnedDriver);

        var model = EngineObject.Instantiate(driver.driverModelPrefab, seat.Position, seat.Rotation, seat);
        model.SetActive(false);
        model.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        ConfigureDriverForGameplay(model);
        model.SetActive(true);
        model.GetComponent<Animator>()?.SetBool(DriverInBusParameter, true);
        currentSpawnedDriver = model;
    }

    private const string DriverInBusParameter = "DriverInBus";

    private QOV_DriverData? FindDriverByID(int driverID)
    {
        foreach (var d in allDrivers)
            if (d is not null && d.driverID == driverID) return d;
        return null;
    }

    /// <summary>
    /// The first descendant named <paramref name="name"/> (exact, case-sensitive, inactive ones included): the direct
    /// children in order first, then each child's subtree in order, by the same rule. <paramref name="parent"/> itself
    /// is never compared.
    /// </summary>
    internal static Transform? FindDeepChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (string.Equals(child.SceneObject.Name, name, StringComparison.Ordinal)) return child;
        }
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var found = FindDeepChild(parent.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }

    private static void ConfigureDriverForGameplay(SceneObject driver)
    {
        var ik = driver.GetComponent<QOV_DriverIKController>();
        if (ik is null) Log.Warning(LogTag + "O driverModelPrefab '" + driver.Name + "' nao possui um componente QOV_DriverIKController. O IK do volante nao funcionara para este motorista.");
        else ik.DriverInBus = true;
        var animator = driver.GetComponent<Animator>();
        if (animator is null) Log.Warning(LogTag + "O driverModelPrefab '" + driver.Name + "' nao possui um componente Animator. Nao foi possivel setar o parametro 'DriverInBus'.");
        else animator.SetBool(DriverInBusParameter, true);
        var setup = driver.GetComponent<QOV_DriverSetup>();
        if (setup is not null) setup.Enabled = false;
    }

    // ---- lookups ----

    private T? FindOnBus<T>() where T : class => currentSpawnedBus.IsMissing() ? null : FindOnBus<T>(currentSpawnedBus);

    /// <summary>The first enabled component of the kind on the bus root or its active descendants.</summary>
    private static T? FindOnBus<T>(SceneObject bus) where T : class
    {
        foreach (var c in bus.GetComponentsInChildren<T>(includeInactive: false))
            if (c is not Behaviour b || b.Enabled) return c;
        return null;
    }

    /// <summary>A rotation as Euler degrees, each shown in 0 to 360 (a read-back of -0.000001 is 0.00, not -0.00).</summary>
    private static string EulerText(Quaternion rotation)
    {
        var e = Rotation.ToEuler(rotation);
        static float Degrees(float a)
        {
            a %= 360f;
            if (a < 0f) a += 360f;
            return a < 0.005f || a >= 359.995f ? 0f : a;
        }
        return Vec(new Vector3(Degrees(e.X), Degrees(e.Y), Degrees(e.Z)));
    }

    private static string Vec(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);
}
