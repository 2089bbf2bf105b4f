using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.World;

namespace Game.Content.Maps;

/// <summary>
/// The one way a map's static dressing and repeated objects become drawing. Static geometry is collected per
/// tile, per square cell of it (<see cref="CellSize"/>) and per shared material and merged into meshes of at most <see cref="InstancedCopies.MaxVerticesPerMesh"/>
/// vertices; repeated objects (trees, shrubs, fence panels) are drawn instanced through <see cref="InstancedCopies"/>.
/// </summary>
public sealed class MapDressingFactory
{
    private readonly MapPlan plan;
    private readonly int tilesPerSide;
    private readonly Dictionary<(int Tile, int Cell, DressingLayer Layer), List<MeshBuilder>> builders = new();

    /// <summary>
    /// Side of the square cells a tile's dressing is merged by, metres: small enough that the view and the sun's
    /// shadow map each take only the blocks they reach, large enough to keep the draw calls few.
    /// </summary>
    public const float CellSize = 125f;

    public MapDressingFactory(MapPlan plan, MapMaterials materials)
    {
        this.plan = plan;
        Materials = materials;
        tilesPerSide = (int)MathF.Ceiling(plan.Size / plan.TileSize);
    }

    public MapMaterials Materials { get; }

    public int TileCount => tilesPerSide * tilesPerSide;

    private int CellsPerTileSide => Math.Max(1, (int)MathF.Ceiling(plan.TileSize / CellSize));

    /// <summary>The tile under a world point (clamped to the map).</summary>
    public int TileOf(Vector3 p)
    {
        int x = Math.Clamp((int)(p.X / plan.TileSize), 0, tilesPerSide - 1);
        int z = Math.Clamp((int)(p.Z / plan.TileSize), 0, tilesPerSide - 1);
        return z * tilesPerSide + x;
    }

    /// <summary>The lower-left corner of a tile, world.</summary>
    public Vector3 TileOrigin(int tile) => new(tile % tilesPerSide * plan.TileSize, 0f, tile / tilesPerSide * plan.TileSize);

    /// <summary>
    /// The builder to add geometry to for something standing at <paramref name="anchor"/>; geometry is added in
    /// world coordinates and moved into the tile's space when the tile is emitted. A full builder is closed and a
    /// new one started, so no merged mesh outgrows the index range.
    /// </summary>
    public MeshBuilder For(DressingLayer layer, Vector3 anchor)
    {
        int tile = TileOf(anchor);
        var inTile = anchor - TileOrigin(tile);
        int cells = CellsPerTileSide;
        int cell = Math.Clamp((int)(inTile.Z / CellSize), 0, cells - 1) * cells + Math.Clamp((int)(inTile.X / CellSize), 0, cells - 1);
        var key = (tile, cell, layer);
        if (!builders.TryGetValue(key, out var list)) builders[key] = list = new List<MeshBuilder> { new() };
        if (list[^1].VertexCount > InstancedCopies.MaxVerticesPerMesh - 6000) list.Add(new MeshBuilder());
        return list[^1];
    }

    /// <summary>Metres from a cell's centre beyond which its buildings and props are drawn without their small or thin parts.</summary>
    public const float FarDressingDistance = 250f;
    /// <summary>
    /// Triangles with no edge this long (window frames, sills, the ends of yard walls) are left out of the far
    /// version: from the nearest building of a far cell, 160 m or more away, they are a pixel wide or less.
    /// </summary>
    private const float FarBuildingsEdge = 2f;

    /// <summary>
    /// Width, metres, below which a triangle of the props (measured across its longest edge) is left out of their
    /// shadow and of their far version: the bars and rails of gates and railings, whose shadows are narrower than a
    /// texel of the sun's shadow map and which are a fraction of a pixel wide from 160 m.
    /// </summary>
    private const float ThinPropWidth = 0.06f;

    /// <summary>The buildings of a cell without their small parts, or null when that leaves out little.</summary>
    private static Mesh? FarBuildings(Mesh mesh) => Without(mesh, t => mesh.LongestEdge(t) < FarBuildingsEdge, " Far");

    /// <summary>The props of a cell without their thin parts, or null when that leaves out little.</summary>
    private static Mesh? PropsWithoutThinParts(Mesh mesh) => Without(mesh, t => WidthOf(mesh, t) < ThinPropWidth, " Thick");

    // A triangle's height over its longest edge: twice its area over that edge.
    private static float WidthOf(Mesh mesh, int t)
    {
        var v = mesh.Vertices;
        var (a, b, c) = (v[mesh.Indices[t * 3]], v[mesh.Indices[t * 3 + 1]], v[mesh.Indices[t * 3 + 2]]);
        float longest = mesh.LongestEdge(t);
        return longest > 0f ? Vector3.Cross(b - a, c - a).Length() / longest : 0f;
    }

