using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A built walkable mesh in the local space of the surface that built it: merged vertices, triangles (three vertex
/// indices each), the area type of every triangle and, per triangle edge, the triangle across it (-1 on a boundary).
/// Edge e of triangle i runs from vertex e to vertex (e + 1) mod 3.
/// </summary>
public sealed class NavMeshData
{
    internal NavMeshData(Vector3[] vertices, int[] triangles, int[] areas, int[] neighbours, bool[] boundaryVertex)
    {
        Vertices = vertices;
        Triangles = triangles;
        Areas = areas;
        Neighbours = neighbours;
        BoundaryVertex = boundaryVertex;
    }

    public Vector3[] Vertices { get; }
    public int[] Triangles { get; }
    /// <summary>Area type (0..31) of each triangle; queries pass a bit mask of the areas they accept.</summary>
    public int[] Areas { get; }
    /// <summary>Three entries per triangle: the neighbouring triangle across each edge, or -1.</summary>
    public int[] Neighbours { get; }
    /// <summary>Marks vertices on an edge with no neighbour; paths keep the agent radius away from them.</summary>
    internal bool[] BoundaryVertex { get; }

    public int TriangleCount => Triangles.Length / 3;
}
