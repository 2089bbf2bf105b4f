using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Splines;
using Game.Content.Bus;
using Game.Content.Scenes;
using Game.Content.Traffic;
using Game.Profile;
using Game.Routes;
using Game.World;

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
    private readonly List<(Vector2 Centre, float Radius)> keepClear = new();
    private readonly List<Vector2> yardTrees = new();
    private (Vector3 Position, Quaternion Rotation) spawnPose;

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
        var culler = new SceneObject("Map_CullDistances").AddComponent<DistanceCuller>();
        PlanLots();
        yield return 0.01f;
        BuildLots();
        yield return 0.02f;
        var furniture = new MapStreetFurniture(plan, network, ground, materials, dressing, culler);
        // Lamps are tile dressing: laid before the tiles are emitted.
        var lampHeads = furniture.BuildStreetLamps();
        var trees = new MapTreeScatter(plan, rng, network, keepClear, yardTrees).Scatter();
        yield return 0.03f;
        // The tiles are most of the work: from 3 % to 85 %.
        var tileBuilder = new MapTileBuilder(plan, ground, materials, dressing, culler);
        var tiles = new QOV_MapTile[tileBuilder.TilesPerSide * tileBuilder.TilesPerSide];
        foreach (float done in tileBuilder.Build(trees, tiles)) yield return 0.03f + 0.82f * done / tiles.Length;
        new MapRoadBuilder(plan, network, materials, culler).Build();
        furniture.BuildPowerLines();
        furniture.BuildFences();
        yield return 0.87f;
        BuildFuelStation();
        var link = MapLightingBuilder.Build(materials, lampHeads, lampLights);
        var (spawnPosition, _) = BuildSpawnAndCameras();
        yield return 0.89f;
        foreach (float f in BuildServices(tiles, spawnPosition)) yield return 0.89f + 0.03f * f;
        foreach (float f in BuildMarkers(culler)) yield return 0.92f + 0.08f * f;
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
                    // The yard wall's front corners stand clear of where a bus turning into a crossing street sweeps.
                    if (FrontCornerInJunctionSweep(lot, path)) continue;
                    taken.Add((centre, radius));
                    yield return new MapLot(LotKind.House, path.Road.Name, s, right, 13f, variant++, Filler);
                }
        }
    }

    /// <summary>Half the widest filler house's lot along its street, metres (a house 7 to 10 m wide and its 4 m of yard).</summary>
    private const float FillerHalfWidth = 7f;

    private bool FrontCornerInJunctionSweep(LotFrame lot, RoadPath path)
    {
        // Along its own street, from the junctions at either end (the pavement starts JunctionClearance in).
        float reach = MapProportions.JunctionClearance + MapProportions.JunctionSweep * 0.5f + FillerHalfWidth;
        if (lot.At < reach || lot.At > path.Length - reach) return true;
        // Across the mouth of a street that meets this one midway.
        foreach (float x in new[] { -FillerHalfWidth, FillerHalfWidth })
        {
            var corner = lot.Point(x, 0f, 0f);
            if (network.Nearest(corner.X, corner.Z, 40f, out float d, out _, out var road) && road != path
                && d < road!.CorridorHalfWidth + MapProportions.JunctionSweep * 0.5f) return true;
        }
        return false;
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


    // ---- fuel station ----

    private void BuildFuelStation()
    {
        var lotPlan = plan.Lots.FirstOrDefault(l => l.Kind == LotKind.FuelStation);
        if (lotPlan is null) return;
        FuelStationBuilder.Build(lots.First(l => l.Plan == lotPlan).Lot, materials, ground, lampLights);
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

        MapCameraBuilder.Build(position, rotation);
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
            new SceneObject("Dev_NextStopKey").AddComponent<Game.Content.Routes.NextStopDevKey>();
        }
        yield return 0.8f;
        var traffic = TrafficSetup.Create(rural: IsRural());
        if (MapStartOptions.WatchTraffic) TrafficSetup.Watch(traffic);
    }


    /// <summary>The stops' walkable surfaces, the animals' arenas (one a step) and the ambience zones; yields the fraction done.</summary>
    private IEnumerable<float> BuildMarkers(DistanceCuller culler)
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

        MapAmbienceBuilder.Build(plan, ground, SchoolStop);
    }
}
