using System.Numerics;
using Engine;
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
                    var o = MeshObjects.Create(layer + " " + cell.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                        merged.ToMesh(layer.ToString()), Materials.For(layer), group);
                    var r = o.GetComponent<MeshRenderer>()!;
                    // Glass and windows are thin and high: they cast nothing worth a shadow pass.
                    if (layer is DressingLayer.Windows or DressingLayer.LampGlass) r.ShadowCasting = ShadowCastingMode.Off;
                }
            }
    }
}
