using System.Numerics;
using Game.Content.Maps;

namespace Game.Tests.Maps;

public class MapDrivingLineTests
{
    [Fact]
    public void The_line_through_a_shifts_stops_is_unbroken_and_passes_each_stop_on_its_lane()
    {
        var plan = VilaSerranaMap.Plan();
        var network = new RoadNetwork(plan, new MapHeights(plan));
        var spawnRoad = network[plan.SpawnRoad];
        spawnRoad.At(plan.SpawnAlong, out var c, out _, out var right);
        var spawn = c + right * (MapProportions.LaneWidth * 0.5f);
        var site = MapRouteSetup.SiteFor(plan.SceneName, VilaSerranaMap.StopSites, VilaSerranaMap.SchoolSite, spawn, 0, 4, returning: false);
        var stops = site.Houses.Select(h => h.RoadPoint).Append(site.School.RoadPoint).ToList();

        var line = MapDrivingLine.Build(network, [spawn, .. stops]);

        Assert.True(Horizontal(line[0], spawn) < 1f);
        Assert.True(Horizontal(line[^1], stops[^1]) < 1f);
        // Joins between roads may cross a junction from one lane to the next, never jump a street.
        for (int i = 1; i < line.Length; i++) Assert.True(Horizontal(line[i - 1], line[i]) < 2f * MapProportions.LaneWidth, $"gap at point {i}");
        foreach (var stop in stops) Assert.Contains(line, p => Horizontal(p, stop) < 1.5f);
    }

    private static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
