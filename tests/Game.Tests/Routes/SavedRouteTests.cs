/*
 * Exercises saving a half-done route and continuing it after the map scene is loaded again. A test
 * builds a RouteFixture from houses with pupil counts, boards pupils, captures a snapshot from the
 * mission manager, puts it in the current save, reloads the scene and restores from that save. The
 * order matters: the snapshot must be stored before the reload, and the restore runs against the
 * stops and the bus of the new scene. Return routes need a second restore call for the pupils who
 * boarded at the school. Log messages are compared as text, so rewording one in the game breaks
 * these tests.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Game.Profile;
using Game.Routes;
using Game.World;

namespace Game.Tests.Routes;

public class SavedRouteTests
{
    /// <summary>
    /// Reports each boarding straight to the mission manager, so no pupil has to walk and no time
    /// has to pass. The indices are positions in the stop's original waiting list, which keep their
    /// meaning after other pupils have left their slots.
    /// </summary>
    private static void Board(RouteFixture f, string house, params int[] indices)
    {
        var stop = f.House(house);
        foreach (int i in indices)
            f.Missions.HandleEmbarqueConfirmado(stop.ObterPassageiroOriginalPorIndice(i)!, stop, i);
    }

    [Fact]
    public void A_half_done_route_is_captured_and_continued_with_its_pupils_seated_again()
    {
        using var f = new RouteFixture(RouteFixture.Sitelist(("Casa 1", 2), ("Casa 2", 3), ("Casa 3", 1)));
        Board(f, "Casa 1", 0, 1);
        Board(f, "Casa 2", 2);

        // Taken with Casa 1 complete, Casa 2 started and Casa 3 untouched, so one snapshot covers
        // the three states a stop can be in.
        var snapshot = f.Missions.CaptureMissionProgressSnapshot(new Vector3(10f, 0f, 20f), Rotation.Euler(0f, 90f, 0f))!;
        Assert.True(snapshot.hasMissionInProgress);
        Assert.Equal(("Mapa de Teste", "Morning", new Vector3(10f, 0f, 20f)), (snapshot.mapName, snapshot.shiftName, snapshot.vehiclePosition));
        // Read "Casa 2:1/3[2]" as one of three expected pupils aboard, the one at index 2. A stop
        // where nobody boarded still gets an entry, with zero and an empty list.
        Assert.Equal(new[] { "Casa 1:2/2[0,1]", "Casa 2:1/3[2]", "Casa 3:0/1[]" },
            snapshot.stopsProgress.Select(s => $"{s.pointID}:{s.quantidadeEmbarcada}/{s.quantidadeEsperada}[{string.Join(",", s.indicesEmbarcados)}]"));
        Assert.Contains("[QOV_MissionManager] CaptureMissionProgressSnapshot: snapshot criado para o mapa 'Mapa de Teste' (Morning), com 3 ponto(s) de rota registrados.", f.Host.LogLines.Messages(LogLevel.Information));

        // The profile keeps it (through its text form, as the file does); the map scene starts again.
        f.Saves.currentSave.missionProgress = snapshot.Clone();
        f.Reload();
        f.Missions.RestaurarPassageirosEmbarcados(f.Bus);

        Assert.Equal(3, f.Bus.ObterPassageirosABordo().Length);
        Assert.All(f.Bus.ObterPassageirosABordo(), p => Assert.True(p.EstaSentado));
        // Casa 2 is not pending although only one of its three pupils is aboard; a stop with a
        // boarding already counts as visited.
        Assert.Equal(new[] { "Casa 3" }, f.Missions.ObterPontosDeEmbarquePendentes().Select(t => t.triggerID));
        var casa2 = f.House("Casa 2");
        // The restored pupil's slot is emptied, while the two who had not boarded still wait and
        // can be picked up later. Leaving slot 2 filled would put the same pupil both on the bus
        // and at the stop.
        Assert.Null(casa2.passageirosNaParada![2]);
        Assert.NotNull(casa2.passageirosNaParada[0]);
        Assert.Equal(3, f.Missions.ObterTotalDePassageirosEmbarcados());
        Assert.Contains("[QOV_MissionManager] RestaurarPassageirosEmbarcados: 3 passageiro(s) restaurado(s) com sucesso dentro do ônibus, a partir do save de progresso de missão.", f.Host.LogLines.Messages(LogLevel.Information));

        // The continued route still ends with the right totals: Casa 2's two others boarded late, Casa 3 forgotten.
        Board(f, "Casa 2", 0, 1);
        f.Missions.HandleEscolaAlcancada(f.Route.School, f.Bus);
        // Three restored pupils plus two late ones make 5 aboard; of the 2 + 3 + 1 = 6 expected, 1
        // is left behind. Assert.Single also proves that the route ended just once.
        Assert.Equal((5, 1, 115f), Assert.Single(f.Endings));
        // Reaching the end clears the flag in the save, otherwise a finished route would still be
        // recorded as one to continue.
        Assert.False(f.Saves.currentSave.missionProgress.hasMissionInProgress);
    }

    [Fact]
    public void After_the_world_has_floated_the_snapshot_keeps_the_bus_at_its_place_on_the_map()
    {
        using var f = new RouteFixture(RouteFixture.Sitelist(("Casa 1", 1)));
        var origin = new SceneObject(nameof(QOV_OriginShift)).AddComponent<QOV_OriginShift>();
        // The shift follows this transform, so it has to be set before the check is asked to move
        // the world.
        origin.SetReferenceTransform(f.Bus.Transform);
        f.Bus.Transform.Position = new Vector3(2300f, 4f, 2100f);
        Assert.True(origin.CheckAndShiftNow());

        var local = f.Bus.Transform.Position;
        // The bus goes from (2300, 4, 2100) to (0, 4, 0): only X and Z are shifted, the height
        // stays.
        Assert.Equal(new Vector3(0f, 4f, 0f), local);
        var snapshot = f.Missions.CaptureMissionProgressSnapshot(local, Quaternion.Identity)!;
        // The capture is given the shifted position and adds the shift back: 0 + 2300, 4, 0 +
        // 2100. Storing the local position would put the bus near the map's origin when the route
        // is continued.
        Assert.Equal(new Vector3(2300f, 4f, 2100f), snapshot.vehiclePosition);
        Assert.DoesNotContain(f.Host.LogLines.Messages(LogLevel.Warning), w => w.Contains("nenhum QOV_OriginShift encontrado", StringComparison.Ordinal));
    }

    [Fact]
    public void A_restore_with_too_few_seats_seats_whom_it_can_and_counts_only_those()
    {
        using var f = new RouteFixture(RouteFixture.Sitelist(("Casa 1", 2)));
        Board(f, "Casa 1", 0, 1);
        f.Saves.currentSave.missionProgress = f.Missions.CaptureMissionProgressSnapshot(Vector3.Zero, Quaternion.Identity)!;
        // Changed after the capture, so the save holds two pupils aboard while the reloaded bus
        // can seat one.
        f.Seats = 1;
        f.Reload();
        f.Missions.RestaurarPassageirosEmbarcados(f.Bus);

        var status = f.Status("Casa 1");
        // The count is built from the pupils who really got a seat, 1, and not copied from the
        // saved 2.
        Assert.Equal(1, status.quantidadeEmbarcada);
        Assert.Single(f.Bus.ObterPassageirosABordo());
        // The pupil without a seat stays in the waiting list at index 1 and is not lost from the
        // scene.
        Assert.NotNull(f.House("Casa 1").passageirosNaParada![1]);
        Assert.Contains(f.Host.LogLines.Messages(LogLevel.Warning), w => w.StartsWith("[QOV_PassengerBase] QOV_ForcarEmbarqueSilencioso: nenhum assento livre disponível no ônibus para reembarcar '", StringComparison.Ordinal));
    }

    [Fact]
    public void Saved_stops_and_indices_that_no_longer_match_the_scene_are_skipped_with_warnings()
    {
        using var f = new RouteFixture(RouteFixture.Sitelist(("Casa 1", 1)));
        // Written by hand because a capture would only give entries that match the scene. The
        // first entry names a stop that does not exist; the second asks for index 4 at a stop
        // whose one pupil has index 0.
        f.Saves.currentSave.missionProgress = new QOV_MissionProgressSaveData
        {
            hasMissionInProgress = true,
            stopsProgress =
            {
                new QOV_MissionStopProgressEntry { pointID = "Casa 9", quantidadeEmbarcada = 1, indicesEmbarcados = { 0 } },
                new QOV_MissionStopProgressEntry { pointID = "Casa 1", quantidadeEmbarcada = 1, indicesEmbarcados = { 4 } },
            },
        };
        f.Missions.RestaurarPassageirosEmbarcados(f.Bus);
        var warnings = f.Host.LogLines.Messages(LogLevel.Warning).ToArray();
        Assert.Contains("[QOV_MissionManager] RestaurarPassageirosEmbarcados: nenhum ponto da rota atual corresponde ao pointID 'Casa 9' salvo — os passageiros deste ponto não puderam ser restaurados.", warnings);
        Assert.Contains("[QOV_MissionManager] RestaurarPassageirosEmbarcados: índice 4 salvo para o ponto 'Casa 1' não corresponde a nenhum passageiro válido neste trigger — este passageiro específico não pôde ser restaurado.", warnings);
        // The saved count of 1 is not trusted: with no pupil restored, the stop stays at 0.
        Assert.Equal(0, f.Status("Casa 1").quantidadeEmbarcada);
    }

    [Fact]
    public void Fifty_thousand_saved_stops_the_scene_lacks_write_one_warning_with_their_count()
    {
        using var f = new RouteFixture(RouteFixture.Sitelist(("Casa 1", 1)));
        var progress = new QOV_MissionProgressSaveData { hasMissionInProgress = true };
        // The identifiers run from "Casa 100" to "Casa 50099", so none can equal the scene's "Casa
        // 1".
        for (int i = 0; i < 50_000; i++)
            progress.stopsProgress.Add(new QOV_MissionStopProgressEntry { pointID = "Casa " + (i + 100), quantidadeEmbarcada = 1 });
        f.Saves.currentSave.missionProgress = progress;
        // Empties the log so that a warning from the fixture's own start cannot disturb the
        // single-line check below.
        f.Host.LogLines.Clear();

        f.Missions.RestaurarPassageirosEmbarcados(f.Bus);
        var line = Assert.Single(f.Host.LogLines.Messages(LogLevel.Warning));
        // The 50,000 messages differ in their pointID, yet they end up in one line that names the
        // first one and gives the count. Joining only identical texts would still write a line per
        // stop.
        Assert.StartsWith("[QOV_MissionManager] RestaurarPassageirosEmbarcados: nenhum ponto da rota atual corresponde ao pointID 'Casa 100' salvo", line, StringComparison.Ordinal);
        Assert.Contains("repetido 50000 vezes", line, StringComparison.Ordinal);
    }

    [Fact]
    public void No_snapshot_without_a_running_route()
    {
        using var f = new RouteFixture(RouteFixture.Sitelist(("Casa 1", 1)));
        // Reaching the school ends the route at once, even with the pupil of Casa 1 not picked up.
        f.Missions.HandleEscolaAlcancada(f.Route.School, f.Bus);
        Assert.Null(f.Missions.CaptureMissionProgressSnapshot(Vector3.Zero, Quaternion.Identity));
        Assert.Contains("[QOV_MissionManager] CaptureMissionProgressSnapshot: nenhuma missão em andamento no momento ('rotaEmAndamento' == false ou 'MapaEscolhido' == null). Nenhum snapshot foi criado.", f.Host.LogLines.Messages(LogLevel.Warning));
        // The statuses of the ended route can still be read.
        Assert.Equal(1, f.Missions.ObterTotalDePontosDeParada());
    }

    [Fact]
    public void A_return_route_boards_the_roster_at_the_school_delivers_house_by_house_and_continues_from_a_save()
    {
        // The afternoon shift turns the route round: pupils board at the school and are set down
        // at their houses.
        using var f = new RouteFixture(RouteFixture.Sitelist(("Casa 1", 2), ("Casa 2", 1)), QOV_MissionShiftType.Afternoon);
        Assert.Same(f.Route.BoardingArea, f.Missions.ObterAreaDeEmbarqueEscolar());
        Assert.Equal(new[] { 2, 1 }, f.Missions.pontosDaRotaAtual.Select(s => s.quantidadeEsperada));
        // Nobody waits at the houses on a return route, although the expected counts of 2 and 1
        // are still kept per house.
        Assert.All(f.Route.Houses, h => Assert.Empty(h.passageirosNaParada!));

        // A house passed before the school does nothing and stays live.
        f.DriveInto(f.House("Casa 1"));
        Assert.False(f.House("Casa 1").QOV_ParadaFinalizada);

        f.DriveInto(f.Route.School);
        // Read before the door is toggled and before any time is given for boarding, so this flag
        // alone does not tell that the pupils are seated; the count after 20 seconds does.
        Assert.True(f.Missions.AlunosEmbarcadosNaEscola);
        f.Doors.ToggleEntradaDoor();
        f.Host.StepSeconds(20);
        Assert.Equal(3, f.Bus.ObterPassageirosABordo().Length);
        // Boarding at the school leaves no entry in Boardings, even though three pupils are now on
        // the bus.
        Assert.Empty(f.Boardings);

        f.DriveInto(f.House("Casa 1"));
        Assert.Equal(2, f.Status("Casa 1").quantidadeEmbarcada);
        // Casa 2 still has a pupil aboard, so delivering Casa 1 must not end the route.
        Assert.Empty(f.Endings);

        // Saved with one house still to go, then continued.
        f.Saves.currentSave.missionProgress = f.Missions.CaptureMissionProgressSnapshot(Vector3.Zero, Quaternion.Identity)!.Clone();
        // Three boarded and two were set down at Casa 1, which leaves one index to save as still
        // aboard.
        Assert.Single(f.Saves.currentSave.missionProgress.indicesAlunosAindaABordo);
        f.Reload();
        // Continuing a return route takes both calls, in this order. Afterwards the school counts
        // as done again and the one pupil aboard belongs to Casa 2; the two already delivered do
        // not come back.
        f.Missions.RestaurarPassageirosEmbarcados(f.Bus);
        f.Missions.RestaurarEmbarqueEscolarSalvo(f.Bus);
        Assert.True(f.Missions.AlunosEmbarcadosNaEscola);
        var aboard = Assert.Single(f.Bus.ObterPassageirosABordo());
        Assert.Same(f.House("Casa 2"), aboard.QOV_HomeMapTrigger);
        Assert.Equal(new[] { "Casa 2" }, f.Missions.ObterPontosDeEmbarquePendentes().Select(t => t.triggerID));

        // Driving into the school again on the continued drive must not board the roster a second time.
        f.DriveInto(f.Route.School);
        Assert.False(f.Route.School.QOV_ParadaFinalizada);
        // The same 20 seconds that were enough for the first boarding, so a second one would show
        // up in the count.
        f.Host.StepSeconds(20);
        Assert.Single(f.Bus.ObterPassageirosABordo());

        f.DriveInto(f.House("Casa 2"));
        // The total of 3 includes the two delivered before the save. A return route ends at its
        // last house, not at the school.
        Assert.Equal((3, 0, 75f), Assert.Single(f.Endings));
    }
}
