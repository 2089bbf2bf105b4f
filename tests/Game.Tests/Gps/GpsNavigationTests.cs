using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Routes;
using Game.World;
using Game.World.Gps;

namespace Game.Tests.Gps;

/// <summary>
/// The navigation target over a small road fixture: a main road along X with a side road north to the school, and
/// an island road far away that no road reaches.
/// </summary>
public class GpsNavigationTests
{
    private static Vector3 V(float x, float z) => new(x, 0f, z);

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(frameSeconds: 0.1);
        public readonly QOV_MissionManager Missions;
        public readonly SceneObject Bus = new("Bus");
        public readonly QOV_GpsNavigationTarget Target;
        public readonly QOV_MapTrigger Island, Near, School;
        public readonly FakeRoad Main, Side, IslandRoad;

        public Rig()
        {
            Missions = new SceneObject("QOV_MissionManager").AddComponent<QOV_MissionManager>();
            Missions.debugMostrarPopupMundo3D = false;
            Missions.ConfigurarMissaoEscolhida(Routes.RouteFixture.Map, QOV_MissionShiftType.Morning);
            Main = FakeRoad.Line(V(0, 0), V(400, 0), 9);
            Side = FakeRoad.Line(V(400, 0), V(400, 200), 5);
            IslandRoad = FakeRoad.Line(V(-300, 300), V(-200, 300), 3);
            Island = Stop("Casa 1", V(-250, 305), false);
            Near = Stop("Casa 2", V(200, 6), false);
            School = Stop("Escola", V(402, 200), true);
            Missions.IniciarNovaRota(new[]
            {
                new QOV_RoutePoint { pointID = "Casa 1", pointTrigger = Island },
                new QOV_RoutePoint { pointID = "Casa 2", pointTrigger = Near },
            }, School, null);
            Target = new SceneObject("GPS Panel").AddComponent<QOV_GpsNavigationTarget>();
            Target.SetPlayer(Bus);
            Host.Step();
        }

        private static QOV_MapTrigger Stop(string id, Vector3 at, bool school)
        {
            var o = new SceneObject(id);
            o.Transform.Position = at;
            var t = o.AddComponent<QOV_MapTrigger>();
            t.triggerID = id;
            t.isSchoolDestination = school;
            return t;
        }

        public void Visit(QOV_MapTrigger stop) => Missions.pontosDaRotaAtual.Single(s => s.trigger == stop).foiVisitado = true;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_first_reachable_pending_stop_is_the_destination_and_the_school_follows_once_the_stops_are_done()
    {
        using var rig = new Rig();
        // "Casa 1" comes first in the mission's order but lies on the island: it is skipped.
        Assert.Same(rig.Near, rig.Target.CurrentDestination);
        var path = rig.Target.CurrentPath!;
        Assert.Equal(new[] { V(0, 0), V(50, 0), V(100, 0), V(150, 0), V(200, 0) }, path.Points);
        Assert.Equal(200f, path.TotalDistance, 3);

        // Visited: nothing changes until the next recalculation is due (2 s of game time, or 10 m of travel).
        rig.Visit(rig.Near);
        rig.Host.Step(5);
        Assert.Same(rig.Near, rig.Target.CurrentDestination);
        rig.Bus.Transform.Position = V(10, 0);
        rig.Host.Step();
        Assert.Same(rig.School, rig.Target.CurrentDestination);
        Assert.Equal(V(400, 200), rig.Target.CurrentPath!.Points[^1]);
        Assert.Equal(600f, rig.Target.CurrentPath.TotalDistance, 2);
        Assert.DoesNotContain(rig.Host.LogLines.Lines.Select(x => x.Message), l => l.Contains("INALCANÇÁVEL", StringComparison.Ordinal));

        // The route ends: the path and the destination go at the next frame.
        rig.Missions.rotaEmAndamento = false;
        rig.Host.Step();
        Assert.Null(rig.Target.CurrentPath);
        Assert.Null(rig.Target.CurrentDestination);
    }

