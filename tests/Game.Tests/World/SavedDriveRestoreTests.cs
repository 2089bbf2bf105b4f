/*
 * Continues a saved drive in a test scene: a test requests a pose from the mission manager, writes
 * further state into the save's mission progress, starts the spawner and inspects the spawned bus.
 * The requests and progress values must be in place before StartSpawner, since the restore happens
 * as part of that start. Fakes for the origin shift, the tile streamer and the cab record the
 * calls they receive, and the log tells which branch was taken. Saved values that cannot be used
 * lead to a fallback or a skipped step, not to a failed spawn.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Game.Bus;
using Game.Profile;
using Game.Routes;
using Game.World;

namespace Game.Tests.World;

/// <summary>A continued drive: the saved pose, the world recentred at once, the tile check, stopped motion and the cab state.</summary>
public class SavedDriveRestoreTests : SpawnerFixture
{
    private readonly QOV_MissionManager mission;
    private readonly FakeOriginShift origin;
    private readonly FakeStreamer streamer;

    /// <summary>
    /// The mission manager, origin shift and streamer are put in the scene before a test starts the
    /// spawner, so that the spawner can find them.
    /// </summary>
    public SavedDriveRestoreTests()
    {
        mission = AddMissionManager();
        origin = new SceneObject("QOV_OriginShift").AddComponent<FakeOriginShift>();
        streamer = new SceneObject("QOV_WorldStreamer").AddComponent<FakeStreamer>();
        Save.selectedBusID = 1;
    }

    /// <summary>
    /// This is the live object inside the save, so assigning to its fields changes what the restore
    /// will read.
    /// </summary>
    private QOV_MissionProgressSaveData Progress => Save.missionProgress;

    [Fact]
    public void A_saved_pose_5_km_out_places_the_bus_there_shifts_the_world_at_once_and_the_next_frame_finds_nothing_to_shift()
    {
        mission.SolicitarRestauracaoDePosicao(new Vector3(5000f, 0f, 120f), Rotation.Euler(0f, 90f, 0f));
        var spawner = StartSpawner(BusesWithCab());
        var bus = spawner.CurrentSpawnedBus!;

        // The shift measures from its reference, so the new bus must take that role before the
        // check made right after the teleport.
        Assert.Same(bus.Transform, origin.Reference);
        Assert.Equal(1, origin.Shifts);
        // The whole saved position becomes the world offset, which leaves the bus at zero while
        // its 90 degree heading is untouched.
        Assert.Equal(new Vector3(5000f, 0f, 120f), origin.TotalWorldOffset);
        Assert.Equal(Vector3.Zero, bus.Transform.Position);
        Assert.InRange(Rotation.ToEuler(bus.Transform.Rotation).Y, 89.9f, 90.1f);
        Assert.True(Log.Contains(LogLevel.Information, "checagem síncrona de Shift Origin executada logo após o teleporte — shift ACONTECEU (ônibus estava além do raio seguro"));
        // The last argument is only the failure text: it lists the restore lines that were logged,
        // to show how they differ from the expected one.
        Assert.True(Log.Contains(LogLevel.Information, "[QOV_MapVehicleSpawner] Posição do veículo RESTAURADA a partir de um save manual (botão Continue): (5000.00, 0.00, 120.00) / (0.00, 90.00, 0.00). O mundo foi recentralizado"), string.Join("\n", Log.Messages(LogLevel.Information).Where(m => m.Contains("RESTAURADA", StringComparison.Ordinal))));
        Assert.Equal(1, streamer.Checks);
        Assert.Equal(Vector3.Zero, bus.GetComponent<Rigidbody>()!.Velocity);

        host.Step();
        // The bus already sits at the origin, so the frame's own distance check must not add a
        // second shift.
        Assert.Equal(1, origin.Shifts);
        host.Step();
        // This message belongs to the path with no saved pose; its absence shows that the request
        // was still pending when the spawner looked for it.
        Assert.False(Log.Contains("Nenhuma restauracao de save pendente"));
        Assert.NotNull(spawner.CurrentSpawnedDriver);
    }

    /// <summary>
    /// About 300 units out, the bus keeps its saved coordinates. The failed streaming check is
    /// logged as an error but does not undo the placement.
    /// </summary>
    [Fact]
    public void A_saved_pose_near_the_origin_needs_no_shift_and_a_failed_tile_check_is_an_error()
    {
        mission.SolicitarRestauracaoDePosicao(new Vector3(10f, 0f, 300f), Quaternion.Identity);
        streamer.Result = false;
        var spawner = StartSpawner(BusesWithCab());
        Assert.Equal(new Vector3(10f, 0f, 300f), spawner.CurrentSpawnedBus!.Transform.Position);
        Assert.True(Log.Contains(LogLevel.Information, "shift NÃO foi necessário (ônibus não estava além"));
        Assert.True(Log.Contains(LogLevel.Error, "ForceImmediateStreamingCheck falhou (sem playerTransform válido)"));
    }

    /// <summary>
    /// The rows spoil one part each: a NaN in x, an infinity in z, and a quaternion whose four
    /// components are zero and so cannot be normalised. The pose is dropped as a whole, and the bus
    /// stays on the normal spawn point.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(0f, float.PositiveInfinity, 1f)]
    [InlineData(0f, 0f, 0f)]   // a rotation of length 0: never written by a real save
    public void A_saved_pose_that_is_not_finite_is_treated_as_absent_with_a_warning(float x, float z, float w)
    {
        mission.SolicitarRestauracaoDePosicao(new Vector3(x, 0f, z), new Quaternion(0f, 0f, 0f, w));
        var spawner = StartSpawner(BusesWithCab());
        Assert.Equal(SpawnPosition, spawner.CurrentSpawnedBus!.Transform.Position);
        Assert.True(Log.Contains(LogLevel.Warning, "AplicarPosicaoRestauradaSeHouver: a pose salva não é utilizável"));
        host.Step(2);
        // After the warning the code goes on as if no save had been pending, so the later frames
        // log the ordinary message for that case.
        Assert.True(Log.Contains("Nenhuma restauracao de save pendente"));
    }

    /// <summary>
    /// The ground spans 0 to 1000 in x and 500 to 1000 in z, with tiles 40 high. The accepted row
    /// lies 30 past the far x edge, so the limit has some slack. Of the refused rows, -200 is well
    /// outside in x and 5000 is far above the tiles; both also sit at z 400, which is 100 short of
    /// the ground.
    /// </summary>
    [Theory]
    [InlineData(1e30f, 0f, 0f, false)]     // a hand-edited profile: finite, but no place on any map
    [InlineData(-200f, 0f, 400f, false)]
    [InlineData(600f, 5000f, 400f, false)]
    [InlineData(1030f, 12f, 999f, true)]   // the far edge of the ground, inside the slack
    public void A_saved_position_off_the_maps_ground_puts_the_bus_on_the_spawn_with_a_warning(float x, float y, float z, bool taken)
    {
        // Two 500 m ground tiles side by side, 0 to 1000 m along x.
        for (int i = 0; i < 2; i++)
        {
            var tile = new SceneObject("Terrain_" + i);
            // A terrain extends from its position towards positive x and z, so the tiles start at
            // x 0 and x 500 and join without a gap.
            tile.Transform.Position = new Vector3(500f * i, 0f, 500f);
            tile.AddComponent<Engine.Terrain.Terrain>().TerrainData = new Engine.Terrain.TerrainData(3, new Vector3(500f, 40f, 500f));
        }
        mission.SolicitarRestauracaoDePosicao(new Vector3(x, y, z), Quaternion.Identity);
        var spawner = StartSpawner(BusesWithCab());
        // A refused position is replaced completely by the spawn point; no axis of it is clamped
        // or kept.
        Assert.Equal(taken ? new Vector3(x, y, z) : SpawnPosition, spawner.CurrentSpawnedBus!.Transform.Position);
        Assert.Equal(!taken, Log.Contains(LogLevel.Warning, "está fora do terreno deste mapa — tratada como ausente; o ônibus permanece no spawnPoint."));
    }

    [Fact]
    public void The_cab_state_is_restored_step_by_step_from_the_snapshot()
    {
        mission.SolicitarRestauracaoDePosicao(new Vector3(0f, 0f, 50f), Quaternion.Identity);
        Progress.primaryAirPressure = 110f;
        Progress.secondaryAirPressure = 105f;
        Progress.engineTemperature = 88f;
        Progress.windowStates.Add(new QOV_WindowStateEntry { indice = 2, isDriverWindow = true, isOpen = true });
        Progress.doorStates.Add(new QOV_DoorStateEntry { indice = 0, aberta = true });
        Progress.headLightOn = true;
        Progress.passengerCabinLightOn = true;
        Progress.engineBrakeActive = false;
        Progress.wiperStage = 2;
        Progress.leftSunVisorPosition = QOV_DashboardAnim.QOV_SunVisorPosition.Down;
        Progress.rightSunVisorPosition = QOV_DashboardAnim.QOV_SunVisorPosition.Side;
        Progress.hatchOpen = true;
        Progress.toolCompartmentDoorOpen = true;
        // Five flags are saved for a bus with three dashboard parts, so only the first three can
        // be applied and the last two are dropped.
        Progress.dashboardAnimatedPartsOpen = new[] { true, false, true, true, true };
        // Null means that nothing was captured for this list. It must be passed over silently,
        // unlike a filled list that finds no parts on the bus.
        Progress.externalAnimatedPartsOpen = null;
        var spawner = StartSpawner(BusesWithCab());
        var bus = spawner.CurrentSpawnedBus!;
        var cab = bus.GetComponent<FakeCab>()!;

        var air = bus.GetComponent<AirSystemController>()!;
        Assert.Equal((110f, 105f), (air.primaryPressure, air.secondaryPressure));
        Assert.Equal(88f, bus.GetComponent<QOV_EngineController>()!.CurrentTemperature);
        Assert.Equal(new[] { (2, true, true) }, cab.Windows);
        Assert.True(Log.Contains(LogLevel.Information, "[QOV_MapVehicleSpawner] RestaurarEstadoDoVeiculo: estado de 1 janela(s) restaurado a partir do save manual."));
        Assert.True(bus.GetComponentInChildren<QOV_DoorSystem>()!.GetDoorState(0));
        // The fog and driver lights were not set in the save, so they must be off; this catches a
        // restore that mixes up the light flags.
        Assert.True(cab.IsHeadLightOn && !cab.IsFogLightOn && !cab.IsDriverInteriorLightOn && cab.IsPassengerCabinLightOn);
        Assert.False(bus.GetComponent<QOV_EngineController>()!.EngineBrakeRequested);
        Assert.Equal(2, cab.CurrentStage);
        Assert.Equal((QOV_DashboardAnim.QOV_SunVisorPosition.Down, QOV_DashboardAnim.QOV_SunVisorPosition.Side), (cab.Left, cab.Right));
        // The saved tool compartment flag must reach the external animations component and not the
        // cab's similarly named compartment door, which stays closed.
        Assert.True(cab.IsHatchOpen && !cab.IsCompartmentDoorOpen && !cab.IsEngineCoverOpen);
        Assert.True(bus.GetComponent<QOV_ExternalAnimations>()!.IsToolCompartmentDoorOpen);
        Assert.Equal(new[] { true, false, true }, cab.DashboardParts);
        Assert.True(Log.Contains(LogLevel.Information, "[QOV_MapVehicleSpawner] RestaurarEstadoDoVeiculo: array de peças do painel restaurado — 3 peça(s) processada(s) (save tinha 5, veículo atual tem 3)."));
        Assert.False(Log.Contains("peças externas"));
        // With the cab fitted, no restore step should complain of a missing component.
        Assert.False(Log.Contains(LogLevel.Warning, "RestaurarEstadoDoVeiculo"));
    }

    /// <summary>
    /// The two pressures are restored as a pair. A negative value marks one as not captured, and
    /// then the valid 95 beside it must not be applied either.
    /// </summary>
    [Theory]
    [InlineData(-1f, 95f)]
    [InlineData(95f, -1f)]
    [InlineData(float.NaN, 95f)]
    public void Air_pressures_are_restored_only_when_both_were_captured(float primary, float secondary)
    {
        mission.SolicitarRestauracaoDePosicao(new Vector3(0f, 0f, 50f), Quaternion.Identity);
        Progress.primaryAirPressure = primary;
        Progress.secondaryAirPressure = secondary;
        var spawner = StartSpawner(BusesWithCab());
        var air = spawner.CurrentSpawnedBus!.GetComponent<AirSystemController>()!;
        Assert.False(Log.Contains("[AirSystemController] RestaurarPressaoSalva"));
        Assert.NotEqual(95f, air.primaryPressure);
        Assert.NotEqual(95f, air.secondaryPressure);
        // A negative value is skipped without a warning, while NaN is reported as bad data.
        Assert.Equal(float.IsNaN(primary), Log.Contains(LogLevel.Warning, "a pressão de ar salva não é um número finito"));
    }

    /// <summary>
    /// Stages repeat after four advances, so 6 needs 2 and int.MaxValue, which is 2147483647,
    /// leaves 3. Negative values give 0: the C# remainder of -3 would be -3, which is no usable
    /// count.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(3, 3)]
    [InlineData(6, 2)]
    [InlineData(int.MaxValue, 3)]
    public void The_wipers_advance_the_saved_stage_modulo_four_times(int saved, int advances)
    {
        Assert.Equal(advances, QOV_MapVehicleSpawner.WiperAdvances(saved));
        mission.SolicitarRestauracaoDePosicao(new Vector3(0f, 0f, 50f), Quaternion.Identity);
        Progress.wiperStage = saved;
        var cab = StartSpawner(BusesWithCab()).CurrentSpawnedBus!.GetComponent<FakeCab>()!;
        // The fake counts the advance calls, so this checks that the spawner performs as many
        // steps as the helper computed.
        Assert.Equal(advances, cab.Advances);
    }

    [Fact]
    public void A_cab_part_list_the_bus_lacks_warns_with_the_saved_count_and_an_empty_one_processes_none()
    {
        mission.SolicitarRestauracaoDePosicao(new Vector3(0f, 0f, 50f), Quaternion.Identity);
        Progress.dashboardAnimatedPartsOpen = new[] { true, true };
        Progress.externalAnimatedPartsOpen = new[] { true };
        // The exterior list is null on this bus although the save has one entry, which leads to
        // the warning; the dashboard has three parts for two saved flags, so two are processed.
        var spawner = StartSpawner(BusesWithCab(exteriorParts: null));
        // (The fake cab starts with three dashboard parts; these exterior parts have no list.)
        Assert.True(Log.Contains(LogLevel.Warning, "[QOV_MapVehicleSpawner] RestaurarEstadoDoVeiculo: o save tinha 1 peça(s) externas salvas, mas 'externalAnimations.externalAnimatedParts' está vazio/nulo no veículo instanciado — nada foi restaurado para este array."));
        Assert.True(Log.Contains("peças do painel restaurado — 2 peça(s) processada(s) (save tinha 2, veículo atual tem 3)."));
        Assert.NotNull(spawner.CurrentSpawnedBus);
    }

    /// <summary>
    /// Leaving out the cab removes four components. Each must be reported exactly once, even when
    /// several saved values depend on it.
    /// </summary>
    [Fact]
    public void A_bus_without_the_cab_components_warns_once_for_each_and_the_restore_goes_on()
    {
        mission.SolicitarRestauracaoDePosicao(new Vector3(0f, 0f, 50f), Quaternion.Identity);
        Progress.engineTemperature = 70f;
        var spawner = StartSpawner(BusesWithCab(cab: false));
        foreach (var name in new[] { "QOV_WindowCurtainSystem", "QOV_LightingSystem", "QOV_WiperSystem", "QOV_DashboardAnim" })
            Assert.Equal(1, Log.Count(LogLevel.Warning, "RestaurarEstadoDoVeiculo: nenhum " + name + " encontrado no ônibus instanciado"));
        // The engine is still present, and its restored temperature shows that the missing
        // components did not stop the other steps.
        Assert.Equal(70f, spawner.CurrentSpawnedBus!.GetComponent<QOV_EngineController>()!.CurrentTemperature);
    }

    [Fact]
    public void The_saved_zoom_is_applied_to_the_orbital_camera_after_the_snap()
    {
        mission.SolicitarRestauracaoDePosicao(new Vector3(0f, 0f, 50f), Quaternion.Identity);
        Progress.cameraZoomProportion = 1.5f;
        StartSpawner(BusesWithCab());
        Assert.True(Log.Contains("[QOV_OrbitalCamera] SnapToTarget"));
        // The saved 1.5 is above the range and ends at about 1, so it is clamped and not thrown
        // away; the absent message below confirms that it counted as a valid zoom.
        Assert.InRange(EngineObject.FindObjectOfType<QOV_OrbitalCamera>()!.CurrentZoomProportion, 0.99f, 1.01f);
        Assert.False(Log.Contains(LogLevel.Information, "RestaurarZoomSalvo: nenhum zoom válido"));
    }
}
