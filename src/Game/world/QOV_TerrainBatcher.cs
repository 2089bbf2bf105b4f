using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Terrain;

namespace Game.World;

/// <summary>
/// Draws a terrain's trees itself: every tree instance becomes a matrix once, grouped by tree mesh in chunks of
/// <see cref="MaxInstancesPerDraw"/>, drawn with one shared atlas material. It follows every floating-origin
/// shift; a shift received while it is off is applied when it is switched on again. Stays subscribed until
/// destroyed, so a far-away (disabled) tile misses nothing.
/// </summary>
[ExecutionOrder(100)]
public sealed class QOV_TerrainBatcher : Behaviour
{
    /// <summary>The most matrices one instanced draw takes.</summary>
    public const int MaxInstancesPerDraw = 1023;

    /// <summary>One tree mesh and its matrices.</summary>
    public sealed class BatchGroup
    {
        public Mesh? foliageMesh;
        public List<Matrix4x4[]> matrixChunks = new();
    }

    /// <summary>The terrain whose trees are drawn; the terrain on this object when empty.</summary>
    public Terrain? targetTerrain;

    /// <summary>The one material of every tree mesh (an atlas shared by all kinds).</summary>
    public Material? atlasMaterial;

    public bool disableOriginalTerrainFoliage = true;
    public ShadowCastingMode castShadows = ShadowCastingMode.Off;
    public bool receiveShadows = true;

    /// <summary>Metres from the camera beyond which a tree is not drawn; 0 draws them at any distance.</summary>
    public float cullDistance;

    /// <summary>
    /// Metres from the camera beyond which a tree whose template holds a simpler version (a child named
    /// <see cref="FarMeshChild"/> with its own mesh) is drawn with that version; 0 always draws the full mesh.
    /// </summary>
    public float farMeshDistance;

    /// <summary>Name of a tree template's child that holds the mesh drawn beyond <see cref="farMeshDistance"/>.</summary>
    public const string FarMeshChild = "Far";

    /// <summary>Metres by which the full trees reach beyond <see cref="farMeshDistance"/>, so no group is missing while it changes over.</summary>
    private const float FarMeshOverlap = 4f;

    /// <summary>Metres of the view that receive the sun's shadows: trees drawn farther only than this receive none.</summary>
    private const float FarShadowedDistance = 50f;

    public List<BatchGroup> batchGroups = new();
    private readonly Dictionary<Mesh, Mesh> farMeshes = new();

    /// <summary>Sum of the shifts received while off, metres.</summary>
    public Vector3 accumulatedShiftOffset;
    public bool hasPendingShift;

    private Action<Vector3>? handler;
    private readonly List<Renderer> drawn = new();
    private SceneObject? drawRoot;

    protected override void Awake()
    {
        handler = HandleShift;
        QOV_OriginShift.OnOriginShift += handler;
    }

    protected override void OnDestroy()
    {
        if (handler != null) QOV_OriginShift.OnOriginShift -= handler;
    }

    protected override void OnEnable()
    {
        if (hasPendingShift)
        {
            Translate(-accumulatedShiftOffset);
            accumulatedShiftOffset = Vector3.Zero;
            hasPendingShift = false;
        }
        SetDrawn(true);
    }

    protected override void OnDisable() => SetDrawn(false);

