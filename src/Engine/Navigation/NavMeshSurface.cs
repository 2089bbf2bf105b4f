using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Navigation;

/// <summary>
/// Builds a walkable mesh on demand (<see cref="BuildNavMesh"/>) from the geometry under it, or from geometry it is
/// given, and adds it to <see cref="NavMesh"/> while enabled. The mesh is kept in the surface's local space and placed
/// in the world with the surface's pose when it is added: after the surface's object moves (a floating-origin shift),
/// disabling and enabling the surface puts the mesh where the object now is, without rebuilding it.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    private static readonly List<NavMeshSurface> active = new();

    static NavMeshSurface() => EngineStatics.Register(nameof(NavMeshSurface), ResetAll);

    private NavMeshRegion? region;
    private Vector3[]? givenVertices;
    private int[]? givenIndices;

    /// <summary>Every enabled surface.</summary>
    public static IReadOnlyList<NavMeshSurface> ActiveSurfaces => active;

    /// <summary>Radius of the agents that walk here, metres; paths keep this far from the mesh's rim.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Headroom the agents need, metres: ground with something lower than this above it is not walkable.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Steepest walkable slope, degrees.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Height of a step the agents climb, metres; geometry lower than this above the ground does not block it.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Area type (0..31) given to every triangle built.</summary>
    public int DefaultArea { get; set; }

    public NavMeshCollectGeometry UseGeometry { get; set; } = NavMeshCollectGeometry.RenderMeshes;

    public CollectObjects CollectObjects { get; set; } = CollectObjects.Children;

    /// <summary>Layers whose objects count as source geometry (bit mask, all by default).</summary>
    public int LayerMask { get; set; } = -1;

    /// <summary>When set, ground under low overhead geometry (an obstacle standing on it) is left out, tested at each triangle's centre.</summary>
    public bool CheckClearance { get; set; } = true;

    /// <summary>
    /// Size, metres, that big walkable faces are cut down to for the headroom test (so an obstacle on a two-triangle
    /// field still cuts its hole); faces up to twice this are kept whole.
    /// </summary>
    public float ClearanceCellSize { get; set; } = 1f;

    /// <summary>When set, a surface that has no mesh yet builds one as its scene starts (after every object is made).</summary>
    public bool BuildOnStart { get; set; } = true;

    /// <summary>The built mesh, or null before the first build.</summary>
    public NavMeshData? NavMeshData { get; private set; }

    /// <summary>
    /// Uses these triangles (surface local space) in place of collected geometry; null vertices go back to collecting.
    /// </summary>
    public void SetSourceGeometry(Vector3[]? localVertices, int[]? indices)
    {
        if (localVertices != null && (indices is null || indices.Length % 3 != 0))
            throw new ArgumentException("indices must form whole triangles", nameof(indices));
        if (localVertices != null)
            foreach (var i in indices!)
                if ((uint)i >= (uint)localVertices.Length) throw new ArgumentException($"index {i} is outside the {localVertices.Length} vertices", nameof(indices));
        givenVertices = localVertices;
        givenIndices = localVertices is null ? null : indices;
    }

    /// <summary>Builds the walkable mesh now and, when the surface is enabled, replaces its registered mesh.</summary>
    public void BuildNavMesh()
    {
        var verts = new List<Vector3>();
        var idx = new List<int>();
        var sources = new List<int>();
        if (givenVertices != null)
        {
            verts.AddRange(givenVertices);
            idx.AddRange(givenIndices!);
            for (int i = 0; i < idx.Count / 3; i++) sources.Add(0);
        }
        else Collect(verts, idx, sources);
        var areas = new List<int>(idx.Count / 3);
        int area = Math.Clamp(DefaultArea, 0, 31);
        for (int i = 0; i < idx.Count / 3; i++) areas.Add(area);
        NavMeshData = NavMeshBuilder.Build(verts, idx, areas, sources, AgentHeight, MaxSlope, StepHeight, CheckClearance, ClearanceCellSize);
        if (IsActiveAndEnabled) AddData();
    }

    /// <summary>Adds the built mesh at the surface's current pose (replacing what it had added).</summary>
    public void AddData()
    {
        RemoveData();
        if (NavMeshData is null) return;
        region = NavMesh.Add(this, NavMeshData, Transform.LocalToWorldMatrix);
    }

    /// <summary>Takes this surface's mesh out of <see cref="NavMesh"/>.</summary>
    public void RemoveData()
    {
        NavMesh.Remove(region);
        region = null;
    }

    protected override void OnEnable()
    {
        if (!active.Contains(this)) active.Add(this);
        AddData();
    }

    protected override void Start()
    {
        if (BuildOnStart && NavMeshData is null) BuildNavMesh();
    }

    protected override void OnDisable()
    {
        active.Remove(this);
        RemoveData();
    }

    protected override void OnDestroy()
    {
        active.Remove(this);
        RemoveData();
    }

    /// <summary>Forgets the enabled surfaces (engine reset).</summary>
    internal static void ResetAll() => active.Clear();

    private void Collect(List<Vector3> verts, List<int> idx, List<int> sources)
    {
        var toLocal = Transform.WorldToLocalMatrix;
        if (UseGeometry == NavMeshCollectGeometry.RenderMeshes)
        {
            var filters = CollectObjects == CollectObjects.All
                ? EngineObject.FindObjectsOfType<MeshFilter>()
                : GetComponentsInChildren<MeshFilter>();
            foreach (var f in filters)
            {
                if (f.Mesh is null || !InLayers(f.SceneObject) || Moves(f.SceneObject)) continue;
                AddMesh(f.Mesh, f.Transform.LocalToWorldMatrix * toLocal, verts, idx);
                MarkSource(sources, idx);
            }
            return;
        }
        var colliders = CollectObjects == CollectObjects.All
            ? EngineObject.FindObjectsOfType<Collider>()
            : GetComponentsInChildren<Collider>();
        foreach (var c in colliders)
        {
            if (!c.Enabled || c.IsTrigger || !InLayers(c.SceneObject) || Moves(c.SceneObject)) continue;
            var m = c.Transform.LocalToWorldMatrix * toLocal;
            if (c is BoxCollider box) AddBox(box.Center, box.Size, m, verts, idx);
            else if (c is MeshCollider mc && mc.Mesh != null) AddMesh(mc.Mesh, m, verts, idx);
            else continue;
            MarkSource(sources, idx);
        }
    }

    // Marks the triangles just added as coming from one new source object.
    private static void MarkSource(List<int> sources, List<int> idx)
    {
        int id = sources.Count == 0 ? 0 : sources[^1] + 1;
        while (sources.Count < idx.Count / 3) sources.Add(id);
    }

    // Agents and objects carried by a rigid body (the bus, a pushed crate) move away from where they were built in,
    // so they are not walkable ground nor holes in it.
    private static bool Moves(SceneObject o) =>
        o.GetComponentInParent<NavMeshAgent>(true) != null || o.GetComponentInParent<Rigidbody>(true) != null;

    private bool InLayers(SceneObject o) => (LayerMask & (1 << o.Layer)) != 0;

    private static void AddMesh(Mesh mesh, Matrix4x4 m, List<Vector3> verts, List<int> idx)
    {
        int start = verts.Count;
        foreach (var v in mesh.Vertices) verts.Add(Vector3.Transform(v, m));
        foreach (var i in mesh.Indices) idx.Add(start + i);
    }

    private static void AddBox(Vector3 center, Vector3 size, Matrix4x4 m, List<Vector3> verts, List<int> idx)
    {
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
                var u = axis == 0 ? Vector3.UnitY : axis == 1 ? Vector3.UnitZ : Vector3.UnitX;
                var w = Vector3.Cross(n, u);
                var c = center + n * sign * Dot(n, h);
                var du = u * Dot(u, h);
                var dw = w * Dot(w, h);
                int s = verts.Count;
                verts.Add(Vector3.Transform(c - du - dw, m));
                verts.Add(Vector3.Transform(c + du - dw, m));
                verts.Add(Vector3.Transform(c + du + dw, m));
                verts.Add(Vector3.Transform(c - du + dw, m));
                // Wind each face so that cross(b - a, c - a) points out of the box, as the mesh builder does.
                var outward = Vector3.TransformNormal(n * sign, m);
                var face = Vector3.Cross(verts[s + 1] - verts[s], verts[s + 2] - verts[s]);
                if (Vector3.Dot(face, outward) >= 0f) { idx.Add(s); idx.Add(s + 1); idx.Add(s + 2); idx.Add(s); idx.Add(s + 2); idx.Add(s + 3); }
                else { idx.Add(s); idx.Add(s + 2); idx.Add(s + 1); idx.Add(s); idx.Add(s + 3); idx.Add(s + 2); }
            }
        }
    }

    private static float Dot(Vector3 axis, Vector3 h) => MathF.Abs(Vector3.Dot(axis, h));
}
