using System.Globalization;
using System.Numerics;
using Engine;
using Game.Routes;

namespace Game.World.Gps;

/// <summary>
/// Chooses where the GPS guides the driver: the first pending stop of the route (in the mission's order) that
/// the road graph reaches from the bus, else the school, and the shortest road path there. It recalculates every
/// <see cref="_recalculationInterval"/> seconds of game time, or sooner once the bus has moved
/// <see cref="_positionDirtyThreshold"/> metres; the graph is rebuilt when enabled and after an origin shift.
/// </summary>
public sealed class QOV_GpsNavigationTarget : Behaviour
{
    public SceneObject? _player;

    /// <summary>Seconds of game time between recalculations.</summary>
    public float _recalculationInterval = 2f;

    /// <summary>Metres moved that force an early recalculation.</summary>
    public float _positionDirtyThreshold = 10f;

    /// <summary>Radius within which samples of two different roads are joined, metres.</summary>
    public float _crossRoadConnectionRadius = 3f;

    private QOV_GpsRoadGraph? _roadGraph;
    private float _lastRecalculationTime = -999f;
    private Vector3 _lastRecalculationPosition;
    private bool _hasCalculatedOnce;
    private bool _avisouEscolaAusente;
    private bool _avisouEscolaInalcancavel;
    private Action<Vector3>? shiftHandler;

    public QOV_GpsPathResult? CurrentPath { get; private set; }
    public QOV_MapTrigger? CurrentDestination { get; private set; }

    /// <summary>The graph the target routes over (made when it wakes).</summary>
    public QOV_GpsRoadGraph? RoadGraph => _roadGraph;

    public void SetPlayer(SceneObject? player)
    {
        _player = player;
        _hasCalculatedOnce = false;
    }

    protected override void Awake() => _roadGraph = new QOV_GpsRoadGraph(_crossRoadConnectionRadius);

    protected override void OnEnable()
    {
        _roadGraph?.MarkDirty();
        _hasCalculatedOnce = false;
        _avisouEscolaAusente = false;
        _avisouEscolaInalcancavel = false;
        shiftHandler ??= _ =>
        {
            _roadGraph?.MarkDirty();
            _hasCalculatedOnce = false;
        };
        QOV_OriginShift.OnOriginShift += shiftHandler;
    }

    protected override void OnDisable()
    {
        if (shiftHandler != null) QOV_OriginShift.OnOriginShift -= shiftHandler;
    }

    protected override void Update()
    {
        if (_player.IsMissing()) return;
        var missions = QOV_MissionManager.Instance;
        if (missions == null || !missions.RotaEmAndamento)
        {
            if (CurrentPath != null)
            {
                CurrentPath = null;
                CurrentDestination = null;
            }
            return;
        }
        var position = _player!.Transform.Position;
        bool due = !_hasCalculatedOnce
                   || Time.GameTime - _lastRecalculationTime >= _recalculationInterval
                   || Vector3.DistanceSquared(_lastRecalculationPosition, position) >= _positionDirtyThreshold * _positionDirtyThreshold;
        if (!due) return;
        RecalculateDestinationAndPath(missions, position);
        _lastRecalculationTime = Time.GameTime;
        _lastRecalculationPosition = position;
        _hasCalculatedOnce = true;
    }

    private void RecalculateDestinationAndPath(QOV_MissionManager missions, Vector3 busPosition)
    {
        _roadGraph ??= new QOV_GpsRoadGraph(_crossRoadConnectionRadius);
        var pending = missions.ObterPontosDeEmbarquePendentes();
        var result = _roadGraph.ComputeDistancesFromSource(busPosition);
        QOV_MapTrigger? destination = null;
        QOV_GpsGraphNode? node = null;
        foreach (var stop in pending)
        {
            if (stop.IsMissing()) continue;
            if (_roadGraph.GetDistanceTo(result, stop.Transform.Position, out var n) < QOV_GpsRoadGraph.Unreached)
            {
                destination = stop;
                node = n;
                break;
            }
        }

        if (destination == null)
        {
            var school = missions.ObterDestinoEscolar();
            if (!school.IsMissing())
            {
                _avisouEscolaAusente = false;
                if (_roadGraph.GetDistanceTo(result, school!.Transform.Position, out var n) < QOV_GpsRoadGraph.Unreached)
                {
                    destination = school;
                    node = n;
                    _avisouEscolaInalcancavel = false;
                }
                else if (!_avisouEscolaInalcancavel)
                {
                    Log.Warning("[QOV_GpsNavigationTarget] O trigger da escola ('" + school.triggerID + "') foi encontrado, mas está INALCANÇÁVEL pelo grafo de estradas a partir da posição atual do veículo (componente desconectado). Verifique se existe uma QOV_GpsRoadSpline conectando a região da escola ao resto da malha viária, e se '_crossRoadConnectionRadius' "
                                + string.Format(CultureInfo.InvariantCulture, "({0}) é grande o suficiente ", _crossRoadConnectionRadius)
                                + "para uni-las — veja também o log '[QOV_GpsRoadGraph] Grafo reconstruído: ... componente(s) conectado(s)' para saber quantas ilhas desconectadas existem no total.");
                    _avisouEscolaInalcancavel = true;
                }
            }
            else if (!_avisouEscolaAusente)
            {
                Log.Warning("[QOV_GpsNavigationTarget] Nenhum ponto de embarque pendente restante, mas QOV_MissionManager.ObterDestinoEscolar() retornou null — o GPS não tem para onde guiar o motorista. Verifique se 'schoolFinalDestination' está preenchido no QOV_RouteManager desta cena (e se QOV_MissionRouteConfig.routeManagerObject aponta para o objeto certo). No Modo de Retorno da Escola, isto também é esperado ANTES do embarque geral do roster acontecer — nesse caso não é um erro.");
                _avisouEscolaAusente = true;
            }
        }

        CurrentPath = destination != null ? _roadGraph.ReconstructPath(result, node) : null;
        // The shortest way may reach the stop from the side where it stands on the far lane; then the way round
        // that arrives in its own lane, where the door faces the waiting pupils.
        if (CurrentPath is { Points.Count: >= 2 } path && destination != null && result != null)
        {
            var forward = destination.Transform.Forward;
            forward.Y = 0f;
            var last = path.Points[^1] - path.Points[^2];
            last.Y = 0f;
            if (forward.LengthSquared() > 1e-6f && last.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(last), Vector3.Normalize(forward)) < 0f
                && _roadGraph.FindPathArrivingAlong(result.SourceNode, node, Vector3.Normalize(forward)) is { } along)
                CurrentPath = along;
        }
        CurrentDestination = destination;
    }
}
