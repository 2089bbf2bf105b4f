/*
 * Loads the two maps and checks what other systems look up in them: a joined road and lane
 * network, simplified distant meshes, spawn point, cameras, fuel station, tiles, stop sites and
 * animal arenas. Most tests take the scene name from Maps and load it through MapSceneFixture,
 * while those on plans and stop sites read static map data without loading. One test moves the bus
 * beyond the origin-shift threshold and checks that the world moves with it. UnderTilesOrCombiner
 * is the shared check that an object lies outside the streamed tiles and the merged road meshes.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Splines;
using Engine.Terrain;
using Game.Bus;
using Game.Content;
using Game.Content.Maps;
using Game.World;
using Game.World.Gps;
using Game.World.Traffic;

namespace Game.Tests.Maps;

/// <summary>The rules the built maps keep for the parts that find things in them.</summary>
public class MapContentTests
{
    /// <summary>
    /// Also feeds MapArenaTests through MemberType, so a map added here is tested there too.
    /// </summary>
    public static readonly TheoryData<string> Maps = new() { VilaSerranaMap.SceneName, CamposDoNorteMap.SceneName };

    /// <summary>
    /// Walks from the object itself up to its root, so an object that is a tile group or carries
    /// the combiner counts as well. Roads, junctions and the fuel station must give false, since
    /// the streamer switches tiles on and off and the combiner's children may hold plain meshes
    /// only.
    /// </summary>
    private static bool UnderTilesOrCombiner(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.SceneObject.Name.StartsWith("TileGroup_", StringComparison.Ordinal) || p.SceneObject.Name == "Map_Tiles"
                || p.SceneObject.GetComponent<QOV_RoadMeshCombiner>() != null) return true;
        return false;
    }

    [Fact]
    public void Every_map_record_names_a_registered_scene_and_the_two_maps_differ()
    {
        GameLayers.Define();
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        foreach (var map in ContentCatalog.Maps) Assert.True(SceneManager.IsRegistered(map.sceneName), map.sceneName);
        var a = VilaSerranaMap.Plan();
        var b = CamposDoNorteMap.Plan();
        // The names are sorted first, so the same roads in another order would count as equal and
        // fail.
        Assert.NotEqual(a.Roads.Select(r => r.Name).OrderBy(n => n), b.Roads.Select(r => r.Name).OrderBy(n => n));
        Assert.True(a.Lots.Count(l => l.Kind == LotKind.Shop) > b.Lots.Count(l => l.Kind == LotKind.Shop));
        Assert.True(b.Fields.Count(f => f.Arena.Length > 0) > a.Fields.Count(f => f.Arena.Length > 0));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Roads_lanes_and_junctions_form_one_network_outside_the_tiles(string scene)
    {
        using var host = MapSceneFixture.Load(scene);
        var roads = EngineObject.FindObjectsOfType<QOV_GpsRoadSpline>();
        Assert.True(roads.Length >= 12);
        float total = 0f, steepest = 0f;
        bool longStraight = false;
        foreach (var road in roads)
        {
            Assert.False(UnderTilesOrCombiner(road.Transform), road.RoadName);
            Assert.Equal(16, road._sampleResolution);
            var spline = road.GetComponent<SplineContainer>()!;
            float length = spline.CalculateLength();
            Assert.True(length > 20f, road.RoadName);
            total += length;
            var w = road.Waypoints;
            Assert.Equal(16, w.Count);
            var ends = Vector3.Distance(w[0], w[^1]);
            // A road counts as straight when its ends are almost as far apart as it is long: at
            // 600 m they must be more than 597 m apart. The |= keeps the result once one road
            // qualifies.
            longStraight |= length >= 600f && ends > length * 0.995f;
            for (int i = 1; i < w.Count; i++)
            {
                // The run is measured without height, so rise over run is the gradient: 3 m up
                // over 50 m gives 0.06.
                float run = Vector2.Distance(new Vector2(w[i].X, w[i].Z), new Vector2(w[i - 1].X, w[i - 1].Z));
                steepest = MathF.Max(steepest, MathF.Abs(w[i].Y - w[i - 1].Y) / run);
            }
            // Each end meets a sample of another road within 3 m, so the GPS graph joins them.
            foreach (var end in new[] { w[0], w[^1] })
                Assert.Contains(roads, other => other != road && other.Waypoints.Any(p => Vector3.Distance(p, end) <= 3f));
        }
        Assert.True(total >= 8000f, $"{total} m of road");
        Assert.True(longStraight, "a straight of at least 600 m");
        // This is the steepest step of the whole map. The lower bound rejects a flat map, the
        // upper one a slope above 9 percent.
        Assert.InRange(steepest, 0.02f, 0.09f);

        var lanes = EngineObject.FindObjectsOfType<QOV_TrafficRoadSpline>();
        var junctions = EngineObject.FindObjectsOfType<QOV_TrafficJunctionPoint>();
        Assert.Equal(roads.Length, lanes.Length);
        Assert.True(junctions.Count(j => j.splinesConectadas.Length >= 3) >= 4);
        foreach (var lane in lanes)
        {
            Assert.False(UnderTilesOrCombiner(lane.Transform));
            Assert.False(lane.IsMaoUnica);
            Assert.Equal(3.5f, lane.LarguraFaixa);
            // Being near is not enough: the junction must also list this lane among its connected
            // splines, at both ends of the lane.
            foreach (var end in new[] { lane.PontoInicialBruto, lane.PontoFinalBruto })
                Assert.Contains(junctions, j => j.splinesConectadas.Contains(lane) && Vector3.Distance(j.Transform.Position, end) <= 3f);
        }
        Assert.All(junctions, j => Assert.False(UnderTilesOrCombiner(j.Transform)));

        // The road combiner holds plain meshes only; after its start it carries the merged surface and its collider.
        var combiner = Assert.Single(EngineObject.FindObjectsOfType<QOV_RoadMeshCombiner>());
        foreach (var filter in combiner.GetComponentsInChildren<MeshFilter>(true))
        {
            // The combiner's own object is among the results and carries the script and the
            // collider, so it is left out of the plain-mesh rule.
            if (filter.SceneObject == combiner.SceneObject) continue;
            Assert.All(filter.SceneObject.GetComponents<Component>(), c => Assert.True(c is MeshFilter or MeshRenderer or Transform, c.GetType().Name));
        }
        Assert.NotNull(combiner.GetComponent<MeshCollider>()?.Mesh);
        Assert.Equal(GameLayers.Ground, combiner.SceneObject.Layer);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Dressing_cells_throw_their_shadow_and_are_drawn_far_off_with_their_simpler_mesh(string scene)
    {
        using var host = MapSceneFixture.Load(scene);
        // A group is recognised by the material of the first renderer in its nearest level; other
        // LOD groups are ignored.
        var groups = EngineObject.FindObjectsOfType<LodGroup>()
            .Where(g => g.Levels[0].Renderers[0].SharedMaterial?.Name is "Buildings" or "Props").ToList();
        var kinds = new HashSet<string>();
        bool lampPosts = false;
        foreach (var group in groups)
        {
            Assert.Equal(2, group.Levels.Count);
            // Up close the detailed mesh casts no shadow and a second, shadow-only renderer does
            // it with the simple mesh. Far off, one renderer both draws and casts.
            var near = Assert.Single(group.Levels[0].Renderers, r => r.ShadowCasting == ShadowCastingMode.Off);
            var shadow = Assert.Single(group.Levels[0].Renderers, r => r.ShadowCasting == ShadowCastingMode.ShadowsOnly);
            var far = Assert.Single(group.Levels[1].Renderers);
            Assert.Equal(ShadowCastingMode.On, far.ShadowCasting);
            Mesh MeshOf(Renderer r) => r.SceneObject.GetComponent<MeshFilter>()!.Mesh!;
            Assert.Same(MeshOf(shadow), MeshOf(far));
            // Integer arithmetic, multiplied before it is divided: a near mesh of 1000 triangles
            // allows at most 800 in the far one.
            Assert.True(MeshOf(far).TriangleCount <= MeshOf(near).TriangleCount * 4 / 5);
            Assert.All(group.Levels.SelectMany(l => l.Renderers), r => Assert.Same(near.SharedMaterial, r.SharedMaterial));
            kinds.Add(near.SharedMaterial!.Name);
            if (near.SharedMaterial.Name != "Props") continue;
            // The props' simpler mesh has lost the gates' bars and rails, and kept the lamp posts.
            var m = MeshOf(far);
            for (int t = 0; t < m.TriangleCount; t++)
            {
                Vector3 a = m.Vertices[m.Indices[t * 3]], b = m.Vertices[m.Indices[t * 3 + 1]], c = m.Vertices[m.Indices[t * 3 + 2]];
                // The cross product's length is twice the triangle's area, so dividing by the
                // longest edge gives its smallest height. A sliver 2 m long and 0.05 m high gives
                // 0.1 / 2 = 0.05 and fails.
                Assert.True(Vector3.Cross(b - a, c - a).Length() / m.LongestEdge(t) >= 0.06f);
            }
            // Not every cell needs a lamp post, so one far mesh with an edge longer than the
            // post's height is enough for the map.
            lampPosts |= Enumerable.Range(0, m.TriangleCount).Any(t => m.LongestEdge(t) > MapProportions.StreetLampHeight);
        }
        Assert.Equal(new[] { "Buildings", "Props" }, kinds.OrderBy(k => k));
        Assert.True(lampPosts);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_map_holds_what_the_spawner_cameras_route_fuel_and_lighting_look_up(string scene)
    {
        using var host = MapSceneFixture.Load(scene);
        var spawn = SceneObject.Find("BusSpawnPoint_Map")!;
        var bus = SceneObject.FindWithTag("Bus")!;
        Assert.True(Vector3.Distance(spawn.Transform.Position, bus.Transform.Position) < 1f);
        // The ray starts 1 m above the spawn point and sees the ground layer only, so the bus
        // standing there cannot block it. A distance of 0.9 to 1.2 puts the ground between 0.1 m
        // above and 0.2 m below the point.
        Assert.True(Physics.Raycast(spawn.Transform.Position + Vector3.UnitY, -Vector3.UnitY, out var hit, 2f, 1 << GameLayers.Ground));
        Assert.InRange(hit.Distance, 0.9f, 1.2f);
        var road = EngineObject.FindObjectsOfType<QOV_GpsRoadSpline>()
            .Select(r => (Road: r, D: r.GetComponent<SplineContainer>()!.GetNearestPoint(0, spawn.Transform.Position, out _, out float t), T: t))
            .OrderBy(x => x.D).First();
        // The spawn point must lie beside the centre line, near the middle of a lane: half of the
        // 3.5 m lane width is 1.75 m.
        Assert.InRange(road.D, 1.2f, 2.4f);
        var tangent = road.Road.GetComponent<SplineContainer>()!.EvaluateTangent(0, road.T);
        // The absolute value accepts either direction along the road; 0.98 allows about 11 degrees
        // of error.
        Assert.True(MathF.Abs(Vector3.Dot(tangent, spawn.Transform.Forward)) > 0.98f);

        // One driving rig: a second would fight the first over which camera is live.
        var cameras = Assert.Single(EngineObject.FindObjectsOfType<QOV_CameraManager>());
        Assert.NotNull(cameras.cameras.Single(c => c.ordem == 1).cameraComponent!.GetComponent<QOV_OrbitalCamera>());
        for (int i = 0; i < 5; i++) Assert.NotNull(SceneObject.Find("Map_Cinematic/Point_Path_Cine_" + i));
        var flyover = EngineObject.FindObjectOfType<Game.Interface.QOV_MapIntroCinematic>()!;
        Assert.Equal("Point_Path_Cine_4", flyover.pontoCamera3!.SceneObject.Name);
        // The flyover starts on its first camera; the other two wait.
        for (int i = 2; i <= 3; i++) Assert.False(EngineObject.FindObjectsOfType<Camera>(true).Single(c => c.SceneObject.Name == "Cine_Camera_" + i).SceneObject.ActiveSelf);

        var link = EngineObject.FindObjectOfType<QOV_MapLightingLink>()!;
        Assert.All(link.TodosOsSois, s => Assert.NotNull(s));
        Assert.NotNull(link.roadMaterial);
        Assert.NotNull(link.nightSkyboxMaterial);
        var textures = EngineObject.FindObjectOfType<QOV_MapBuildingTextureLink>()!;
        Assert.Equal(new[] { 512, 1024, 2048 }, new[] { 512, 1024, 2048 }.Select(r => textures.ObterTexturaPorResolucao(r)!.Width));

        Assert.Equal(3000f, EngineObject.FindObjectOfType<QOV_OriginShift>()!.shiftThreshold);
        var streamer = EngineObject.FindObjectOfType<QOV_WorldStreamer>()!;
        Assert.Equal(1000f, streamer.maxLoadDistance);
        Assert.True(streamer.mapTiles.Length >= 16);
        Assert.All(streamer.mapTiles, t => Assert.True(t.terrainTile != null && t.tileGroup != null && t.terrainBatcher != null));
        // A tile's position is its corner with the lowest X and Z, so its size is added to find
        // the far edge.
        float minX = streamer.mapTiles.Min(t => t.terrainTile!.Transform.Position.X), maxX = streamer.mapTiles.Max(t => t.terrainTile!.Transform.Position.X + t.terrainTile.TerrainData!.Size.X);
        float minZ = streamer.mapTiles.Min(t => t.terrainTile!.Transform.Position.Z), maxZ = streamer.mapTiles.Max(t => t.terrainTile!.Transform.Position.Z + t.terrainTile.TerrainData!.Size.Z);
        Assert.True(maxX - minX >= 2000f && maxZ - minZ >= 2000f);
        Assert.True(streamer.mapTiles.Sum(t => t.terrainTile!.TerrainData!.TreeInstanceCount) > 2000);

        // Fuel station: outside the tiles, the bay inactive and aligned with the world axes.
        var station = SceneObject.Find("FuelStation_Posto")!;
        Assert.False(UnderTilesOrCombiner(station.Transform));
        var bay = EngineObject.FindObjectsOfType<Transform>(true).Single(t => t.SceneObject.Name == "FuelStation_BayMarker");
        Assert.False(bay.SceneObject.ActiveSelf);
        var f = bay.Forward;
        // Forward has length 1, so a component this close to 1 leaves less than a degree of turn
        // from a world axis.
        Assert.True(MathF.Abs(f.X) > 0.9999f || MathF.Abs(f.Z) > 0.9999f);
        Assert.True(station.Transform.Find("FuelStation_Zone")!.GetComponent<BoxCollider>()!.IsTrigger);
        var posto = station.Transform.Find("FuelStation_Zone")!.GetComponent<Game.World.QOV_FuelStation>()!;
        // Same object, not just an equal one: the station must point at the very bay marker found
        // in the scene.
        Assert.Same(bay.SceneObject.GetComponent<Game.World.QOV_FuelStationParkingSpot>(), posto.parkingSpot);
        Assert.Same(bay.SceneObject, posto.markerParkingSpot);
        Assert.NotNull(posto.funcionario);
        Assert.NotNull(posto.fuelingAudioSource);
        Assert.NotNull(posto.fuelingLoopSound);
        Assert.True(bay.SceneObject.GetComponent<BoxCollider>()!.IsTrigger);

        Assert.True(SceneObject.Find("Animal_Arenas")!.Transform.ChildCount >= 1);
        Assert.True(SceneObject.Find("Ambience_Zones")!.Transform.ChildCount >= 3);
        Assert.True(SceneObject.Find("Nav_Surfaces")!.Transform.ChildCount >= 13);

        // No drawn mesh outgrows the 16-bit index range.
        Assert.All(EngineObject.FindObjectsOfType<MeshFilter>(true), m => Assert.True(m.Mesh is null || m.Mesh.VertexCount <= 65535 || m.SceneObject.GetComponent<QOV_RoadMeshCombiner>() != null, m.SceneObject.Name));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Stop_sites_give_at_least_twelve_houses_and_a_school_beside_the_road(string scene)
    {
        var (houses, school) = scene == VilaSerranaMap.SceneName
            ? (VilaSerranaMap.StopSites, VilaSerranaMap.SchoolSite)
            : (CamposDoNorteMap.StopSites, CamposDoNorteMap.SchoolSite);
        Assert.True(houses.Count >= 12);
        Assert.Equal(houses.Count, houses.Select(h => h.Name).Distinct().Count());
        foreach (var site in houses.Append(school))
        {
            Assert.InRange(Vector3.Distance(site.RoadPoint, site.GatePoint), 2f, 12f);
            Assert.True(site.HousePath.Length >= 3);
            // Neighbouring path points must be apart, so no leg of the walk has zero length and
            // thus no direction.
            for (int i = 1; i < site.HousePath.Length; i++) Assert.True(Vector3.Distance(site.HousePath[i], site.HousePath[i - 1]) > 0.3f);
            Assert.InRange(site.HeadingDegrees, 0f, 360f);
            // The gate is on the right of the travel direction, where the bus door opens.
            var forward = new Vector3(MathF.Sin(site.HeadingDegrees * MathF.PI / 180f), 0f, MathF.Cos(site.HeadingDegrees * MathF.PI / 180f));
            var toGate = site.GatePoint - site.RoadPoint;
            // Up crossed with forward gives the right-hand side. Heading 0 faces +Z and its right
            // is +X, so the gate must lie more than 2 m towards +X; heading 90 faces +X and its
            // right is -Z.
            Assert.True(Vector3.Dot(Vector3.Cross(Vector3.UnitY, forward), toGate) > 2f, site.Name);
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_drive_past_the_threshold_shifts_everything_with_the_bus(string scene)
    {
        using var host = MapSceneFixture.Load(scene);
        host.Step(5);
        var bus = SceneObject.FindWithTag("Bus")!;
        var body = bus.GetComponent<Rigidbody>()!;
        var origin = EngineObject.FindObjectOfType<QOV_OriginShift>()!;
        // The waypoint farthest from the origin is used because the test needs a road point beyond
        // 3000 m; the next check fails if the map has none.
        var far = EngineObject.FindObjectsOfType<QOV_GpsRoadSpline>().SelectMany(r => r.Waypoints).OrderByDescending(p => p.X * p.X + p.Z * p.Z).First();
        Assert.True(far.X * far.X + far.Z * far.Z > 3000f * 3000f);
        var spawn = SceneObject.Find("BusSpawnPoint_Map")!.Transform.Position;
        body.Teleport(far + Vector3.UnitY * 0.3f, bus.Transform.Rotation);
        host.Step(3);
        // The offset takes X and Z and leaves height alone. A bus at (3100, 12, 200) gives (3100,
        // 0, 200) and ends up near the origin at its old height.
        Assert.Equal(new Vector3(far.X, 0f, far.Z), origin.TotalWorldOffset);
        Assert.True(new Vector2(bus.Transform.Position.X, bus.Transform.Position.Z).Length() < 5f);
        // A fixed object far from the bus must have moved by exactly the same offset, otherwise
        // the world would tear apart.
        Assert.Equal(spawn - origin.TotalWorldOffset, SceneObject.Find("BusSpawnPoint_Map")!.Transform.Position);
        // The streamer's next pass puts the tile under the bus on; roads, ground and GPS samples came along.
        host.StepSeconds(1.2);
        // The ray starts 3 m above the bus and is 6 m long, so ground is accepted down to 3 m
        // below it.
        Assert.True(Physics.Raycast(bus.Transform.Position + Vector3.UnitY * 3f, -Vector3.UnitY, out _, 6f, 1 << GameLayers.Ground));
        Assert.Contains(EngineObject.FindObjectsOfType<QOV_GpsRoadSpline>().SelectMany(r => r.Waypoints), p => Vector3.Distance(p, bus.Transform.Position) < 12f);
        // The streamer fills currentDistanceToPlayer, so the lowest value is the tile at the bus,
        // whose terrain and batcher must both be on.
        var under = EngineObject.FindObjectOfType<QOV_WorldStreamer>()!.mapTiles.OrderBy(t => t.currentDistanceToPlayer).First();
        Assert.True(under.terrainTile!.SceneObject.ActiveSelf && under.terrainBatcher!.Enabled);
    }
}

/// <summary>The herds on the maps: each arena wakes for a bus passing on the road and keeps its animals on a walkable patch.</summary>
public class MapArenaTests
{
    [Theory]
    [MemberData(nameof(MapContentTests.Maps), MemberType = typeof(MapContentTests))]
    public void Every_arena_has_a_herd_on_walkable_ground_and_reaches_across_a_road(string scene)
    {
        using var host = MapSceneFixture.Load(scene);
        var arenas = EngineObject.FindObjectsOfType<QOV_AnimalArenaZone>();
        Assert.NotEmpty(arenas);
        var roads = EngineObject.FindObjectsOfType<QOV_GpsRoadSpline>();
        foreach (var arena in arenas)
        {
            Assert.NotEmpty(arena._animaisRegistrados);
            var sphere = arena.GetComponent<SphereCollider>()!;
            Assert.True(sphere.IsTrigger);
            // Each animal needs walkable ground within 1.5 m of where it stands.
            foreach (var animal in arena._animaisRegistrados)
                Assert.True(Engine.Navigation.NavMesh.SamplePosition(animal!.Transform.Position, out _, 1.5f, Engine.Navigation.NavMesh.AllAreas), animal.Name);
            // Samples each road at 201 points and compares them with the arena's centre, height
            // ignored. A point must lie at least 3 m inside the trigger's edge: a radius of 60
            // needs one closer than 57 m, so a passing bus enters the sphere and does not just
            // graze it.
            bool reachesRoad = roads.Any(r =>
            {
                var spline = r.GetComponent<SplineContainer>()!;
                for (int i = 0; i <= 200; i++)
                {
                    var p = spline.EvaluatePosition(i / 200f);
                    if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(arena.CentroArena.X, arena.CentroArena.Z)) < sphere.Radius - 3f) return true;
                }
                return false;
            });
            Assert.True(reachesRoad, arena.Name);
        }
    }
}
