using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Splines;
using Game.World.Gps;

namespace Game.Tests.Gps;

public class GpsRoadGraphTests
{
    private static Vector3 V(float x, float z) => new(x, 0f, z);

    [Theory]
    [InlineData(3f, true)]
    [InlineData(3.001f, false)]
    public void Samples_of_two_roads_within_the_radius_are_joined(float gap, bool joined)
    {
        using var host = new HeadlessHost();
        FakeRoad.Line(V(0, 0), V(100, 0), 3);
        FakeRoad.Line(V(100 + gap, 0), V(200, 0), 3);
        var graph = new QOV_GpsRoadGraph(3f);
        var result = graph.ComputeDistancesFromSource(V(0, 0))!;
        float d = graph.GetDistanceTo(result, V(200, 0), out _);
        if (joined) Assert.Equal(200f, d, 3);
        else Assert.Equal(QOV_GpsRoadGraph.Unreached, d);
        Assert.Contains(host.LogLines.Lines.Select(x => x.Message), l => l.Contains("[QOV_GpsRoadGraph] Grafo reconstruído: 6 nó(s) de 2 estrada(s), " + (joined ? "1" : "0") + " conexão(ões)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_road_is_never_joined_to_itself_and_short_roads_keep_their_registry_slot()
    {
        using var host = new HeadlessHost();
        // A loop whose two ends lie 2 m apart: the way from one end to the other goes all round.
        new FakeRoad(V(0, 0), V(50, 0), V(50, 50), V(0, 50), V(0, 2));
        var single = new FakeRoad(V(500, 500));
        var graph = new QOV_GpsRoadGraph(3f);
        var result = graph.ComputeDistancesFromSource(V(0, 0))!;
        Assert.Equal(198f, graph.GetDistanceTo(result, V(0, 2), out _), 3);
        Assert.Equal(5, graph.Nodes.Count);
        Assert.Contains(host.LogLines.Lines.Select(x => x.Message), l => l.Contains("de 2 estrada(s)", StringComparison.Ordinal) && l.Contains("Toda a malha está conectada em um único componente.", StringComparison.Ordinal));
        Assert.Single(QOV_GpsRoadRegistry.ActiveRoads, r => r == single);
    }

    [Fact]
    public void The_shortest_path_runs_from_the_node_nearest_the_start_to_the_node_nearest_the_target()
    {
        using var host = new HeadlessHost();
        // Two ways from A (0,0) to B (100,0): straight along the south road, or round by the north (longer).
        FakeRoad.Line(V(0, 0), V(100, 0), 5);
        new FakeRoad(V(0, 0), V(0, 60), V(100, 60), V(100, 0));
        var graph = new QOV_GpsRoadGraph(3f);
        var result = graph.ComputeDistancesFromSource(V(-4, 1))!;
        Assert.Equal(V(0, 0), result.SourceNode.Position);
        var path = graph.ReconstructPath(result, graph.FindNearestNode(V(101, 3)))!;
        Assert.Equal(new[] { V(0, 0), V(25, 0), V(50, 0), V(75, 0), V(100, 0) }, path.Points);
        Assert.Equal(100f, path.TotalDistance, 3);
        // The point-to-point search finds the same way; the target itself gives one point and 0 m.
        Assert.Equal(path.Points, graph.FindPath(V(0, 0), V(100, 0))!.Points);
        var self = graph.ReconstructPath(result, result.SourceNode)!;
        Assert.Equal(new[] { V(0, 0) }, self.Points);
        Assert.Equal(0f, self.TotalDistance);
    }

    [Fact]
    public void Ties_keep_the_earlier_candidate()
    {
        using var host = new HeadlessHost();
        // Two ways of equal length from S to T: the north road is registered first and keeps T's predecessor.
        new FakeRoad(V(0, 0), V(50, 50), V(100, 0));
        new FakeRoad(V(0, 0), V(50, -50), V(100, 0));
        var graph = new QOV_GpsRoadGraph(3f);
        // The bus stands exactly between the two first nodes: the earlier one (first road) is the source.
        var result = graph.ComputeDistancesFromSource(V(0, 0))!;
        Assert.Same(graph.Nodes[0], result.SourceNode);
        var path = graph.ReconstructPath(result, graph.Nodes[2])!;
        Assert.Equal(V(50, 50), path.Points[1]);
    }

    [Fact]
    public void Road_splines_register_while_enabled_and_resample_after_an_origin_shift()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("GPS_Test");
        o.AddComponent<SplineContainer>().Spline!.SetKnots(new[] { new BezierKnot(V(0, 0)), new BezierKnot(V(0, 150)) });
        var road = o.AddComponent<QOV_GpsRoadSpline>();
        host.Step();
        Assert.Same(road, Assert.Single(QOV_GpsRoadRegistry.ActiveRoads));
        Assert.Equal(16, road.Waypoints.Count);
        Assert.Equal(V(0, 0), road.Waypoints[0]);
        Assert.Equal(V(0, 150), road.Waypoints[15]);
        Assert.Equal(new Engine.UI.Rect(0, 0, 0, 150), road.BoundsXZ);
        o.Transform.Position = new Vector3(-1000f, 0f, 0f);
        Game.World.QOV_OriginShift.OnOriginShift?.Invoke(new Vector3(1000f, 0f, 0f));
        Assert.Equal(-1000f, road.Waypoints[0].X, 3);
        o.SetActive(false);
        Assert.Empty(QOV_GpsRoadRegistry.ActiveRoads);
    }
}
