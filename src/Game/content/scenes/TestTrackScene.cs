using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// A test track for the wheel collider (<c>--scene TestTrack</c>): a grass field with an oval road, a cone slalom
/// and a speed bump on the start straight, a 10 % ramp up to a plateau and down again on the back straight, a
/// curve at each end, crates to push and a wall to hit, a four-wheeled van driven by the arrow keys, a chase
/// camera and a sun.
/// </summary>
[SceneDefinition("TestTrack", 10)]
public static class TestTrackScene
{
    // Layout, metres. The start straight runs along +Z at x = 0, the back straight back along −Z at x = 2R.
    private const float FieldSize = 400f;
    private const float RoadWidth = 8f;
    private const float CurveRadius = 30f;
    private const float StraightStart = -30f;
    private const float StraightEnd = 100f;
    private const float RampGrade = 0.10f; // 10 %: 1 m up per 10 m along
    private const float RampLength = 30f;
    private const float RampTop = RampLength * RampGrade;
    private const float PlateauLength = 20f;
    private const float RampStartZ = 85f; // on the back straight, driving toward −Z
    private const float RampWidth = 7f;

    // The van.
    private const float VanMass = 1500f;
    private const float Wheelbase = 2.8f;
    private const float Track = 1.6f;
    private const float WheelRadius = 0.36f;
    private const float WheelWidth = 0.25f;
    private const float SuspensionTravel = 0.22f;
    private const float RideFrequency = 1.4f; // Hz at rest: a soft road car
    private const float DampingRatio = 0.35f;
    private static readonly Vector3 VanBodySize = new(1.9f, 1.5f, 4.6f);

