/*
 * Builds a fixed yard that shows off the renderer, lit for day or night by one flag. Build sets
 * the sky, fog and main light first, then adds the ground, two buses, a pupil, lamps, trees and a
 * fence, and last the camera that looks at them. The flag reaches the helpers whose result depends
 * on it: the sky, the buses with their headlight pools, and the lamps. Nothing is kept between
 * calls; the scene objects and the global RenderSettings hold the result. No position depends on
 * chance, so each run gives the same arrangement.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Bus;

namespace Game.Content.Scenes;

/// <summary>
/// The renderer's looks in one yard, by day or by night: a clean school bus beside a dirty one, a pupil standing
/// by the door on his own shadow, street lamps that glow and light the road, headlight pools ahead of the buses
/// at night, a row of instanced trees and a fence merged into one mesh. Seen from a fixed camera.
/// </summary>
public static class RenderLooks
{
    /// <summary>
    /// Distance between the centre lines of the two buses; each stands half of it from the middle,
    /// at x -2.1 and 2.1.
    /// </summary>
    private const float BusSpacing = 4.2f;
    private const float LampSpacing = 18f;
    private const int Lamps = 6;
    /// <summary>
    /// With 7 m spacing from z -120, the last tree of a row stands at -120 + 59 * 7 = 293.
    /// </summary>
    private const int TreesPerSide = 60;
    private const float TreeSpacing = 7f;
    private static readonly Color LampGlow = new(3.2f, 2.6f, 1.6f);
    private static readonly Color HeadlampGlow = new(2f, 2f, 1.9f);
    /// <summary>
    /// Width across the road and length along it, in metres. The quad's size and its texture scale
    /// both come from this value, so the picture still fills the quad once when it changes.
    /// </summary>
    private static readonly Vector2 PoolSize = new(5f, 11f);

    public static void Build(bool night)
    {
        // Has to come before BuildGround, which reads GameLayers.Ground.
        GameLayers.Define();
        if (night) NightSky(); else DaySky();
        BuildGround();
        var clean = PlaceBus(new Vector3(-BusSpacing * 0.5f, 0f, 0f), dirt: 0f, night);
        var dirty = PlaceBus(new Vector3(BusSpacing * 0.5f, 0f, 0f), dirt: 1f, night);
        BuildPupil(new Vector3(0.3f, 0f, 9.5f));
        BuildStreetLamps(night);
        BuildTrees();
        BuildFence();

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.2f;
        camera.FarClipPlane = 400f;
        cam.Transform.Position = new Vector3(8f, 3.8f, 24f);
        // LookRotation takes a direction, so the camera's position is subtracted from the point to
        // look at. The result, (-8.5, -2.8, -18), points down and back along -Z, towards the
        // fronts of the buses.
        cam.Transform.Rotation = Rotation.LookRotation(new Vector3(-0.5f, 1f, 6f) - cam.Transform.Position, Vector3.UnitY);
        _ = clean;
        _ = dirty;
    }

    private static void DaySky()
    {
        RenderSettings.Skybox = RenderSettings.CreateSkybox(new Color(0.22f, 0.42f, 0.78f), new Color(0.74f, 0.83f, 0.92f),
            new Color(0.42f, 0.45f, 0.4f), "Day Sky");
        RenderSettings.UpdateEnvironment();
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        // The same colour as the second one given to the skybox, so distant ground fades into a
        // tone the sky also has. Change both together.
        RenderSettings.FogColor = new Color(0.74f, 0.83f, 0.92f);
        RenderSettings.FogDensity = 0.006f;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Rotation.Euler(40f, -50f, 0f);
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Intensity = 0.95f;
        sun.Shadows = LightShadows.Soft;
        RenderSettings.Sun = sun;
    }

    private static void NightSky()
    {
        RenderSettings.Skybox = RenderSettings.CreateSkybox(new Color(0.02f, 0.03f, 0.08f), new Color(0.07f, 0.09f, 0.16f),
            new Color(0.03f, 0.03f, 0.035f), "Night Sky");
        // Set before UpdateEnvironment, so the environment is refreshed from the finished night
        // sky.
        RenderSettings.Skybox.SetFloat(RenderSettings.SunSize, 1.6f);
        RenderSettings.UpdateEnvironment();
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = new Color(0.05f, 0.06f, 0.1f);
        RenderSettings.FogStartDistance = 20f;
        // Linear fog starts at 20 m, covers half at 50 m and hides everything from 80 m on, well
        // inside the camera's 400 m far plane.
        RenderSettings.FogEndDistance = 80f;
        var moon = new SceneObject("Moon").AddComponent<Light>();
        moon.Transform.Rotation = Rotation.Euler(35f, 140f, 0f);
        moon.Type = LightType.Directional;
        moon.Color = new Color(0.6f, 0.7f, 1f);
        moon.Intensity = 0.15f;
        moon.Shadows = LightShadows.Soft;
        RenderSettings.Sun = moon;
    }

    private static void BuildGround()
    {
        var grass = Material.CreateLit(Color.White, "Grass");
        grass.MainTexture = DemoTextures.Grass();
        grass.MainTexture.FilterMode = FilterMode.Bilinear;
        grass.SetFloat(Material.Smoothness, 0.05f);
        var road = Material.CreateLit(Color.White, "Road");
        road.MainTexture = DemoTextures.Road();
        road.MainTexture.FilterMode = FilterMode.Bilinear;
        road.SetFloat(Material.Smoothness, 0.15f);
        // One road picture every 12 m along the 300 m strip.
        road.SetTextureScale(Material.BaseMap, new Vector2(1f, 300f / 12f));

        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(400f, 2f, 400f);
        // The box is 2 m thick and centred 1 m down, which puts its top face at y 0, level with
        // the grass.
        box.Center = new Vector3(0f, -1f, 0f);
        MeshObjects.Create("Grass", MeshBuilder.CreatePlane(400f, 400f, 5f), grass, ground.Transform);
        // Raised 1 cm above the grass, because two planes at the same height would flicker against
        // each other.
        MeshObjects.Create("Road", MeshBuilder.CreatePlane(12f, 300f), road, ground.Transform, new Vector3(0f, 0.01f, 0f));
    }

    private static SceneObject PlaceBus(Vector3 position, float dirt, bool night)
    {
        var bus = EngineObject.Instantiate(SchoolBusTemplate.Template, position, Quaternion.Identity);
        // A parked exhibit: no physics moves it.
        bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        // One block serves all the renderers in turn. The overrides belong to the renderer and not
        // to the material, so both buses can share materials and still differ in dirt.
        var block = new MaterialPropertyBlock();
        foreach (var r in bus.GetComponentsInChildren<MeshRenderer>())
        {
            string name = r.SceneObject.Name;
            // A wheel's mesh is recognised by its parent's name, since the renderer sits on a
            // child of the "Wheel_" object. Renaming those objects in the template would leave the
            // wheels without their dirt value.
            bool wheel = r.Transform.Parent is { } p && p.SceneObject.Name.StartsWith("Wheel_", StringComparison.Ordinal);
            // Loads the overrides this renderer already has, so that writing the block back adds
            // one value to them instead of dropping them.
            r.GetPropertyBlock(block);
            // The first match wins. Paint and trim take their dirt through DetailAmount, wheels
            // through DirtBlend, and the head lamps get a glow only at night; other renderers are
            // skipped and keep their block.
            if (name == "Body_Paint" || name == "Body_Trim") block.SetFloat(Material.DetailAmount, dirt);
            else if (wheel) block.SetFloat(Material.DirtBlend, dirt);
            else if (name == "Lamps_Head" && night) block.SetColor(Material.EmissionColor, HeadlampGlow);
            else continue;
            r.SetPropertyBlock(block);
        }
        if (night) AddHeadlightPool(bus.Transform);
        return bus;
    }

    /// <summary>The pool of the headlights on the road ahead: an additive quad with the pool's picture.</summary>
    private static void AddHeadlightPool(Transform bus)
    {
        var pool = new Material(Shaders.LightPool, "Headlight Pool") { Blend = MaterialBlend.Additive };
        pool.MainTexture = ProceduralTextures.HeadlightPool();
        pool.SetColor("_CorEmissao", new Color(1f, 0.95f, 0.8f, 0.9f));
        pool.SetFloat("_Intensidade", 1.5f);
        pool.SetFloat("_Suavidade", 1f);
        // A plane faces up, its v runs along +Z (away from the bus), and its coordinates count metres: one
        // picture over the whole quad.
        pool.SetTextureScale(Material.BaseMap, new Vector2(1f / PoolSize.X, 1f / PoolSize.Y));
        // The quad is 11 m long and centred 12 m ahead, so the light covers z 6.5 to 17.5. At 4 cm
        // it lies above the road surface, which is at 1 cm.
        var quad = MeshObjects.Create("Headlight Pool", MeshBuilder.CreatePlane(PoolSize.X, PoolSize.Y), pool, bus, new Vector3(0f, 0.04f, 12f));
        // The quad stands for light on the road, so it must not throw a shadow onto it.
        quad.GetComponent<MeshRenderer>()!.ShadowCasting = ShadowCastingMode.Off;
    }

    private static void BuildPupil(Vector3 position)
    {
        var options = new HumanoidOptions { Height = 1.35f, ShirtColor = new Color(0.95f, 0.95f, 0.95f), TrousersColor = new Color(0.12f, 0.16f, 0.35f) };
        var pupil = HumanoidBuilder.Build("Pupil", options);
        pupil.Transform.Position = position;
        pupil.Transform.Rotation = Rotation.Euler(0f, -120f, 0f);
        // The clips are made from the same hips height and body height as the figure, so both have
        // to come from one options object.
        pupil.GetComponent<Animator>()!.RuntimeAnimatorController = HumanoidClips.LocomotionController(options.HipsHeight, options.Height);
    }

    private static void BuildStreetLamps(bool night)
    {
        var steel = Material.CreateLit(new Color(0.35f, 0.36f, 0.38f), "Lamp Post");
        steel.SetFloat(Material.Smoothness, 0.5f);
        var head = Material.CreateLit(new Color(0.9f, 0.85f, 0.7f), "Lamp Head");
        // All lamp heads share this material, so one emission colour lights every head.
        if (night) head.SetColor(Material.EmissionColor, LampGlow);
        // The pole is centred at 3.5 m and so runs from the ground to 7 m. The arm is part of the
        // same mesh, which lets a single matrix place both.
        var poleMesh = new MeshBuilder().Cylinder(0.09f, 7f, 10, new Vector3(0f, 3.5f, 0f)).Box(new Vector3(0.1f, 0.1f, 1.4f), new Vector3(0f, 6.95f, -0.6f)).ToMesh("Lamp Pole");
        var headMesh = MeshBuilder.CreateBox(new Vector3(0.35f, 0.14f, 0.6f));

        var poles = new SceneObject("Lamp Poles");
        var matrices = new Matrix4x4[Lamps];
        for (int i = 0; i < Lamps; i++)
        {
            // The lamps stand 1.2 m outside the road's edge at x -6, from z -30 to z 60.
            var at = new Vector3(-7.2f, 0f, -30f + i * LampSpacing);
            matrices[i] = Matrix4x4.CreateTranslation(at);
            MeshObjects.Create("Lamp Head", headMesh, head, null, at + new Vector3(0f, 6.9f, -1.2f) * new Vector3(-1f, 1f, 1f) + new Vector3(0f, 0f, 0f));
            if (!night) continue;
            var bulb = new SceneObject("Lamp Light").AddComponent<Light>();
            bulb.Transform.Position = at + new Vector3(1.2f, 6.6f, 0f);
            bulb.Type = LightType.Point;
            bulb.Color = new Color(1f, 0.8f, 0.5f);
            bulb.Intensity = 6f;
            // From 6.6 m up, a range of 15 m reaches about 13.5 m along the ground. Lamps are 18 m
            // apart, so neighbouring lights overlap at the 9 m midpoint.
            bulb.Range = 15f;
        }
        var instanced = poles.AddComponent<InstancedMeshRenderer>();
        instanced.Mesh = poleMesh;
        instanced.SharedMaterial = steel;
        instanced.SetInstances(matrices);
        // The arm reaches over the road (+X): turn each pole to face it.
        for (int i = 0; i < Lamps; i++) matrices[i] = Matrix4x4.CreateRotationY(MathF.PI / 2f) * matrices[i];
        // The rotation stands left of the translation and is applied first, so each pole turns
        // about its own foot and not about the yard's origin. The matrices changed after the first
        // call, so they are handed over again.
        instanced.SetInstances(matrices);
    }

    /// <summary>Two rows of trees beyond the verges, all drawn instanced: one trunk mesh and one crown mesh.</summary>
    private static void BuildTrees()
    {
        var trunk = Material.CreateLit(new Color(0.36f, 0.25f, 0.16f), "Trunk");
        var crown = Material.CreateLit(new Color(0.27f, 0.5f, 0.2f), "Crown");
        crown.SetFloat(Material.Smoothness, 0.1f);
        var trunkMesh = MeshBuilder.CreateCylinder(0.22f, 3.2f, 8);
        var crownMesh = new MeshBuilder().Sphere(2f, 8, 6, new Vector3(0f, 4.6f, 0f)).Sphere(1.5f, 8, 6, new Vector3(0.9f, 3.9f, 0.4f)).ToMesh("Crown");
        var matrices = new Matrix4x4[TreesPerSide * 2];
        for (int side = 0; side < 2; side++)
            for (int i = 0; i < TreesPerSide; i++)
            {
                // A fixed jitter per tree from its index: the same yard on every run.
                float jitter = MathF.Sin(i * 12.9898f + side * 78.233f) * 0.5f + 0.5f;
                // Jitter lies between 0 and 1, so trees stand 14 to 20 m from the middle, clear of
                // the fence at x 9. For the first tree on the left the sine is 0, jitter is 0.5
                // and x is -17.
                float x = (side == 0 ? -1f : 1f) * (14f + jitter * 6f);
                float z = -120f + i * TreeSpacing;
                // The same jitter also sets the size, from 0.8 to 1.3, so trees further out are
                // larger as well.
                float scale = 0.8f + 0.5f * jitter;
                // Scale and turn come before the move, so they act about the tree's own base. The
                // left row fills indices 0 to 59 and the right row 60 to 119.
                matrices[side * TreesPerSide + i] = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(jitter * 6.283f)
                    * Matrix4x4.CreateTranslation(x, 0f, z);
            }
        // Trunks and crowns use the same matrices, which keeps each crown over its trunk. The
        // trunk mesh is centred on its middle and is lifted by half its 3.2 m; the crown's spheres
        // already carry their height.
        foreach (var (mesh, material, name, height) in new[] { (trunkMesh, trunk, "Tree Trunks", 1.6f), (crownMesh, crown, "Tree Crowns", 0f) })
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(0f, height, 0f);
            var r = o.AddComponent<InstancedMeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.CullDistance = 150f;
            r.SetInstances(matrices);
        }
    }

    /// <summary>A post-and-rail fence along the far verge, made of single pieces and merged into one mesh.</summary>
    private static void BuildFence()
    {
        var wood = Material.CreateLit(new Color(0.55f, 0.42f, 0.3f), "Fence Wood");
        var fence = new SceneObject("Fence");
        fence.Transform.Position = new Vector3(9f, 0f, 0f);
        var post = MeshBuilder.CreateBox(new Vector3(0.12f, 1.2f, 0.12f));
        var rail = MeshBuilder.CreateBox(new Vector3(0.06f, 0.1f, 2.5f));
        for (int i = 0; i < 60; i++)
        {
            // Posts run from z -60 to 87.5. Each rail is as long as the post spacing and centred
            // 1.25 m further on, so it reaches from its post to the next; the last pair ends at z
            // 90.
            float z = -60f + i * 2.5f;
            MeshObjects.Create("Post", post, wood, fence.Transform, new Vector3(0f, 0.6f, z));
            MeshObjects.Create("Rail", rail, wood, fence.Transform, new Vector3(0f, 1.0f, z + 1.25f));
            MeshObjects.Create("Rail", rail, wood, fence.Transform, new Vector3(0f, 0.55f, z + 1.25f));
        }
        // Runs last, because the pieces have to hang under the fence object before they can be
        // merged.
        StaticMeshMerger.Merge(fence);
    }
}
