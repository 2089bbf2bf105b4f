using Engine;

namespace Game.World.Gps;

/// <summary>
/// The road sources active now, in registration order: one live list read by the route graph, the minimap, the
/// overview map and the rescue, none of which keeps a copy. It never holds a null or the same source twice; the
/// GPS manager empties it on every scene unload so each map lists only its own roads.
/// </summary>
public static class QOV_GpsRoadRegistry
{
    private static readonly List<IQov_GpsRoadSource> _activeRoads = new(64);

    static QOV_GpsRoadRegistry() => EngineStatics.Register(nameof(QOV_GpsRoadRegistry), Clear);

    /// <summary>The list itself (not a copy).</summary>
    public static IReadOnlyList<IQov_GpsRoadSource> ActiveRoads => _activeRoads;

    public static void Register(IQov_GpsRoadSource? road)
    {
        if (road is null || _activeRoads.Contains(road)) return;
        _activeRoads.Add(road);
    }

    public static void Unregister(IQov_GpsRoadSource? road)
    {
        if (road is null) return;
        _activeRoads.Remove(road);
    }

    public static void Clear() => _activeRoads.Clear();
}