    [Fact]
    public void A_stop_reached_from_its_far_side_is_led_to_round_the_block_so_the_bus_arrives_in_its_own_lane()
    {
        using var host = new HeadlessHost();
        // A block: up the west side, along the north, down the east, back along the south.
        FakeRoad.Line(V(0, 0), V(0, 100), 11);
        FakeRoad.Line(V(0, 100), V(100, 100), 11);
        FakeRoad.Line(V(100, 100), V(100, 0), 11);
        FakeRoad.Line(V(100, 0), V(0, 0), 11);
        FakeRoad.Line(V(0, 100), V(-50, 100), 11);
        var graph = new QOV_GpsRoadGraph(3f);
        var bus = graph.FindNearestNode(V(0, 80));
        var stop = graph.FindNearestNode(V(0, 50));
        // The stop faces north; the bus stands north of it, so the short way would come down on it southwards.
        static bool At(Vector3 p, Vector3 q) => Vector3.Distance(p, q) < 1e-3f;
        Assert.True(At(graph.FindPath(bus, stop)!.Points[^2], V(0, 60)));
        var path = graph.FindPathArrivingAlong(bus, stop, Vector3.UnitZ)!;
        Assert.True(At(path.Points[^2], V(0, 40)), $"{path.Points[^2]}");
        Assert.Single(path.Points, p => At(p, V(0, 50)));
        Assert.True(At(path.Points[^1], V(0, 50)));
        Assert.Equal(370f, path.TotalDistance, 1);
        // A stop at a road's dead end has nothing behind it for a bus coming from there: no such way.
        Assert.Null(graph.FindPathArrivingAlong(bus, graph.FindNearestNode(V(-50, 100)), Vector3.UnitX));
    }

    [Fact]
    public void An_unreachable_school_is_reported_once_and_gives_no_path()
    {
        using var rig = new Rig();
        rig.Visit(rig.Near);
        rig.Bus.Transform.Position = V(-250, 300);
        for (int i = 0; i < 3; i++) rig.Host.StepSeconds(2.1);
        // From the island the island stop is the destination; once it is done, the school cannot be reached.
        Assert.Same(rig.Island, rig.Target.CurrentDestination);
        rig.Visit(rig.Island);
        for (int i = 0; i < 3; i++) rig.Host.StepSeconds(2.1);
        Assert.Null(rig.Target.CurrentDestination);
        Assert.Null(rig.Target.CurrentPath);
        Assert.Single(rig.Host.LogLines.Lines.Select(x => x.Message), l => l.Contains("[QOV_GpsNavigationTarget] O trigger da escola ('Escola') foi encontrado, mas está INALCANÇÁVEL", StringComparison.Ordinal) && l.Contains("(3) é grande o suficiente", StringComparison.Ordinal));
    }

    [Fact]
    public void An_origin_shift_rebuilds_the_graph_from_the_moved_roads_and_recalculates_at_rest()
    {
        using var rig = new Rig();
        var before = rig.Target.CurrentPath;
        var offset = new Vector3(100f, 0f, 0f);
        foreach (var road in new[] { rig.Main, rig.Side, rig.IslandRoad }) road.Shift(offset);
        foreach (var stop in new[] { rig.Island, rig.Near, rig.School }) stop.Transform.Position -= offset;
        rig.Bus.Transform.Position -= offset;
        QOV_OriginShift.OnOriginShift?.Invoke(offset);
        rig.Host.Step();
        Assert.NotSame(before, rig.Target.CurrentPath);
        Assert.Equal(V(-100, 0), rig.Target.CurrentPath!.Points[0]);
        Assert.Equal(V(100, 0), rig.Target.CurrentPath.Points[^1]);
    }

    [Fact]
    public void Scene_unloads_empty_the_road_registry()
    {
        using var host = new HeadlessHost();
        new SceneObject("QOV_GpsManager").AddComponent<QOV_GpsManager>();
        Engine.Scenes.SceneManager.Register("GpsEmpty", _ => { });
        host.Step();
        FakeRoad.Line(V(0, 0), V(10, 0));
        host.LoadScene("GpsEmpty");
        host.Step();
        Assert.Empty(QOV_GpsRoadRegistry.ActiveRoads);
    }
}
