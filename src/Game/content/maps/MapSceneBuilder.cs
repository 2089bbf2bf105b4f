using System.Numerics;
using Engine.Audio;
using Engine;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;
using Engine.Terrain;
using Game.Content.Bus;
using Game.Content.Traffic;
using Game.Profile;
using Game.World;
using Game.World.Gps;
using Game.World.Traffic;

using Game.Content.Scenes;
using Game.Routes;
using Game.Content.Sound;

namespace Game.Content.Maps;

/// <summary>
/// Builds a map scene from its plan: streamed terrain tiles with their trees and merged dressing, the road
/// network (GPS roads, traffic lanes and junctions, the merged road surface), the buildings and stop sites, the
/// fuel station, street lamps and power line, the three shift lights with the lighting link, the cameras, the
/// spawn point and the map's services (floating origin, streamer).
/// </summary>
public sealed class MapSceneBuilder
{
    /// <summary>Samples a side of each tile's height grid: 5 m cells on a 500 m tile.</summary>
    public const int HeightmapResolution = 101;
    /// <summary>Height range of a terrain tile, metres, from its base at <see cref="TerrainBase"/>.</summary>
    public const float TerrainHeightRange = 60f;
    public const float TerrainBase = -10f;

    private readonly MapPlan plan;
    private readonly SeededRandom rng;
    private readonly MapHeights heights;
    private readonly RoadNetwork network;
    private readonly MapGround ground;
    // The boot services this build made for a map started on its own (they wake after the build).
    private BootScene.BootServices? bootServices;
    private readonly MapMaterials materials;
    private readonly MapDressingFactory dressing;
    private readonly List<(LotFrame Lot, MapLot Plan)> lots = new();
    private readonly List<SceneObject> lampLights = new();
    private readonly List<Vector3> lampHeads = new();
    private readonly List<(Vector2 Centre, float Radius)> keepClear = new();
    private DistanceCuller culler = null!;
    private readonly List<QOV_SplineInstancer> fenceInstancers = new();
    private readonly List<Vector2> yardTrees = new();
    private (Vector3 Position, Quaternion Rotation) spawnPose;

    /// <summary>Height cells a side of one drawn ground patch (125 m), and each level's step in cells and reach in metres from the patch's centre.</summary>
    private const int GroundPatchCells = 25;
    private static readonly int[] GroundPatchSteps = { 1, 2, 4 };
    private static readonly float[] GroundPatchDistances = { 110f, 400f, float.MaxValue };

    /// <summary>Metres beyond which trees are drawn with their simpler far version.</summary>
    public const float TreeFarMeshDistance = 90f;
    /// <summary>Metres beyond which a cell of the road surface is dropped (the fog's end drops it sooner).</summary>
    public const float RoadCullDistance = 900f;
    /// <summary>Metres beyond which the farm animals are not drawn (nor their skins deformed).</summary>
    public const float AnimalCullDistance = 170f;
    /// <summary>
    /// Cull distances of the dressing, metres: far trees and small props go first, buildings last. A window is
    /// two or three pixels across at 320 m (and at night the fog has ended sooner), so the windows go with the props.
    /// </summary>
    public const float TreeCullDistance = 520f, BuildingCullDistance = 800f, PropCullDistance = 320f, GlassCullDistance = 320f, PoleCullDistance = 420f;
    /// <summary>Metres beyond which street lamps' glass is dropped: half a metre across, it is a pixel or two there (at night the fog's end comes sooner).</summary>
    public const float LampGlassCullDistance = 300f;

    public MapSceneBuilder(MapPlan plan)
    {
        this.plan = plan;
        rng = new SeededRandom(plan.Seed);
        heights = new MapHeights(plan);
        network = new RoadNetwork(plan, heights);
        ground = new MapGround(heights, network);
        materials = new MapMaterials();
        dressing = new MapDressingFactory(plan, materials);
    }

    public RoadNetwork Network => network;
    public List<MapStopSite> HouseStops { get; } = new();
    public MapStopSite? SchoolStop { get; private set; }

    /// <summary>The house stops and the school stop of a plan, without building its scene.</summary>
    public static (IReadOnlyList<MapStopSite> Houses, MapStopSite School) StopSitesOf(MapPlan plan)
    {
        var b = new MapSceneBuilder(plan);
        b.PlanLots();
        b.BuildLots();
        return (b.HouseStops, b.SchoolStop ?? throw new InvalidOperationException("the plan of " + plan.MapName + " has no school"));
    }

    /// <summary>Builds every object of the map into the active scene.</summary>
    public void Build()
    {
        foreach (float _ in Steps()) { }
    }

    /// <summary>
    /// Builds a plan's map piece by piece, yielding how far it has got (0 to 1) after each: a background load runs
    /// one piece a frame, so a frame of the advert or the menu never waits for more than about a part of a terrain
    /// tile. The shared pictures and ambient loops are made first on a worker thread while the frames go on.
    /// </summary>
    public static IEnumerable<float> BuildSteps(MapPlan plan)
    {
        var shared = MapSharedContent.Prepare();
        while (!shared.Wait(2)) yield return 0f;
        var builder = new MapSceneBuilder(plan);
        yield return 0.005f;
        foreach (float f in builder.Steps()) yield return f;
    }

