using System.Numerics;

namespace Game.Content.Routes;

/// <summary>
/// The road each route scene's bus follows when driven headless: a closed line through the lane's corners in
/// driving order. A map scene adds its own line here.
/// </summary>
public static class RouteDrivingLines
{
    private static readonly Dictionary<string, Vector3[]> lines = new(StringComparer.Ordinal)
    {
        ["RouteTestTrack"] = RouteTestSite.DrivingLine,
        ["RouteTestTrackReturn"] = RouteTestSite.DrivingLine,
    };

    public static IReadOnlyCollection<string> Scenes => lines.Keys;

    public static bool TryGet(string scene, out Vector3[] line) => lines.TryGetValue(scene, out line!);
}
