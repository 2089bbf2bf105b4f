namespace Game.World.Gps;

/// <summary>Shortest road distances from one start node to every node (float.MaxValue for an unreached one).</summary>
public sealed class QOV_GpsSingleSourceResult
{
    public QOV_GpsSingleSourceResult(QOV_GpsGraphNode source, Dictionary<QOV_GpsGraphNode, float> distances,
        Dictionary<QOV_GpsGraphNode, QOV_GpsGraphEdge> cameFromEdge)
    {
        SourceNode = source;
        Distances = distances;
        CameFromEdge = cameFromEdge;
    }

    /// <summary>The node nearest to the start position.</summary>
    public QOV_GpsGraphNode SourceNode { get; }

    public Dictionary<QOV_GpsGraphNode, float> Distances { get; }

    /// <summary>The edge through which each reached node (not the source) got its final distance.</summary>
    public Dictionary<QOV_GpsGraphNode, QOV_GpsGraphEdge> CameFromEdge { get; }
}
