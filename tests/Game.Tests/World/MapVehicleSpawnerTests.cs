/*
 * Checks how a map's spawner turns the saved profile into a bus and a driver. The bus and its
 * saved fuel, suspension and skin are in place as soon as the spawner is enabled; the driver and
 * the pupils follow after two steps of the host. The fixture base class supplies the save, the
 * host, the log and StartSpawner, so a test sets its save values first, starts the spawner and
 * then steps only as far as it needs. A second class starts without a profile service and tests
 * the wait for it.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;
using Game.Content;
using Game.Content.Bus;
using Game.Routes;
using Game.World;

namespace Game.Tests.World;

/// <summary>The map entry of a new route: the chosen bus at the spawn point, its restores, and the driver one frame later.</summary>
public class MapVehicleSpawnerTests : SpawnerFixture
{
    /// <summary>
    /// Driver ids differ from bus indices in two of the rows, so a spawner that picked the driver
    /// by the bus's index would fail.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void The_chosen_bus_spawns_at_the_spawn_point_the_driver_sits_in_it_a_frame_later_and_it_drives_100_m(int busIndex, int driverID)
    {
        Save.selectedBusID = busIndex;
        Save.selectedDriverID = driverID;
        // The route keeper must exist before the spawner runs, because the warning checked further
        // down proves that the pupils were handed to it.
        AddMissionManager();
        var spawner = StartSpawner();

        // Inside the enabling: the bus exists, tagged, with the orbital framing taken at the spawn pose; no driver yet.
        var bus = spawner.CurrentSpawnedBus!;
        Assert.NotNull(bus);
        Assert.Same(bus, SceneObject.FindWithTag("Bus"));
        Assert.Equal(SpawnPosition, bus.Transform.Position);
        Assert.Null(spawner.CurrentSpawnedDriver);
        Assert.True(Log.Contains("[QOV_OrbitalCamera] CapturarEnquadramentoPadraoSeNecessario: enquadramento padrão travado"));

        // One step is not enough and two are: the driver is still missing after the first, so code
        // that needs him must not run straight after the spawning.
        host.Step();
        Assert.Null(spawner.CurrentSpawnedDriver);
        host.Step();
        var driver = spawner.CurrentSpawnedDriver!;
        Assert.NotNull(driver);
        Assert.Equal("Driver_Spawn_Point", driver.Transform.Parent!.SceneObject.Name);
        Assert.Equal(Vector3.Zero, driver.Transform.LocalPosition);
        Assert.True(driver.GetComponent<QOV_DriverIKController>()!.DriverInBus);
        Assert.True(driver.GetComponent<Animator>()!.GetBool("DriverInBus"));
        Assert.False(driver.GetComponent<QOV_DriverSetup>()!.Enabled);
        Assert.Equal(DriverTemplates.UniqueId(driverID), driver.GetComponent<Game.Profile.QOV_DriverIdentifier>()!.uniqueDriverID);
        Assert.True(Log.Contains(LogLevel.Information, "[QOV_MapVehicleSpawner] Nenhuma restauracao de save pendente — fluxo de 'Novo Jogo'."));
        // The pupils go to the route keeper with the bus's passenger layout; the fixture map registers no route.
        Assert.True(Log.Contains(LogLevel.Warning, "[QOV_MissionManager] RestaurarPassageirosEmbarcados: chamado antes de qualquer rota ter sido registrada"));
        // The fixture map has no floating origin and no settings service; nothing else is amiss.
        var unexpected = Log.Messages(LogLevel.Warning).Concat(Log.Messages(LogLevel.Error))
            .Where(m => !m.Contains("Nenhum QOV_OriginShift encontrado", StringComparison.Ordinal) && !m.Contains("RestaurarPassageirosEmbarcados: chamado antes", StringComparison.Ordinal)
                        && !m.Contains("QOV_GameSettingsManager.Instance é nulo", StringComparison.Ordinal));
        // The three filtered messages come from services the fixture leaves out or leaves without
        // a route. Whatever else is logged as a warning or an error fails the test, so a new
        // warning in the spawn path shows up here.
        Assert.Empty(unexpected);

        // Seated: the head ends up where the cockpit camera's eye is.
        host.Step(30);
        var head = driver.Transform.FindDeep("Head")!.Position;
        var eye = bus.Transform.FindDeep("Pos_CAM_Cockpit")!.Position;
        Assert.True(Vector3.Distance(head, eye) < 0.35f, $"head {head}, eye {eye}");

        // Drive it: engine, air, spring brake off, drive, full throttle for 100 m along the road.
        bus.GetComponent<AirSystemController>()!.RestaurarPressaoSalva(120f, 120f);
        host.Step(60);
        bus.GetComponent<QOV_EngineController>()!.ToggleEngine();
        bus.GetComponent<AirSystemController>()!.ToggleParkingBrake(false);
        bus.GetComponent<QOV_AutoTransmissionController>()!.CurrentGearIndex = QOV_AutoTransmissionController.FirstGearSlot;
        bus.GetComponent<QOV_VehicleControllerBG>()!.mobileThrottleInput = 1f;
        // The wait ends once the bus has gained 100 m in z, or fails after 3000 steps. No steering
        // is given, so the next check, at most 1.5 m off x 0, shows that the bus holds its line by
        // itself.
        Assert.True(host.StepUntil(() => bus.Transform.Position.Z > SpawnPosition.Z + 100f, 60 * 50));
        Assert.InRange(MathF.Abs(bus.Transform.Position.X), 0f, 1.5f);
        Assert.Same(driver, spawner.CurrentSpawnedDriver);
        // Exact equality is intended: the driver hangs under the seat point at local position
        // zero, so the drive must not shift him by any amount.
        Assert.Equal(bus.Transform.FindDeep("Driver_Spawn_Point")!.Position, driver.Transform.Position);
    }

    [Fact]
    public void The_settings_service_applies_the_traffic_collision_to_the_new_bus_as_it_is_made()
    {
        // The service has to be there before the bus is made. Clearing the log drops what its own
        // start wrote, so the two checks below see only messages from the spawning, and the second
        // one proves that the bus already carried its tag when the service looked for it.
        new SceneObject("QOV_GameSettingsManager").AddComponent<Game.Profile.QOV_GameSettingsManager>();
        Log.Clear();
        StartSpawner();
        Assert.True(Log.Contains(LogLevel.Information, "Traffic Collision aplicado: colisão física entre a layer 'Bus' (ônibus) e 'AITraffic'"));
        Assert.False(Log.Contains("nenhum SceneObject com a tag 'Bus'"));
    }

    [Fact]
    public void The_pupils_go_to_the_route_keeper_one_frame_after_the_bus_and_a_bus_without_a_passenger_layout_warns()
    {
        AddMissionManager();
        StartSpawner(BusesWithCab());
        // After one step the pupils have not been handed over yet; the second step does it.
        host.Step();
        Assert.False(Log.Contains("RestaurarPassageirosEmbarcados"));
        host.Step();
        Assert.True(Log.Contains(LogLevel.Warning, "[QOV_MissionManager] RestaurarPassageirosEmbarcados: chamado antes"));
        Assert.False(Log.Contains("nenhum QOV_BusPassengerManager"));

        var bare = BusesWithCab();
        // The replacement template builds the usual bus and then strips its passenger layout.
        // DestroyImmediate removes the component before the root is returned, so the spawner
        // cannot find it on the new bus.
        bare[0]!.busPrefab = new Template("NoLayout", () =>
        {
            var root = SchoolBusTemplate.Build(BusTemplates.ModelFor(0), ContentCatalog.Buses[0].bodyMaterial);
            EngineObject.DestroyImmediate(root.GetComponent<QOV_BusPassengerManager>());
            return root;
        });
        // The first half has already logged the restoring call, and the last check would find that
        // old message if the log were kept.
        Log.Clear();
        StartSpawner(bare);
        host.Step(2);
        Assert.True(Log.Contains(LogLevel.Warning, "[QOV_MapVehicleSpawner] SpawnPlayerVehicleAndDriverRoutine: nenhum QOV_BusPassengerManager encontrado no ônibus instanciado"));
        Assert.False(Log.Contains("RestaurarPassageirosEmbarcados"));
    }

    [Fact]
    public void A_saved_bus_index_outside_the_list_falls_back_to_bus_0_and_restores_bus_0s_entries()
    {
        Save.selectedBusID = 7;
        // Index 7 gets a fuel entry of its own as a decoy: the bus must end up with the 50 litres
        // of index 0 and not the 10 of index 7, which shows that the restores use the corrected
        // index and not the saved one.
        Save.SetFuelForBus(0, 50f);
        Save.SetFuelForBus(7, 10f);
        Save.SetSuspensionForBus(0, 0.2f, 0.22f);
        Save.SetSkinForBus(0, 2);
        var spawner = StartSpawner(BusesWithCab());

        Assert.True(Log.Contains(LogLevel.Warning, "[QOV_MapVehicleSpawner] selectedBusID salvo (7) e invalido para a lista atual de 'allBuses'. Usando o indice 0 como fallback."));
        var bus = spawner.CurrentSpawnedBus!;
        Assert.Same(spawner.allBuses[0], spawner.CurrentBusData);
        Assert.Equal(50f, bus.GetComponent<QOV_BusFuelSystem>()!.litragemAtual);
        Assert.Equal(0.2f, bus.GetComponent<QOV_VehiclePhysics>()!.FrontSuspensionDistance);
        Assert.Same(ContentCatalog.Buses[0].bodyTextures[2], spawner.InstancedBodyMaterials![0].GetTexture(Material.BaseMap));
        Assert.Equal(0, bus.GetComponent<FakeCab>()!.PartsRestoredFor);
        Assert.Equal(7, Save.selectedBusID); // the profile is not changed
    }

    /// <summary>
    /// The tank holds 120 litres, so 200 is cut to 120 and still logged as restored. In the last
    /// two rows 120 is the level the template starts with, not a restored value. NaN needs its own
    /// check, since every ordered comparison with it is false and a test for negative values would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(200f, 120f, true)]          // more than the tank holds: filled to the capacity
    [InlineData(35.25f, 35.25f, true)]
    [InlineData(-1f, 120f, false)]          // no entry: the template's level, nothing logged
    [InlineData(float.NaN, 120f, false)]    // not a number: treated as no entry, with a warning
    public void Fuel_is_restored_up_to_the_tank_capacity(float saved, float expected, bool logged)
    {
        Save.selectedBusID = 1;
        Save.SetFuelForBus(1, saved);
        var spawner = StartSpawner();
        Assert.Equal(expected, spawner.CurrentSpawnedBus!.GetComponent<QOV_BusFuelSystem>()!.litragemAtual);
        Assert.Equal(logged, Log.Contains(LogLevel.Information, "RestoreSavedFuelIfAny: litragem restaurada para o ônibus de índice 1 — "));
        Assert.Equal(float.IsNaN(saved), Log.Contains(LogLevel.Warning, "RestoreSavedFuelIfAny"));
    }

    [Fact]
    public void A_suspension_side_without_a_saved_value_keeps_the_buses_own_and_both_are_logged()
    {
        Save.selectedBusID = 1;
        // The -1 marks the rear as not saved. The front value must reach the wheel as well as the
        // chassis, while the rear keeps the standard 0.25 m, which the log line reports next to
        // the restored 0.30.
        Save.SetSuspensionForBus(1, 0.3f, -1f);
        var spawner = StartSpawner();
        var chassis = spawner.CurrentSpawnedBus!.GetComponent<QOV_VehiclePhysics>()!;
        Assert.Equal(0.3f, chassis.FrontSuspensionDistance);
        Assert.Equal(0.3f, chassis.WheelFR!.SuspensionDistance);
        Assert.Equal(BusDimensions.Standard.SuspensionDistance, chassis.RearSuspensionDistance);
        Assert.True(Log.Contains(LogLevel.Information, "[QOV_MapVehicleSpawner] RestoreSavedSuspensionIfAny: suspensão restaurada para o ônibus de índice 1 — dianteira 0.30, traseira 0.25."));
    }

    [Fact]
    public void A_saved_suspension_of_0_and_a_large_one_are_kept_and_the_bus_stays_sound_on_them()
    {
        Save.selectedBusID = 1;
        // Zero is a real saved value here, unlike a negative one, so it must not be taken for a
        // missing entry.
        Save.SetSuspensionForBus(1, 0f, 2f);
        var spawner = StartSpawner();
        var bus = spawner.CurrentSpawnedBus!;
        var chassis = bus.GetComponent<QOV_VehiclePhysics>()!;
        Assert.Equal((0f, 2f), (chassis.FrontSuspensionDistance, chassis.RearSuspensionDistance));
        // A hundred steps give the physics time to diverge on these extremes; the checks then ask
        // for finite coordinates and a height between -0.5 and 2.5 m.
        host.Step(100);
        var p = bus.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.InRange(p.Y, -0.5f, 2.5f);
    }

    [Fact]
    public void Neither_suspension_side_saved_changes_nothing_and_logs_nothing()
    {
        // Nothing is saved for the selected bus, which is the minibus here, so its own suspension
        // distance must survive.
        var spawner = StartSpawner();
        Assert.Equal(BusDimensions.Minibus.SuspensionDistance, spawner.CurrentSpawnedBus!.GetComponent<QOV_VehiclePhysics>()!.FrontSuspensionDistance);
        Assert.False(Log.Contains("RestoreSavedSuspensionIfAny"));
    }

    [Fact]
    public void Skins_go_onto_one_copy_per_renderer_in_its_first_body_slot_inactive_parts_included_and_a_second_change_reuses_them()
    {
        Save.selectedBusID = 1;
        var spawner = StartSpawner();
        var data = spawner.CurrentBusData!;
        var body = data.bodyMaterial!;
        var bus = spawner.CurrentSpawnedBus!;
        // A part that is switched off, painted with the body material in two slots.
        var part = MeshObjects.Create("Optional_Part", MeshBuilder.CreateBox(Vector3.One), body, bus.Transform);
        var trim = Material.CreateLit(Color.Black, "Trim");
        // The body material sits in slots 1 and 2 behind the trim. Only slot 1, the first match,
        // may receive the copy; slot 0 keeps the trim and slot 2 keeps the shared body material.
        part.GetComponent<MeshRenderer>()!.SharedMaterials = new[] { trim, body, body };
        part.SetActive(false);
        // Every renderer that wears the paint: the body, the door leaves and the switched-off part.
        int wearers = bus.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count(r => r.SharedMaterials.Contains(body));

        // The wearers are counted before this call because it puts copies in place of the shared
        // material, after which the same count would come out lower.
        spawner.ApplyBodyTexture(1);
        var copies = spawner.InstancedBodyMaterials!;
        var renderers = spawner.CurrentBusRenderers!;
        Assert.True(wearers >= 2);
        Assert.Equal(wearers, copies.Count);
        var partRenderer = part.GetComponent<MeshRenderer>()!;
        // The copies and the renderers run in parallel: the copy at index k belongs to the
        // renderer at index k. Code that reorders or filters one list must do the same to the
        // other.
        int k = renderers.ToList().IndexOf(partRenderer);
        Assert.True(k >= 0);
        Assert.Same(trim, partRenderer.SharedMaterials[0]);
        Assert.Same(copies[k], partRenderer.SharedMaterials[1]);
        Assert.Same(body, partRenderer.SharedMaterials[2]);
        Assert.Same(data.bodyTextures[1], copies[0].GetTexture(Material.BaseMap));
        Assert.Same(data.bodyTextures[0], body.GetTexture(Material.BaseMap)); // the shared material is untouched

        // The second change must repaint the copies already made. Reading copies[1] relies on the
        // earlier check that at least two renderers wear the paint.
        spawner.ApplyBodyTexture(2);
        Assert.Same(copies, spawner.InstancedBodyMaterials);
        Assert.Same(data.bodyTextures[2], copies[1].GetTexture(Material.BaseMap));
    }

    [Theory]
    [InlineData(-1, "[QOV_MapVehicleSpawner] Indice de textura invalido: -1.")]
    [InlineData(99, "[QOV_MapVehicleSpawner] Indice de textura invalido: 99.")]
    public void A_skin_index_outside_the_records_skins_is_an_error_and_changes_nothing(int index, string error)
    {
        var spawner = StartSpawner();
        // The index is refused before any copies are made, which is why the list of materials is
        // still null afterwards.
        spawner.ApplyBodyTexture(index);
        Assert.True(Log.Contains(LogLevel.Error, error));
        Assert.Null(spawner.InstancedBodyMaterials);
    }

    [Theory]
    [InlineData("no spawn point", "[QOV_MapVehicleSpawner] 'spawnPoint' nao foi definido no Inspector.")]
    [InlineData("empty list", "[QOV_MapVehicleSpawner] A lista 'allBuses' esta vazia. Arraste os assets de QOV_BusData no Inspector.")]
    [InlineData("empty entry", "[QOV_MapVehicleSpawner] O elemento de indice 0 em 'allBuses' esta vazio (nulo).")]
    [InlineData("no template", "[QOV_MapVehicleSpawner] O QOV_BusData 'Mirim' nao possui um busPrefab atribuido.")]
    public void A_spawner_set_up_wrongly_logs_why_and_makes_no_bus(string fault, string error)
    {
        // The spawner does its work when enabled, so it is first started with an empty list, which
        // makes no bus, then switched off, given the fault and switched on again. The log is
        // cleared in between because the first start reports the empty list itself and would
        // satisfy that row too early.
        var spawner = StartSpawner(new List<Game.Profile.QOV_BusData?>());
        spawner.SceneObject.SetActive(false);
        // The last arm supplies valid buses, so in the row without a spawn point that point is the
        // only thing missing.
        spawner.allBuses = fault switch
        {
            "empty list" => new(),
            "empty entry" => new() { null },
            "no template" => new() { new Game.Profile.QOV_BusData { name = "Mirim" } },
            _ => BusesWithCab(),
        };
        if (fault == "no spawn point") spawner.spawnPoint = null;
        Log.Clear();
        spawner.SceneObject.SetActive(true);
        host.Step(2);
        Assert.True(Log.Contains(LogLevel.Error, error));
        Assert.Null(spawner.CurrentSpawnedBus);
        Assert.Null(SceneObject.FindWithTag("Bus"));
    }

    [Fact]
    public void FindDeepChild_compares_all_direct_children_first_then_searches_each_subtree_in_order()
    {
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root.Transform);
        var b = new SceneObject("B", root.Transform);
        // This match lies two levels below A, the one under B only one level below B. A's must be
        // found first, so the search finishes one child's subtree before it enters the next and
        // does not go level by level. It is also inactive, which must not hide it.
        var deepUnderA = new SceneObject("Driver_Spawn_Point", new SceneObject("A1", a.Transform).Transform);
        new SceneObject("Driver_Spawn_Point", b.Transform);
        deepUnderA.SetActive(false);
        Assert.Same(deepUnderA.Transform, QOV_MapVehicleSpawner.FindDeepChild(root.Transform, "Driver_Spawn_Point"));
        // Added as the last child, it still wins over the match under A, because the direct
        // children are compared before any subtree is entered. The two null checks show that case
        // matters and that the starting transform itself is not compared.
        var direct = new SceneObject("Driver_Spawn_Point", root.Transform);
        Assert.Same(direct.Transform, QOV_MapVehicleSpawner.FindDeepChild(root.Transform, "Driver_Spawn_Point"));
        Assert.Null(QOV_MapVehicleSpawner.FindDeepChild(root.Transform, "driver_spawn_point"));
        Assert.Null(QOV_MapVehicleSpawner.FindDeepChild(direct.Transform, "Driver_Spawn_Point"));
    }

    [Fact]
    public void A_driver_id_nobody_has_leaves_the_bus_without_a_driver_and_the_pupils_are_still_restored()
    {
        // No driver has the id 42. The failed lookup must end only the driver's part of the
        // routine, so the bus stays and the handover of the pupils still takes place.
        Save.selectedDriverID = 42;
        AddMissionManager();
        var spawner = StartSpawner(BusesWithCab());
        host.Step(2);
        Assert.Null(spawner.CurrentSpawnedDriver);
        Assert.True(Log.Contains(LogLevel.Error, "[QOV_MapVehicleSpawner] Nenhum QOV_DriverData encontrado com driverID = 42."));
        Assert.NotNull(spawner.CurrentSpawnedBus);
        Assert.True(Log.Contains("[QOV_MissionManager] RestaurarPassageirosEmbarcados"));
    }

    [Fact]
    public void Enabling_the_spawner_again_replaces_the_bus_and_the_driver()
    {
        var spawner = StartSpawner();
        host.Step(2);
        var firstBus = spawner.CurrentSpawnedBus!;
        var firstDriver = spawner.CurrentSpawnedDriver!;
        // Switching the spawner off and on runs the whole spawn again. The old pair must be
        // destroyed, or two objects would carry the bus tag and a lookup by tag could return the
        // wrong one.
        spawner.SceneObject.SetActive(false);
        spawner.SceneObject.SetActive(true);
        host.Step(2);
        Assert.True(firstBus.IsMissing());
        Assert.True(firstDriver.IsMissing());
        Assert.Single(SceneObject.FindObjectsWithTag("Bus"));
        Assert.NotNull(spawner.CurrentSpawnedDriver);
    }
}

/// <summary>The spawner's wait for the profile service of the boot scene.</summary>
public class MapVehicleSpawnerProfileWaitTests : SpawnerFixture
{
    /// <summary>
    /// The base fixture normally provides the save manager; here each test decides whether and when
    /// it appears.
    /// </summary>
    public MapVehicleSpawnerProfileWaitTests() : base(withSaveManager: false) { }

    [Fact]
    public void Without_a_profile_service_it_gives_up_after_5_s_of_game_time_with_an_error_and_no_bus()
    {
        var spawner = StartSpawner();
        // The two waits bracket the limit: no error at 4.9 s, and the error is there at 5.1 s.
        host.StepSeconds(4.9);
        Assert.False(Log.Contains(LogLevel.Error, "Timeout"));
        host.StepSeconds(0.2);
        Assert.True(Log.Contains(LogLevel.Error, "[QOV_MapVehicleSpawner] Timeout esperando o QOV_SaveManager. Verifique se a cena de boot (0_Boot) foi carregada antes desta cena de mapa."));
        Assert.Null(spawner.CurrentSpawnedBus);
        // A service that arrives after the timeout must change nothing: the routine has ended, and
        // another second brings no bus.
        Game.Tests.Profile.ProfileFiles.StartSaveManager();
        host.StepSeconds(1.0);
        Assert.Null(spawner.CurrentSpawnedBus);
    }

    [Fact]
    public void A_profile_service_that_appears_within_the_wait_gets_the_bus_spawned()
    {
        var spawner = StartSpawner();
        host.StepSeconds(2.0);
        // Two seconds in, the wait is still running, and a single step after the service starts is
        // enough for the bus to appear.
        Game.Tests.Profile.ProfileFiles.StartSaveManager();
        host.Step();
        Assert.NotNull(spawner.CurrentSpawnedBus);
        Assert.False(Log.Contains(LogLevel.Error, "Timeout"));
    }
}
