/*
 * Builds a static yard out of meshes, materials and lights when the scene loads; the only motion
 * afterwards comes from DemoOrbit components, which move the camera and two orbs. Build first sets
 * the sky, fog and sun through DaylightSky, then calls one helper for each group of objects, and
 * adds the camera last. The helpers return nothing and share no fields, so a value used in two
 * places is written twice: the bus position passed to BuildBus is also the orbit centre in
 * BuildCirclingLights. Meshes come from MeshBuilder, textures from DemoTextures, and MeshObjects
 * turns both into scene objects.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Hosting;

namespace Game.Content.Scenes;

/// <summary>
/// A small lit yard that shows the renderer at work: grass and a road textured in code, a school bus made of
/// boxes, objects of different materials (glossy, matte, textured, see-through, glowing), a sun with shadows,
/// two coloured lights circling the bus, fog and a sky, seen from a slowly orbiting camera.
/// </summary>
[SceneDefinition("Demo", 1)]
public static class DemoScene
{

    public static void Build(Scene scene)
    {
        // With exponential-squared fog, this density leaves about exp(-(0.011 * 200)^2), or 0.8 %,
        // of an object's own colour at 200 m. That hides the edge of the 400 m ground, so a
        // thinner fog would need a larger plane.
        DaylightSky.Apply(fogDensity: 0.011f, sunPitchDegrees: 42f, sunIntensity: 0.85f);

        BuildGround();
        BuildBus(new Vector3(0.3f, 0f, 1f), 18f);
        BuildProps();
        BuildCirclingLights();

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.NearClipPlane = 0.2f;
        camera.FarClipPlane = 400f;
        // The orbit sets the camera's position and aim in its Start, so neither is set here. Its
        // Center stays at the default, the world origin, not the bus. At 7 degrees per second a
        // lap takes about 51 s.
        var orbit = cam.AddComponent<DemoOrbit>();
        orbit.Radius = 17f;
        orbit.Height = 6.5f;
        orbit.Speed = 7f;
        orbit.Angle = 215f;
        orbit.LookHeight = 1.2f;
    }

    private static void BuildGround()
    {
        var grass = Material.CreateLit(Color.White, "Grass");
        grass.MainTexture = DemoTextures.Grass();
        grass.SetFloat(Material.Smoothness, 0.05f);
        var ground = MeshObjects.Create("Ground", MeshBuilder.CreatePlane(400f, 400f, 5f), grass);
        ground.Layer = GameLayers.Ground;

        var asphalt = Material.CreateLit(Color.White, "Road");
        asphalt.MainTexture = DemoTextures.Road();
        asphalt.SetFloat(Material.Smoothness, 0.2f);
        // 8 m wide, one texture repeat every 8 m along the road.
        var road = MeshObjects.Create("Road", MeshBuilder.CreatePlane(8f, 400f, 8f), asphalt, null, new Vector3(0f, 0.02f, 0f));
        road.Layer = GameLayers.Ground;
    }

    /// <summary>A bus of boxes with five sub-meshes: yellow paint, black trim and tyres, dark glass, head and tail lamps.</summary>
    private static void BuildBus(Vector3 position, float yaw)
    {
        const float length = 10f, width = 2.5f, bodyHeight = 2.4f, clearance = 0.45f;
        var b = new MeshBuilder();
        // Centre height of the body: 0.45 + 1.2 = 1.65, so it spans y 0.45 to 2.85.
        float bodyY = clearance + bodyHeight * 0.5f;
        b.Box(new Vector3(width, bodyHeight, length), new Vector3(0f, bodyY, 0f));
        b.Box(new Vector3(width * 0.96f, 0.9f, 1.6f), new Vector3(0f, clearance + 0.45f, length * 0.5f + 0.8f)); // bonnet
        b.NextSubMesh();
        // Trim and glass stand a centimetre or more proud of the paint, since faces in the same
        // plane would flicker. Here 0.04 of extra width gives 2 cm on each side.
        b.Box(new Vector3(width + 0.04f, 0.12f, length + 0.02f), new Vector3(0f, clearance + 0.9f, 0f)); // rub rail
        b.Box(new Vector3(width + 0.1f, 0.3f, 0.2f), new Vector3(0f, clearance + 0.2f, length * 0.5f + 1.65f)); // bumper
        b.Box(new Vector3(width + 0.1f, 0.3f, 0.2f), new Vector3(0f, clearance + 0.2f, -length * 0.5f - 0.1f));
        foreach (var z in new[] { length * 0.5f - 0.6f, -length * 0.5f + 2f })
            foreach (var x in new[] { -width * 0.5f + 0.15f, width * 0.5f - 0.15f })
            {
                // The cylinder stands upright about its own centre, so it is first laid on its
                // side along X and then moved into place; the row-vector matrices apply left to
                // right. Swapped, the rotation would also swing the offset round the origin.
                // Height 0.5 equals the radius, so the tyre just touches the ground.
                b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.5f, z);
                b.Cylinder(0.5f, 0.4f, 20);
                // Back to identity, or the boxes added after the wheels would be rotated and
                // shifted too.
                b.Transform = Matrix4x4.Identity;
            }
        b.NextSubMesh();
        float windowY = clearance + bodyHeight - 0.65f;
        // One box through the whole body makes both rows of windows: only its sides, 1 cm beyond
        // the paint, can be seen.
        b.Box(new Vector3(width + 0.02f, 0.8f, length - 1.2f), new Vector3(0f, windowY, -0.2f)); // side windows
        b.Box(new Vector3(width - 0.3f, 0.9f, 0.04f), new Vector3(0f, windowY, length * 0.5f + 0.01f)); // windscreen
        b.Box(new Vector3(width - 0.6f, 0.7f, 0.04f), new Vector3(0f, windowY, -length * 0.5f - 0.01f)); // rear window
        b.NextSubMesh();
        foreach (var x in new[] { -width * 0.5f + 0.3f, width * 0.5f - 0.3f })
            b.Box(new Vector3(0.3f, 0.2f, 0.04f), new Vector3(x, clearance + 0.65f, length * 0.5f + 1.61f));
        b.NextSubMesh();
        foreach (var x in new[] { -width * 0.5f + 0.3f, width * 0.5f - 0.3f })
            b.Box(new Vector3(0.25f, 0.3f, 0.04f), new Vector3(x, clearance + 0.7f, -length * 0.5f - 0.01f));
        var busMesh = b.ToMesh("DemoBus");

        var paint = Material.CreateLit(new Color(1f, 0.74f, 0.05f), "BusPaint");
        paint.SetFloat(Material.Smoothness, 0.65f);
        var trim = Material.CreateLit(new Color(0.06f, 0.06f, 0.07f), "BusTrim");
        trim.SetFloat(Material.Smoothness, 0.3f);
        var glass = Material.CreateLit(new Color(0.1f, 0.16f, 0.22f), "BusGlass");
        glass.SetFloat(Material.Smoothness, 0.95f);

        var bus = MeshObjects.Create("Bus", busMesh, paint, null, position);
        // Lamps glow by emission, so they read as lit even on the shaded side.
        var headlamps = Material.CreateLit(new Color(0.9f, 0.9f, 0.85f), "Headlamps");
        headlamps.SetColor(Material.EmissionColor, new Color(0.55f, 0.52f, 0.42f));
        var tailLamps = Material.CreateLit(new Color(0.7f, 0.05f, 0.03f), "TailLamps");
        tailLamps.SetColor(Material.EmissionColor, new Color(0.45f, 0.02f, 0.01f));
        // One material per sub-mesh, in the order they were built; this replaces the single paint
        // material given at creation.
        bus.GetComponent<MeshRenderer>()!.SharedMaterials = new[] { paint, trim, glass, headlamps, tailLamps };
        bus.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        bus.Layer = GameLayers.Bus;
    }

    private static void BuildProps()
    {
        var glossyRed = Material.CreateLit(new Color(0.8f, 0.08f, 0.06f), "GlossyRed");
        glossyRed.SetFloat(Material.Smoothness, 0.9f);
        MeshObjects.Create("Ball", MeshBuilder.CreateSphere(1f, 32, 20), glossyRed, null, new Vector3(-6f, 1f, -3.5f));

        var matteBlue = Material.CreateLit(new Color(0.15f, 0.3f, 0.75f), "MatteBlue");
        matteBlue.SetFloat(Material.Smoothness, 0.1f);
        MeshObjects.Create("Drum", MeshBuilder.CreateCylinder(0.7f, 1.6f, 24), matteBlue, null, new Vector3(6.5f, 0.8f, -3f));

        var green = Material.CreateLit(new Color(0.2f, 0.65f, 0.3f), "Green");
        MeshObjects.Create("Bollard", MeshBuilder.CreateCapsule(0.45f, 1.8f), green, null, new Vector3(-5.5f, 0.9f, 5f));

        var crate = Material.CreateLit(Color.White, "Crate");
        crate.MainTexture = DemoTextures.Crate();
        crate.SetFloat(Material.Smoothness, 0.15f);
        var box = MeshBuilder.CreateBox(Vector3.One);
        MeshObjects.Create("Crate A", box, crate, null, new Vector3(5.5f, 0.5f, 4.5f));
        MeshObjects.Create("Crate B", box, crate, null, new Vector3(6.6f, 0.5f, 4.9f)).Transform.Rotation = Rotation.Euler(0f, 25f, 0f);
        // Crate C's centre is at 1.5 because it rests on the two 1 m crates, roughly midway
        // between them.
        MeshObjects.Create("Crate C", box, crate, null, new Vector3(6f, 1.5f, 4.7f)).Transform.Rotation = Rotation.Euler(0f, 10f, 0f);

        // A bus-stop shelter: a see-through, double-sided pane on two posts.
        var pane = Material.CreateLit(new Color(0.6f, 0.85f, 1f, 0.3f), "Glass");
        pane.Transparent = true;
        pane.DoubleSided = true;
        pane.SetFloat(Material.Smoothness, 0.95f);
        var shelter = new SceneObject("Shelter");
        shelter.Transform.Position = new Vector3(-6.5f, 0f, 0.8f);
        // The quarter turn sets the 3 m pane parallel to the road, which runs along Z, and puts
        // the roof's overhang on the side away from it.
        shelter.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        var steel = Material.CreateLit(new Color(0.55f, 0.57f, 0.6f), "Steel");
        steel.SetFloat(Material.Smoothness, 0.7f);
        MeshObjects.Create("Pane", MeshBuilder.CreateBox(new Vector3(3f, 2f, 0.05f)), pane, shelter.Transform, new Vector3(0f, 1.3f, 0f));
        // The pane ends at x = 1.5 and each post is 0.1 wide, so a centre at 1.55 makes them meet
        // without overlapping.
        MeshObjects.Create("Post L", MeshBuilder.CreateBox(new Vector3(0.1f, 2.4f, 0.1f)), steel, shelter.Transform, new Vector3(-1.55f, 1.2f, 0f));
        MeshObjects.Create("Post R", MeshBuilder.CreateBox(new Vector3(0.1f, 2.4f, 0.1f)), steel, shelter.Transform, new Vector3(1.55f, 1.2f, 0f));
        MeshObjects.Create("Roof", MeshBuilder.CreateBox(new Vector3(3.4f, 0.08f, 1.2f)), steel, shelter.Transform, new Vector3(0f, 2.42f, -0.4f));

        // A street lamp whose head glows and lights the ground around it.
        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(4.8f, 0f, -7f);
        MeshObjects.Create("Pole", MeshBuilder.CreateCylinder(0.08f, 4f, 12), steel, lamp.Transform, new Vector3(0f, 2f, 0f));
        var glow = Material.CreateUnlit(new Color(1f, 0.9f, 0.6f), "LampGlow");
        MeshObjects.Create("Head", MeshBuilder.CreateSphere(0.25f), glow, lamp.Transform, new Vector3(0f, 4.1f, 0f));
        var bulb = new SceneObject("Bulb", lamp.Transform);
        // Just below the glowing head, whose underside is at 4.1 - 0.25 = 3.85, so the light
        // starts outside the ball. From 3.8 m up, a range of 9 m reaches about 8.2 m across the
        // ground.
        bulb.Transform.LocalPosition = new Vector3(0f, 3.8f, 0f);
        var bulbLight = bulb.AddComponent<Light>();
        bulbLight.Type = LightType.Point;
        bulbLight.Color = new Color(1f, 0.82f, 0.55f);
        bulbLight.Intensity = 1.6f;
        bulbLight.Range = 9f;
    }

    private static void BuildCirclingLights()
    {
        // Both orbs share this mesh but get their own material, as their colours differ. Starting
        // angles of 0 and 180 with equal speed keep them on opposite sides of the bus.
        var orb = MeshBuilder.CreateSphere(0.18f);
        (Color color, float angle)[] lights = { (new Color(1f, 0.45f, 0.1f), 0f), (new Color(0.2f, 0.75f, 1f), 180f) };
        foreach (var (color, angle) in lights)
        {
            var glowing = Material.CreateUnlit(color, "Orb");
            var o = MeshObjects.Create("Orb", orb, glowing);
            // The orb only marks where its light is, so it should not throw a shadow of its own.
            o.GetComponent<MeshRenderer>()!.ShadowCasting = ShadowCastingMode.Off;
            var light = o.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = color;
            light.Intensity = 2.2f;
            light.Range = 8f;
            var orbit = o.AddComponent<DemoOrbit>();
            orbit.Center = new Vector3(0.3f, 0f, 1f);
            // Must clear the bus, whose front bumper corners lie about 6.9 m from the centre.
            orbit.Radius = 7.5f;
            orbit.Height = 1.6f;
            orbit.Speed = 35f;
            orbit.Angle = angle;
            // A sphere with a point light looks the same from every side, so turning it would
            // change nothing.
            orbit.LookAtCenter = false;
        }
    }
}