    /// <summary>
    /// <paramref name="mesh"/> without the triangles <paramref name="drop"/> picks, or null when that leaves out
    /// less than a fifth of them (not worth a second mesh).
    /// </summary>
    private static Mesh? Without(Mesh mesh, Func<int, bool> drop, string suffix)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var kept = new List<int>(idx.Length);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            if (drop(t)) continue;
            kept.Add(idx[t * 3]); kept.Add(idx[t * 3 + 1]); kept.Add(idx[t * 3 + 2]);
        }
        if (kept.Count > idx.Length * 4 / 5) return null;
        // Only the vertices the kept triangles use.
        var map = new int[v.Length];
        Array.Fill(map, -1);
        var used = new List<int>();
        var indices = new int[kept.Count];
        for (int i = 0; i < kept.Count; i++)
        {
            int old = kept[i];
            if (map[old] < 0) { map[old] = used.Count; used.Add(old); }
            indices[i] = map[old];
        }
        T[]? Pick<T>(T[] source) => source.Length == v.Length ? used.Select(i => source[i]).ToArray() : null;
        var result = new Mesh(mesh.Name + suffix);
        result.Set(Pick(v)!, indices, Pick(mesh.Normals), Pick(mesh.Uv), Pick(mesh.Colors));
        return result;
    }

    /// <summary>
    /// A cell's buildings or props under a pivot at their middle: drawn whole near it and with the simpler mesh far
    /// away, which also throws the shadow near it (the parts it leaves out throw shadows finer than a texel).
    /// </summary>
    private void EmitWithFarVersion(string name, Mesh near, Mesh far, DressingLayer layer, Transform group)
    {
        var pivot = new SceneObject(name, group);
        var centre = near.Bounds.Center;
        pivot.Transform.LocalPosition = centre;
        var material = Materials.For(layer);
        var nearRenderer = MeshObjects.Create(name + " Near", near, material, pivot.Transform, -centre).GetComponent<MeshRenderer>()!;
        var shadowRenderer = MeshObjects.Create(name + " Shadow", far, material, pivot.Transform, -centre).GetComponent<MeshRenderer>()!;
        var farRenderer = MeshObjects.Create(name + " Far", far, material, pivot.Transform, -centre).GetComponent<MeshRenderer>()!;
        nearRenderer.ShadowCasting = ShadowCastingMode.Off;
        shadowRenderer.ShadowCasting = ShadowCastingMode.ShadowsOnly;
        pivot.AddComponent<LodGroup>().SetLevels(
            new LodLevel(FarDressingDistance, nearRenderer, shadowRenderer),
            new LodLevel(float.MaxValue, farRenderer));
    }

    /// <summary>
    /// The cell's merged buildings or props as one collider on the scenery layer, in the tile's space: what is
    /// drawn stops the vehicles and the orbital camera, and switching the tile on adds one broad-phase entry per
    /// cell whose triangle grid is built with the map and kept.
    /// </summary>
    private static void AddSolid(string name, Mesh mesh, Transform group)
    {
        var solid = new SceneObject(name + " Solid", group) { Layer = GameLayers.Scenery };
        var collider = solid.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        collider.PrepareGrid();
    }

    /// <summary>Emits every merged mesh of <paramref name="tile"/> under <paramref name="group"/> (placed at the tile origin).</summary>
    public void EmitTile(int tile, Transform group)
    {
        var toTile = Matrix4x4.CreateTranslation(-TileOrigin(tile));
        int cells = CellsPerTileSide * CellsPerTileSide;
        foreach (DressingLayer layer in Enum.GetValues<DressingLayer>())
            for (int cell = 0; cell < cells; cell++)
            {
                if (!builders.TryGetValue((tile, cell, layer), out var list)) continue;
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i].VertexCount == 0) continue;
                    var merged = new MeshBuilder();
                    merged.Merge(list[i].ToMesh(), toTile);
                    string name = layer + " " + cell.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    var mesh = merged.ToMesh(layer.ToString());
                    if (layer is DressingLayer.Buildings or DressingLayer.Props) AddSolid(name, mesh, group);
                    var far = layer switch
                    {
                        DressingLayer.Buildings => FarBuildings(mesh),
                        DressingLayer.Props => PropsWithoutThinParts(mesh),
                        _ => null,
                    };
                    if (far != null)
                    {
                        EmitWithFarVersion(name, mesh, far, layer, group);
                        continue;
                    }
                    var o = MeshObjects.Create(name, mesh, Materials.For(layer), group);
                    var r = o.GetComponent<MeshRenderer>()!;
                    // Glass and windows are thin and high: they cast nothing worth a shadow pass.
                    if (layer is DressingLayer.Windows or DressingLayer.LampGlass) r.ShadowCasting = ShadowCastingMode.Off;
                }
            }
    }
}
