namespace Game.World.Gps;

/// <summary>An undirected edge: the same object stands in the edge lists of both ends.</summary>
public sealed class QOV_GpsGraphEdge
{
    public QOV_GpsGraphEdge(QOV_GpsGraphNode a, QOV_GpsGraphNode b, float length)
    {
        NodeA = a;
        NodeB = b;
        Length = length;
    }

    public QOV_GpsGraphNode NodeA { get; }
    public QOV_GpsGraphNode NodeB { get; }

    /// <summary>3D distance between the two ends, metres.</summary>
    public float Length { get; }

    public QOV_GpsGraphNode Other(QOV_GpsGraphNode from) => from == NodeA ? NodeB : NodeA;
}
