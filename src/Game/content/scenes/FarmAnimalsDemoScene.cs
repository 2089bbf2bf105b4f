/*
 * Builds the whole test in one call: ground with a collider and navigation surface, an arena
 * around the origin, a fence just outside it, seven animals, the moving visitor and a fixed
 * camera. Nothing here runs per frame; the attached components take over once Build returns.
 * ArenaRadius sizes the collider, the zone and the fence together, but the animals' spots are
 * worked out apart from it.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Content.Animals;
using Game.World;

namespace Game.Content.Scenes;

/// <summary>
/// A paddock with the farm animals grazing inside their arena: cows, a horse, sheep and goats. A bus-tagged box
/// drives slowly through the paddock so they wake, watch and run from it.
/// </summary>
[SceneDefinition("FarmAnimalsDemo", 94)]
public static class FarmAnimalsDemoScene
{
    /// <summary>
    /// The animals start up to 10 m from the centre, so a smaller radius than that would leave some
    /// outside.
    /// </summary>
    public const float ArenaRadius = 15f;

    public static void Build(Scene scene)
    {
        DaylightSky.Apply(fogDensity: 0.002f);
        GameLayers.Define();

        var ground = new SceneObject("Pasture") { Layer = GameLayers.Ground };
        var surface = ground.AddComponent<NavMeshSurface>();
        surface.AgentRadius = 0.4f;
        MeshObjects.Create("Grass", MeshBuilder.CreatePlane(80f, 80f, 8f), Material.CreateLit(new Color(0.43f, 0.6f, 0.3f), "Pasture"), ground.Transform);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(80f, 1f, 80f);
        // Lowering the 1 m thick box by half its height puts its top at y = 0, level with the
        // drawn grass.
        box.Center = new Vector3(0f, -0.5f, 0f);

        var arenaObject = new SceneObject("Animal Arena");
        arenaObject.AddComponent<SphereCollider>().Radius = ArenaRadius;
        var arena = arenaObject.AddComponent<QOV_AnimalArenaZone>();
        arena._raioArena = ArenaRadius;
        Fence(ArenaRadius + 0.5f);

        FarmAnimalKind[] kinds = { FarmAnimalKind.Cow, FarmAnimalKind.BrownCow, FarmAnimalKind.Horse, FarmAnimalKind.Sheep, FarmAnimalKind.Sheep, FarmAnimalKind.Goat, FarmAnimalKind.Cow };
        var random = new SeededRandom(5);
        for (int i = 0; i < kinds.Length; i++)
        {
            var animal = FarmAnimalBuilder.Build(kinds[i], 100 + i, arenaObject.Transform);
            // Steps of 51 degrees spread seven animals from 0 to 306, while the distance cycles
            // through 3, 6.5 and 10 m. For i = 4 that is 204 degrees at 6.5 m, about (-2.6, 0,
            // -5.9).
            float angle = i * 51f;
            float r = 3f + (i % 3) * 3.5f;
            animal.Transform.SetPositionAndRotation(new Vector3(MathF.Sin(angle * MathX.Deg2Rad) * r, 0f, MathF.Cos(angle * MathX.Deg2Rad) * r),
                Rotation.Euler(0f, random.Range(0f, 360f), 0f));
            animal.AddComponent<QOV_FarmAnimalController>();
        }

        var visitor = new SceneObject("Visiting Bus") { Tag = "Bus", Layer = GameLayers.Bus };
        // Lies on the line FarmDemoVisitor steers along. It sets the velocity that closes the gap
        // in one physics step, so a start far off that line would fling the bus.
        visitor.Transform.Position = new Vector3(2f, 0.05f, -30f);
        var body = visitor.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 12000f;
        var hull = visitor.AddComponent<BoxCollider>();
        hull.Size = new Vector3(2.5f, 3f, 10f);
        hull.Center = new Vector3(0f, 1.6f, 0f);
        MeshObjects.Create("Bus Box", MeshBuilder.CreateBox(new Vector3(2.5f, 3f, 10f)), Material.CreateLit(new Color(0.95f, 0.72f, 0.02f)), visitor.Transform, new Vector3(0f, 1.6f, 0f));
        // Added after the Rigidbody, which it looks up in Awake and without which it does nothing.
        visitor.AddComponent<FarmDemoVisitor>();

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.Position = new Vector3(-14f, 7f, -20f);
        cam.Transform.LookAt(new Vector3(0f, 0.8f, 0f));
    }

    private static void Fence(float radius)
    {
        var wood = Material.CreateLit(new Color(0.45f, 0.32f, 0.2f), "Fence");
        var kit = new MeshBuilder();
        int posts = 40;
        for (int i = 0; i < posts; i++)
        {
            float a = i * MathF.Tau / posts;
            var p = new Vector3(MathF.Sin(a) * radius, 0.6f, MathF.Cos(a) * radius);
            kit.Box(new Vector3(0.12f, 1.2f, 0.12f), p);
            float b = (i + 0.5f) * MathF.Tau / posts;
            var mid = new Vector3(MathF.Sin(b) * radius, 0f, MathF.Cos(b) * radius);
            // The chord between neighbouring posts: 40 posts at 15.5 m give rails about 2.43 m
            // long.
            float span = 2f * radius * MathF.Sin(MathF.PI / posts);
            // The rails run along the circle: a yaw of b turns the box's length (+X) onto the tangent there.
            kit.Transform = Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, b * MathX.Rad2Deg, 0f)) * Matrix4x4.CreateTranslation(mid);
            kit.Box(new Vector3(span, 0.08f, 0.05f), new Vector3(0f, 0.55f, 0f));
            kit.Box(new Vector3(span, 0.08f, 0.05f), new Vector3(0f, 1.0f, 0f));
            // Posts are placed in ring coordinates, so the rails' transform must be cleared before
            // the next one.
            kit.Transform = Matrix4x4.Identity;
        }
        MeshObjects.Create("Fence", kit.ToMesh("Fence"), wood);
    }
}