    protected override void Start()
    {
        if (targetTerrain.IsMissing()) targetTerrain = GetComponent<Terrain>();
        var terrain = targetTerrain.OrNull();
        var data = terrain?.TerrainData;
        if (terrain is null || data is null || atlasMaterial is null) return;
        if (disableOriginalTerrainFoliage) terrain.DrawTreesAndFoliage = false;

        var origin = terrain.Transform.Position;
        var prototypes = data.TreePrototypes;
        var meshes = new List<Mesh>();
        var lists = new List<List<Matrix4x4>>();
        // Each prototype's mesh, looked up once: a tile holds thousands of trees of a handful of kinds.
        var prototypeMeshes = new Mesh?[prototypes.Length];
        for (int p = 0; p < prototypes.Length; p++)
        {
            var template = prototypes[p]?.Prefab;
            if (!template.IsMissing()) prototypeMeshes[p] = template!.GetComponentInChildren<MeshFilter>(true)?.Mesh;
        }
        foreach (var tree in data.TreeInstances)
        {
            if ((uint)tree.PrototypeIndex >= (uint)prototypes.Length) continue;
            if (prototypeMeshes[tree.PrototypeIndex] is not { } mesh) continue;
            var prefab = prototypes[tree.PrototypeIndex]!.Prefab!;
            var position = tree.Position * data.Size + origin;
            var m = Matrix4x4.CreateScale(tree.WidthScale, tree.HeightScale, tree.WidthScale)
                * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, tree.Rotation))
                * Matrix4x4.CreateTranslation(position);
            int index = meshes.IndexOf(mesh);
            if (index < 0)
            {
                meshes.Add(mesh);
                lists.Add(new List<Matrix4x4>());
                index = meshes.Count - 1;
                if (prefab.Transform.Find(FarMeshChild)?.SceneObject.GetComponent<MeshFilter>()?.Mesh is { } far) farMeshes[mesh] = far;
            }
            lists[index].Add(m);
        }
        for (int g = 0; g < meshes.Count; g++)
            batchGroups.Add(new BatchGroup { foliageMesh = meshes[g], matrixChunks = Chunk(lists[g]) });
        BuildDrawing();
    }

    /// <summary>Copies <paramref name="matrices"/> into consecutive arrays of at most <see cref="MaxInstancesPerDraw"/>.</summary>
    public static List<Matrix4x4[]> Chunk(IReadOnlyList<Matrix4x4> matrices)
    {
        var chunks = new List<Matrix4x4[]>();
        for (int start = 0; start < matrices.Count; start += MaxInstancesPerDraw)
        {
            var chunk = new Matrix4x4[Math.Min(MaxInstancesPerDraw, matrices.Count - start)];
            for (int i = 0; i < chunk.Length; i++) chunk[i] = matrices[start + i];
            chunks.Add(chunk);
        }
        return chunks;
    }

    private void HandleShift(Vector3 offset)
    {
        if (SceneObject.ActiveInHierarchy && Enabled) Translate(-offset);
        else
        {
            accumulatedShiftOffset += offset;
            hasPendingShift = true;
        }
    }

    private void Translate(Vector3 by)
    {
        foreach (var group in batchGroups)
            foreach (var chunk in group.matrixChunks)
                for (int i = 0; i < chunk.Length; i++)
                    chunk[i].Translation += by;
    }

    // The chunks are drawn by instanced renderers under a child of this object, set once from the matrices of the
    // moment in the terrain's own space; being a child, the drawing moves with the terrain through every shift.
    private void BuildDrawing()
    {
        drawRoot = new SceneObject("QOV_TreeBatches", Transform) { Layer = SceneObject.Layer };
        var toLocal = Transform.WorldToLocalMatrix;
        var copies = new List<(Mesh, Matrix4x4)>();
        var farCopies = new List<(Mesh, Matrix4x4)>();
        var nearOnly = new List<(Mesh, Matrix4x4)>();
        bool lod = farMeshDistance > 0f && (cullDistance <= 0f || farMeshDistance < cullDistance);
        foreach (var group in batchGroups)
        {
            bool hasFar = lod && farMeshes.TryGetValue(group.foliageMesh!, out var far);
            foreach (var chunk in group.matrixChunks)
                foreach (var m in chunk)
                {
                    (hasFar ? copies : nearOnly).Add((group.foliageMesh!, m * toLocal));
                    if (hasFar) farCopies.Add((farMeshes[group.foliageMesh!], m * toLocal));
                }
        }
        // The near and far sets hold the same trees in the same order, so their culling groups match one for one.
        drawn.AddRange(InstancedCopies.Build("Trees", nearOnly, atlasMaterial!, drawRoot.Transform, castShadows, receiveShadows, cullDistance));
        drawn.AddRange(InstancedCopies.Build("Trees", copies, atlasMaterial!, drawRoot.Transform, castShadows, receiveShadows, farMeshDistance + FarMeshOverlap));
        // Far trees stand beyond the sun's shadowed distance: they skip the shadow lookup (their set's box spans the tile).
        bool farReceive = receiveShadows && farMeshDistance < FarShadowedDistance;
        drawn.AddRange(InstancedCopies.Build("Trees Far", farCopies, atlasMaterial!, drawRoot.Transform, castShadows, farReceive, cullDistance, farMeshDistance));
        SetDrawn(Enabled);
    }

    /// <summary>The renderers that draw the trees (empty before the start step).</summary>
    public IReadOnlyList<Renderer> DrawnRenderers => drawn;

    private void SetDrawn(bool on)
    {
        foreach (var r in drawn)
            if (!r.IsMissing()) r.Visible = on;
    }
}
