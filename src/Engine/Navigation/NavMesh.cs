using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The walkable mesh of every enabled surface, and the queries on it: the nearest walkable point to a point and a
/// path between two points. Paths are computed at once, on the caller's thread; they cross from one
/// surface's mesh to another's where their rim edges meet. Carving obstacles that stand still take the
/// triangles under them out of the walkable mesh until they move.
/// </summary>
public static class NavMesh
{
    static NavMesh() => EngineStatics.Register(nameof(NavMesh), Reset);

    /// <summary>Area mask accepting every area type.</summary>
    public const int AllAreas = -1;

    // How far (metres) the ends of a path may lie from the mesh and still count as on it.
    private const float PathEndSnap = 2f;

    private static readonly List<NavMeshRegion> regions = new();
    private static readonly List<NavMeshRegion> searched = new();
    private static readonly List<NavMeshCarve> carves = new();
    private static readonly Dictionary<NavMeshObstacle, NavMeshCarve> carvers = new();
    private static bool searchDirty = true, carveDirty;

    /// <summary>Bumped whenever a mesh is added or removed; agents compare it to re-check where they stand.</summary>
    public static int Version { get; private set; }

    /// <summary>Number of walkable meshes registered.</summary>
    public static int RegionCount => regions.Count;

    internal static NavMeshRegion Add(object owner, NavMeshData data, Matrix4x4 localToWorld)
    {
        var r = new NavMeshRegion(owner, data, localToWorld);
        regions.Add(r);
        searchDirty = true;
        Version++;
        return r;
    }

    internal static void Remove(NavMeshRegion? region)
    {
        if (region != null && regions.Remove(region))
        {
            searchDirty = true;
            Version++;
        }
    }

    /// <summary>Forgets every registered mesh (engine reset).</summary>
    internal static void Reset()
    {
        regions.Clear();
        searched.Clear();
        carves.Clear();
        carvers.Clear();
        NavMeshAgent.ForgetAll();
        NavMeshObstacle.ForgetAll();
        searchDirty = true;
        Version++;
    }

    /// <summary>Number of obstacles carving the mesh now.</summary>
    public static int CarveCount => carvers.Count;

    internal static void SetCarve(NavMeshObstacle obstacle, NavMeshCarve carve)
    {
        carvers[obstacle] = carve;
        carveDirty = true;
        Version++;
    }

    internal static void ClearCarve(NavMeshObstacle obstacle)
    {
        if (!carvers.Remove(obstacle)) return;
        carveDirty = true;
        Version++;
    }

    /// <summary>The meshes that queries run on: the one surface's, or all of them joined where their rims meet.</summary>
    private static List<NavMeshRegion> Searched()
    {
        if (searchDirty)
        {
            searchDirty = false;
            carveDirty = true;
            searched.Clear();
            if (regions.Count == 1) searched.Add(regions[0]);
            else if (regions.Count > 1) searched.Add(NavMeshRegion.Combine(regions, regions));
        }
        if (carveDirty)
        {
            carveDirty = false;
            carves.Clear();
            foreach (var c in carvers.Values) carves.Add(c);
            foreach (var r in searched) r.ApplyCarving(carves);
        }
        return searched;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/> metres on
    /// a triangle whose area is in <paramref name="areaMask"/>. Returns false (and a hit with <c>Hit</c> false) when none.
    /// </summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        if (!FindNearest(sourcePosition, maxDistance, areaMask, out var region, out int tri, out var p, out float d)) return false;
        hit.Position = p;
        hit.Distance = d;
        hit.Normal = region!.NormalOf(tri);
        hit.Mask = 1 << region.AreaOf(tri);
        hit.Hit = true;
        return true;
    }

    /// <summary>Same as the other overload, arguments in point, radius, mask order.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, float maxDistance, int areaMask, out NavMeshHit hit) =>
        SamplePosition(sourcePosition, out hit, maxDistance, areaMask);

    /// <summary>
    /// Computes a path from <paramref name="sourcePosition"/> to <paramref name="targetPosition"/> into
    /// <paramref name="path"/>: A* over the triangles, then pulled taut into corners. Returns false when the start is
    /// not within 2 m of the mesh; an unreachable target gives a partial path to the reachable point nearest it.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return CalculatePath(sourcePosition, targetPosition, areaMask, 0f, path);
    }

    internal static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, float margin, NavMeshPath path)
    {
        var corners = path.CornerList;
        corners.Clear();
        path.Status = NavMeshPathStatus.PathInvalid;
        if (!FindNearest(sourcePosition, PathEndSnap, areaMask, out var region, out int startTri, out var start, out _)) return false;
        // The end is looked for on the start's own mesh only, without a radius: a far target still gets a partial path.
        region!.FindNearest(targetPosition, float.PositiveInfinity, areaMask, out int endTri, out var end, out float endDistance);
        if (endTri < 0) return false;
        bool reached = region.FindPath(start, startTri, end, endTri, areaMask, margin, corners);
        path.Status = reached && endDistance <= PathEndSnap ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    internal static bool FindNearest(Vector3 p, float maxDistance, int areaMask, out NavMeshRegion? region, out int triangle, out Vector3 nearest, out float distance)
    {
        region = null;
        triangle = -1;
        nearest = default;
        distance = float.PositiveInfinity;
        if (!(maxDistance >= 0f)) return false;
        float limit = maxDistance;
        foreach (var r in Searched())
        {
            if (r.FindNearest(p, limit, areaMask, out int t, out var q, out float d) && d <= limit)
            {
                region = r; triangle = t; nearest = q; distance = d;
                limit = d;
            }
        }
        return region != null;
    }
}
