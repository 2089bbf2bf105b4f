/*
 * Plays complete alightings, from the order to leave until the pupils stand at their destination.
 * Stop builds a QOV_MapTrigger with named walking points, Seated puts pupils on the bus, and an
 * alighting call on the layout sets them going while the host is stepped. Arrival at a stop or
 * house is read from the pupil's parent, which becomes the destination point, and the layout
 * counts those who have got off. Random variation is set to zero so that the order and timing
 * repeat.
 */
using System.Numerics;
using Engine;
using Game.Routes;

namespace Game.Tests.Pupils;

public class PupilAlightingTests
{
    private static bool Bool(QOV_PassengerBase p, int hash) => p.QOV_Animator!.GetBool(hash);

    /// <summary>A stop with its walking points (world positions), named the way the stop reads them.</summary>
    private static QOV_MapTrigger Stop(string name, params (string Name, Vector3 At)[] points)
    {
        var o = new SceneObject(name);
        // The points are created as children before the trigger is added, so they are already
        // there when it starts. The position is set after parenting and is therefore a world
        // position.
        foreach (var (n, at) in points) new SceneObject(n, o.Transform).Transform.Position = at;
        var stop = o.AddComponent<QOV_MapTrigger>();
        stop.triggerID = name;
        return stop;
    }

    [Fact]
    public void Pupils_queue_out_keeping_their_gap_wait_for_the_door_and_walk_the_stops_path_round_the_bus_to_its_destination()
    {
        using var f = new PupilFixture();
        f.Layout.QOV_VariacaoAleatoriaEntreLevantadas = 0f;
        var a = f.Seated("A");
        var b = f.Seated("B", seed: 2);
        // The path starts on the door's side; the destination lies on the far side, so the walk goes round the bus.
        var school = Stop("Escola", ("Path_EXT_1", new Vector3(8f, 0f, 12f)), ("Path_EXT_0", new Vector3(6f, 0f, 9f)), ("Path_Destiny_Portao", new Vector3(-10f, 0f, 12f)));
        f.Layout.QOV_ForcarDesembarqueGeral(school);

        // The door stays shut: both reach the exit file and the first one stops at the stairs.
        f.Host.StepSeconds(12);
        // After 12 s with the door shut both pupils are still queued, and the check below still
        // counts them as on board: leaving the seat is not yet leaving the bus.
        Assert.Equal(2, f.Layout.QOV_FilaDeSaidaAtiva.Count);
        Assert.All(new[] { a, b }, p => Assert.True(p.QOV_IsExiting));
        Assert.Equal(2, f.Layout.ObterPassageirosABordo().Length);

        f.OpenDoor();
        // If the two are never seen following each other this stays at the maximum, and the upper
        // bound of the range check below fails.
        float closest = float.MaxValue;
        bool sawEXT0 = false;
        Assert.True(f.StepUntil(() =>
        {
            // B sits nearer the door, so it stands up first and A follows it down the aisle.
            if (a.QOV_IsExiting && b.QOV_IsExiting && a.QOV_IsNavigatingInsideBus && a.QOV_PassageiroNaFrenteNaFila == b)
                closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
            // Passing the point lasts a few frames, so the result is kept once true. Path_EXT_1 is
            // created before Path_EXT_0, yet the walk has to come within 1.2 m of EXT_0.
            sawEXT0 |= PupilFixture.Planar(a.Transform.Position, new Vector3(6f, 0f, 9f)) < 1.2f;
            return a.Transform.Parent?.SceneObject.Name == "Path_Destiny_Portao" && b.Transform.Parent?.SceneObject.Name == "Path_Destiny_Portao";
        }, 90f));
        // The gap to keep is 0.8 m, with 0.05 m of tolerance for the distance covered between two
        // frames.
        Assert.InRange(closest, 0.8f - 0.05f, 3f);
        Assert.True(sawEXT0);
        Assert.Equal(2, f.Layout.QOV_QuantidadeDesembarcados);
        Assert.Empty(f.Layout.QOV_FilaDeSaidaAtiva);
        Assert.Empty(f.Layout.ObterPassageirosABordo());
        Assert.All(f.Layout.assentosFinais, s => Assert.False(s.estaOcupado));
        // Both pupils share one destination point, so each may stand up to 2.3 m from it rather
        // than exactly on it.
        Assert.All(new[] { a, b }, p => Assert.InRange(PupilFixture.Planar(p.Transform.Position, new Vector3(-10f, 0f, 12f)), 0f, 1.5f + 0.8f));
    }

