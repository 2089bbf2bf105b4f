/*
 * Checks the driving line built over a map's road network, as plain geometry with no scene loaded.
 * Route assembles a shift's stops and its line, and the two theories over Shifts examine that
 * result: where pupils wait relative to the arriving bus, and whether the line is continuous,
 * reaches its stops and bends gently enough. A separate test builds a line by hand to see how a
 * place to keep off is passed. Distances are horizontal, so differences in height never affect a
 * result.
 */
using System.Numerics;
using Game.Content.Maps;
using QovBus.Benchmarks;

namespace Game.Tests.Maps;

public class MapDrivingLineTests
{
    /// <summary>
    /// Given to the line builder as the turning radius, in metres; the bend check accepts down to
    /// 80 percent of it, 8.8 m.
    /// </summary>
    private const float Radius = 11f;

    /// <summary>
    /// Each row is scene, shift index, number of house stops and whether the run is returning,
    /// which puts the school first instead of last.
    /// </summary>
    public static TheoryData<string, int, int, bool> Shifts => new()
    {
        { VilaSerranaMap.SceneName, 0, 5, false },
        { VilaSerranaMap.SceneName, 1, 5, true },
        { VilaSerranaMap.SceneName, 2, 4, false },
        { CamposDoNorteMap.SceneName, 0, 7, false },
        { CamposDoNorteMap.SceneName, 1, 7, true },
        { CamposDoNorteMap.SceneName, 2, 6, true },
    };

    /// <summary>A shift's route on a map and the driving line from the spawn through its stops in order.</summary>
    private static (Game.Content.Routes.RouteSite Site, Vector3 Spawn, List<Vector3> Stops, Vector3[] Line) Route(string scene, int shift, int stopCount, bool returning)
    {
        bool vila = scene == VilaSerranaMap.SceneName;
        var plan = vila ? VilaSerranaMap.Plan() : CamposDoNorteMap.Plan();
        var network = new RoadNetwork(plan, new MapHeights(plan));
        var spawnRoad = network[plan.SpawnRoad];
        spawnRoad.At(plan.SpawnAlong, out var c, out _, out var right);
        // Half a lane to the right of the road's centre is the middle of the right-hand lane.
        var spawn = c + right * (MapProportions.LaneWidth * 0.5f);
        var school = vila ? VilaSerranaMap.SchoolSite : CamposDoNorteMap.SchoolSite;
        var site = MapRouteSetup.SiteFor(plan.SceneName, vila ? VilaSerranaMap.StopSites : CamposDoNorteMap.StopSites, school, spawn, shift, stopCount, returning);
        var houses = site.Houses.Select(h => h.RoadPoint).ToList();
        // With five houses there are six stops: returning gives school then houses 1 to 5,
        // otherwise houses 1 to 5 then school.
        List<Vector3> stops = returning ? [site.School.RoadPoint, .. houses] : [.. houses, site.School.RoadPoint];
        // The school is also handed over as a place to keep off when it is the last stop, since
        // the line might otherwise run through its bay on the way to a house. Returning, it is the
        // first stop and nothing is kept off.
        var line = MapDrivingLine.Build(network, [spawn, .. stops], Radius, returning ? null : [site.School.RoadPoint]);
        return (site, spawn, stops, line);
    }

    [Theory]
    [MemberData(nameof(Shifts))]
    public void Every_stop_waits_on_the_door_side_of_the_lane_the_line_arrives_in(string scene, int shift, int stopCount, bool returning)
    {
        var (site, _, _, line) = Route(scene, shift, stopCount, returning);
        var places = site.Houses.Select(h => (h.Name, h.RoadPoint, h.HeadingDegrees, Waiting: h.PupilWaitPoint))
            .Append((site.School.Name, site.School.RoadPoint, site.School.HeadingDegrees, Waiting: site.School.BoardingAreaCentre));
        foreach (var (name, stop, heading, waiting) in places)
        {
            // The line has no marks for its stops, so the point closest to the stop stands for the
            // arrival.
            int i = Enumerable.Range(0, line.Length).MinBy(k => Horizontal(line[k], stop));
            Assert.True(Horizontal(line[i], stop) < 1.5f, $"{name}: the line does not reach the stop");
            // The way the bus arrives, and its right-hand (door) side.
            var travel = Vector2.Normalize(Flat(line[i] - line[Math.Max(0, i - 4)]));
            // Turning the direction of travel a quarter clockwise gives the right-hand side:
            // travelling north (0, 1) gives east (1, 0).
            var door = new Vector2(travel.Y, -travel.X);
            // Headings count clockwise from north: 0 degrees gives (0, 1) and 90 degrees gives (1,
            // 0).
            var bay = new Vector2(MathF.Sin(heading * MathF.PI / 180f), MathF.Cos(heading * MathF.PI / 180f));
            // A dot product of 0.9 allows about 26 degrees between the bay and the line.
            Assert.True(Vector2.Dot(bay, travel) > 0.9f, $"{name}: the stop faces {heading:0} degrees, the bus arrives along {travel}");
            // Signed distance from the stop to the waiting place: positive on the door side,
            // negative across the lane.
            float side = Vector2.Dot(Flat(waiting - stop), door);
            Assert.True(side > MapProportions.LaneWidth * 0.5f, $"{name}: the pupils wait {side:0.0} m to the door side of the lane");
        }
    }

