using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace Game.World.Gps;

/// <summary>
/// The registry's roads joined into one undirected graph: each road's samples chained in order, and samples of two
/// different roads joined where they lie within the connection radius. Built on the first query after it was
/// marked dirty; positions are copies taken at build time. Ties keep the earlier candidate everywhere (nearest
/// node, shortest-distance picks, predecessor edges), so results follow registry and sample order.
/// </summary>
public sealed class QOV_GpsRoadGraph
{
    /// <summary>Distance of an unreached node.</summary>
    public const float Unreached = float.MaxValue;

    private readonly float _crossRoadConnectionRadiusSqr;
    private readonly List<QOV_GpsGraphNode> _nodes = new(256);
    private readonly List<List<QOV_GpsGraphNode>> roadNodes = new();
    private bool _isDirty = true;
    private float[] dist = Array.Empty<float>();
    private bool[] visited = Array.Empty<bool>();
    private QOV_GpsGraphEdge?[] via = Array.Empty<QOV_GpsGraphEdge?>();

    public QOV_GpsRoadGraph(float crossRoadConnectionRadius)
    {
        _crossRoadConnectionRadiusSqr = crossRoadConnectionRadius * crossRoadConnectionRadius;
    }

    /// <summary>Every node in build order (registry order, then sample order).</summary>
    public IReadOnlyList<QOV_GpsGraphNode> Nodes
    {
        get { EnsureBuilt(); return _nodes; }
    }

    public bool IsDirty => _isDirty;

    public void MarkDirty() => _isDirty = true;

    public QOV_GpsGraphNode? FindNearestNode(Vector3 worldPosition)
    {
        EnsureBuilt();
        QOV_GpsGraphNode? best = null;
        float bestSqr = float.MaxValue;
        foreach (var n in _nodes)
        {
            float d = Vector3.DistanceSquared(n.Position, worldPosition);
            if (best == null || d < bestSqr) { best = n; bestSqr = d; }
        }
        return best;
    }

    /// <summary>Dijkstra from the node nearest to the position over the whole graph; null for an empty graph.</summary>
    public QOV_GpsSingleSourceResult? ComputeDistancesFromSource(Vector3 sourceWorldPosition)
    {
        EnsureBuilt();
        var source = FindNearestNode(sourceWorldPosition);
        if (source == null) return null;
        var distances = new Dictionary<QOV_GpsGraphNode, float>(_nodes.Count);
        var cameFrom = new Dictionary<QOV_GpsGraphNode, QOV_GpsGraphEdge>(_nodes.Count);
        Run(source, null, distances, cameFrom);
        return new QOV_GpsSingleSourceResult(source, distances, cameFrom);
    }

    /// <summary>The road distance from the result's source to the node nearest the target (that node is given out even when unreached).</summary>
    public float GetDistanceTo(QOV_GpsSingleSourceResult? sourceResult, Vector3 targetWorldPosition, out QOV_GpsGraphNode? targetNode)
    {
        targetNode = FindNearestNode(targetWorldPosition);
        if (sourceResult == null || targetNode == null) return Unreached;
        return sourceResult.Distances.TryGetValue(targetNode, out float d) ? d : Unreached;
    }

    public QOV_GpsPathResult? ReconstructPath(QOV_GpsSingleSourceResult? sourceResult, QOV_GpsGraphNode? targetNode)
    {
        if (sourceResult == null || targetNode == null) return null;
        if (!sourceResult.Distances.TryGetValue(targetNode, out float total) || total >= Unreached) return null;
        return Walk(sourceResult.SourceNode, targetNode, sourceResult.CameFromEdge, total);
    }

    /// <summary>Point-to-point search that stops once the target is picked.</summary>
    public QOV_GpsPathResult? FindPath(QOV_GpsGraphNode? startNode, QOV_GpsGraphNode? targetNode)
    {
        if (startNode == null || targetNode == null) return null;
        if (startNode == targetNode) return new QOV_GpsPathResult(new List<Vector3> { startNode.Position }, 0f);
        var distances = new Dictionary<QOV_GpsGraphNode, float>(_nodes.Count);
        var cameFrom = new Dictionary<QOV_GpsGraphNode, QOV_GpsGraphEdge>(_nodes.Count);
        Run(startNode, targetNode, distances, cameFrom);
        if (!distances.TryGetValue(targetNode, out float total) || total >= Unreached) return null;
        return Walk(startNode, targetNode, cameFrom, total);
    }