    private IEnumerable<float> Steps()
    {
        GameLayers.Define();
        // A map started on its own (the command line, a test) behaves as after the boot: its spawner, lighting,
        // route and HUD find the persistent services, made here once (they wake after the build).
        if (QOV_SaveManager.Instance == null || QOV_MissionManager.Instance == null) bootServices = BootScene.AddPersistentServices();
        culler = new SceneObject("Map_CullDistances").AddComponent<DistanceCuller>();
        PlanLots();
        yield return 0.01f;
        BuildLots();
        yield return 0.02f;
        // Lamps are tile dressing: laid before the tiles are emitted.
        BuildStreetLamps();
        yield return 0.03f;
        // The tiles are most of the work: from 3 % to 85 %.
        var tiles = new QOV_MapTile[TilesPerSide * TilesPerSide];
        foreach (float done in BuildTiles(tiles)) yield return 0.03f + 0.82f * done / tiles.Length;
        BuildRoads();
        BuildPowerLines();
        BuildFences();
        yield return 0.87f;
        BuildFuelStation();
        var link = BuildLighting();
        var (spawnPosition, _) = BuildSpawnAndCameras();
        yield return 0.89f;
        foreach (float f in BuildServices(tiles, spawnPosition)) yield return 0.89f + 0.03f * f;
        foreach (float f in BuildMarkers()) yield return 0.92f + 0.08f * f;
        ApplyBuiltShift(link);
        yield return 1f;
    }

    // ---- lots ----

    private void PlanLots()
    {
        foreach (var lotPlan in plan.Lots.Concat(FillerHouses()))
        {
            var road = network[lotPlan.Road];
            var lot = LotFrame.Of(road, lotPlan.Along, lotPlan.RightSide);
            lots.Add((lot, lotPlan));
            var (width, depth) = LotSize(lotPlan);
            ground.Pads.Add(lot.Pad(width + 2f, depth + 2f));
            var c = lot.Point(0f, 0f, depth * 0.5f);
            keepClear.Add((new Vector2(c.X, c.Z), MathF.Max(width, depth) * 0.6f + 3f));
        }
    }

    private const string Filler = "-";

    /// <summary>
    /// Houses that fill the town streets between the planned lots, every 16 m on both sides where nothing else
    /// stands and clear of junctions; they are dressing, not stops.
    /// </summary>
    private IEnumerable<MapLot> FillerHouses()
    {
        const float spacing = 16f, clearance = 14f;
        var taken = new List<(Vector2 Centre, float Radius)>();
        foreach (var lotPlan in plan.Lots)
        {
            var lot = LotFrame.Of(network[lotPlan.Road], lotPlan.Along, lotPlan.RightSide);
            var (w, d) = LotSize(lotPlan);
            var c = lot.Point(0f, 0f, d * 0.5f);
            taken.Add((new Vector2(c.X, c.Z), MathF.Max(w, d) * 0.5f + 2f));
        }
        int variant = 40;
        foreach (var path in network.Paths)
        {
            if (path.Road.Kind != RoadKind.Town) continue;
            foreach (bool right in new[] { true, false })
                for (float s = clearance; s <= path.Length - clearance; s += spacing)
                {
                    var lot = LotFrame.Of(path, s, right);
                    float depth = MapBuildings.HouseLotDepth(variant);
                    var c = lot.Point(0f, 0f, depth * 0.5f);
                    var centre = new Vector2(c.X, c.Z);
                    float radius = depth * 0.5f + 1f;
                    if (taken.Any(t => Vector2.Distance(t.Centre, centre) < t.Radius + radius)) continue;
                    // Keep the whole lot off every road.
                    var back = lot.Point(0f, 0f, depth);
                    if (network.Nearest(c.X, c.Z, 20f, out float dc, out _, out var rc) && dc < rc!.CorridorHalfWidth + radius * 0.8f && rc != path) continue;
                    if (network.Nearest(back.X, back.Z, 20f, out float db, out _, out var rb) && db < rb!.CorridorHalfWidth + 3f) continue;
                    taken.Add((centre, radius));
                    yield return new MapLot(LotKind.House, path.Road.Name, s, right, 13f, variant++, Filler);
                }
        }
    }

    private static (float Width, float Depth) LotSize(MapLot lotPlan) => lotPlan.Kind switch
    {
        LotKind.House => (lotPlan.Width, MapBuildings.HouseLotDepth(lotPlan.Variant)),
        LotKind.Shop => (lotPlan.Width, MapBuildings.ShopLotDepth),
        LotKind.School => (44f, MapBuildings.SchoolLotDepth),
        LotKind.Church => (16f, 34f),
        LotKind.Square => (lotPlan.Width, 30f),
        LotKind.Farm => (MapBuildings.FarmLotWidth, MapBuildings.FarmLotDepth),
        LotKind.FuelStation => (34f, 24f),
        _ => (lotPlan.Width, 20f),
    };

    private void BuildLots()
    {
        int houseNumber = 0;
        foreach (var (lot, lotPlan) in lots)
        {
            switch (lotPlan.Kind)
            {
                case LotKind.House when lotPlan.Name == Filler:
                    MapBuildings.House(dressing, lot, lotPlan.Variant, rng, Filler);
                    break;
                case LotKind.House:
                    houseNumber++;
                    string name = lotPlan.Name.Length > 0 ? lotPlan.Name : "Casa_" + houseNumber.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
                    HouseStops.Add(MapBuildings.House(dressing, lot, lotPlan.Variant, rng, name));
                    var back = lot.Point(rng.Range(-3f, 3f), 0f, MapBuildings.HouseLotDepth(lotPlan.Variant) + 3f);
                    yardTrees.Add(new Vector2(back.X, back.Z));
                    break;
                case LotKind.Shop: MapBuildings.Shop(dressing, lot, lotPlan.Variant); break;
                case LotKind.School: SchoolStop = MapBuildings.School(dressing, lot, lotPlan.Name.Length > 0 ? lotPlan.Name : "Escola"); break;
                case LotKind.Church: MapBuildings.Church(dressing, lot); break;
                case LotKind.Square: MapBuildings.Square(dressing, lot, lotPlan.Width, 30f); break;
                case LotKind.Farm: MapBuildings.Farm(dressing, lot, lotPlan.Variant); break;
            }
        }
    }

