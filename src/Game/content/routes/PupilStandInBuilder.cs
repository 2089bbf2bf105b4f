/*
 * Assembles a static pupil figure from four primitive meshes under one root, sized from a seeded
 * random height and coloured from materials that all the figures share, then adds the passenger
 * component and returns it.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Routes;

namespace Game.Content.Routes;

/// <summary>
/// A simple pupil figure in the school uniform: navy trousers, white shirt, a coloured backpack and a head, 1.10
/// to 1.55 m tall. Its origin is at its feet.
/// </summary>
public static class PupilStandInBuilder
{
    private static readonly Color Shirt = new(0.95f, 0.95f, 0.93f);
    private static readonly Color Trousers = new(0.12f, 0.16f, 0.34f);
    private static readonly Color[] Skins = { new(0.96f, 0.8f, 0.67f), new(0.82f, 0.62f, 0.46f), new(0.6f, 0.42f, 0.3f), new(0.42f, 0.28f, 0.2f) };
    private static readonly Color[] Bags = { new(0.85f, 0.2f, 0.2f), new(0.15f, 0.55f, 0.85f), new(0.2f, 0.7f, 0.35f), new(0.95f, 0.6f, 0.1f), new(0.6f, 0.3f, 0.75f) };

    /// <summary>
    /// Filled by the first Create call and reused afterwards, so changing one of these materials
    /// recolours every figure that wears it.
    /// </summary>
    private static Material? shirt, trousers;
    private static Material[]? skins, bags;

    /// <summary>One pupil at <paramref name="position"/>; <paramref name="seed"/> picks its height and colours.</summary>
    public static QOV_PassengerBase Create(string name, Vector3 position, float yawDegrees, int seed, Transform? parent = null)
    {
        // Draws come in a fixed order: height, skin, backpack. Inserting or reordering one changes
        // the look a given seed produces.
        var random = new SeededRandom(seed);
        float height = random.Range(1.10f, 1.55f);
        var root = new SceneObject(name, parent);
        root.Transform.SetPositionAndRotation(position, Rotation.Euler(0f, yawDegrees, 0f));

        shirt ??= Material.CreateLit(Shirt, "Pupil Shirt");
        trousers ??= Material.CreateLit(Trousers, "Pupil Trousers");
        skins ??= Array.ConvertAll(Skins, c => Material.CreateLit(c, "Pupil Skin"));
        bags ??= Array.ConvertAll(Bags, c => Material.CreateLit(c, "Pupil Backpack"));

        // Fractions of the height: at 1.40 m the legs are 0.63, the torso 0.462 and the head
        // 0.154, which centres the head about 1.23 m up. Widths below stay fixed.
        float legs = height * 0.45f, torso = height * 0.33f, head = height * 0.11f;
        MeshObjects.Create("Legs", MeshBuilder.CreateBox(new Vector3(0.26f, legs, 0.16f)), trousers, root.Transform, new Vector3(0f, legs * 0.5f, 0f));
        // The extra 0.1 m pushes the capsule's rounded ends into the legs and head, leaving no
        // gap.
        MeshObjects.Create("Torso", MeshBuilder.CreateCapsule(0.15f, torso + 0.1f, 10), shirt, root.Transform, new Vector3(0f, legs + torso * 0.5f, 0f));
        MeshObjects.Create("Head", MeshBuilder.CreateSphere(head, 12, 8), skins[random.Range(0, skins.Length)], root.Transform, new Vector3(0f, legs + torso + head * 0.9f, 0f));
        // Negative Z is the figure's back; the box's front face, at -0.13, sinks 2 cm into the
        // torso's 0.15 m radius.
        MeshObjects.Create("Backpack", MeshBuilder.CreateBox(new Vector3(0.26f, torso * 0.75f, 0.12f)), bags[random.Range(0, bags.Length)], root.Transform,
            new Vector3(0f, legs + torso * 0.5f, -0.19f));
        return root.AddComponent<QOV_PassengerBase>();
    }
}
