/*
 * Checks how a bus describes its seats, aisle points and exit queue, and how it spreads a general
 * alighting over time. The seat-choice and queue tests need no frames and use a bare
 * QOV_BusPassengerManager. The timing tests seat pupils through PupilFixture, give the alighting
 * order and step the host while StandUpTimes notes when the watched seats become free. The last
 * test builds the complete bus template under its own host and switches the static
 * Application.DeveloperMode, which it must reset afterwards.
 */
using Engine;
using Game.Bus;
using Game.Routes;

namespace Game.Tests.Pupils;

public class BusPassengerLayoutTests
{
    [Fact]
    public void The_layout_builder_names_the_stairs_aisle_seat_fronts_and_corners_the_pupils_follow()
    {
        using var f = new PupilFixture(rows: 2);
        var names = f.Layout.waypointsCorredor.Select(w => w.nome).ToArray();
        // Compared in order, not as a set: the WP1 points come before the WP0 points in the list.
        Assert.Equal(new[] { "WP1_0", "WP1_1", "WP0_0", "WP0_1" }, names);
        // Two rows of four seats make eight.
        Assert.Equal(8, f.Layout.assentosFinais.Count);
        for (int n = 0; n < 8; n++)
        {
            // Seat n and the point in front of it share index n, so the two lists must stay
            // parallel; reordering one of them alone breaks this loop.
            Assert.Equal("SP0_" + n, f.Layout.assentosFinais[n].idAssento);
            Assert.Equal("FP0_" + n, f.Layout.pontosFrenteAssento[n].posicao!.SceneObject.Name);
        }
        Assert.NotNull(f.Layout.WP_Externo_Dir_1.TransformPonto);
        Assert.NotNull(f.Layout.WP_Externo_Esq_4.TransformPonto);
        Assert.Same(f.Doors, f.Layout.ObterPortaDeSaida());
        Assert.Same(f.Layout.triggerEscadaEmbarque, f.Layout.ObterTriggerDeSaida());
    }

    /// <summary>
    /// In the first case the free aisle seat at index 0 is passed over for the free window seat at
    /// index 2. In the second the one window seat is taken, so the free aisle seat at index 1 is
    /// chosen.
    /// </summary>
    [Theory]
    // seats: (window, taken) in list order → index chosen, -1 for none
    [InlineData("aisle-free window-taken window-free", 2)]
    [InlineData("aisle-taken aisle-free window-taken", 1)]
    [InlineData("window-taken aisle-taken", -1)]
    public void The_older_passengers_take_the_first_free_window_seat_then_the_first_free_aisle_seat(string seats, int expected)
    {
        var layout = new SceneObject("Bus").AddComponent<QOV_BusPassengerManager>();
        // The first half of a word sets eJanela and the second half estaOcupado; the id takes the
        // list count before the add, so numbering starts at SP0_0.
        foreach (var s in seats.Split(' '))
            layout.assentosFinais.Add(new AssentoFinal { idAssento = "SP0_" + layout.assentosFinais.Count, eJanela = s.StartsWith("window", StringComparison.Ordinal), estaOcupado = s.EndsWith("taken", StringComparison.Ordinal) });
        var seat = layout.ObterProximoAssentoLivre();
        Assert.Equal(expected, seat == null ? -1 : layout.assentosFinais.IndexOf(seat));
        // The other seats must still have the state written in their word. The chosen seat is left
        // out of the check, and when none was chosen the whole list is checked.
        Assert.All(layout.assentosFinais.Where(a => a != seat), a => Assert.Equal(seats.Split(' ')[layout.assentosFinais.IndexOf(a)].EndsWith("taken", StringComparison.Ordinal), a.estaOcupado));
    }

    [Fact]
    public void The_exit_queue_appends_once_and_each_joiner_keeps_the_pupil_it_was_given()
    {
        var layout = new SceneObject("Bus").AddComponent<QOV_BusPassengerManager>();
        var a = new SceneObject("A").AddComponent<QOV_PassengerBase>();
        var b = new SceneObject("B").AddComponent<QOV_PassengerBase>();
        var c = new SceneObject("C").AddComponent<QOV_PassengerBase>();
        Assert.Null(layout.QOV_EntrarNaFilaDeSaida(null));
        // The first to join has nobody ahead and gets null, the same answer as the null joiner
        // above, who is not added.
        Assert.Null(layout.QOV_EntrarNaFilaDeSaida(a));
        Assert.Same(a, layout.QOV_EntrarNaFilaDeSaida(b));
        // Joining twice gives the same answer and adds no second entry, as the three-pupil list
        // below confirms.
        Assert.Same(a, layout.QOV_EntrarNaFilaDeSaida(b));
        Assert.Same(b, layout.QOV_EntrarNaFilaDeSaida(c));
        Assert.Equal(new[] { a, b, c }, layout.QOV_FilaDeSaidaAtiva);
        layout.QOV_SairDaFilaDeSaida(b);
        // Leaving a second time must change nothing.
        layout.QOV_SairDaFilaDeSaida(b);
        Assert.Equal(new[] { a, c }, layout.QOV_FilaDeSaidaAtiva);
        // With B gone, C asks again and gets A, the pupil now ahead of it, although it was first
        // given B.
        Assert.Same(a, layout.QOV_EntrarNaFilaDeSaida(c));
    }

