using Game.Content;
using Game.Content.Maps;
using Game.Content.Routes;
using Game.Routes;
using QovBus.Benchmarks;
using Xunit.Abstractions;

namespace Game.Tests.Routes;

/// <summary>
/// Each map's route of each shift driven whole by the keyboard in the standard 12 m bus, over the map's own roads
/// and junctions (a long run each: some kilometres and every stop).
/// </summary>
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
}
