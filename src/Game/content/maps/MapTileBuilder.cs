using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Terrain;
using Game.World;

namespace Game.Content.Maps;

/// <summary>
/// Builds the map's terrain tiles: each tile's height grid from the finished ground, its drawn ground patches
/// with their levels of detail, its collider, its trees with their batcher, and its group of merged dressing.
/// </summary>
internal sealed class MapTileBuilder
{
    /// <summary>Height cells a side of one drawn ground patch (125 m), and each level's step in cells and reach in metres from the patch's centre.</summary>
    private const int GroundPatchCells = 25;
    private static readonly int[] GroundPatchSteps = { 1, 2, 4 };
    private static readonly float[] GroundPatchDistances = { 110f, 400f, float.MaxValue };

    private const int HeightmapResolution = MapSceneBuilder.HeightmapResolution;
    private const float TerrainBase = MapSceneBuilder.TerrainBase, TerrainHeightRange = MapSceneBuilder.TerrainHeightRange;

    private readonly MapPlan plan;
    private readonly MapGround ground;
    private readonly MapMaterials materials;
    private readonly MapDressingFactory dressing;
    private readonly DistanceCuller culler;

    public MapTileBuilder(MapPlan plan, MapGround ground, MapMaterials materials, MapDressingFactory dressing, DistanceCuller culler)
    {
        this.plan = plan;
        this.ground = ground;
        this.materials = materials;
        this.dressing = dressing;
        this.culler = culler;
    }

    /// <summary>Tiles a side of the map.</summary>
    public int TilesPerSide => (int)MathF.Ceiling(plan.Size / plan.TileSize);

    /// <summary>
    /// Builds every tile into <paramref name="tiles"/> (<see cref="TilesPerSide"/> squared), row by row, with the
    /// trees <see cref="MapTreeScatter"/> laid on each: half a tile at a time (its ground, then its collider and
    /// dressing), yielding how many tiles are done.
    /// </summary>
    public IEnumerable<float> Build(List<TreeInstance>[] trees, QOV_MapTile[] tiles)
    {
        var tilesRoot = new SceneObject("Map_Tiles");
        var prototypes = BuildTreePrototypes();
        int perSide = TilesPerSide;
        yield return 0f;
        for (int iz = 0; iz < perSide; iz++)
            for (int ix = 0; ix < perSide; ix++)
            {
                int index = iz * perSide + ix;
                var origin = new Vector3(ix * plan.TileSize, TerrainBase, iz * plan.TileSize);
                string label = ix.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + iz.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var data = TileData(origin, prototypes, trees[index]);
                var terrainObject = new SceneObject("Terrain_" + label, tilesRoot.Transform) { Layer = GameLayers.Ground };
                terrainObject.Transform.Position = origin;
                var terrain = terrainObject.AddComponent<Terrain>();
                terrain.TerrainData = data;
                AddGroundPatches(terrainObject, data, origin, label);
                yield return index + 0.5f;
                // The wheels and the body meet the ground that is drawn near them: the same 5 m cells, the same split.
                var groundCollider = terrainObject.AddComponent<MeshCollider>();
                groundCollider.Mesh = TerrainMesh.Build(data, 1, null, "Terrain Collision " + label);
                // Built now, at the map's load, so the first time the streamer switches the tile on costs no grid.
                groundCollider.PrepareGrid();
                if (TreeTrunkColliders.Build(data, "Tree Trunks " + label) is { } trunks)
                {
                    var trunkCollider = new SceneObject("Tree_Trunks_" + label, terrainObject.Transform) { Layer = GameLayers.Scenery }.AddComponent<MeshCollider>();
                    trunkCollider.Mesh = trunks;
                    trunkCollider.PrepareGrid();
                }
                var batcher = terrainObject.AddComponent<QOV_TerrainBatcher>();
                batcher.atlasMaterial = materials.Vegetation;
                batcher.castShadows = ShadowCastingMode.Off;
                batcher.cullDistance = MapSceneBuilder.TreeCullDistance;
                batcher.farMeshDistance = MapSceneBuilder.TreeFarMeshDistance;

                var group = new SceneObject("TileGroup_" + label, tilesRoot.Transform);
                group.Transform.Position = new Vector3(origin.X, 0f, origin.Z);
                dressing.EmitTile(index, group.Transform);
                foreach (var r in group.GetComponentsInChildren<MeshRenderer>(true))
                    culler.Add(r, r.SharedMaterial == materials.Buildings ? MapSceneBuilder.BuildingCullDistance : r.SharedMaterial == materials.Props ? MapSceneBuilder.PropCullDistance
                        : r.SharedMaterial == materials.LampGlass ? MapSceneBuilder.LampGlassCullDistance : MapSceneBuilder.GlassCullDistance);
                tiles[index] = new QOV_MapTile { tileName = "Tile " + label, terrainTile = terrain, tileGroup = group, terrainBatcher = batcher };
                yield return index + 1;
            }
    }

