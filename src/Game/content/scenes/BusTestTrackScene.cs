using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Bus;
using Game.Content.Bus;
using Game.Profile;

namespace Game.Content.Scenes;

/// <summary>
/// The school bus on a proving ground, driven from the keyboard: a long straight road, a 10 % ramp with a
/// plateau, a wide turning pad, a cone slalom and some crates, seen from the vehicle cameras (keys 1 to 5:
/// orbit, cockpit, front corner, cab, saloon), driven from the keyboard or from the touch controls with the mouse.
/// The developer readout shows with --dev or F3. The air circuits start part-charged, as after a short stop.
/// </summary>
[SceneDefinition("BusTestTrack", 11)]
public static class BusTestTrackScene
{
    private const float RoadWidth = 9f;
    private const float RoadStartZ = -150f, RoadEndZ = 1450f;
    private const float RampX = 32f, RampStartZ = 60f, RampLength = 50f, PlateauLength = 30f, RampGrade = 10f;
    private static readonly Vector3 TurningPadCentre = new(-85f, 0f, 260f);
    private const float TurningPadRadius = 45f;
    /// <summary>Pressure in both circuits at the start: the driver waits a few seconds of charging, not a minute.</summary>
    private const float StartPressurePsi = 100f;

    /// <summary>The catalogue index of the bus on the track (the standard bus unless the command line picks another).</summary>
    public static int BusIndex = BusTemplates.StandardBusIndex;

    /// <summary>The camera order to start with (1 the orbital camera, 2 the cockpit).</summary>
    public static int StartCamera = 1;
    /// <summary>Night instead of the afternoon.</summary>
    public static bool Night;
    /// <summary>Start with the engine running, every light on and the wipers going.</summary>
    public static bool Showcase;

    public static void Build(Scene scene)
    {
        GameLayers.Define();
        if (QOV_SaveManager.Instance == null) BootScene.AddPersistentServices();
        Lighting();

        // Plain mipmapped filtering: the wide grass seen at a grazing angle is costly with anisotropic sampling on
        // software renderers (virtual displays), and looks the same from a bus.
        var grass = Material.CreateLit(Color.White, "Grass");
        grass.MainTexture = DemoTextures.Grass();
        grass.MainTexture.FilterMode = FilterMode.Bilinear;
        var road = Material.CreateLit(Color.White, "Road");
        road.MainTexture = DemoTextures.Road();
        road.MainTexture.FilterMode = FilterMode.Bilinear;
        road.SetFloat(Material.Smoothness, 0.15f);

        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.Size = new Vector3(1400f, 2f, 1800f);
        groundBox.Center = new Vector3(0f, -1f, 650f);
        MeshObjects.Create("Grass", MeshBuilder.CreatePlane(1400f, 1800f, 6f), grass, ground.Transform, new Vector3(0f, 0f, 650f));
        MeshObjects.Create("Main Road", RoadStrip(RoadWidth, RoadEndZ - RoadStartZ), road, ground.Transform,
            new Vector3(0f, 0.01f, (RoadStartZ + RoadEndZ) * 0.5f));
        // The flat grass and road face the sun and throw no shadow: they stay out of the sun's map.
        foreach (var r in ground.GetComponentsInChildren<MeshRenderer>()) r.ShadowCasting = ShadowCastingMode.Off;
        BuildRamp(road);
        BuildTurningPad(road);
        BuildSlalom();
        BuildCrates();

        var spawnPoint = new SceneObject("BusSpawnPoint_Map");
        var buses = ContentCatalog.Buses;
        var template = BusIndex >= 0 && BusIndex < buses.Count ? buses[BusIndex].busPrefab! : SchoolBusTemplate.Template;
        var bus = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        bus.GetComponent<Rigidbody>()!.Interpolation = RigidbodyInterpolation.Interpolate;
        bus.GetComponent<AirSystemController>()!.RestaurarPressaoSalva(StartPressurePsi, StartPressurePsi);
        DriveReadoutOverlay.Create(bus);
        var spawner = new SceneObject("Bus Spawner").AddComponent<ProvingGroundBusSpawner>();
        spawner.bus = bus;
        spawner.point = spawnPoint.Transform;
        spawner.SceneObject.AddComponent<ProvingGroundDevKeys>();

        VehicleCameraRig.Create(Vector3.Zero, Quaternion.Identity);
        var showcase = new SceneObject("Showcase").AddComponent<TestTrackShowcase>();
        showcase.cameraOrder = StartCamera;
        showcase.everythingOn = Showcase;
        showcase.bus = bus;
    }

    private static void Lighting()
    {
        var sun = DaylightSky.Apply(fogDensity: 0.004f);
        if (Night) TestTrackShowcase.ApplyNight(sun);
    }

    /// <summary>A solid ramp up at the test grade, a level plateau, and a ramp down, beside the main road.</summary>
    private static void BuildRamp(Material surface)
    {
        float angle = MathF.Atan(RampGrade / 100f);
        float rise = RampLength * MathF.Sin(angle);
        float run = RampLength * MathF.Cos(angle);
        // Each ramp is one slab deep enough to reach below the road at its high end, so nothing drives under it.
        float depth = rise / MathF.Cos(angle) + 1f;
        var up = Rotation.Euler(-angle * MathX.Rad2Deg, 0f, 0f);
        var down = Rotation.Euler(angle * MathX.Rad2Deg, 0f, 0f);
        Slab("Ramp Up", new Vector3(RampX, rise * 0.5f, RampStartZ + run * 0.5f), up, RampLength, depth, surface);
        Slab("Plateau", new Vector3(RampX, rise, RampStartZ + run + PlateauLength * 0.5f), Quaternion.Identity, PlateauLength, rise + 1f, surface);
        Slab("Ramp Down", new Vector3(RampX, rise * 0.5f, RampStartZ + run + PlateauLength + run * 0.5f), down, RampLength, depth, surface);
    }

