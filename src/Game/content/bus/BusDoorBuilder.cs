using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Bus;

namespace Game.Content.Bus;

/// <summary>
/// Builds a bus's passenger doors and their door system. Each door here is a two-leaf folding door: leaf 1 swings
/// inward on the hinge jamb, leaf 2 is pulled along the track at the bottom of the opening and folds against it.
/// </summary>
internal static class BusDoorBuilder
{
    public const string DoorSystemName = "Doors";

    /// <summary>Leaf thickness, metres.</summary>
    private const float LeafThickness = 0.045f;
    /// <summary>Leaf 1's open angle, degrees: nearly square to the body, clear of the stairwell.</summary>
    private const float FoldedAngle = 85f;
    /// <summary>Leaf speed factor: 85 degrees in about 1.1 s.</summary>
    private const float SpeedFactor = 1.5f;
    /// <summary>How far out of the body's skin the closed leaves sit, metres.</summary>
    private const float SkinClearance = 0.02f;

    /// <summary>
    /// One folding door: <paramref name="HingeJamb"/> is the foot of the jamb the leaves hang on, on the body's
    /// skin, in the bus's frame; the leaves close toward the bus's rear on the right side and toward its front on
    /// the left side (the left door is the right one turned about the vertical).
    /// </summary>
    public readonly record struct FoldingDoor(string Name, QOV_DoorRole Role, Vector3 HingeJamb, float Width, float Height, bool RightSide);

    /// <summary>A bus's entry door: right front, just behind the windshield.</summary>
    public static FoldingDoor EntryDoor(BusDimensions d) => new("Porta Dianteira", QOV_DoorRole.Entrada,
        new Vector3(d.BodyWidth * 0.5f, d.DoorBottomY, d.DoorFrontZ), d.DoorWidth, d.DoorHeight, RightSide: true);

    /// <summary>The standard bus's entry door.</summary>
    public static readonly FoldingDoor StandardEntryDoor = EntryDoor(BusDimensions.Standard);

    /// <summary>Builds the doors under <paramref name="busRoot"/> with their door system (keys and state included).</summary>
    public static QOV_DoorSystem Add(Transform busRoot, SchoolBusPalette palette, params FoldingDoor[] doors)
    {
        var holder = new SceneObject(DoorSystemName, busRoot);
        var configs = new QOV_DoorConfig[doors.Length];
        for (int i = 0; i < doors.Length; i++) configs[i] = BuildFoldingDoor(holder.Transform, palette, doors[i]);
        var system = holder.AddComponent<QOV_DoorSystem>();
        system.portas = configs;
        return system;
    }

    private static QOV_DoorConfig BuildFoldingDoor(Transform parent, SchoolBusPalette palette, FoldingDoor door)
    {
        float w = door.Width * 0.5f;
        var frame = new SceneObject(door.Name, parent);
        var outward = door.RightSide ? SkinClearance : -SkinClearance;
        frame.Transform.SetLocalPositionAndRotation(door.HingeJamb + new Vector3(outward, 0f, 0f),
            door.RightSide ? Quaternion.Identity : Rotation.Euler(0f, 180f, 0f));

        var leafMesh = LeafMeshes(w, door.Height);
        var leaf1 = new SceneObject(door.Name + "_Folha_1", frame.Transform);
        AddLeafVisual(leaf1.Transform, leafMesh, palette, -w);
        var hinge1 = new SceneObject("Hinge_1", leaf1.Transform);
        hinge1.Transform.LocalPosition = new Vector3(0f, 0f, -w);

        var leaf2 = new SceneObject(door.Name + "_Folha_2", frame.Transform);
        leaf2.Transform.LocalPosition = new Vector3(0f, 0f, -2f * w);
        AddLeafVisual(leaf2.Transform, leafMesh, palette, 0f);
        var hinge2 = new SceneObject("Hinge_2", leaf2.Transform);
        hinge2.Transform.LocalPosition = new Vector3(0f, 0f, w);

        return new QOV_DoorConfig
        {
            nomeIdentificador = door.Name,
            tipoDePorta = QOV_DoorType.Sanfonada,
            papelDaPorta = door.Role,
            tempoAbertura = SpeedFactor,
            folhaSanfonada1 = leaf1.Transform,
            folhaSanfonada2 = leaf2.Transform,
            hingeSanfonada1 = hinge1.Transform,
            hingeSanfonada2 = hinge2.Transform,
            zInicialFolha2 = -2f * w,
            // Leaf 2's trailing edge ends where the folded pair leaves it: two leaf widths times cos(open angle).
            zFinalFolha2 = -2f * w * MathF.Cos(FoldedAngle * MathX.Deg2Rad),
            anguloAberturaFolha1Sanfonada = FoldedAngle,
        };
    }

    // One leaf, built along +Z from its hinge edge; placed with its far edge at zStart..zStart + width.
    private static void AddLeafVisual(Transform leaf, (Mesh Frame, Mesh Glass) meshes, SchoolBusPalette palette, float zStart)
    {
        MeshObjects.Create("Leaf_Frame", meshes.Frame, palette.Trim, leaf, new Vector3(0f, 0f, zStart));
        MeshObjects.Create("Leaf_Glass", meshes.Glass, palette.Glass, leaf, new Vector3(0f, 0f, zStart));
    }

    /// <summary>A leaf from z 0 to <paramref name="width"/>: a black frame with two panes on both faces.</summary>
    private static (Mesh Frame, Mesh Glass) LeafMeshes(float width, float height)
    {
        var frame = new BusMeshKit();
        frame.Box(new Vector3(-LeafThickness * 0.5f, 0f, 0.01f), new Vector3(LeafThickness * 0.5f, height, width - 0.01f));
        // A kick plate and a grab rail make the leaf read as a door at a distance.
        frame.Box(new Vector3(-LeafThickness * 0.5f - 0.004f, 0.02f, 0.04f), new Vector3(LeafThickness * 0.5f + 0.004f, 0.3f, width - 0.04f));

        var glass = new BusMeshKit();
        float x = LeafThickness * 0.5f + 0.003f;
        float paneWidth = width - 0.12f, zc = width * 0.5f;
        foreach (float side in new[] { 1f, -1f })
        {
            var n = new Vector3(side, 0f, 0f);
            glass.Panel(new Vector3(side * x, height * 0.68f, zc), n, Vector3.UnitY, paneWidth, height * 0.54f);
            glass.Panel(new Vector3(side * x, height * 0.245f, zc), n, Vector3.UnitY, paneWidth, height * 0.21f);
        }
        return (frame.ToMesh("Door Leaf Frame"), glass.ToMesh("Door Leaf Glass"));
    }
}
