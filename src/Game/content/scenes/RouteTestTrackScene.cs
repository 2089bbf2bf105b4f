/*
 * Builds a drivable school route for a given shift: ground, a rectangular road loop, the route
 * with its stops, scenery, the bus, its camera and the screens. Build starts the morning run, and
 * BuildTrack takes the shift so that another scene can reuse the same track for the afternoon.
 * Sizes and positions come from RouteTestSite, so road, ground, houses and start point stay in
 * step. The mission services are set up before the route, which reads its shift and direction from
 * them. The bus comes after the route and scenery, and the readout and developer keys are then
 * attached to it.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Hosting;
using Engine.Scenes;
using Game.Bus;
using Game.Content.Bus;
using Game.Content.Interface;
using Game.Content.Routes;
using Game.Routes;

namespace Game.Content.Scenes;

/// <summary>
/// A small school route to drive: a road loop with three houses and the school, the morning run collecting the
/// pupils for school. O (or keypad plus) opens and closes the entry door; the stops show a yellow bay and beacon
/// while pending. With --dev: F5 to the next stop, F6 saves the drive, F9 continues it.
/// </summary>
[SceneDefinition("RouteTestTrack", 12)]
public static class RouteTestTrackScene
{
    /// <summary>
    /// Grass beyond the outer road centre lines, in metres, added on each of the four sides.
    /// </summary>
    private const float Margin = 60f;

    public static void Build(Scene scene) => BuildTrack(QOV_MissionShiftType.Morning);

    /// <summary>The track, the route for <paramref name="shift"/>, the bus, the cameras and the screens.</summary>
    public static RouteBuilder.BuiltRoute BuildTrack(QOV_MissionShiftType shift)
    {
        // Comes first, because the ground and road pieces below are put on GameLayers.Ground.
        GameLayers.Define();
        DaylightSky.Apply(fogDensity: 0.003f, sunPitchDegrees: 40f);
        var missions = RouteTestServices.Ensure(shift);

        BuildGround();
        BuildRoadLoop();
        // The mission manager made just now is not awake yet, so the route takes the shift from it directly.
        var route = RouteBuilder.Build(RouteTestSite.Site, (int)missions.TurnoEscolhido, missions.EstaNoModoRetornoDaEscola());
        BuildScenery();

        // Bus and camera rig share this rotation and the start point, so the view begins lined up
        // with the bus.
        var rotation = Rotation.Euler(0f, RouteTestSite.StartHeading, 0f);
        var bus = EngineObject.Instantiate(SchoolBusTemplate.Template, RouteTestSite.Start, rotation);
        bus.GetComponent<Rigidbody>()!.Interpolation = RigidbodyInterpolation.Interpolate;
        var air = bus.GetComponent<AirSystemController>()!;
        // Both pressures are restored at the maximum, so the drive begins with full air.
        air.RestaurarPressaoSalva(air.maxPressure, air.maxPressure);
        var readout = DriveReadoutOverlay.Create(bus);
        VehicleCameraRig.Create(RouteTestSite.Start, rotation);
        // The completion screen is attached to the readout's object, so the readout has to exist
        // first.
        MissionCompleteScreenBuilder.Create(readout.SceneObject);
        // The keys do nothing while their bus field is missing, so the references are filled in
        // right after the component is added. The door system is searched for among the children
        // as well, the other two on the bus itself.
        var keys = bus.AddComponent<RouteTestTrackDevKeys>();
        keys.bus = bus.GetComponent<Rigidbody>();
        keys.doors = bus.GetComponentInChildren<QOV_DoorSystem>();
        keys.layout = bus.GetComponent<QOV_BusPassengerManager>();
        bus.AddComponent<NextStopDevKey>();
        return route;
    }

    private static void BuildGround()
    {
        var grass = Material.CreateLit(Color.White, "Grass");
        grass.MainTexture = DemoTextures.Grass();
        grass.MainTexture.FilterMode = FilterMode.Bilinear;
        // The margin counts twice, once for each end. A loop 200 m wide would get 320 m of grass.
        float w = RouteTestSite.MaxX - RouteTestSite.MinX + Margin * 2f, l = RouteTestSite.MaxZ - RouteTestSite.MinZ + Margin * 2f;
        var centre = new Vector3((RouteTestSite.MinX + RouteTestSite.MaxX) * 0.5f, 0f, (RouteTestSite.MinZ + RouteTestSite.MaxZ) * 0.5f);
        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(w, 2f, l);
        // Half the 2 m thickness down, so the top face lies at y 0 and the wheels meet the visible
        // grass height.
        box.Center = centre + new Vector3(0f, -1f, 0f);
        MeshObjects.Create("Grass", MeshBuilder.CreatePlane(w, l, 8f), grass, ground.Transform, centre).Layer = GameLayers.Ground;
    }

    private static void BuildRoadLoop()
    {
        var road = Material.CreateLit(Color.White, "Road");
        road.MainTexture = DemoTextures.Road();
        road.MainTexture.FilterMode = FilterMode.Bilinear;
        road.SetFloat(Material.Smoothness, 0.15f);
        var asphalt = Material.CreateLit(new Color(0.23f, 0.24f, 0.26f), "Asphalt");
        float minX = RouteTestSite.MinX, maxX = RouteTestSite.MaxX, minZ = RouteTestSite.MinZ, maxZ = RouteTestSite.MaxZ, w = RouteTestSite.RoadWidth;
        // A yaw of 90 degrees lays the strip along X. Its length stops half a road width short of
        // the corner at each end, leaving room for the corner squares. The centre is at x 0, so
        // this street and the north one fit only while MinX and MaxX mirror each other.
        Strip("Rua Sul", new Vector3(0f, 0.01f, minZ), 90f, maxX - minX - w, road);
        Strip("Rua Norte", new Vector3(0f, 0.01f, maxZ), 90f, maxX - minX - w, road);
        Strip("Rua Leste", new Vector3(maxX, 0.01f, (minZ + maxZ) * 0.5f), 0f, maxZ - minZ - w, road);
        Strip("Rua Oeste", new Vector3(minX, 0.01f, (minZ + maxZ) * 0.5f), 0f, maxZ - minZ - w, road);
        // Plain asphalt squares as wide as the road close the four gaps. They meet the strips edge
        // to edge at the same height, so nothing overlaps.
        foreach (var corner in new[] { new Vector3(minX, 0.01f, minZ), new Vector3(maxX, 0.01f, minZ), new Vector3(maxX, 0.01f, maxZ), new Vector3(minX, 0.01f, maxZ) })
            MeshObjects.Create("Esquina", MeshBuilder.CreatePlane(w, w), asphalt, null, corner).Layer = GameLayers.Ground;
    }

    private static void Strip(string name, Vector3 centre, float yaw, float length, Material material)
    {
        // The road picture repeats every 8 m along the strip: a length of 80 m gives v = 10.
        // Across the width it is shown once.
        float hx = RouteTestSite.RoadWidth * 0.5f, hz = length * 0.5f, v = length / 8f;
        var mesh = new Mesh(name);
        // The corners go round from left back to left front, right front and right back. The mesh
        // is built along Z, and the yaw set below turns it into place.
        mesh.Set(
            new[] { new Vector3(-hx, 0f, -hz), new Vector3(-hx, 0f, hz), new Vector3(hx, 0f, hz), new Vector3(hx, 0f, -hz) },
            new[] { 0, 1, 2, 0, 2, 3 },
            new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            new[] { new Vector2(0f, 0f), new Vector2(0f, v), new Vector2(1f, v), new Vector2(1f, 0f) });
        var o = MeshObjects.Create(name, mesh, material, null, centre);
        o.Transform.LocalRotation = Rotation.Euler(0f, yaw, 0f);
        o.Layer = GameLayers.Ground;
    }

    private static void BuildScenery()
    {
        // Counts up with each house, so every house is built with a different variant number.
        int variant = 0;
        foreach (var house in RouteTestSite.Site.Houses)
        {
            // The last point of the path is taken as the door, so each house needs at least one
            // point in HousePath; an empty one would throw here.
            var door = house.HousePath[^1];
            // The house faces the road: from its door back toward the driving line.
            RouteScenery.House("Casa " + house.Name, door, house.HeadingDegrees - 90f, variant++);
        }
        var school = RouteTestSite.Site.School;
        // The end of the walk-in path places the school building, so this path must not be empty
        // either.
        var yard = school.WalkIn[^1];
        RouteScenery.School(school.Name, yard, school.HeadingDegrees - 90f);
        RouteScenery.BoardingShelter(school.BoardingAreaCentre, school.BoardingAreaYawDegrees, 12f);
    }
}
