/*
 * Drives a complete route in each direction with a scripted bus and checks that every expected
 * pupil was delivered and the result saved. RouteScenario does the driving and reports whether the
 * route ended within the time limit. The shared assertion method first writes diagnostics for a
 * route that did not end, then compares the mission's counts, the complete screen and the profile.
 */
using Engine;
using Game.Profile;
using QovBus.Benchmarks;
using Xunit.Abstractions;

namespace Game.Tests.Routes;

public class WholeRouteTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("RouteTestTrack")]
    [InlineData("RouteTestTrackReturn")]
    public void The_bus_driven_by_keys_stop_to_stop_delivers_every_pupil_and_ends_on_the_mission_complete_screen(string scene)
    {
        using var run = new RouteScenario(scene);
        AssertEveryPupilDelivered(run, run.Run(900f), output);
    }

    /// <summary>
    /// The route ended in time with every expected pupil picked up and set down, the mission-complete screen up,
    /// and the drive credited and written to the history.
    /// </summary>
    internal static void AssertEveryPupilDelivered(RouteScenario run, bool finished, ITestOutputHelper output)
    {
        // These details must be written before the assertion below, which throws and would leave
        // only its short message. They show the bus, its recent track, each active pupil's state
        // and the last log lines.
        if (!finished)
        {
            output.WriteLine($"{run.Doing}; bus at {run.Layout.Transform.Position}, {run.ForwardSpeed:0.00} m/s; pending {string.Join(", ", run.Missions.ObterPontosDeEmbarquePendentes().Select(t => t.triggerID))}");
            foreach (var (time, position, along, speed) in run.Track.TakeLast(20)) output.WriteLine($"{time:0} s: {position}, {along:0} m along, {speed:0.0} m/s");
            foreach (var p in Game.Routes.QOV_PassengerBase.Ativos)
                output.WriteLine($"{p.SceneObject.Name} at {p.Transform.Position} under {p.Transform.Parent?.SceneObject.Name}: bus {p.QOV_CurrentBusManager != null}, seated {p.EstaSentado}, exiting {p.QOV_IsExiting}, inside {p.QOV_IsNavigatingInsideBus}, walking {p.QOV_IsWalking}, turning {p.QOV_IsTurningInPlace}, door {p.QOV_WaitingForDoor}, stairs {p.QOV_WaitingForStairs}, gave up {p.QOV_HasGivenUp}, target {p.QOV_CurrentTargetName}/{p.QOV_TargetPoint?.SceneObject.Name}");
            foreach (var line in run.Host.LogLines.Messages(LogLevel.Information).TakeLast(30)) output.WriteLine(line);
        }
        Assert.True(finished, $"the route did not end within the time; {run.SimulatedSeconds:0} s driven, {run.Doing}");

        var missions = run.Missions;
        int expected = missions.ObterTotalDePassageirosEsperados();
        // With no pupils expected, the comparisons below would hold as 0 = 0 and prove nothing.
        Assert.True(expected > 0);
        Assert.Equal(expected, missions.ObterTotalDePassageirosEmbarcados());
        Assert.Equal(expected, run.PupilsDelivered);
        // Counts alone could agree while someone is still on the bus, so the bus is checked too.
        Assert.Empty(run.Layout.ObterPassageirosABordo());
        Assert.True(run.CompleteScreenShown);
        var save = QOV_SaveManager.Instance!.currentSave;
        // Exactly one history entry: the drive must be neither missing nor written twice.
        var entry = Assert.Single(save.missionHistory);
        Assert.Equal(missions.MapaEscolhido?.mapName, entry.mapName);
        Assert.Equal(missions.TurnoEscolhido.ToString(), entry.shiftName);
        Assert.Equal(expected, entry.passengersPickedUp);
        Assert.Equal(expected, entry.passengersExpected);
        // Either condition is enough, because a gain that raises the level may leave the current
        // XP at zero.
        Assert.True(save.currentXP > 0f || save.currentLevel > 1);
    }
}