    /// <summary>
    /// The way to <paramref name="targetNode"/> that arrives along <paramref name="arrivalDirection"/>: the search
    /// runs to the target's neighbour behind it (against that direction) without passing through the target, then
    /// steps onto it. A stop waits on the right-hand side of the lane that runs its way, so a bus led to it from
    /// the other side would pass it on the far lane. Null when there is no such neighbour or way.
    /// </summary>
    public QOV_GpsPathResult? FindPathArrivingAlong(QOV_GpsGraphNode? startNode, QOV_GpsGraphNode? targetNode, Vector3 arrivalDirection)
    {
        if (startNode == null || targetNode == null || startNode == targetNode) return null;
        EnsureBuilt();
        QOV_GpsGraphNode? behind = null;
        float bestDot = 0f;
        foreach (var e in targetNode.Edges)
        {
            var other = e.Other(targetNode);
            var d = targetNode.Position - other.Position;
            d.Y = 0f;
            if (d.LengthSquared() < 1e-6f) continue;
            float dot = Vector3.Dot(Vector3.Normalize(d), arrivalDirection);
            if (dot > bestDot) { bestDot = dot; behind = other; }
        }
        if (behind == null || bestDot < 0.5f) return null;
        var approach = behind == startNode ? new QOV_GpsPathResult(new List<Vector3> { startNode.Position }, 0f) : null;
        if (approach == null)
        {
            var distances = new Dictionary<QOV_GpsGraphNode, float>(_nodes.Count);
            var cameFrom = new Dictionary<QOV_GpsGraphNode, QOV_GpsGraphEdge>(_nodes.Count);
            Run(startNode, behind, distances, cameFrom, avoid: targetNode);
            if (!distances.TryGetValue(behind, out float total) || total >= Unreached) return null;
            approach = Walk(startNode, behind, cameFrom, total);
            if (approach == null) return null;
        }
        approach.Points.Add(targetNode.Position);
        return new QOV_GpsPathResult(approach.Points, approach.TotalDistance + Vector3.Distance(behind.Position, targetNode.Position));
    }

    public QOV_GpsPathResult? FindPath(Vector3 fromWorldPosition, Vector3 toWorldPosition)
    {
        EnsureBuilt();
        return FindPath(FindNearestNode(fromWorldPosition), FindNearestNode(toWorldPosition));
    }

    private void EnsureBuilt()
    {
        if (_isDirty) BuildGraph();
    }

    // Dijkstra with a linear minimum scan over arrays indexed by node (a few hundred nodes, at most every 2 s);
    // the maps are filled once at the end. The same picks and ties as a scan over the node list.
    private void Run(QOV_GpsGraphNode source, QOV_GpsGraphNode? stopAt, Dictionary<QOV_GpsGraphNode, float> distances,
        Dictionary<QOV_GpsGraphNode, QOV_GpsGraphEdge> cameFrom, QOV_GpsGraphNode? avoid = null)
    {
        int n = _nodes.Count;
        if (dist.Length < n)
        {
            dist = new float[n];
            visited = new bool[n];
            via = new QOV_GpsGraphEdge?[n];
        }
        Array.Fill(dist, Unreached, 0, n);
        Array.Clear(visited, 0, n);
        Array.Clear(via, 0, n);
        dist[source.Index] = 0f;
        // A node to keep out of the way is as if already settled, so no path runs through it.
        if (avoid != null && avoid != source) visited[avoid.Index] = true;
        for (int done = 0; done < n; done++)
        {
            int pick = -1;
            float best = Unreached;
            for (int i = 0; i < n; i++)
                if (!visited[i] && dist[i] < best) { best = dist[i]; pick = i; }
            if (pick < 0) break;
            var node = _nodes[pick];
            if (node == stopAt) break;
            visited[pick] = true;
            foreach (var e in node.Edges)
            {
                int other = e.Other(node).Index;
                if (visited[other]) continue;
                float candidate = best + e.Length;
                if (candidate < dist[other])
                {
                    dist[other] = candidate;
                    via[other] = e;
                }
            }
        }
        for (int i = 0; i < n; i++)
        {
            distances[_nodes[i]] = dist[i];
            if (via[i] is { } edge) cameFrom[_nodes[i]] = edge;
        }
    }

    private static QOV_GpsPathResult? Walk(QOV_GpsGraphNode source, QOV_GpsGraphNode target,
        Dictionary<QOV_GpsGraphNode, QOV_GpsGraphEdge> cameFrom, float total)
    {
        var points = new List<Vector3> { target.Position };
        var current = target;
        while (current != source)
        {
            if (!cameFrom.TryGetValue(current, out var edge)) return null;
            current = edge.Other(current);
            points.Add(current.Position);
        }
        points.Reverse();
        return new QOV_GpsPathResult(points, total);
    }

    private void BuildGraph()
    {
        _nodes.Clear();
        roadNodes.Clear();
        var roads = QOV_GpsRoadRegistry.ActiveRoads;
        for (int r = 0; r < roads.Count; r++)
        {
            var list = new List<QOV_GpsGraphNode>();
            roadNodes.Add(list);
            var source = roads[r];
            var points = source.Waypoints;
            if (points == null || points.Count < 2) continue;
            string name = source is Component c && !c.IsMissing() && !string.IsNullOrEmpty(c.SceneObject.Name)
                ? c.SceneObject.Name
                : string.Format(CultureInfo.InvariantCulture, "Estrada_{0}", r);
            foreach (var p in points)
            {
                var node = new QOV_GpsGraphNode(p, name) { Index = _nodes.Count };
                list.Add(node);
                _nodes.Add(node);
            }
            for (int k = 0; k < list.Count - 1; k++) Join(list[k], list[k + 1]);
        }

        int crossEdges = 0;
        for (int i = 0; i < roadNodes.Count; i++)
            for (int j = i + 1; j < roadNodes.Count; j++)
                foreach (var a in roadNodes[i])
                    foreach (var b in roadNodes[j])
                        if (Vector3.DistanceSquared(a.Position, b.Position) <= _crossRoadConnectionRadiusSqr)
                        {
                            Join(a, b);
                            crossEdges++;
                        }
        _isDirty = false;
        LogBuildDiagnostics(roads.Count, crossEdges);
    }

