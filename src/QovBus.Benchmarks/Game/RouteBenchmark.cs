using System.Diagnostics;
using Game.Content;
using Game.Content.Bus;
using Game.Content.Maps;
using Game.Routes;

namespace QovBus.Benchmarks;

/// <summary>
/// A whole route driven headless by the keyboard (see <see cref="RouteScenario"/>): simulated seconds to the
/// mission-complete screen, pupils boarded and expected, simulated seconds per wall second and the 99th percentile
/// of one frame's cost. <c>--scene NAME</c> picks the route scene (the route test track by default); on a map
/// <c>--shift NAME</c> picks the shift (the morning by default) and <c>--bus N</c> the bus (the standard one), and
/// <c>--continue-at S</c> saves the drive at simulated second S, leaves it and continues it from the menu: the
/// figures then add how far from its saved place the bus came back and how many pupils were seated again.
/// </summary>
[Benchmark("route")]
public static class RouteBenchmark
{
    /// <summary>Longest drive, simulated seconds: a map's route runs some kilometres with its stops.</summary>
    private const float Limit = 2400f;

    public static void Run(BenchmarkReport report)
    {
        string scene = report.Options.TryGetValue("scene", out var name) ? name : "RouteTestTrack";
        if (!RouteDrivingLines.Has(scene))
            throw new ArgumentException($"--scene {scene}: no driving line; routes: {string.Join(", ", RouteDrivingLines.Scenes)}");
        QOV_MissionShiftType? shift = null;
        int? bus = null;
        if (RouteDrivingLines.IsMap(scene))
        {
            // The command line's --shift is parsed into the map's start options.
            shift = MapStartOptions.Shift is { } s ? (QOV_MissionShiftType)(int)s : QOV_MissionShiftType.Morning;
            bus = BusDefinitions.StandardIndex;
            if (report.Options.TryGetValue("bus", out var busText))
                bus = int.TryParse(busText, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int b) && b >= 0 && b < BusDefinitions.All.Length
                    ? b : throw new ArgumentException($"--bus {busText}: 0 to {BusDefinitions.All.Length - 1}");
        }
        float? continueAt = null;
        if (report.Options.TryGetValue("continue-at", out var atText))
        {
            if (!RouteDrivingLines.IsMap(scene)) throw new ArgumentException($"--continue-at: {scene} is not a map; only a map's drive is continued");
            continueAt = float.TryParse(atText, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float at) && at >= 0f && at < Limit
                ? at : throw new ArgumentException($"--continue-at {atText}: simulated seconds from 0 to {Limit:0}");
        }
        var wall = Stopwatch.StartNew();
        using var run = new RouteScenario(scene, shift: shift, busIndex: bus, continueAt: continueAt);
        bool finished = run.Run(Limit);
        double seconds = wall.Elapsed.TotalSeconds;
        var missions = run.Missions;
        report.Figure("scene", scene);
        if (shift is { } chosen) report.Figure("shift", chosen.ToString());
        if (bus is { } index) report.Figure("bus", BusDefinitions.All[index].BusType.ingles ?? index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        report.Figure("route-finished", finished ? "yes" : "no");
        report.Figure("route-sim-s", run.SimulatedSeconds, "0.0");
        report.Figure("pupils-boarded", missions.ObterTotalDePassageirosEmbarcados());
        report.Figure("pupils-expected", missions.ObterTotalDePassageirosEsperados());
        report.Figure("pupils-delivered", run.PupilsDelivered);
        if (continueAt != null)
        {
            report.Figure("continued", run.Continued ? "yes" : "no");
            report.Figure("continue-after-origin-shift", run.SavedAfterOriginShift ? "yes" : "no");
            report.Figure("continue-offset-m", run.ContinueOffset, "0.000");
            report.Figure("continue-pupils-aboard", run.PupilsAboardAtSave);
            report.Figure("continue-pupils-reseated", run.PupilsReseated);
        }
        report.Figure("route-realtime-factor", run.SimulatedSeconds / seconds, "0.00");
        var steps = run.StepMilliseconds.ToArray();
        Array.Sort(steps);
        report.Figure("route-step-ms-p99", steps.Length == 0 ? 0 : steps[(int)Math.Min(steps.Length - 1, Math.Ceiling(steps.Length * 0.99) - 1)], "0.000");
    }
}
