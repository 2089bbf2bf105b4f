/*
 * Tests the mission manager's route from the first boarding to the ending: counting, XP, history,
 * the order of stops, saved poses and developer actions. Some tests call the manager's handlers
 * directly through Board, while others teleport the fixture's bus into a stop and let the trigger,
 * pupils and door produce the same events. RouteFixture records what the manager raises in
 * Boardings, HudBoardings and Endings, and the tests compare those lists with the status of each
 * stop. Reaching the school closes a morning route, but in the afternoon it is what makes the
 * houses pending.
 */
using Engine;
using Engine.Hosting;
using Game.Profile;
using Game.Routes;

namespace Game.Tests.Routes;

public class MissionRouteTests
{
    /// <summary>
    /// Each pupil's index is read back from the stop and not taken from the loop, so the lookup
    /// from pupil to original index is exercised as well.
    /// </summary>
    private static void Board(RouteFixture f, string house, int count)
    {
        var stop = f.House(house);
        for (int i = 0; i < count; i++)
        {
            var pupil = stop.ObterPassageiroOriginalPorIndice(i)!;
            f.Missions.HandleEmbarqueConfirmado(pupil, stop, stop.ObterIndiceOriginalDoPassageiro(pupil));
        }
    }

    /// <summary>
    /// XP is 25 per pupil less 10 per forgotten stop, never below zero. The first row gives 3 * 25
    /// - 10 = 65; the second would be -50 and ends at 0; in the third a stop that expected nobody
    /// is not forgotten, so 75 stays whole.
    /// </summary>
    [Theory]
    // expected per stop | boarded per stop | boarded, forgotten stops, xp
    [InlineData(new[] { 2, 1, 1 }, new[] { 2, 0, 1 }, 3, 1, 65f)]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, new[] { 0, 0, 0, 0, 0 }, 0, 5, 0f)]
    [InlineData(new[] { 0, 3 }, new[] { 0, 3 }, 3, 0, 75f)]
    public void The_route_end_counts_pupils_and_forgotten_stops_and_credits_the_xp(int[] expected, int[] boarded, int total, int forgotten, float xp)
    {
        var houses = expected.Select((n, i) => ("Casa " + (i + 1), n)).ToArray();
        using var f = new RouteFixture(RouteFixture.Sitelist(houses));
        for (int i = 0; i < boarded.Length; i++) Board(f, "Casa " + (i + 1), boarded[i]);

        f.Missions.HandleEscolaAlcancada(f.Route.School, f.Bus);

        // Single also proves that the ending was raised exactly once.
        Assert.Equal((total, forgotten, xp), Assert.Single(f.Endings));
        var entry = Assert.Single(f.Saves.currentSave.missionHistory);
        Assert.Equal(("Mapa de Teste", "Morning", total, expected.Sum(), forgotten, xp),
            (entry.mapName, entry.shiftName, entry.passengersPickedUp, entry.passengersExpected, entry.passengersForgotten, entry.xpEarned));
        Assert.Equal(xp > 0f ? xp : 0f, f.Saves.currentSave.currentXP);
        Assert.False(f.Missions.RotaEmAndamento);
        Assert.Contains($"[QOV_MissionManager] Entrada de histórico registrada: 'Mapa de Teste' (Morning), {total}/{expected.Sum()} passageiros, +{xp} XP.", f.Host.LogLines.Messages(LogLevel.Information));

        // A second arrival after the end only warns: nothing is credited twice.
        f.Missions.HandleEscolaAlcancada(f.Route.School, f.Bus);
        Assert.Single(f.Endings);
        Assert.Contains("[QOV_MissionManager] HandleEscolaAlcancada chamado, mas não há nenhuma rota em andamento registrada. Ignorado para evitar XP duplicado.", f.Host.LogLines.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Numbers are compared as numbers, so 10 comes after 2 in the morning. The afternoon reverses
    /// the numbered stops, yet a stop without a number stays last in both shifts, so reversing the
    /// whole morning list would be wrong.
    /// </summary>
    [Theory]
    [InlineData(QOV_MissionShiftType.Morning, "Casa 1,Casa 2,Casa 10,Parada")]
    [InlineData(QOV_MissionShiftType.Afternoon, "Casa 10,Casa 2,Casa 1,Parada")]
    public void Pending_stops_are_guided_by_their_first_number(QOV_MissionShiftType shift, string order)
    {
        using var f = new RouteFixture(RouteFixture.Sitelist(("Casa 2", 1), ("Casa 10", 1), ("Parada", 1), ("Casa 1", 1)), shift);
        // In the afternoon the pupils start at the school. Until the bus has been there no house
        // is pending and the school is the destination; afterwards the destination is null and the
        // houses appear.
        if (shift == QOV_MissionShiftType.Afternoon)
        {
            Assert.Empty(f.Missions.ObterPontosDeEmbarquePendentes());
            Assert.Same(f.Route.School, f.Missions.ObterDestinoEscolar());
            f.DriveInto(f.Route.School);
            Assert.Null(f.Missions.ObterDestinoEscolar());
        }
        Assert.Equal(order, string.Join(",", f.Missions.ObterPontosDeEmbarquePendentes().Select(t => t.triggerID)));
    }

    /// <summary>
    /// Only the first run of digits counts, so "P3-4" gives 3. A number too large for an int, such
    /// as 99999999999, is treated like a name without digits and does not throw.
    /// </summary>
    [Theory]
    [InlineData("Casa 12b", 12)]
    [InlineData("P3-4", 3)]
    [InlineData("Parada", QOV_MissionManager.SemNumero)]
    [InlineData("", QOV_MissionManager.SemNumero)]
    [InlineData("Casa 99999999999", QOV_MissionManager.SemNumero)]
    public void The_order_key_is_the_first_run_of_digits(string pointID, int key) => Assert.Equal(key, QOV_MissionManager.ChaveDeOrdem(pointID));

    [Fact]
    public void Pupils_board_through_the_open_door_each_counted_once_and_the_stop_fires_once()
    {
        using var f = new RouteFixture(RouteFixture.Sitelist(("Casa 1", 3), ("Casa 2", 1)));
        var stop = f.House("Casa 1");
        f.DriveInto(stop);
        Assert.True(stop.QOV_ParadaFinalizada);
        // The stop empties its slots as it hands the pupils over, before anyone has boarded. This
        // is why later code finds a pupil through the stop's original index and not through this
        // array.
        Assert.All(stop.passageirosNaParada!, Assert.Null);

        // The pupils walk to the door and wait for it.
        f.Host.StepSeconds(6);
        // Six seconds at a closed door must produce no boarding event.
        Assert.Empty(f.Boardings);
        f.Doors.ToggleEntradaDoor();
        f.Host.StepSeconds(4);

        Assert.Equal(3, f.Boardings.Count);
        // The event carries the number boarded by that one event, so three pupils give three
        // events of 1 and not a running total.
        Assert.All(f.Boardings, b => Assert.Equal((stop, 1), b));
        Assert.Equal(3, f.HudBoardings);
        Assert.Equal(3, f.Bus.ObterPassageirosABordo().Length);
        var status = f.Status("Casa 1");
        Assert.Equal((3, 3, true), (status.quantidadeEmbarcada, status.quantidadeEsperada, status.foiVisitado));
        // Sorted first, because the order in which pupils get through the door is not part of the
        // rule.
        Assert.Equal(new[] { 0, 1, 2 }, status.indicesEmbarcados.OrderBy(i => i));

        // Driving through again hands nobody the bus and counts nothing.
        f.DriveAway();
        f.DriveInto(stop);
        f.Host.StepSeconds(2);
        Assert.Equal(3, f.Boardings.Count);
        // A visited stop leaves the pending list, so only the second house remains.
        Assert.Equal(new[] { "Casa 2" }, f.Missions.ObterPontosDeEmbarquePendentes().Select(t => t.triggerID));
    }

    [Fact]
    public void Reaching_the_school_unloads_everyone_and_ends_the_route_even_with_nobody_aboard()
    {
        using var f = new RouteFixture(RouteFixture.Sitelist(("Casa 1", 2)));
        f.DriveInto(f.Route.School);
        // Nobody boarded and the only house was missed, so the -10 is held at 0 XP.
        Assert.Equal((0, 1, 0f), Assert.Single(f.Endings));
        Assert.True(f.Route.School.QOV_ParadaFinalizada);
    }

    [Fact]
    public void A_boarding_without_an_index_counts_for_xp_but_leaves_nothing_to_restore()
    {
        using var f = new RouteFixture(RouteFixture.Sitelist(("Casa 1", 1)));
        var stop = f.House("Casa 1");
        var stranger = f.Route.Pupils[0];
        // An index of -1 still raises the count and marks the stop visited, but adds nothing to
        // the list of boarded indices. The next two calls, with no stop and with the school as the
        // stop, leave this house's count at 1.
        f.Missions.HandleEmbarqueConfirmado(stranger, stop, -1);
        f.Missions.HandleEmbarqueConfirmado(stranger, null, 0);
        f.Missions.HandleEmbarqueConfirmado(stranger, f.Route.School, 0);
        var status = f.Status("Casa 1");
        Assert.Equal((1, true), (status.quantidadeEmbarcada, status.foiVisitado));
        Assert.Empty(status.indicesEmbarcados);
        Assert.Contains(f.Host.LogLines.Messages(LogLevel.Warning), w => w.StartsWith("[QOV_MissionManager] HandleEmbarqueConfirmado: embarque de '", StringComparison.Ordinal));
    }

    [Fact]
    public void Choosing_a_mission_and_handing_over_the_saved_pose_once()
    {
        using var f = new RouteFixture(RouteFixture.Sitelist(("Casa 1", 1)));
        var m = f.Missions;
        // A null map is refused before the shift is stored, so the fixture's Morning survives the
        // request for Night.
        m.ConfigurarMissaoEscolhida(null, QOV_MissionShiftType.Night);
        Assert.Equal(QOV_MissionShiftType.Morning, m.TurnoEscolhido);
        Assert.Contains("[QOV_MissionManager] ConfigurarMissaoEscolhida chamado com 'mapa' nulo. A missão não foi configurada.", f.Host.LogLines.Messages(LogLevel.Error));

        m.SolicitarRestauracaoDePosicao(new System.Numerics.Vector3(1f, 2f, 3f), Engine.Mathematics.Rotation.Euler(0f, 90f, 0f));
        Assert.True(m.EstaContinuandoMissaoSalva() && m.HaRestauracaoDePosicaoPendente());
        // Consuming hands the pose over once. A second call returns false with a zero position and
        // the identity rotation, while the drive still counts as a continued one until another
        // mission is chosen.
        Assert.True(m.ConsumirRestauracaoDePosicao(out var p, out _));
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), p);
        Assert.False(m.ConsumirRestauracaoDePosicao(out p, out var r));
        Assert.Equal((System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity), (p, r));
        Assert.True(m.EstaContinuandoMissaoSalva());
        m.ConfigurarMissaoEscolhida(RouteFixture.Map, QOV_MissionShiftType.Morning);
        Assert.False(m.EstaContinuandoMissaoSalva());
    }

    [Fact]
    public void The_developer_actions_work_only_with_the_developer_switch()
    {
        using var f = new RouteFixture(RouteFixture.Sitelist(("Casa 1", 2), ("Casa 2", 1)));
        // Without the switch the forced ending must do nothing, not even record an empty result.
        f.Missions.DebugForcarFimDeMissao();
        Assert.Empty(f.Endings);
        try
        {
            Application.DeveloperMode = true;
            // Fills the first pending stop with all the pupils it expects. Ending the route then
            // leaves Casa 2 forgotten, giving 2 * 25 - 10 = 40 XP.
            f.Missions.DebugMarcarProximoPontoPendente();
            Assert.Equal((2, true), (f.Status("Casa 1").quantidadeEmbarcada, f.Status("Casa 1").foiVisitado));
            f.Missions.DebugForcarFimDeMissao();
            Assert.Equal((2, 1, 40f), Assert.Single(f.Endings));
        }
        finally { Application.DeveloperMode = false; }
    }

    [Fact]
    public void With_the_developer_switch_each_boarding_floats_an_xp_text_that_goes_after_its_time()
    {
        using var f = new RouteFixture(RouteFixture.Sitelist(("Casa 1", 1)));
        // The fixture turns this popup off, so the test needs both this flag and the developer
        // switch.
        f.Missions.debugMostrarPopupMundo3D = true;
        var stop = f.House("Casa 1");
        var pupil = stop.ObterPassageiroOriginalPorIndice(0)!;
        try
        {
            Application.DeveloperMode = true;
            f.Missions.HandleEmbarqueConfirmado(pupil, stop, 0);
            var popup = SceneObject.Find(QOV_DebugPopupXPAutoDestruir.ObjectName);
            Assert.NotNull(popup);
            Assert.Equal(stop.Transform.Position.Y + 2f, popup.Transform.Position.Y, 3);
            Assert.Equal("+25 XP", popup.GetComponentInChildren<Engine.UI.Text>()!.Value);
            // The popup removes itself, and 1.6 s of simulated time must be enough for it to be
            // gone.
            f.Host.StepSeconds(1.6);
            Assert.Null(SceneObject.Find(QOV_DebugPopupXPAutoDestruir.ObjectName));
        }
        finally { Application.DeveloperMode = false; }
    }
}
