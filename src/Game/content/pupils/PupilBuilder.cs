using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Rendering;
using Game.Routes;

namespace Game.Content.Pupils;

/// <summary>
/// A pupil of 6 to 14: a skinned humanoid 1.10 to 1.55 m tall in the school uniform (white shirt with the school's
/// badge, navy or blue trousers, shorts or skirt), with its own skin tone, hair and coloured backpack, a walker on
/// the walkable mesh, its animator and the passenger components. Its origin is at its feet.
/// </summary>
public static class PupilBuilder
{
    public const float MinHeight = 1.10f, MaxHeight = 1.55f;

    private static readonly Color Shirt = new(0.95f, 0.95f, 0.93f);
    private static readonly Color Emblem = new(0.12f, 0.3f, 0.7f);
    private static readonly Color[] Bottoms = { new(0.1f, 0.13f, 0.3f), new(0.16f, 0.24f, 0.52f), new(0.12f, 0.16f, 0.36f) };
    private static readonly Color[] Skins =
    {
        new(0.98f, 0.84f, 0.72f), new(0.9f, 0.72f, 0.56f), new(0.78f, 0.57f, 0.4f), new(0.6f, 0.42f, 0.29f), new(0.42f, 0.28f, 0.19f),
    };
    private static readonly Color[] Hairs =
    {
        new(0.08f, 0.06f, 0.05f), new(0.25f, 0.16f, 0.09f), new(0.45f, 0.3f, 0.16f), new(0.78f, 0.62f, 0.36f), new(0.5f, 0.2f, 0.1f),
    };
    private static readonly Color[] Bags =
    {
        new(0.85f, 0.2f, 0.2f), new(0.15f, 0.55f, 0.85f), new(0.2f, 0.7f, 0.35f), new(0.95f, 0.6f, 0.1f), new(0.6f, 0.3f, 0.75f), new(0.95f, 0.4f, 0.6f),
    };
    private static readonly Color Strap = new(0.12f, 0.12f, 0.14f);

    /// <summary>
    /// Metres beyond which a pupil and its backpack are not drawn (nor its skin deformed): a child is four pixels tall
    /// there, and the stop's beacon and the GPS show where the pupils wait long before.
    /// </summary>
    public const float CullDistance = 200f;

    /// <summary>Walker radius, metres: a child's shoulders.</summary>
    private const float AgentRadius = 0.25f;
    /// <summary>How close to its destination the walker stops, metres.</summary>
    private const float StoppingDistance = 0.15f;

    /// <summary>One pupil at <paramref name="position"/>; <paramref name="seed"/> picks its looks.</summary>
    public static QOV_PassengerBase Create(string name, Vector3 position, float yawDegrees, int seed, Transform? parent = null)
    {
        var random = new SeededRandom(seed);
        float height = random.Range(MinHeight, MaxHeight);
        var skin = Skins[random.Range(0, Skins.Length)];
        var options = new HumanoidOptions
        {
            Height = height,
            Build = random.Range(0.82f, 0.95f),
            SkinColor = skin,
            ShirtColor = Shirt,
            TrousersColor = Bottoms[random.Range(0, Bottoms.Length)],
            ShoeColor = random.Value() < 0.5f ? new Color(0.1f, 0.09f, 0.08f) : new Color(0.9f, 0.9f, 0.92f),
            HairColor = Hairs[random.Range(0, Hairs.Length)],
            LegWear = (HumanoidLegWear)random.Range(0, 3),
            LongHair = random.Value() < 0.45f,
            EmblemColor = Emblem,
        };
        var root = HumanoidBuilder.Build(name, options, parent);
        root.SetActive(false);
        foreach (var r in root.GetComponentsInChildren<Renderer>(true)) r.CullDistance = CullDistance;
        root.Transform.SetPositionAndRotation(position, Rotation.Euler(0f, yawDegrees, 0f));

        var animator = root.GetComponent<Animator>()!;
        animator.RuntimeAnimatorController = PupilAnimator.Controller(options.HipsHeight, height);
        animator.ApplyRootMotion = false;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = AgentRadius;
        agent.Height = height;
        agent.Speed = 1.5f;
        agent.AngularSpeed = 360f;
        agent.Acceleration = 10f;
        agent.StoppingDistance = StoppingDistance;

        float s = height / 1.75f;
        var bagColor = Bags[random.Range(0, Bags.Length)];
        var companion = root.AddComponent<QOV_QiPassenger>();
        companion.BAG_Prefab = Backpack(bagColor, s);
        companion.BAG_AncoraCostas = animator.GetBoneTransform(HumanBodyBones.Chest);
        companion.BAG_OffsetPosicaoCostas = new Vector3(0f, 0.11f * s, -0.19f * s);
        // Seated, the backpack sits upright on the lap, in front of the hips.
        companion.BAG_AncoraPerna = animator.GetBoneTransform(HumanBodyBones.Hips);
        companion.BAG_OffsetPosicaoPerna = new Vector3(0f, 0.2f * s, 0.3f * s);
        var pupil = root.AddComponent<QOV_PassengerBase>();
        root.SetActive(true);
        return pupil;
    }

    /// <summary>One white material for every backpack: the colours are in the vertices.</summary>
    private static readonly Material BagMaterial = Material.CreateLit(Color.White, "Backpack");

    /// <summary>
    /// A backpack of <paramref name="color"/>: the bag, its flap, a front pocket and two straps in one mesh coloured
    /// by vertex (one draw per pupil instead of five), its origin at its middle.
    /// </summary>
    private static Template Backpack(Color color, float s) => new("Mochila", () =>
    {
        var bag = new SceneObject("Mochila");
        var mb = new MeshBuilder { VertexColor = color.ToColor32() };
        mb.Box(new Vector3(0.3f, 0.36f, 0.14f) * s);
        mb.Box(new Vector3(0.31f, 0.1f, 0.15f) * s, new Vector3(0f, 0.15f, 0.005f) * s);
        mb.VertexColor = Strap.ToColor32();
        mb.Box(new Vector3(0.22f, 0.14f, 0.05f) * s, new Vector3(0f, -0.08f, -0.09f) * s);
        foreach (float x in new[] { -0.09f, 0.09f })
            mb.Box(new Vector3(0.035f, 0.34f, 0.02f) * s, new Vector3(x, 0f, 0.08f) * s);
        MeshObjects.Create("Corpo", mb.ToMesh("Backpack"), BagMaterial, bag.Transform).GetComponent<MeshRenderer>()!.CullDistance = CullDistance;
        return bag;
    });
}