    [Fact]
    public void A_pupil_home_walks_to_its_house_and_one_stepping_out_of_a_bus_that_drives_off_walks_to_where_the_door_was()
    {
        using var f = new PupilFixture();
        f.Layout.QOV_VariacaoAleatoriaEntreLevantadas = 0f;
        var door = new Vector3(9f, 0f, 4f);
        // The stop also has a general destination far away at (30, 0, 30), so ending near the door
        // point shows that House_Path was preferred.
        var house = Stop("Casa", ("Path_Destiny_X", new Vector3(30f, 0f, 30f)));
        var housePoint = new SceneObject("House_Path_Porta", house.Transform);
        housePoint.Transform.Position = door;
        house.House_Path = new Transform?[] { housePoint.Transform };
        var p = f.Seated("P");
        p.DefinirCasa(house);
        f.OpenDoor();
        f.Layout.QOV_ForcarDesembarqueDaCasa(house);

        // Catches the moment when the pupil no longer belongs to the bus but is still on its way
        // to the exit target.
        Assert.True(f.StepUntil(() => p.Transform.Parent == null && p.QOV_CurrentTargetName == "AlvoDeSaida", 30f));
        // Read before the bus moves, because the exit target travels with the bus; Vector3 is a
        // struct, so the old position is kept.
        var exitWas = f.Layout.AlvoDeSaida!.Position;
        f.MoveBus(new Vector3(0f, 0f, 15f));
        Assert.True(f.StepUntil(() => f.Layout.QOV_QuantidadeDesembarcados == 1, 10f));
        // The bus is now 15 m further on, so ending within 0.6 m of the old spot shows that the
        // pupil did not chase the moving target.
        Assert.True(PupilFixture.Planar(p.Transform.Position, exitWas) < 0.6f);
        // The pupil has to come down to the ground, not stay at the height of the steps.
        Assert.True(p.Transform.Position.Y < 0.2f);
        Assert.True(f.StepUntil(() => p.Transform.Parent == housePoint.Transform, 30f));
        Assert.True(PupilFixture.Planar(p.Transform.Position, door) < 1.5f + 0.8f);
    }

    [Fact]
    public void A_pupil_with_nowhere_to_go_stands_idle_at_the_exit_target()
    {
        using var f = new PupilFixture();
        f.Layout.QOV_VariacaoAleatoriaEntreLevantadas = 0f;
        var p = f.Seated("P");
        f.OpenDoor();
        // With no stop given there is no path to follow, so the alighting ends at the exit target.
        f.Layout.QOV_ForcarDesembarqueGeral(null);
        Assert.True(f.StepUntil(() => f.Layout.QOV_QuantidadeDesembarcados == 1, 30f));
        // One more frame lets the animator flags settle after the count has gone up.
        f.Host.Step();
        Assert.False(Bool(p, QOV_PassengerBase.HashToWalk));
        Assert.True(Bool(p, QOV_PassengerBase.HashToIdle));
        Assert.Contains(f.Host.LogLines.Messages(LogLevel.Warning), w => w.StartsWith("[P] Desembarque concluído, mas o QOV_MapTrigger de origem não possui", StringComparison.Ordinal));
        var at = p.Transform.Position;
        f.Host.StepSeconds(2);
        Assert.True(Vector3.Distance(at, p.Transform.Position) < 0.05f);
    }
}
