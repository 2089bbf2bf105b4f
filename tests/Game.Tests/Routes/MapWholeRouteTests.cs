using Game.Content;
using Game.Content.Bus;
using Game.Content.Maps;
using Game.Routes;
using QovBus.Benchmarks;
using TestRunning;
using Xunit.Abstractions;

namespace Game.Tests.Routes;

/// <summary>
/// Each map's route of each shift driven whole by the keyboard in the standard 12 m bus, over the map's own roads
/// and junctions (a long run each: some kilometres and every stop). Each case runs in a process of its own, side by
/// side with the others and the rest of the suite.
/// </summary>
[OwnProcess]
public class MapWholeRouteTests(ITestOutputHelper output)
{
    /// <summary>Simulated seconds a route may take: the longest runs under half an hour.</summary>
    private const float Limit = 2400f;

    [Theory]
    [InlineData(VilaSerranaMap.SceneName, QOV_MissionShiftType.Morning)]
    [InlineData(VilaSerranaMap.SceneName, QOV_MissionShiftType.Afternoon)]
    [InlineData(VilaSerranaMap.SceneName, QOV_MissionShiftType.Night)]
    [InlineData(CamposDoNorteMap.SceneName, QOV_MissionShiftType.Morning)]
    [InlineData(CamposDoNorteMap.SceneName, QOV_MissionShiftType.Afternoon)]
    [InlineData(CamposDoNorteMap.SceneName, QOV_MissionShiftType.Night)]
    public void The_bus_driven_by_keys_over_the_maps_roads_delivers_every_pupil_of_the_shift(string scene, QOV_MissionShiftType shift)
    {
        using var run = new RouteScenario(scene, shift: shift, busIndex: BusDefinitions.StandardIndex);
        bool finished = run.Run(Limit);
        Assert.Equal(shift, run.Missions.TurnoEscolhido);
        WholeRouteTests.AssertEveryPupilDelivered(run, finished, output);
    }

    /// <summary>
    /// The same drives saved through the HUD midway, left for the menu and continued there: the bus comes back where
    /// it stood with its pupils seated, and the route still ends with every pupil delivered. Campos do Norte's
    /// afternoon run floats the world about 920 s in, on the way to its sixth house, so its continue at 1000 s
    /// restores a drive saved in a shifted world with houses still to serve.
    /// </summary>
    [Theory]
    [OwnProcess]
    [InlineData(VilaSerranaMap.SceneName, QOV_MissionShiftType.Morning, 400f, false)]
    [InlineData(VilaSerranaMap.SceneName, QOV_MissionShiftType.Afternoon, 400f, false)]
    [InlineData(VilaSerranaMap.SceneName, QOV_MissionShiftType.Night, 350f, false)]
    [InlineData(CamposDoNorteMap.SceneName, QOV_MissionShiftType.Morning, 500f, false)]
    [InlineData(CamposDoNorteMap.SceneName, QOV_MissionShiftType.Afternoon, 1000f, true)]
    [InlineData(CamposDoNorteMap.SceneName, QOV_MissionShiftType.Night, 600f, false)]
    public void A_drive_saved_midway_and_continued_from_the_menu_comes_back_in_place_and_delivers_every_pupil(string scene, QOV_MissionShiftType shift, float continueAt, bool afterShift)
    {
        using var run = new RouteScenario(scene, shift: shift, busIndex: BusDefinitions.StandardIndex, continueAt: continueAt);
        bool finished = run.Run(Limit);
        Assert.True(run.Continued, "the drive ended before it was to be saved");
        Assert.Equal(afterShift, run.SavedAfterOriginShift);
        Assert.True(run.ContinueOffset < 0.5f, $"the bus came back {run.ContinueOffset:0.00} m from where it was saved");
        Assert.Equal(run.PupilsAboardAtSave, run.PupilsReseated);
        Assert.Equal(shift, run.Missions.TurnoEscolhido);
        WholeRouteTests.AssertEveryPupilDelivered(run, finished, output);
    }
}
