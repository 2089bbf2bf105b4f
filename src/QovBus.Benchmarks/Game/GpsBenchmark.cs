/*
 * Runs its stages in sequence on one loaded scene, restarting a single stopwatch for each and
 * reporting the mean time of a pass. The road graph comes first because the route search reads it.
 * The map widgets are created after those two stages, so their cost stays out of the earlier
 * figures.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game;
using Game.Content.Gps;
using Game.Content.Maps;
using Game.World.Gps;

namespace QovBus.Benchmarks;

/// <summary>
/// <c>--bench gps</c>: on the Vila Serrana roads, headless, the cost of building the route graph, of one
/// recalculation (distances from the bus and the path to a far stop), of one minimap rebuild with its painting at
/// 1920 x 1080, and of one overview opening's fit and painting.
/// </summary>
[Benchmark("gps")]
public static class GpsBenchmark
{
    private const int Repeats = 40;

    public static void Run(BenchmarkReport report)
    {
        using var host = new HeadlessHost();
        GameLayers.Define();
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        host.LoadScene(VilaSerranaMap.SceneName);
        host.Step();
        var bus = SceneObject.FindWithTag("Bus")!;
        var far = VilaSerranaMap.StopSites[^1].RoadPoint;

        var graph = new QOV_GpsRoadGraph(3f);
        var watch = Stopwatch.StartNew();
        // The node found is thrown away: the lookup is there to make the graph marked dirty build
        // itself inside the timed pass, so the figure also holds one nearest-node search.
        for (int i = 0; i < Repeats; i++) { graph.MarkDirty(); _ = graph.FindNearestNode(Vector3.Zero); }
        report.Figure("gps-graph-build-ms", watch.Elapsed.TotalMilliseconds / Repeats, "0.000");
        report.Figure("gps-graph-nodes", graph.Nodes.Count, "0");

        QOV_GpsPathResult? path = null;
        watch.Restart();
        for (int i = 0; i < Repeats; i++)
        {
            // The host is not stepped in this loop, so each pass starts from the same bus position
            // and the last path stands for them all.
            var result = graph.ComputeDistancesFromSource(bus.Transform.Position);
            graph.GetDistanceTo(result, far, out var node);
            path = graph.ReconstructPath(result, node);
        }
        report.Figure("gps-recalculation-ms", watch.Elapsed.TotalMilliseconds / Repeats, "0.000");
        report.Figure("gps-path-m", path?.TotalDistance ?? 0f, "0");

        var canvas = UiFactory.CreateCanvas("Bench Canvas");
        var mapRect = UiFactory.CreateUiObject("GPS Map", canvas.Transform);
        mapRect.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 300f));
        var map = mapRect.SceneObject.AddComponent<QOV_GpsMapRenderer>();
        map._worldRadius = GpsPanelBuilder.WorldRadius;
        map._lineThickness = 13f;
        map.SetPlayer(bus);
        // One step outside the clock keeps the new map's first frame out of the mean.
        host.Step();
        watch.Restart();
        for (int i = 0; i < Repeats; i++)
        {
            // Setting the player again before each step asks for the rebuild; the time covers the
            // whole scene's frame, not the map alone.
            map.SetPlayer(bus);
            host.Step();
        }
        report.Figure("gps-minimap-frame-with-rebuild-ms", watch.Elapsed.TotalMilliseconds / Repeats, "0.000");

        var overviewRect = UiFactory.CreateUiObject("Overview", canvas.Transform);
        overviewRect.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 900f));
        var overview = overviewRect.SceneObject.AddComponent<QOV_MapOverviewRenderer>();
        watch.Restart();
        // Runs 40 / 4 = 10 passes, and the mean below divides by the same number.
        for (int i = 0; i < Repeats / 4; i++) overview.RecalcularLayoutEDesenhar(null);
        report.Figure("gps-overview-open-ms", watch.Elapsed.TotalMilliseconds / (Repeats / 4), "0.00");
    }
}
