using System.Numerics;

namespace Game.World.Gps;

/// <summary>One road sample in the route graph; its edges stand in the order they were made.</summary>
public sealed class QOV_GpsGraphNode
{
    public QOV_GpsGraphNode(Vector3 position, string roadName)
    {
        Position = position;
        RoadName = roadName;
    }

    /// <summary>World position copied when the graph was built.</summary>
    public Vector3 Position { get; }

    public List<QOV_GpsGraphEdge> Edges { get; } = new(4);
    public string RoadName { get; }

    /// <summary>Place in the graph's node list (set when the graph is built).</summary>
    public int Index { get; internal set; }
}
