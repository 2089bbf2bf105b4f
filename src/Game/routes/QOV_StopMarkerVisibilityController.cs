using Engine;

namespace Game.Routes;

/// <summary>
/// Shows each house's marker while its stop is pending and the school's marker while the school is the next
/// goal, refreshed every 0.3 s of game time (and at once when enabled).
/// </summary>
public sealed class QOV_StopMarkerVisibilityController : Behaviour
{
    public QOV_RouteManager? _routeManager;
    /// <summary>Seconds of game time between refreshes.</summary>
    public float _refreshInterval = 0.3f;
    public readonly HashSet<QOV_MapTrigger> _pendentesBuffer = new();
    public float _lastRefreshTime = -999f;
    public bool _hasRefreshedOnce;

    protected override void OnEnable() => _hasRefreshedOnce = false;

    protected override void Update()
    {
        var missions = QOV_MissionManager.Instance;
        if (_routeManager.IsMissing() || missions == null) return;
        float now = Time.GameTime;
        if (_hasRefreshedOnce && now - _lastRefreshTime < _refreshInterval) return;
        _hasRefreshedOnce = true;
        _lastRefreshTime = now;
        Refresh(_routeManager!, missions);
    }

    private void Refresh(QOV_RouteManager route, QOV_MissionManager missions)
    {
        _pendentesBuffer.Clear();
        bool schoolShown = false;
        if (missions.RotaEmAndamento)
        {
            foreach (var t in missions.ObterPontosDeEmbarquePendentes()) _pendentesBuffer.Add(t);
            bool returning = missions.ObterAreaDeEmbarqueEscolar() != null;
            schoolShown = returning ? !missions.AlunosEmbarcadosNaEscola : _pendentesBuffer.Count == 0;
        }
        foreach (var point in route.studentHouses ?? Array.Empty<QOV_RoutePoint>())
        {
            if (point.stopMarker.IsMissing()) continue;
            bool show = missions.RotaEmAndamento && point.pointTrigger != null && _pendentesBuffer.Contains(point.pointTrigger);
            Set(point.stopMarker!, show);
        }
        if (!route.schoolStopMarker.IsMissing()) Set(route.schoolStopMarker!, schoolShown);
    }

    private static void Set(SceneObject marker, bool active)
    {
        if (marker.ActiveSelf != active) marker.SetActive(active);
    }
}