    /// <summary>
    /// The tile's drawn ground as square patches, each choosing its coarseness by the camera's distance from its
    /// centre: a software rasteriser pays for every triangle sent, patches outside the view are culled as a whole,
    /// and beyond a few hundred metres the 5 m cells are finer than a pixel needs.
    /// </summary>
    private void AddGroundPatches(SceneObject terrainObject, TerrainData data, Vector3 origin, string label)
    {
        var colour = GroundColour(origin);
        int last = data.HeightmapResolution - 1;
        var cell = data.CellSize;
        for (int pz = 0; pz < last; pz += GroundPatchCells)
            for (int px = 0; px < last; px += GroundPatchCells)
            {
                string patch = label + "_" + (px / GroundPatchCells).ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + "_" + (pz / GroundPatchCells).ToString(System.Globalization.CultureInfo.InvariantCulture);
                var pivot = new SceneObject("Ground_" + patch, terrainObject.Transform) { Layer = GameLayers.Ground };
                var levels = new LodLevel[GroundPatchSteps.Length];
                for (int l = 0; l < GroundPatchSteps.Length; l++)
                {
                    var o = new SceneObject("Ground_" + patch + "_Step" + GroundPatchSteps[l].ToString(System.Globalization.CultureInfo.InvariantCulture), pivot.Transform) { Layer = GameLayers.Ground };
                    o.AddComponent<MeshFilter>().Mesh = TerrainPatch.Build(data, px, pz, GroundPatchCells, GroundPatchSteps[l], colour, "Terrain " + patch);
                    var r = o.AddComponent<MeshRenderer>();
                    r.SharedMaterial = materials.Terrain;
                    r.ShadowCasting = ShadowCastingMode.Off;
                    levels[l] = new LodLevel(GroundPatchDistances[l], r);
                }
                // The pivot sits at the patch's centre (the meshes are in the tile's space, so they keep a zero pose).
                var centre = new Vector3((px + GroundPatchCells * 0.5f) * cell.X, data.GetHeight(Math.Min(last, px + GroundPatchCells / 2), Math.Min(last, pz + GroundPatchCells / 2)), (pz + GroundPatchCells * 0.5f) * cell.Y);
                pivot.Transform.LocalPosition = centre;
                foreach (var child in pivot.Transform.Children) child.LocalPosition = -centre;
                pivot.AddComponent<LodGroup>().SetLevels(levels);
            }
    }

    private TreePrototype[] BuildTreePrototypes()
    {
        var root = new SceneObject("Tree_Prototypes");
        var result = new TreePrototype[MapProps.KindCount];
        for (int k = 0; k < MapProps.KindCount; k++)
        {
            var o = new SceneObject(((MapProps.TreeKind)k).ToString(), root.Transform);
            o.AddComponent<MeshFilter>().Mesh = MapProps.TreeMesh((MapProps.TreeKind)k);
            if (MapProps.FarTreeMesh((MapProps.TreeKind)k) is { } farMesh)
                new SceneObject(QOV_TerrainBatcher.FarMeshChild, o.Transform).AddComponent<MeshFilter>().Mesh = farMesh;
            result[k] = new TreePrototype { Prefab = o };
        }
        root.SetActive(false);
        return result;
    }

    private TerrainData TileData(Vector3 origin, TreePrototype[] prototypes, List<TreeInstance> trees)
    {
        var data = new TerrainData(HeightmapResolution, new Vector3(plan.TileSize, TerrainHeightRange, plan.TileSize));
        var cell = data.CellSize;
        for (int z = 0; z < HeightmapResolution; z++)
            for (int x = 0; x < HeightmapResolution; x++)
            {
                float wx = origin.X + x * cell.X, wz = origin.Z + z * cell.Y;
                data.SetHeight(x, z, ground.Height(wx, wz) - TerrainBase);
            }
        data.TreePrototypes = prototypes;
        // Tree positions are 0..1 of the tile; heights from the finished ground.
        var placed = new TreeInstance[trees.Count];
        for (int i = 0; i < trees.Count; i++)
        {
            var t = trees[i];
            float wx = origin.X + t.Position.X * plan.TileSize, wz = origin.Z + t.Position.Z * plan.TileSize;
            t.Position.Y = (ground.Height(wx, wz) - 0.1f - TerrainBase) / TerrainHeightRange;
            placed[i] = t;
        }
        data.TreeInstances = placed;
        return data;
    }

    private Func<Vector3, Vector3, Color32> GroundColour(Vector3 origin) => (local, normal) =>
    {
        float x = origin.X + local.X, z = origin.Z + local.Z;
        var g = plan.Ground;
        float n = Noise.Perlin(x / 60f, z / 60f);
        var c = Mix(g.GrassA, g.GrassB, n);
        foreach (var field in plan.Fields)
        {
            if (field.Kind is not (FieldKind.Crop or FieldKind.Pasture or FieldKind.Orchard)) continue;
            if (!MapFieldFrame.Inside(field, x, z, 2f)) continue;
            if (field.Kind == FieldKind.Crop)
            {
                // Ploughed rows: earth and crop in 4 m bands along the field.
                var lp = MapFieldFrame.ToField(field, x, z);
                float band = MathF.Abs(MathF.Sin(lp.X * MathF.PI / 4f));
                c = Mix(Mix(g.Earth, g.Crop, 0.55f), g.Crop, band);
            }
            else c = Mix(c, g.Pasture, 0.6f);
        }
        // Steeper ground shows bare earth.
        float steep = MathX.Clamp01((1f - normal.Y - 0.03f) * 10f);
        return Mix(c, g.Earth, steep * 0.5f);
    };

    private static Color32 Mix(Color32 a, Color32 b, float t)
    {
        t = MathX.Clamp01(t);
        return new Color32((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));
    }
}