    /// <summary>Seconds from the alighting call to each pupil freeing its seat (standing up).</summary>
    private static float[] StandUpTimes(PupilFixture f, QOV_PassengerBase[] pupils, Action call)
    {
        // The seats are read before the call, so the loop keeps watching the same seat objects
        // even if a pupil's reservation changes as it leaves.
        var seats = pupils.Select(p => p.QOV_AssentoReservado!).ToArray();
        var times = new float[pupils.Length];
        // NaN means "not up yet". A pupil that never stands keeps it, and the comparison with an
        // expected time then fails.
        Array.Fill(times, float.NaN);
        float start = Time.GameTime;
        call();
        // The seats are checked before the frame is stepped, so one freed inside the call itself
        // counts as time 0. The number of frames has to outlast the latest expected time, 2.7 s.
        for (int frame = 0; frame < 300; frame++)
        {
            for (int i = 0; i < seats.Length; i++)
                if (float.IsNaN(times[i]) && !seats[i].estaOcupado) times[i] = Time.GameTime - start;
            f.Host.Step();
        }
        return times;
    }

    [Fact]
    public void Everyone_stands_up_nearest_the_exit_first_a_fixed_interval_apart_and_pupils_already_leaving_take_no_slot()
    {
        using var f = new PupilFixture();
        // Without the random variation the times are exact enough to compare within 0.03 s.
        f.Layout.QOV_VariacaoAleatoriaEntreLevantadas = 0f;
        // The first free seats are row one's left window, left aisle and right aisle: the right aisle seat is nearest the door.
        var far = f.Seated("Far");
        var middle = f.Seated("Middle");
        var near = f.Seated("Near");
        var times = StandUpTimes(f, new[] { near, middle, far }, () => f.Layout.QOV_ForcarDesembarqueGeral(null));
        // The times follow 2 + 0.35 × place in the order: near 2, middle 2.35, far 2.7.
        Assert.Equal(2f, times[0], 0.03f);
        Assert.Equal(2.35f, times[1], 0.03f);
        Assert.Equal(2.7f, times[2], 0.03f);
    }

    [Fact]
    public void A_pupil_already_exiting_is_skipped_without_leaving_a_gap_in_the_staggering()
    {
        using var f = new PupilFixture();
        f.Layout.QOV_VariacaoAleatoriaEntreLevantadas = 0f;
        var far = f.Seated("Far");
        var middle = f.Seated("Middle");
        var near = f.Seated("Near");
        // Marked as leaving before the call, so the middle pupil must not use up a place: far
        // moves up and stands at 2.35 s instead of 2.7 s.
        middle.QOV_IsExiting = true;
        var times = StandUpTimes(f, new[] { near, far }, () => f.Layout.QOV_ForcarDesembarqueGeral(null));
        Assert.Equal(2f, times[0], 0.03f);
        Assert.Equal(2.35f, times[1], 0.03f);
    }

    [Fact]
    public void A_house_whose_pupils_are_all_leaving_already_schedules_nobody_and_says_nothing()
    {
        using var f = new PupilFixture();
        var house = new SceneObject("Casa").AddComponent<QOV_MapTrigger>();
        var p = f.Seated("P");
        p.QOV_HomeMapTrigger = house;
        p.QOV_IsExiting = true;
        // Counted beforehand because the set-up may already have logged warnings; what matters is
        // that the call adds none.
        int warnings = f.Host.LogLines.Messages(LogLevel.Warning).Count();
        f.Layout.QOV_ForcarDesembarqueDaCasa(house);
        // Four seconds is well past the 2 s at which the first pupil stands in the tests above, so
        // a pupil scheduled by mistake would be up by now.
        f.Host.StepSeconds(4);
        Assert.True(p.QOV_AssentoReservado!.estaOcupado);
        Assert.False(p.DesembarqueEmAndamento);
        Assert.Equal(warnings, f.Host.LogLines.Messages(LogLevel.Warning).Count());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_layout_view_shows_a_shape_at_each_seat_only_in_developer_mode(bool developer)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        GameLayers.Define();
        // Set before the bus is built and stepped, so the layout view sees the wanted mode from
        // its first frame.
        Application.DeveloperMode = developer;
        try
        {
            var bus = Game.Content.Bus.SchoolBusTemplate.Build(Game.Content.Bus.BusModel.Standard);
            host.Step();
            var layout = bus.GetComponent<QOV_BusPassengerManager>()!;
            int shapes = bus.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true)
                .Count(r => r.SceneObject.Name == QOV_EstruturaLogicaPaxVisualizer.ShapeName);
            // Derived from the lists, so a bus with more seats or waypoints raises the expected
            // number by itself.
            int expected = layout.assentosFinais.Count + layout.pontosFrenteAssento.Count + layout.waypointsCorredor.Count + 4;
            Assert.Equal(developer ? expected : 0, shapes);
            if (developer) Assert.All(layout.assentosFinais, s => Assert.NotNull(s.posicaoGiroESentar!.Find(QOV_EstruturaLogicaPaxVisualizer.ShapeName)));
            // Checked in both modes: the shapes are for looking at and must not add colliders to
            // the bus.
            Assert.DoesNotContain(bus.GetComponentsInChildren<Engine.Physics.Collider>(true), c => c.SceneObject.Name == QOV_EstruturaLogicaPaxVisualizer.ShapeName);
        }
        finally
        {
            // The flag is static; left on after a failed assertion it would change the tests that
            // follow.
            Application.DeveloperMode = false;
        }
    }
}
