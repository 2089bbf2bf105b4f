/*
 * Checks which stop markers are visible as a route moves on, in both directions. Each test changes
 * the route's state through the mission manager or by driving into a stop, steps the host and then
 * reads the markers.
 */
using Game.Routes;

namespace Game.Tests.Routes;

public class StopMarkerTests
{
    [Fact]
    public void House_markers_follow_the_pending_stops_and_the_school_marker_shows_when_the_school_is_next()
    {
        using var f = new RouteFixture(RouteFixture.Sitelist(("Casa 1", 1), ("Casa 2", 1)));
        // Marker visibility is read only after some simulated time, here and after each later
        // change, because the change itself is not expected to update the markers at once.
        f.Host.StepSeconds(0.4);
        var markers = f.Route.Route.studentHouses!.Select(p => p.stopMarker!).ToArray();
        var school = f.Route.Route.schoolStopMarker!;
        Assert.All(markers, m => Assert.True(m.ActiveSelf));
        Assert.False(school.ActiveSelf);

        foreach (var stop in f.Route.Houses)
            f.Missions.HandleEmbarqueConfirmado(stop.ObterPassageiroOriginalPorIndice(0)!, stop, 0);
        f.Host.StepSeconds(0.4);
        Assert.All(markers, m => Assert.False(m.ActiveSelf));
        Assert.True(school.ActiveSelf);

        // With the route ended no stop is next, so the school marker has to go out as well.
        f.Missions.HandleEscolaAlcancada(f.Route.School, f.Bus);
        f.Host.StepSeconds(0.4);
        Assert.False(school.ActiveSelf);
    }

    [Fact]
    public void On_a_return_route_the_school_marker_shows_until_the_roster_has_boarded()
    {
        using var f = new RouteFixture(RouteFixture.Sitelist(("Casa 1", 1)), QOV_MissionShiftType.Afternoon);
        f.Host.StepSeconds(0.4);
        var house = f.Route.Route.studentHouses![0].stopMarker!;
        Assert.True(f.Route.Route.schoolStopMarker!.ActiveSelf);
        Assert.False(house.ActiveSelf);
        // Boarding the roster swaps the markers: the school's goes off and the house's comes on.
        f.DriveInto(f.Route.School);
        f.Host.StepSeconds(0.4);
        Assert.False(f.Route.Route.schoolStopMarker.ActiveSelf);
        Assert.True(house.ActiveSelf);
    }
}