    // ---- terrain tiles ----

    private int TilesPerSide => (int)MathF.Ceiling(plan.Size / plan.TileSize);

    /// <summary>Fills <paramref name="tiles"/> half a tile at a time (its ground, then its collider and dressing), yielding how many are done.</summary>
    private IEnumerable<float> BuildTiles(QOV_MapTile[] tiles)
    {
        var tilesRoot = new SceneObject("Map_Tiles");
        var prototypes = BuildTreePrototypes();
        var trees = ScatterTrees();
        int perSide = TilesPerSide;
        yield return 0;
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
                // The collision surface is coarser than the drawn one (10 m cells); the roads carry their own.
                terrainObject.AddComponent<MeshCollider>().Mesh = TerrainMesh.Build(data, 2, null, "Terrain Collision " + label);
                var batcher = terrainObject.AddComponent<QOV_TerrainBatcher>();
                batcher.atlasMaterial = materials.Vegetation;
                batcher.castShadows = ShadowCastingMode.Off;
                batcher.cullDistance = TreeCullDistance;
                batcher.farMeshDistance = TreeFarMeshDistance;

                var group = new SceneObject("TileGroup_" + label, tilesRoot.Transform);
                group.Transform.Position = new Vector3(origin.X, 0f, origin.Z);
                dressing.EmitTile(index, group.Transform);
                foreach (var r in group.GetComponentsInChildren<MeshRenderer>(true))
                    culler.Add(r, r.SharedMaterial == materials.Buildings ? BuildingCullDistance : r.SharedMaterial == materials.Props ? PropCullDistance
                        : r.SharedMaterial == materials.LampGlass ? LampGlassCullDistance : GlassCullDistance);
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
            if (!Inside(field, x, z, 2f)) continue;
            if (field.Kind == FieldKind.Crop)
            {
                // Ploughed rows: earth and crop in 4 m bands along the field.
                var lp = ToField(field, x, z);
                float band = MathF.Abs(MathF.Sin(lp.X * MathF.PI / 4f));
                c = Mix(Mix(g.Earth, g.Crop, 0.55f), g.Crop, band);
            }
            else c = Mix(c, g.Pasture, 0.6f);
        }
        // Steeper ground shows bare earth.
        float steep = MathX.Clamp01((1f - normal.Y - 0.03f) * 10f);
        return Mix(c, g.Earth, steep * 0.5f);
    };

    private List<TreeInstance>[] ScatterTrees()
    {
        int perSide = (int)MathF.Ceiling(plan.Size / plan.TileSize);
        var perTile = new List<TreeInstance>[perSide * perSide];
        for (int i = 0; i < perTile.Length; i++) perTile[i] = new List<TreeInstance>();
        void Add(float x, float z, MapProps.TreeKind kind, float scale, bool inLot = false)
        {
            if (x < 2f || z < 2f || x > plan.Size - 2f || z > plan.Size - 2f) return;
            float clear = kind is MapProps.TreeKind.Grass or MapProps.TreeKind.Crop ? 1.2f : 4f;
            if (network.Nearest(x, z, 40f, out float d, out _, out var road) && d < road!.CorridorHalfWidth + clear) return;
            if (!inLot)
                foreach (var (c, r) in keepClear)
                    if (Vector2.DistanceSquared(c, new Vector2(x, z)) < r * r) return;
            int tx = Math.Min(perSide - 1, (int)(x / plan.TileSize)), tz = Math.Min(perSide - 1, (int)(z / plan.TileSize));
            perTile[tz * perSide + tx].Add(new TreeInstance
            {
                Position = new Vector3((x - tx * plan.TileSize) / plan.TileSize, 0f, (z - tz * plan.TileSize) / plan.TileSize),
                WidthScale = scale * rng.Range(0.85f, 1.15f),
                HeightScale = scale * rng.Range(0.85f, 1.2f),
                Rotation = rng.Range(0f, MathF.PI * 2f),
                PrototypeIndex = (int)kind,
            });
        }

        foreach (var field in plan.Fields)
        {
            switch (field.Kind)
            {
                case FieldKind.Woods:
                    int count = (int)(field.HalfSize.X * field.HalfSize.Y * 4f / 180f);
                    for (int i = 0; i < count; i++)
                    {
                        var p = FromField(field, rng.Range(-1f, 1f) * field.HalfSize.X, rng.Range(-1f, 1f) * field.HalfSize.Y);
                        var kind = rng.Value() < 0.5f ? MapProps.TreeKind.Round : rng.Value() < 0.5f ? MapProps.TreeKind.RoundDark : MapProps.TreeKind.Tall;
                        Add(p.X, p.Y, kind, rng.Range(0.9f, 1.4f));
                    }
                    break;
                case FieldKind.Eucalyptus:
                    for (float ax = -field.HalfSize.X; ax <= field.HalfSize.X; ax += 7f)
                        for (float az = -field.HalfSize.Y; az <= field.HalfSize.Y; az += 5f)
                        {
                            var p = FromField(field, ax + rng.Range(-0.6f, 0.6f), az + rng.Range(-0.6f, 0.6f));
                            Add(p.X, p.Y, MapProps.TreeKind.Eucalyptus, rng.Range(0.9f, 1.25f));
                        }
                    break;
                case FieldKind.Orchard:
                    for (float ax = -field.HalfSize.X + 4f; ax <= field.HalfSize.X - 4f; ax += 9f)
                        for (float az = -field.HalfSize.Y + 4f; az <= field.HalfSize.Y - 4f; az += 9f)
                        {
                            var p = FromField(field, ax, az);
                            Add(p.X, p.Y, MapProps.TreeKind.Round, rng.Range(0.55f, 0.7f));
                        }
                    break;
                case FieldKind.Crop:
                    for (int i = 0; i < (int)(field.HalfSize.X * field.HalfSize.Y / 60f); i++)
                    {
                        var p = FromField(field, rng.Range(-1f, 1f) * field.HalfSize.X, rng.Range(-1f, 1f) * field.HalfSize.Y);
                        Add(p.X, p.Y, MapProps.TreeKind.Crop, rng.Range(1.2f, 1.8f));
                    }
                    break;
                case FieldKind.Pasture:
                    for (int i = 0; i < (int)(field.HalfSize.X * field.HalfSize.Y / 90f); i++)
                    {
                        var p = FromField(field, rng.Range(-1f, 1f) * field.HalfSize.X, rng.Range(-1f, 1f) * field.HalfSize.Y);
                        Add(p.X, p.Y, rng.Value() < 0.92f ? MapProps.TreeKind.Grass : MapProps.TreeKind.Bush, rng.Range(1f, 1.6f));
                    }
                    break;
            }
        }
        // Scattered trees and grass over the open country, fewer in town.
        for (int i = 0; i < 3200; i++)
        {
            float x = rng.Range(0f, plan.Size), z = rng.Range(0f, plan.Size);
            bool town = Vector2.Distance(new Vector2(x, z), plan.TownCentre) < plan.TownRadius;
            if (town && rng.Value() < 0.3f) continue;
            var kind = rng.Value() < 0.55f ? MapProps.TreeKind.Round : rng.Value() < 0.5f ? MapProps.TreeKind.RoundDark : MapProps.TreeKind.Bush;
            Add(x, z, kind, rng.Range(0.8f, 1.3f));
        }
        // Back gardens and blocks in town: fruit trees and shrubs.
        for (int i = 0; i < 900; i++)
        {
            var c = plan.TownCentre + rng.InsideUnitCircle() * plan.TownRadius;
            Add(c.X, c.Y, rng.Value() < 0.6f ? MapProps.TreeKind.Round : MapProps.TreeKind.Bush, rng.Range(0.6f, 1f));
        }
        foreach (var t in yardTrees) Add(t.X, t.Y, rng.Value() < 0.5f ? MapProps.TreeKind.Round : MapProps.TreeKind.Tall, rng.Range(0.7f, 1f), inLot: true);
        // Rows of trees along stretches of the country roads, with gaps, as field boundaries do.
        foreach (var path in network.Paths)
        {
            if (path.Road.Kind != RoadKind.Rural) continue;
            for (float s0 = 30f; s0 < path.Length - 30f; s0 += 160f)
            {
                if (rng.Value() < 0.45f) continue;
                float side = rng.Value() < 0.5f ? -1f : 1f;
                for (float s = s0; s < MathF.Min(s0 + 120f, path.Length - 20f); s += rng.Range(11f, 17f))
                {
                    path.At(s, out var p, out _, out var r);
                    var q = p + r * side * (path.CorridorHalfWidth + rng.Range(7f, 9f));
                    Add(q.X, q.Z, rng.Value() < 0.6f ? MapProps.TreeKind.Round : MapProps.TreeKind.Tall, rng.Range(0.8f, 1.2f));
                }
            }
        }
        // Shrubs along the country roads' verges.
        foreach (var path in network.Paths)
        {
            if (path.Road.Kind != RoadKind.Rural) continue;
            for (float s = 6f; s < path.Length; s += 23f)
            {
                path.At(s, out var p, out _, out var r);
                float side = rng.Value() < 0.5f ? -1f : 1f;
                var q = p + r * side * (path.CorridorHalfWidth + rng.Range(2.5f, 7f));
                Add(q.X, q.Z, rng.Value() < 0.7f ? MapProps.TreeKind.Grass : MapProps.TreeKind.Bush, rng.Range(0.9f, 1.4f));
            }
        }
        return perTile;
    }

    private static Vector2 ToField(MapField f, float x, float z)
    {
        float a = f.YawDegrees * MathX.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        float dx = x - f.Centre.X, dz = z - f.Centre.Y;
        return new Vector2(dx * c - dz * s, dx * s + dz * c);
    }

    private static Vector2 FromField(MapField f, float lx, float lz)
    {
        float a = f.YawDegrees * MathX.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return f.Centre + new Vector2(lx * c + lz * s, -lx * s + lz * c);
    }

    private static bool Inside(MapField f, float x, float z, float margin)
    {
        var l = ToField(f, x, z);
        return MathF.Abs(l.X) <= f.HalfSize.X + margin && MathF.Abs(l.Y) <= f.HalfSize.Y + margin;
    }

    private static Color32 Mix(Color32 a, Color32 b, float t)
    {
        t = MathX.Clamp01(t);
        return new Color32((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));
    }

    // ---- roads ----

    private void BuildRoads()
    {
        var gpsRoot = new SceneObject("GPS_Roads");
        var laneRoot = new SceneObject("Traffic_Lanes");
        var meshRoot = new SceneObject("Road_Meshes") { Layer = GameLayers.Ground };
        meshRoot.AddComponent<QOV_RoadMeshCombiner>();
        culler.AddCells(meshRoot.AddComponent<CombinedMeshCells>(), RoadCullDistance);
        var lanes = new Dictionary<string, List<QOV_TrafficRoadSpline>>();
        foreach (var path in network.Paths)
        {
            var knots = Knots(path);
            var gps = new SceneObject("GPS_" + path.Road.Name, gpsRoot.Transform);
            gps.AddComponent<SplineContainer>().Spline!.SetKnots(knots);
            gps.AddComponent<QOV_GpsRoadSpline>()._sampleResolution = 16;

            var laneObject = new SceneObject("Lane_" + path.Road.Name, laneRoot.Transform);
            laneObject.AddComponent<SplineContainer>().Spline!.SetKnots(knots);
            var lane = laneObject.AddComponent<QOV_TrafficRoadSpline>();
            lane.larguraFaixa = MapProportions.LaneWidth;
            lane.isMaoUnica = false;
            lane.amostragem = LaneSamples(path.Length);
            foreach (var node in new[] { path.Road.From, path.Road.To })
            {
                if (!lanes.TryGetValue(node, out var list)) lanes[node] = list = new List<QOV_TrafficRoadSpline>();
                list.Add(lane);
            }

            var piece = MeshObjects.Create("RoadPiece_" + path.Road.Name, RoadMeshBuilder.Build(path, network), materials.Road, meshRoot.Transform);
            piece.Layer = GameLayers.Ground;
        }
        MeshObjects.Create("RoadPiece_Junctions", RoadMeshBuilder.JunctionPlates(plan, network), materials.Road, meshRoot.Transform).Layer = GameLayers.Ground;
        // The road surface lies on the ground: as a shadow caster it only fed its whole network through the depth pass.
        foreach (var r in meshRoot.GetComponentsInChildren<MeshRenderer>(true)) r.ShadowCasting = ShadowCastingMode.Off;

        var junctionRoot = new SceneObject("Traffic_Junctions");
        foreach (var (node, list) in lanes)
        {
            var p = plan.Nodes[node];
            var path = network.Paths.First(r => r.Road.From == node || r.Road.To == node);
            float y = path.Road.From == node ? path.Points[0].Y : path.Points[^1].Y;
            var o = new SceneObject("Junction_" + node, junctionRoot.Transform);
            o.Transform.Position = new Vector3(p.X, y, p.Y);
            var junction = o.AddComponent<QOV_TrafficJunctionPoint>();
            junction.splinesConectadas = list.ToArray();
            if (list.Count >= 3) { junction.raioDeCurvaSugerido = 14f; junction.velocidadeSugeridaNaCurvaKmh = 25f; }
        }
    }

    /// <summary>Traffic lane samples for a road length, m: one about every 5 m (at least 30), so that the cars' dead-reckoned
    /// progress and the lane's chords stay within a few centimetres of the curve in bends.</summary>
    public static int LaneSamples(float length) => Math.Max(30, (int)MathF.Ceiling(length / 5f) + 1);

    /// <summary>Spline knots along a road about every 24 m (denser in bends), on its surface; the ends on the nodes.</summary>
    public static List<BezierKnot> Knots(RoadPath path)
    {
        var knots = new List<BezierKnot>();
        var keep = RoadMeshBuilder.Decimate(path);
        float last = -1000f;
        for (int k = 0; k < keep.Count; k++)
        {
            int i = keep[k];
            float s = path.Distances[i];
            bool end = k == 0 || k == keep.Count - 1;
            if (!end && (s - last < 12f || path.Length - s < 8f)) continue;
            knots.Add(new BezierKnot(path.Points[i] + Vector3.UnitY * 0.02f, TangentMode.AutoSmooth));
            last = s;
        }
        return knots;
    }

    // ---- street furniture ----

    private void BuildStreetLamps()
    {
        foreach (var path in network.Paths)
        {
            if (path.Road.Kind != RoadKind.Town) continue;
            int n = 0;
            for (float s = MapProportions.JunctionClearance + 4f; s < path.Length - MapProportions.JunctionClearance - 2f; s += MapProportions.StreetLampSpacing)
            {
                path.At(s, out var p, out _, out var right);
                float side = n++ % 2 == 0 ? 1f : -1f;
                var foot = p + right * side * (path.CorridorHalfWidth - 0.45f) + Vector3.UnitY * MapProportions.KerbHeight;
                var head = MapProps.StreetLamp(dressing, foot, -right * side);
                lampHeads.Add(head);
            }
        }
    }

    private void BuildPowerLines()
    {
        var template = MapProps.PowerPole(materials.Props);
        foreach (var (roadName, from, to, offset) in plan.PowerLines)
        {
            var path = network[roadName];
            var o = new SceneObject("PowerLine_" + roadName);
            var spline = o.AddComponent<SplineContainer>().Spline!;
            var knots = new List<BezierKnot>();
            for (float s = from; s <= to; s += 30f)
            {
                path.At(s, out var p, out _, out var r);
                var q = p + r * offset;
                q.Y = ground.Height(q.X, q.Z);
                knots.Add(new BezierKnot(q, TangentMode.AutoSmooth));
            }
            spline.SetKnots(knots);
            var poles = o.AddComponent<QOV_PowerPoleInstantiator>();
            poles.polePrefab = template;
            culler.AddPoles(poles, PoleCullDistance);
        }
    }

    private void BuildFences()
    {
        var panel = MapProps.FencePanel();
        int f = 0;
        foreach (var field in plan.Fields)
        {
            if (!field.Fenced) continue;
            var root = new SceneObject("Fence_" + (++f).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var corners = new[]
            {
                FromField(field, -field.HalfSize.X, -field.HalfSize.Y), FromField(field, -field.HalfSize.X, field.HalfSize.Y),
                FromField(field, field.HalfSize.X, field.HalfSize.Y), FromField(field, field.HalfSize.X, -field.HalfSize.Y),
            };
            for (int c = 0; c < 4; c++)
            {
                var a = corners[c]; var b = corners[(c + 1) % 4];
                float len = Vector2.Distance(a, b);
                var dir = (b - a) / len;
                for (float s = 0f; s + 3f <= len; s += 3f)
                {
                    var p = a + dir * s;
                    var q = a + dir * (s + 3f);
                    var pw = new Vector3(p.X, ground.Height(p.X, p.Y), p.Y);
                    var qw = new Vector3(q.X, ground.Height(q.X, q.Y), q.Y);
                    if (network.Nearest(p.X, p.Y, 12f, out float d, out _, out var road) && d < road!.CorridorHalfWidth + 1.5f) continue;
                    var child = new SceneObject("Panel", root.Transform);
                    child.Transform.SetPositionAndRotation(pw, Rotation.LookRotation(qw - pw, Vector3.UnitY));
                    child.AddComponent<MeshFilter>().Mesh = panel;
                    child.AddComponent<MeshRenderer>().SharedMaterial = materials.Props;
                }
            }
            var instancer = root.AddComponent<QOV_SplineInstancer>();
            instancer.shadowMode = ShadowCastingMode.Off;
            fenceInstancers.Add(instancer);
        }
    }

    // ---- fuel station ----

    private void BuildFuelStation()
    {
        var lotPlan = plan.Lots.FirstOrDefault(l => l.Kind == LotKind.FuelStation);
        if (lotPlan is null) return;
        FuelStationBuilder.Build(lots.First(l => l.Plan == lotPlan).Lot, materials, ground, lampLights);
    }

    // ---- lighting ----

    private QOV_MapLightingLink BuildLighting()
    {
        var lightingRoot = new SceneObject("Map_Lighting");
        var morning = Sun("Sun_Morning", MapShiftLook.Morning, lightingRoot);
        var afternoon = Sun("Sun_Afternoon", MapShiftLook.Afternoon, lightingRoot);
        var night = Sun("Moon_Night", MapShiftLook.Night, lightingRoot);
        var link = lightingRoot.AddComponent<QOV_MapLightingLink>();
        link.roadMaterial = materials.Road;
        Configure(link, QOV_MapShiftType.Morning, morning, MapShiftLook.Morning);
        Configure(link, QOV_MapShiftType.Afternoon, afternoon, MapShiftLook.Afternoon);
        Configure(link, QOV_MapShiftType.Night, night, MapShiftLook.Night);

        var buildingLink = new SceneObject("Map_BuildingTextures").AddComponent<QOV_MapBuildingTextureLink>();
        buildingLink.buildingsSharedMaterial = materials.Buildings;
        buildingLink.buildingsTexture512 = materials.Building512;
        buildingLink.buildingsTexture1024 = materials.Building1024;
        buildingLink.buildingsTexture2048 = materials.Building2048;

        // Street-lamp lights: every second lamp carries a real light (the renderer takes the 16 nearest).
        var lampsRoot = new SceneObject("StreetLamp_Lights");
        for (int i = 0; i < lampHeads.Count; i += 2)
        {
            var o = new SceneObject("LampLight", lampsRoot.Transform);
            o.Transform.Position = lampHeads[i];
            var l = o.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = MapNightLights.LampGlow;
            l.Intensity = 3f;
            l.Range = 26f;
            o.SetActive(false);
            lampLights.Add(o);
        }
        var nightLights = lightingRoot.AddComponent<MapNightLights>();
        nightLights.nightSun = night;
        nightLights.windowMaterial = materials.Windows;
        nightLights.lampMaterial = materials.LampGlass;
        nightLights.lampLights.AddRange(lampLights);
        return link;
    }

    private static Light Sun(string name, MapShiftLook look, SceneObject parent)
    {
        var o = new SceneObject(name, parent.Transform);
        // The light travels away from the sun's bearing.
        o.Transform.Rotation = Rotation.Euler(look.SunElevation, look.SunAzimuth + 180f, 0f);
        var l = o.AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Color = look.SunColor;
        l.Intensity = look.SunIntensity;
        l.Shadows = LightShadows.Soft;
        return l;
    }

    private static void Configure(QOV_MapLightingLink link, QOV_MapShiftType shift, Light sun, MapShiftLook look)
    {
        var sky = SkyboxMaterial.Create("Sky " + shift, look.SkyTop, look.SkyHorizon, look.SkyGround, look.AmbientSky, look.AmbientEquator, look.AmbientGround);
        switch (shift)
        {
            case QOV_MapShiftType.Morning:
                link.morningSunSource = sun; link.morningSkyboxMaterial = sky; link.morningFogAtivo = true; link.morningFogMode = look.FogMode;
                link.morningFogColor = look.FogColor; link.morningFogStartDistance = look.FogStart; link.morningFogEndDistance = look.FogEnd; link.morningRoadColor = look.RoadColor;
                break;
            case QOV_MapShiftType.Afternoon:
                link.afternoonSunSource = sun; link.afternoonSkyboxMaterial = sky; link.afternoonFogAtivo = true; link.afternoonFogMode = look.FogMode;
                link.afternoonFogColor = look.FogColor; link.afternoonFogStartDistance = look.FogStart; link.afternoonFogEndDistance = look.FogEnd; link.afternoonRoadColor = look.RoadColor;
                break;
            default:
                link.nightSunSource = sun; link.nightSkyboxMaterial = sky; link.nightFogAtivo = true; link.nightFogMode = look.FogMode;
                link.nightFogColor = look.FogColor; link.nightFogStartDistance = look.FogStart; link.nightFogEndDistance = look.FogEnd; link.nightRoadColor = look.RoadColor;
                break;
        }
    }

    // The map looks right on its own: the shift the command line or the menu chose is applied by the lighting
    // service when the scene has loaded; one is created here when the scene was started without the boot scene.
    private void ApplyBuiltShift(QOV_MapLightingLink link)
    {
        var service = QOV_ModeLightingSystem.Instance ?? bootServices?.Lighting;
        if (service is null)
        {
            service = new SceneObject(nameof(QOV_ModeLightingSystem)).AddComponent<QOV_ModeLightingSystem>();
            service.SelecionarTurno(MapStartOptions.Shift ?? QOV_MapShiftType.Morning);
        }
        else if (MapStartOptions.Shift is { } chosen) service.SelecionarTurno(chosen);
        // Until the load notification applies the chosen shift, the built scene shows it already.
        service.AplicarTurno(link, service.TurnoSelecionado);
    }

    // ---- spawn, cameras, services ----

    /// <summary>Farmland maps: more of their road length is rural than town street.</summary>
    private bool IsRural()
    {
        float rural = 0f, town = 0f;
        foreach (var path in network.Paths)
            if (path.Road.Kind == RoadKind.Rural) rural += path.Length; else town += path.Length;
        return rural > town * 2f;
    }

    private (Vector3, Quaternion) BuildSpawnAndCameras()
    {
        var path = network[plan.SpawnRoad];
        path.At(plan.SpawnAlong, out var p, out var forward, out var right);
        var position = p + right * (MapProportions.LaneWidth * 0.5f) + Vector3.UnitY * 0.05f;
        var rotation = Rotation.LookRotation(forward, Vector3.UnitY);
        spawnPose = (position, rotation);

        var manager = VehicleCameraRig.Create(position, rotation);
        foreach (var c in manager.cameras)
            if (c.cameraComponent is { } cam) cam.FarClipPlane = 900f;

        var cine = new SceneObject("Map_Cinematic");
        var points = new[]
        {
            position + rotation.Rotate(new Vector3(-60f, 30f, 90f)), position + rotation.Rotate(new Vector3(40f, 18f, 40f)),
            position + rotation.Rotate(new Vector3(30f, 6f, -35f)), position + rotation.Rotate(new Vector3(-14f, 4f, -16f)),
            position + rotation.Rotate(new Vector3(6f, 2.2f, 14f)),
        };
        for (int i = 0; i < points.Length; i++)
        {
            var o = new SceneObject("Point_Path_Cine_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), cine.Transform);
            o.Transform.Position = points[i];
        }
        var cinePoints = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++) cinePoints[i] = cine.Transform.GetChild(i);
        var cameras = new Camera[3];
        for (int i = 1; i <= 3; i++)
        {
            var o = new SceneObject("Cine_Camera_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), cine.Transform) { Tag = GameTags.FlyoverCamera };
            var cam = o.AddComponent<Camera>();
            cam.FieldOfView = 50f;
            cam.FarClipPlane = 900f;
            o.AddComponent<Engine.Audio.AudioListener>();
            o.SetActive(false);
            cameras[i - 1] = cam;
        }
        cine.AddComponent<FlyoverDrawDistanceLink>().cameras = cameras;
        // The flyover glides two cameras along their paths and holds a third, all looking at the spawn point.
        var flyover = cine.AddComponent<Game.Interface.QOV_MapIntroCinematic>();
        flyover.camera1 = cameras[0]; flyover.camera2 = cameras[1]; flyover.camera3 = cameras[2];
        flyover.pontoInicioCamera1 = cinePoints[0]; flyover.pontoFimCamera1 = cinePoints[1];
        flyover.pontoInicioCamera2 = cinePoints[2]; flyover.pontoFimCamera2 = cinePoints[3];
        flyover.pontoCamera3 = cinePoints[4];
        if (MapStartOptions.Overview)
        {
            var overview = new SceneObject("Map_Overview").AddComponent<MapOverviewCamera>();
            overview.target = position + rotation.Rotate(new Vector3(0f, 0f, 250f));
            overview.yawDegrees = Rotation.ToEuler(rotation).Y;
        }
        return (position, rotation);
    }

    /// <summary>The floating origin, the streamer, the spawner, the route and the traffic; yields the fraction done.</summary>
    private IEnumerable<float> BuildServices(QOV_MapTile[] tiles, Vector3 spawnPosition)
    {
        var origin = new SceneObject(nameof(QOV_OriginShift)).AddComponent<QOV_OriginShift>();
        origin.shiftThreshold = 3000f;
        origin.SceneObject.AddComponent<QOV_NavMeshOriginSync>();
        var streamer = new SceneObject(nameof(QOV_WorldStreamer)).AddComponent<QOV_WorldStreamer>();
        streamer.mapTiles = tiles;
        streamer.maxLoadDistance = 1000f;
        // The tiles out of reach of the spawn start switched off, as the first pass would leave them.
        foreach (var t in tiles)
        {
            var data = t.terrainTile!.TerrainData!;
            var centre = t.terrainTile.Transform.Position + new Vector3(data.Size.X * 0.5f, 0f, data.Size.Z * 0.5f);
            bool on = Vector3.Distance(spawnPosition, centre) <= streamer.maxLoadDistance;
            t.terrainTile.SceneObject.SetActive(on);
            t.tileGroup!.SetActive(on);
            t.terrainBatcher!.Enabled = on;
        }
        // It plays exactly as a map chosen in the menu: the profile's bus from the spawner, the shift's route.
        var missions = QOV_MissionManager.Instance ?? bootServices?.Missions
            ?? throw new InvalidOperationException("a map needs the route keeper of the boot services");
        var spawner = MapVehicleSpawnerSetup.Create(spawnPose.Position, spawnPose.Rotation);
        yield return 0.2f;
        // Behind the advert the profile is there: its bus is built now rather than in the frame the map comes in.
        spawner.PrepareBusFromSave();
        yield return 0.25f;
        // Likewise the driving controls, which the flyover's end would otherwise build in one frame.
        EngineObject.FindObjectOfType<Game.Interface.QOV_GameplayUIManager>()?.PrepareControlsCanvas();
        yield return 0.3f;
        if (SchoolStop is { } school && HouseStops.Count > 0)
        {
            MapRouteSetup.Build(missions, plan.SceneName, HouseStops, school, spawnPosition);
            yield return 0.6f;
            // The route's end: the unloading notice and the results, over the driving controls once they are made.
            var complete = Game.Content.Interface.MissionCompleteScreenBuilder.Create(null);
            complete.SceneObject.AddComponent<MissionCompleteControlsLink>().screen = complete;
        }
        yield return 0.8f;
        var traffic = TrafficSetup.Create(rural: IsRural());
        if (MapStartOptions.WatchTraffic) TrafficSetup.Watch(traffic);
    }

    /// <summary>The stops' walkable surfaces, the animals' arenas (one a step) and the ambience zones; yields the fraction done.</summary>
    private IEnumerable<float> BuildMarkers()
    {
        // Walkable surfaces over every stop's yard and pavement, and the school grounds.
        var navRoot = new SceneObject("Nav_Surfaces");
        foreach (var (lot, lotPlan) in lots)
        {
            if (lotPlan.Kind is not (LotKind.House or LotKind.School) || lotPlan.Name == Filler) continue;
            float width = lotPlan.Kind == LotKind.School ? 44f : lotPlan.Width;
            float depth = lotPlan.Kind == LotKind.School ? 31f : MapProportions.YardDepth;
            var o = new SceneObject("NavSurface_" + lotPlan.Kind + "_" + lotPlan.Road + "_" + ((int)lotPlan.Along).ToString(System.Globalization.CultureInfo.InvariantCulture), navRoot.Transform);
            o.Transform.SetPositionAndRotation(lot.Origin, Rotation.LookRotation(lot.Away, Vector3.UnitY));
            var surface = o.AddComponent<NavMeshSurface>();
            surface.CheckClearance = false;
            float hw = width * 0.5f;
            surface.SetSourceGeometry(new[] { new Vector3(-hw, 0f, -2.2f), new Vector3(-hw, 0f, depth), new Vector3(hw, 0f, depth), new Vector3(hw, 0f, -2.2f) }, new[] { 0, 1, 2, 0, 2, 3 });
        }

        var arenaRoot = new SceneObject("Animal_Arenas");
        int herdSeed = 1;
        for (int i = 0; i < plan.Fields.Count; i++)
        {
            var field = plan.Fields[i];
            if (field.Arena.Length == 0) continue;
            MapArenaBuilder.Build(field, network, ground, arenaRoot.Transform, herdSeed++);
            yield return 0.8f * (i + 1) / plan.Fields.Count;
        }
        // A far herd is a few pixels: switched off it neither draws nor skins its meshes each frame.
        foreach (var r in arenaRoot.GetComponentsInChildren<Renderer>(true)) culler.Add(r, AnimalCullDistance);

        var ambienceRoot = new SceneObject("Ambience_Zones");
        ambienceRoot.AddComponent<QOV_MapAmbientSoundSystem>();
        void Zone(string name, Vector2 at, float range, AudioClip morning, AudioClip afternoon, AudioClip night, float volume)
        {
            var o = new SceneObject("AmbientZone_" + name, ambienceRoot.Transform);
            o.Transform.Position = new Vector3(at.X, ground.Height(at.X, at.Y) + 3f, at.Y);
            var source = o.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.SpatialBlend = 1f;
            source.MaxDistance = range;
            // Full strength over the inner third, fading to nothing at the edge.
            source.MinDistance = range * 0.35f;
            var zone = o.AddComponent<QOV_MapAmbientSoundZone>();
            zone.nomeDaArea = name;
            zone.morningAmbientClip = morning;
            zone.afternoonAmbientClip = afternoon;
            zone.nightAmbientClip = night;
            zone.externalViewVolume = volume;
        }
        Zone("Cidade", plan.TownCentre, plan.TownRadius + 80f, AmbienceClips.CountryMorning, AmbienceClips.CountryAfternoon, AmbienceClips.CountryNight, 0.6f);
        if (SchoolStop is { } school)
            Zone("Escola", new Vector2(school.GatePoint.X, school.GatePoint.Z), 70f, AmbienceClips.SchoolyardDay, AmbienceClips.SchoolyardDay, AmbienceClips.SchoolyardNight, 0.8f);
        int k = 0;
        foreach (var field in plan.Fields)
            if (field.Kind is FieldKind.Woods or FieldKind.Pasture && k < 6)
                Zone("Campo_" + (++k).ToString(System.Globalization.CultureInfo.InvariantCulture), field.Centre, MathF.Max(field.HalfSize.X, field.HalfSize.Y) + 60f,
                    AmbienceClips.CountryMorning, AmbienceClips.CountryAfternoon, AmbienceClips.CountryNight, 0.8f);
    }
}
