using System.Numerics;
using Game.Content.Maps;

namespace Game.Content.Routes;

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

    /// <summary>The fixed closed line of a test track.</summary>
    public static bool TryGetLoop(string scene, out Vector3[] line) => loops.TryGetValue(scene, out line!);

    /// <summary>
    /// The open line of a built map scene from <paramref name="start"/> through <paramref name="stops"/> in order;
    /// false when the scene is no map.
    /// </summary>
    public static bool TryGetMapLine(string scene, Vector3 start, IReadOnlyList<Vector3> stops, out Vector3[] line)
    {
        line = Array.Empty<Vector3>();
        if (!maps.TryGetValue(scene, out var plan)) return false;
        var p = plan();
        var network = new RoadNetwork(p, new MapHeights(p));
        line = MapDrivingLine.Build(network, [start, .. stops]);
        return true;
    }
}