    private static readonly Color Grass = new(0.33f, 0.52f, 0.25f);
    private static readonly Color Asphalt = new(0.22f, 0.22f, 0.24f);
    private static readonly Color Concrete = new(0.62f, 0.6f, 0.56f);
    private static readonly Color SchoolYellow = new(0.98f, 0.75f, 0.05f);
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.08f);
    private static readonly Color ConeOrange = new(1f, 0.42f, 0.05f);
    private static readonly Color Wood = new(0.6f, 0.42f, 0.22f);
    private static readonly Color Glass = new(0.25f, 0.35f, 0.45f);

    public static void Build(Scene scene)
    {
        DaylightSky.Apply(fogDensity: 0f, sunPitchDegrees: 50f, sunIntensity: 1.1f);

        BuildField();
        BuildRoad();
        BuildRamp();
        BuildObstacles();
        var van = BuildVan(new Vector3(0f, WheelRadius + SuspensionTravel * 0.5f + 0.05f, 0f));

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 800f;
        var chase = cameraObject.AddComponent<ChaseCamera>();
        chase.Target = van.Transform;
        chase.Snap();
    }

    private static void BuildField()
    {
        var field = MeshObjects.Create("Ground", new MeshBuilder().Plane(FieldSize, FieldSize, default, 4f).ToMesh("Field"), Material.CreateLit(Grass, "Grass"));
        field.Layer = GameLayers.Ground;
        field.AddComponent<MeshCollider>().Mesh = field.GetComponent<MeshFilter>()!.Mesh;
    }

    /// <summary>The oval: two straights joined by half circles; a painted strip on the field (the field carries the wheels).</summary>
    private static void BuildRoad()
    {
        var path = new List<Vector3>();
        const int arc = 24;
        float lift = 0.01f; // just above the grass so it draws on top
        path.Add(new Vector3(0f, lift, StraightStart));
        path.Add(new Vector3(0f, lift, StraightEnd));
        for (int i = 1; i <= arc; i++)
        {
            float a = MathF.PI * i / arc; // right-hand turn from +Z over to −Z
            path.Add(new Vector3(CurveRadius - CurveRadius * MathF.Cos(a), lift, StraightEnd + CurveRadius * MathF.Sin(a)));
        }
        path.Add(new Vector3(2f * CurveRadius, lift, StraightStart));
        for (int i = 1; i <= arc; i++)
        {
            float a = MathF.PI * i / arc;
            path.Add(new Vector3(CurveRadius + CurveRadius * MathF.Cos(a), lift, StraightStart - CurveRadius * MathF.Sin(a)));
        }
        var profile = new[] { new Vector2(-RoadWidth / 2f, 0f), new Vector2(RoadWidth / 2f, 0f) };
        var road = new MeshBuilder().Extrude(profile, path, closedProfile: false).ToMesh("Road");
        MeshObjects.Create("Road", road, Material.CreateLit(Asphalt, "Asphalt"));

        // Centre line dashes along the start straight.
        var dashes = new MeshBuilder();
        for (float z = StraightStart + 2f; z < StraightEnd; z += 6f)
            dashes.Plane(0.15f, 3f, new Vector3(0f, 0.02f, z + 1.5f));
        MeshObjects.Create("Road Marks", dashes.ToMesh("Dashes"), Material.CreateLit(Color.White, "Paint"));
    }

    /// <summary>A concrete block on the back straight: up at 10 %, a level top, and down again.</summary>
    private static void BuildRamp()
    {
        float x = 2f * CurveRadius, hw = RampWidth / 2f;
        float z0 = RampStartZ, z1 = z0 - RampLength, z2 = z1 - PlateauLength, z3 = z2 - RampLength;
        var b = new MeshBuilder();
        // Top surfaces, each quad clockwise seen from above (driving toward −Z).
        b.Quad(new Vector3(x + hw, 0f, z0), new Vector3(x + hw, RampTop, z1), new Vector3(x - hw, RampTop, z1), new Vector3(x - hw, 0f, z0), new Vector2(RampWidth, RampLength));
        b.Quad(new Vector3(x + hw, RampTop, z1), new Vector3(x + hw, RampTop, z2), new Vector3(x - hw, RampTop, z2), new Vector3(x - hw, RampTop, z1), new Vector2(RampWidth, PlateauLength));
        b.Quad(new Vector3(x + hw, RampTop, z2), new Vector3(x + hw, 0f, z3), new Vector3(x - hw, 0f, z3), new Vector3(x - hw, RampTop, z2), new Vector2(RampWidth, RampLength));
        // Side walls, so that driving off the edge meets a face.
        foreach (float side in new[] { -1f, 1f })
        {
            float sx = x + side * hw;
            var low0 = new Vector3(sx, 0f, z0); var top1 = new Vector3(sx, RampTop, z1); var low1 = new Vector3(sx, 0f, z1);
            var top2 = new Vector3(sx, RampTop, z2); var low2 = new Vector3(sx, 0f, z2); var low3 = new Vector3(sx, 0f, z3);
            // Wound so that each face looks out to its side (the sloped ends are triangles).
            if (side > 0f)
            {
                b.Quad(low2, top2, top1, low1);
                b.Quad(low1, top1, low0, low0);
                b.Quad(low3, top2, low2, low2);
            }
            else
            {
                b.Quad(low1, top1, top2, low2);
                b.Quad(low0, top1, low1, low1);
                b.Quad(low2, top2, low3, low3);
            }
        }
        var mesh = b.ToMesh("Ramp");
        var ramp = MeshObjects.Create("Ramp", mesh, Material.CreateLit(Concrete, "Concrete"));
        ramp.Layer = GameLayers.Ground;
        ramp.AddComponent<MeshCollider>().Mesh = mesh;
    }

    private static void BuildObstacles()
    {
        // Cone slalom on the start straight: light bodies that topple and slide when hit.
        var coneMesh = new MeshBuilder().Cylinder(0.18f, 0.7f, 12, new Vector3(0f, 0.35f, 0f)).ToMesh("Cone");
        var coneMaterial = Material.CreateLit(ConeOrange, "Cone");
        for (int i = 0; i < 6; i++)
        {
            var cone = MeshObjects.Create($"Cone {i + 1}", coneMesh, coneMaterial);
            cone.Transform.Position = new Vector3(i % 2 == 0 ? -1.6f : 1.6f, 0f, 20f + i * 12f);
            var shape = cone.AddComponent<CapsuleCollider>();
            shape.Radius = 0.18f;
            shape.Height = 0.7f;
            shape.Center = new Vector3(0f, 0.35f, 0f);
            cone.AddComponent<Rigidbody>().Mass = 4f;
        }

        // A speed bump across the start straight: a static half-buried log.
        var bump = MeshObjects.Create("Speed Bump",
            new MeshBuilder { Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) }.Cylinder(0.25f, RoadWidth, 16).ToMesh("Bump"),
            Material.CreateLit(Color.Yellow, "Bump"));
        bump.Transform.Position = new Vector3(0f, -0.12f, -15f);
        bump.Layer = GameLayers.Ground;
        var log = bump.AddComponent<CapsuleCollider>();
        log.Direction = CapsuleDirection.XAxis;
        log.Radius = 0.25f;
        log.Height = RoadWidth;

        // Crates beyond the first curve's run-off, to push about.
        var crateMesh = MeshBuilder.CreateBox(Vector3.One);
        var crateMaterial = Material.CreateLit(Wood, "Crate");
        for (int i = 0; i < 6; i++)
        {
            var crate = MeshObjects.Create($"Crate {i + 1}", crateMesh, crateMaterial);
            crate.Transform.Position = new Vector3(-14f + (i % 3) * 1.1f, 0.5f + (i / 3) * 1.02f, 60f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().Mass = 40f;
        }

        // A wall off the back straight to drive into.
        var wall = MeshObjects.Create("Wall", MeshBuilder.CreateBox(new Vector3(12f, 2f, 1f)), Material.CreateLit(Concrete, "Wall"));
        wall.Transform.Position = new Vector3(2f * CurveRadius + 16f, 1f, 0f);
        wall.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(12f, 2f, 1f);
    }

    private static SceneObject BuildVan(Vector3 position)
    {
        var van = new SceneObject("Test Van");
        van.Transform.Position = position;

        var bodyMaterial = Material.CreateLit(SchoolYellow, "Van Paint");
        var hull = MeshObjects.Create("Body", MeshBuilder.CreateBox(VanBodySize), bodyMaterial, van.Transform, new Vector3(0f, 0.75f + 0.15f, 0f));
        hull.AddComponent<BoxCollider>().Size = VanBodySize;
        MeshObjects.Create("Windscreen", MeshBuilder.CreateBox(new Vector3(VanBodySize.X - 0.1f, 0.6f, 0.05f)), Material.CreateLit(Glass, "Glass"),
            van.Transform, new Vector3(0f, 1.3f, VanBodySize.Z / 2f + 0.01f));

        var rb = van.AddComponent<Rigidbody>();
        rb.Mass = VanMass;
        rb.Drag = 0.15f; // with the full drive, a top speed near 80 km/h: enough for the oval
        rb.AngularDrag = 0.2f;
        rb.CenterOfMass = new Vector3(0f, 0.25f, 0.1f); // low, as a loaded floor pan: no roll-over at the grip limit
        rb.Interpolation = RigidbodyInterpolation.Interpolate;

        float sprung = VanMass / 4f;
        float omega = 2f * MathF.PI * RideFrequency;
        var tyreMesh = new MeshBuilder { Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) }.Cylinder(WheelRadius, WheelWidth, 20).ToMesh("Tyre");
        var tyreMaterial = Material.CreateLit(Tyre, "Tyre");
        var hubMesh = new MeshBuilder { Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) }.Box(new Vector3(0.3f, WheelWidth + 0.02f, 0.08f)).ToMesh("Hub");
        var hubMaterial = Material.CreateLit(Concrete, "Hub");
        var front = new List<WheelCollider>();
        var rear = new List<WheelCollider>();
        var meshes = new List<Transform>();
        foreach (var (name, x, z) in new[]
                 {
                     ("Wheel FL", -Track / 2f, Wheelbase / 2f), ("Wheel FR", Track / 2f, Wheelbase / 2f),
                     ("Wheel RL", -Track / 2f, -Wheelbase / 2f), ("Wheel RR", Track / 2f, -Wheelbase / 2f),
                 })
        {
            var mount = new SceneObject(name, van.Transform);
            mount.Transform.LocalPosition = new Vector3(x, 0f, z);
            var wheel = mount.AddComponent<WheelCollider>();
            wheel.Radius = WheelRadius;
            wheel.Mass = 25f;
            wheel.WheelDampingRate = 0.5f;
            wheel.SuspensionDistance = SuspensionTravel;
            wheel.SuspensionSpring = new JointSpring(sprung * omega * omega, 2f * DampingRatio * sprung * omega, 0.5f);
            wheel.ForwardFriction = new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.75f, 1.1f);
            wheel.SidewaysFriction = new WheelFrictionCurve(0.25f, 1f, 0.5f, 0.8f, 1f);
            (z > 0f ? front : rear).Add(wheel);

            var tyre = MeshObjects.Create(name + " Mesh", tyreMesh, tyreMaterial, mount.Transform);
            MeshObjects.Create("Hub", hubMesh, hubMaterial, tyre.Transform);
            meshes.Add(tyre.Transform);
        }

        var driver = van.AddComponent<TestTrackDriver>();
        driver.FrontWheels = front.ToArray();
        driver.RearWheels = rear.ToArray();
        driver.WheelMeshes = meshes.ToArray();
        return van;
    }
}
