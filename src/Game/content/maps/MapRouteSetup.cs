using System.Numerics;
using Game.Content.Routes;
using Game.Profile;
using Game.Routes;

namespace Game.Content.Maps;

/// <summary>
/// Lays the chosen shift's school route on a map: its stops picked among the map's houses, spread over the map
/// and taken in a sensible driving order, each named with its place in that order ("1 - Casa_07") so the guide
/// follows it, and the school.
/// </summary>
public static class MapRouteSetup
{
    /// <summary>Pupils waiting at a stop, by the stop's place in the route: twos and threes, now and then one.</summary>
    private static readonly int[] PupilPattern = { 2, 3, 1, 2, 2, 3, 1 };

    /// <summary>The shift this map scene runs: the command line's, else the mission's, else the morning.</summary>
    public static QOV_MissionShiftType ShiftFor(QOV_MissionManager? missions) =>
        MapStartOptions.Shift is { } s ? (QOV_MissionShiftType)(int)s : missions?.TurnoEscolhido ?? QOV_MissionShiftType.Morning;

    /// <summary>
    /// Makes sure the mission manager runs this map (a map started from the command line chooses it here; a drive
    /// chosen in the menu or continued from a save keeps its own choice) and builds its route.
    /// </summary>
    public static RouteBuilder.BuiltRoute Build(QOV_MissionManager missions, string sceneName, IReadOnlyList<MapStopSite> houses, MapStopSite school, Vector3 spawn)
    {
        var record = FindMap(sceneName);
        bool chosenHere = missions.MapaEscolhido?.sceneName != sceneName;
        if (record != null && (chosenHere || MapStartOptions.Shift != null) && !missions.EstaContinuandoMissaoSalva())
            missions.ConfigurarMissaoEscolhida(record, ShiftFor(missions));
        int shift = (int)missions.TurnoEscolhido;
        bool returning = missions.EstaNoModoRetornoDaEscola();
        int stops = Math.Clamp(missions.ShiftDataEscolhido?.stopCount ?? 5, 1, houses.Count);
        return RouteBuilder.Build(SiteFor(sceneName, houses, school, spawn, shift, stops, returning), shift, returning);
    }

    /// <summary>The route of a shift: <paramref name="stops"/> houses spread over the list, in driving order.</summary>
    public static RouteSite SiteFor(string name, IReadOnlyList<MapStopSite> houses, MapStopSite school, Vector3 spawn, int shift, int stops, bool returning)
    {
        // Evenly spread picks, shifted per shift so each shift visits other streets.
        var picked = new List<MapStopSite>();
        float step = houses.Count / (float)stops;
        for (int i = 0; i < stops; i++)
        {
            var h = houses[(int)(i * step + shift * step / 3f) % houses.Count];
            if (!picked.Contains(h)) picked.Add(h);
        }
        // Nearest-neighbour order from where the run starts: the spawn going in, the school going home.
        var ordered = new List<MapStopSite>();
        var at = returning ? school.RoadPoint : spawn;
        while (picked.Count > 0)
        {
            var next = picked.OrderBy(h => Vector3.DistanceSquared(h.RoadPoint, at)).First();
            picked.Remove(next);
            ordered.Add(next);
            at = next.RoadPoint;
        }
        var stopSites = new StopSite[ordered.Count];
        for (int i = 0; i < ordered.Count; i++)
        {
            var h = ordered[i];
            int pupils = PupilPattern[i % PupilPattern.Length];
            // The house's walk runs from its door out to the gate; the route's runs from the kerb to the door.
            var path = h.HousePath.Reverse().Skip(1).ToArray();
            stopSites[i] = new StopSite($"{i + 1} - {h.Name}", h.RoadPoint, h.HeadingDegrees, h.GatePoint, path, pupils, pupils, pupils);
        }
        var walkIn = school.HousePath.Reverse().Skip(1).ToArray();
        var schoolSite = new SchoolSite(school.Name, school.RoadPoint, school.HeadingDegrees, walkIn, school.GatePoint, school.HeadingDegrees, new Vector2(2.6f, 11f));
        return new RouteSite(name, stopSites, schoolSite);
    }

    private static QOV_MapData? FindMap(string sceneName)
    {
        foreach (var m in ContentCatalog.Maps) if (m.sceneName == sceneName) return m;
        return null;
    }
}