    [Theory]
    [MemberData(nameof(Shifts))]
    public void The_line_through_a_shifts_stops_is_unbroken_passes_each_stop_and_bends_no_tighter_than_a_bus_turns(string scene, int shift, int stopCount, bool returning)
    {
        var (_, spawn, stops, line) = Route(scene, shift, stopCount, returning);

        Assert.True(Horizontal(line[0], spawn) < 1f);
        Assert.True(Horizontal(line[^1], stops[^1]) < 1f);
        // Stops alone would not reveal a jump between two roads, so neighbouring points must lie
        // less than two lane widths apart.
        for (int i = 1; i < line.Length; i++) Assert.True(Horizontal(line[i - 1], line[i]) < 2f * MapProportions.LaneWidth, $"gap at point {i}");
        foreach (var stop in stops) Assert.Contains(line, p => Horizontal(p, stop) < 1.5f);
        // The bend over every few metres: an arc of the radius at the junctions, gentler along the roads, never a
        // corner or a turn-back.
        for (int i = 3; i + 3 < line.Length; i++)
        {
            var d1 = Flat(line[i] - line[i - 3]);
            var d2 = Flat(line[i + 3] - line[i]);
            // The cross and dot products together give the full angle from 0 to 180 degrees, so a
            // turn-back shows up as a large turn instead of passing for a straight.
            float turn = MathF.Abs(MathF.Atan2(d1.X * d2.Y - d1.Y * d2.X, Vector2.Dot(d1, d2)));
            float arc = (d1.Length() + d2.Length()) * 0.5f;
            // Length over angle is the radius: 3 m turned through 0.25 rad is 12 m and passes,
            // through 0.5 rad is 6 m and fails. Nearly straight pieces are let through first, as
            // their angle is too close to zero to divide by.
            Assert.True(turn < 1e-3f || arc / turn > Radius * 0.8f, $"a bend of {arc / turn:0.0} m radius at {line[i]}");
        }
    }

    [Fact]
    public void A_place_kept_off_on_the_only_way_is_passed_in_the_oncoming_lane()
    {
        var plan = CamposDoNorteMap.Plan();
        var network = new RoadNetwork(plan, new MapHeights(plan));
        var school = CamposDoNorteMap.SchoolSite;
        // The village's loop past the school: from the highway north of it round to a house beyond the school.
        var start = Lane(network, "Rodovia_Vila_1", 20f);
        var beyond = Lane(network, "Rua_da_Escola", 60f);

        // The school is both the last stop and the place to keep off, so the line must pass it
        // once on the way to the far house and then come back to end there.
        var line = MapDrivingLine.Build(network, [start, beyond, school.RoadPoint], Radius, [school.RoadPoint]);

        int nearest = Enumerable.Range(0, line.Length).OrderBy(i => Horizontal(line[i], school.RoadPoint)).First();
        // The first pass goes by a lane over; the last leg ends in the school's own lane.
        var firstPass = line.Take(line.Length / 2).MinBy(p => Horizontal(p, school.RoadPoint));
        // One lane width from the school's stop, within half a metre, puts the first pass in the
        // neighbouring lane.
        Assert.InRange(Horizontal(firstPass, school.RoadPoint), MapProportions.LaneWidth - 0.5f, MapProportions.LaneWidth + 0.5f);
        Assert.True(Horizontal(line[^1], school.RoadPoint) < 1f);
        // The closest approach of all has to belong to the return leg, not to the first pass.
        Assert.True(nearest > line.Length / 2);
    }

    private static Vector3 Lane(RoadNetwork network, string road, float along)
    {
        network[road].At(along, out var p, out _, out var right);
        return p + right * (MapProportions.LaneWidth * 0.5f);
    }

    /// <summary>
    /// North (Z) becomes the Y of the flat vector, which is why the direction sums above use Y for
    /// it.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(Flat(a), Flat(b));
}