    private static void Join(QOV_GpsGraphNode a, QOV_GpsGraphNode b)
    {
        var e = new QOV_GpsGraphEdge(a, b, Vector3.Distance(a.Position, b.Position));
        a.Edges.Add(e);
        b.Edges.Add(e);
    }

    /// <summary>Connected components (largest first), each with its road names, as lists of nodes.</summary>
    public List<List<QOV_GpsGraphNode>> ConnectedComponents()
    {
        EnsureBuilt();
        var seen = new HashSet<QOV_GpsGraphNode>();
        var components = new List<List<QOV_GpsGraphNode>>();
        var queue = new Queue<QOV_GpsGraphNode>();
        foreach (var start in _nodes)
        {
            if (!seen.Add(start)) continue;
            var component = new List<QOV_GpsGraphNode>();
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                var n = queue.Dequeue();
                component.Add(n);
                foreach (var e in n.Edges)
                {
                    var other = e.Other(n);
                    if (seen.Add(other)) queue.Enqueue(other);
                }
            }
            components.Add(component);
        }
        // Stable: components of equal size keep the order of their first node.
        return components.OrderByDescending(c => c.Count).ToList();
    }

    private void LogBuildDiagnostics(int roadCount, int crossConnectionsCreated)
    {
        var components = ConnectedComponents();
        float radius = MathF.Sqrt(_crossRoadConnectionRadiusSqr);
        var lines = new StringBuilder();
        for (int k = 0; k < components.Count; k++)
        {
            var c = components[k];
            lines.Append(string.Format(CultureInfo.InvariantCulture, "\n  - Componente {0}: {1} nó(s) — estradas: [{2}]",
                k + 1, c.Count, string.Join(", ", RoadNamesDoComponenteOrdenado(c))));
            if (k == 0) continue;
            var (a, b, d) = EncontrarParMaisProximo(components[0], c);
            lines.Append(string.Format(CultureInfo.InvariantCulture, " — DISTÂNCIA até o Componente 1: {0:F1} unidades ", d));
            lines.Append("(ponto mais próximo no Componente 1: " + Vec(a) + ", ponto mais ");
            lines.Append("próximo aqui: " + Vec(b) + "). '_crossRoadConnectionRadius' atual: ");
            lines.Append(radius.ToString("F1", CultureInfo.InvariantCulture));
            if (d <= radius)
                lines.Append(" — ESTRANHO: a distância já está dentro do raio configurado; se ainda assim aparece como componente separado, force um MarkDirty()/reload de cena, pode ser um grafo desatualizado.");
            else
                lines.Append(string.Format(CultureInfo.InvariantCulture, " — precisaria ser >= {0:F1} para conectar só por ", d)
                             + "raio (normalmente não recomendado se o valor ficar muito acima do padrão da cena — nesse caso prefira desenhar uma QOV_GpsRoadSpline de ligação entre os dois pontos acima).");
        }
        string message = string.Format(CultureInfo.InvariantCulture, "[QOV_GpsRoadGraph] Grafo reconstruído: {0} nó(s) de ", _nodes.Count)
                         + string.Format(CultureInfo.InvariantCulture, "{0} estrada(s), {1} conexão(ões) entre ", roadCount, crossConnectionsCreated)
                         + string.Format(CultureInfo.InvariantCulture, "estradas diferentes. {0} componente(s) conectado(s):", components.Count)
                         + lines + "\n"
                         + (components.Count > 1
                             ? "ATENÇÃO: mais de 1 componente significa que existem estradas isoladas entre si — pontos em componentes diferentes NUNCA terão caminho encontrado. Veja acima QUAIS estradas e a DISTÂNCIA até o componente principal."
                             : "Toda a malha está conectada em um único componente.");
        Log.Info(message);
    }

    private static List<string> RoadNamesDoComponenteOrdenado(List<QOV_GpsGraphNode> component)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var n in component)
            if (!string.IsNullOrEmpty(n.RoadName)) names.Add(n.RoadName);
        return names.ToList();
    }

    private static (Vector3 A, Vector3 B, float Distance) EncontrarParMaisProximo(List<QOV_GpsGraphNode> main, List<QOV_GpsGraphNode> other)
    {
        Vector3 bestA = default, bestB = default;
        float best = float.MaxValue;
        foreach (var a in main)
            foreach (var b in other)
            {
                float d = Vector3.DistanceSquared(a.Position, b.Position);
                if (d < best) { best = d; bestA = a.Position; bestB = b.Position; }
            }
        return (bestA, bestB, MathF.Sqrt(best));
    }

    private static string Vec(Vector3 v) => VectorText.F2(v);
}
