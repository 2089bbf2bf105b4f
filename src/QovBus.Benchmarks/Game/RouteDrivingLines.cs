using System.Numerics;
using Game.Content.Maps;
using Game.Content.Routes;

namespace QovBus.Benchmarks;

/// <summary>
/// The road each route scene's bus follows when driven headless. The test tracks have a fixed closed line through
/// the lane's corners in driving order; a map's line is laid once its scene is built, from the bus's spawn through
/// each stop in route order to the school over the map's own roads (see <see cref="MapDrivingLine"/>).
/// </summary>
public static class RouteDrivingLines
{
    private static readonly Dictionary<string, Vector3[]> loops = new(StringComparer.Ordinal)
    {
        ["RouteTestTrack"] = RouteTestSite.DrivingLine,
        ["RouteTestTrackReturn"] = RouteTestSite.DrivingLine,
    };

    private static readonly Dictionary<string, Func<MapPlan>> maps = new(StringComparer.Ordinal)
    {
        [VilaSerranaMap.SceneName] = VilaSerranaMap.Plan,
        [CamposDoNorteMap.SceneName] = CamposDoNorteMap.Plan,
    };

    public static IReadOnlyCollection<string> Scenes => loops.Keys.Concat(maps.Keys).ToArray();

    public static bool Has(string scene) => loops.ContainsKey(scene) || maps.ContainsKey(scene);

    /// <summary>The scene is a map, whose line is laid over its roads once it is built.</summary>
    public static bool IsMap(string scene) => maps.ContainsKey(scene);

    // Sampling a map's roads takes a moment; a drive lays its line again after each stop.
    private static readonly Dictionary<string, RoadNetwork> networks = new(StringComparer.Ordinal);

    /// <summary>The fixed closed line of a test track.</summary>
    public static bool TryGetLoop(string scene, out Vector3[] line) => loops.TryGetValue(scene, out line!);

    /// <summary>
    /// The open line of a built map scene from <paramref name="start"/> through <paramref name="stops"/> in order,
    /// its junctions rounded to <paramref name="turnRadius"/> metres, off the lanes through <paramref name="keepOff"/>
    /// until the last stop; false when the scene is no map.
    /// </summary>
    public static bool TryGetMapLine(string scene, Vector3 start, IReadOnlyList<Vector3> stops, float turnRadius, IReadOnlyList<Vector3> keepOff, out Vector3[] line)
    {
        line = Array.Empty<Vector3>();
        if (!maps.TryGetValue(scene, out var plan)) return false;
        RoadNetwork? network;
        lock (networks)
        {
            if (!networks.TryGetValue(scene, out network))
            {
                var p = plan();
                networks[scene] = network = new RoadNetwork(p, new MapHeights(p));
            }
        }
        line = MapDrivingLine.Build(network, [start, .. stops], turnRadius, keepOff);
        return true;
    }
}