    /// <summary>A drivable block whose top surface is centred on <paramref name="surfaceCentre"/>.</summary>
    private static void Slab(string name, Vector3 surfaceCentre, Quaternion rotation, float length, float depth, Material surface)
    {
        var o = new SceneObject(name) { Layer = GameLayers.Ground };
        o.Transform.SetPositionAndRotation(surfaceCentre, rotation);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(RoadWidth, depth, length + 0.6f);
        box.Center = new Vector3(0f, -depth * 0.5f, 0f);
        MeshObjects.Create(name + " Surface", RoadStrip(RoadWidth, length + 0.6f), surface, o.Transform, new Vector3(0f, 0.005f, 0f));
        var sides = MeshObjects.Create(name + " Sides", MeshBuilder.CreateBox(new Vector3(RoadWidth - 0.02f, depth, length + 0.58f)),
            Material.CreateLit(new Color(0.55f, 0.55f, 0.52f), "Concrete"), o.Transform, new Vector3(0f, -depth * 0.5f - 0.01f, 0f));
        sides.Layer = GameLayers.Ground;
    }

    private static void BuildTurningPad(Material surface)
    {
        var kit = new BusMeshKit();
        kit.Disc(Vector3.Zero, Vector3.UnitY, TurningPadRadius, 64);
        var pad = MeshObjects.Create("Turning Pad", kit.ToMesh("Turning Pad"), Material.CreateLit(new Color(0.22f, 0.22f, 0.24f), "Asphalt"), null,
            TurningPadCentre + new Vector3(0f, 0.008f, 0f));
        pad.Layer = GameLayers.Ground;
        // Flat and facing the sun like the road: no shadow to throw.
        pad.GetComponent<MeshRenderer>()!.ShadowCasting = ShadowCastingMode.Off;
    }

    /// <summary>Metres beyond which a cone is not drawn.</summary>
    private const float ConeCullDistance = 250f;

    /// <summary>Light cones on the main road that the bus can weave between or knock over.</summary>
    private static void BuildSlalom()
    {
        var orange = Material.CreateLit(new Color(1f, 0.42f, 0.05f), "Cone");
        var coneMesh = ConeMesh();
        for (int i = 0; i < 8; i++)
        {
            var cone = new SceneObject("Cone " + (i + 1));
            cone.Transform.Position = new Vector3(i % 2 == 0 ? -1.2f : 1.2f, 0.36f, 380f + i * 22f);
            cone.AddComponent<BoxCollider>().Size = new Vector3(0.36f, 0.72f, 0.36f);
            cone.AddComponent<Rigidbody>().Mass = 4f;
            // Beyond this a cone is two or three pixels tall: it appears while the bus is still far off.
            MeshObjects.Create("Cone Mesh", coneMesh, orange, cone.Transform, new Vector3(0f, -0.36f, 0f))
                .GetComponent<MeshRenderer>()!.CullDistance = ConeCullDistance;
        }
    }

    private static void BuildCrates()
    {
        var crate = Material.CreateLit(Color.White, "Crate");
        crate.MainTexture = DemoTextures.Crate();
        var mesh = MeshBuilder.CreateBox(new Vector3(1.2f, 1.2f, 1.2f));
        for (int i = 0; i < 5; i++)
        {
            var o = new SceneObject("Crate " + (i + 1));
            o.Transform.Position = new Vector3(-6f + i * 3f, 0.6f + (i == 2 ? 1.2f : 0f), 700f);
            o.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 1.2f);
            o.AddComponent<Rigidbody>().Mass = 60f;
            MeshObjects.Create("Crate Mesh", mesh, crate, o.Transform);
        }
    }

    /// <summary>A road surface <paramref name="width"/> across, its texture repeating every 8 m along it.</summary>
    private static Mesh RoadStrip(float width, float length)
    {
        float hx = width * 0.5f, hz = length * 0.5f, v = length / 8f;
        var mesh = new Mesh("Road Strip");
        mesh.Set(
            new[] { new Vector3(-hx, 0f, -hz), new Vector3(-hx, 0f, hz), new Vector3(hx, 0f, hz), new Vector3(hx, 0f, -hz) },
            new[] { 0, 1, 2, 0, 2, 3 },
            new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            new[] { new Vector2(0f, 0f), new Vector2(0f, v), new Vector2(1f, v), new Vector2(1f, 0f) });
        return mesh;
    }

    private static Mesh ConeMesh()
    {
        var kit = new BusMeshKit();
        kit.Transform = Matrix4x4.CreateRotationZ(MathF.PI * 0.5f);
        // Revolved about X, then turned upright: (radius, height) from the base to the tip.
        var profile = new[] { new Vector2(0f, 0f), new Vector2(0.18f, 0f), new Vector2(0.17f, 0.04f), new Vector2(0.025f, 0.72f), new Vector2(0f, 0.72f) };
        var normals = new[] { new Vector2(0f, -1f), new Vector2(0f, -1f), new Vector2(0.97f, 0.2f), new Vector2(0.97f, 0.2f), new Vector2(0f, 1f) };
        kit.RevolveX(profile, normals, 16);
        return kit.ToMesh("Cone");
    }
}
