/*
 * Loads each map scene and checks that its roads form one connected graph, on which a path from
 * the bus's starting place ends near each house and the school.
 */
using Engine;
using Game.Content.Maps;
using Game.Tests.Maps;
using Game.World.Gps;

namespace Game.Tests.Gps;

public class GpsMapRoadsTests
{
    [Theory]
    [MemberData(nameof(MapContentTests.Maps), MemberType = typeof(MapContentTests))]
    public void Every_stop_and_the_school_are_reachable_by_road_from_the_spawn(string scene)
    {
        using var host = MapSceneFixture.Load(scene);
        var (houses, school) = scene == VilaSerranaMap.SceneName
            ? (VilaSerranaMap.StopSites, VilaSerranaMap.SchoolSite)
            : (CamposDoNorteMap.StopSites, CamposDoNorteMap.SchoolSite);
        var roads = EngineObject.FindObjectsOfType<QOV_GpsRoadSpline>();
        // Equal counts mean that the splines found in the scene and the registered roads the graph
        // is built from match in number.
        Assert.Equal(roads.Length, QOV_GpsRoadRegistry.ActiveRoads.Count);
        var graph = new QOV_GpsRoadGraph(3f);
        Assert.Single(graph.ConnectedComponents());
        var bus = SceneObject.FindWithTag("Bus")!.Transform.Position;
        var result = graph.ComputeDistancesFromSource(bus);
        foreach (var site in houses.Append(school))
        {
            var path = graph.ReconstructPath(result, graph.FindNearestNode(site.RoadPoint));
            Assert.NotNull(path);
            // The path ends at a graph node, not at the site, so the last node may lie up to 60 m
            // from the site's road point.
            Assert.True(System.Numerics.Vector3.Distance(path!.Points[^1], site.RoadPoint) < 60f, site.Name);
        }
    }
}
