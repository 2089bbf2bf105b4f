using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Content.Routes;

/// <summary>
/// Simple low-poly buildings for route scenes: a plastered house with a clay roof, a front wall and a gate, and
/// the two-storey school with its name band and the roofed boarding strip beside the road.
/// </summary>
public static class RouteScenery
{
    private static readonly Color[] Plaster = { new(0.86f, 0.7f, 0.42f), new(0.8f, 0.52f, 0.4f), new(0.66f, 0.78f, 0.86f), new(0.68f, 0.84f, 0.72f), new(0.94f, 0.93f, 0.9f) };
    private static readonly Color Roof = new(0.71f, 0.33f, 0.24f);
    private static readonly Color Wall = new(0.9f, 0.88f, 0.82f);
    private static readonly Color DoorWood = new(0.42f, 0.27f, 0.16f);
    private static readonly Color Window = new(0.25f, 0.32f, 0.4f);
    private static readonly Color Iron = new(0.15f, 0.15f, 0.16f);
    private static readonly Color SchoolWall = new(0.95f, 0.92f, 0.82f);
    private static readonly Color SchoolBand = new(0.15f, 0.4f, 0.7f);

    /// <summary>A house facing the road: <paramref name="door"/> is its front door at ground level, <paramref name="facingYaw"/>
    /// the yaw of the direction from the door to the road.</summary>
    public static SceneObject House(string name, Vector3 door, float facingYaw, int variant)
    {
        var root = new SceneObject(name);
        root.Transform.SetPositionAndRotation(door, Rotation.Euler(0f, facingYaw, 0f));
        var plaster = Material.CreateLit(Plaster[variant % Plaster.Length], "House Plaster");
        const float w = 8f, d = 9f, h = 3f;
        // The house body lies behind its door (local -Z), the door on its front face.
        MeshObjects.Create("Corpo", MeshBuilder.CreateBox(new Vector3(w, h, d)), plaster, root.Transform, new Vector3(0f, h * 0.5f, -d * 0.5f));
        MeshObjects.Create("Telhado", RoofMesh(w + 0.8f, d + 0.8f, 1.9f), Material.CreateLit(Roof, "Clay Roof"), root.Transform, new Vector3(0f, h, -d * 0.5f));
        MeshObjects.Create("Porta", MeshBuilder.CreateBox(new Vector3(1f, 2.1f, 0.08f)), Material.CreateLit(DoorWood, "Door Wood"), root.Transform, new Vector3(0f, 1.05f, 0.02f));
        var glass = Material.CreateLit(Window, "House Window");
        foreach (float x in new[] { -2.6f, 2.6f })
            MeshObjects.Create("Janela", MeshBuilder.CreateBox(new Vector3(1.2f, 1.2f, 0.08f)), glass, root.Transform, new Vector3(x, 1.6f, 0.02f));
        // Front wall with a gate opening on the path.
        var wall = Material.CreateLit(Wall, "Yard Wall");
        float yard = 5f, half = 5f;
        MeshObjects.Create("Muro", MeshBuilder.CreateBox(new Vector3(half - 0.8f, 1.2f, 0.2f)), wall, root.Transform, new Vector3(-(half + 0.8f) * 0.5f, 0.6f, yard));
        MeshObjects.Create("Muro", MeshBuilder.CreateBox(new Vector3(half - 0.8f, 1.2f, 0.2f)), wall, root.Transform, new Vector3((half + 0.8f) * 0.5f, 0.6f, yard));
        var iron = Material.CreateLit(Iron, "Gate Iron");
        for (int i = 0; i < 6; i++)
            MeshObjects.Create("Portao", MeshBuilder.CreateBox(new Vector3(0.04f, 1.1f, 0.04f)), iron, root.Transform, new Vector3(-0.7f + i * 0.28f, 0.55f, yard + 0.3f));
        return root;
    }

    /// <summary>The school behind its yard: <paramref name="front"/> is the middle of its front face at ground level.</summary>
    public static SceneObject School(string name, Vector3 front, float facingYaw)
    {
        var root = new SceneObject(name);
        root.Transform.SetPositionAndRotation(front, Rotation.Euler(0f, facingYaw, 0f));
        const float w = 40f, d = 14f, h = 6.4f;
        MeshObjects.Create("Corpo", MeshBuilder.CreateBox(new Vector3(w, h, d)), Material.CreateLit(SchoolWall, "School Wall"), root.Transform, new Vector3(0f, h * 0.5f, -d * 0.5f));
        MeshObjects.Create("Faixa", MeshBuilder.CreateBox(new Vector3(w + 0.05f, 0.7f, d + 0.05f)), Material.CreateLit(SchoolBand, "School Band"), root.Transform, new Vector3(0f, h - 0.6f, -d * 0.5f));
        MeshObjects.Create("Telhado", RoofMesh(w + 1f, d + 1f, 2.4f), Material.CreateLit(Roof, "Clay Roof"), root.Transform, new Vector3(0f, h, -d * 0.5f));
        var glass = Material.CreateLit(Window, "School Window");
        for (int floor = 0; floor < 2; floor++)
            for (int i = 0; i < 10; i++)
                MeshObjects.Create("Janela", MeshBuilder.CreateBox(new Vector3(2f, 1.3f, 0.08f)), glass, root.Transform, new Vector3(-18f + i * 4f, 1.6f + floor * 3f, 0.02f));
        MeshObjects.Create("Entrada", MeshBuilder.CreateBox(new Vector3(3f, 2.6f, 0.1f)), Material.CreateLit(DoorWood, "Door Wood"), root.Transform, new Vector3(0f, 1.3f, 0.03f));
        return root;
    }

    /// <summary>The roofed boarding strip, <paramref name="length"/> along the road and 3 m deep, centred on <paramref name="centre"/>.</summary>
    public static SceneObject BoardingShelter(Vector3 centre, float yaw, float length)
    {
        var root = new SceneObject("Abrigo de Embarque");
        root.Transform.SetPositionAndRotation(centre, Rotation.Euler(0f, yaw, 0f));
        var steel = Material.CreateLit(new Color(0.3f, 0.45f, 0.35f), "Shelter Steel");
        foreach (float z in new[] { -length * 0.5f + 0.2f, 0f, length * 0.5f - 0.2f })
            foreach (float x in new[] { -1.4f, 1.4f })
                MeshObjects.Create("Pilar", MeshBuilder.CreateBox(new Vector3(0.12f, 2.8f, 0.12f)), steel, root.Transform, new Vector3(x, 1.4f, z));
        MeshObjects.Create("Cobertura", MeshBuilder.CreateBox(new Vector3(3.3f, 0.12f, length + 0.4f)), Material.CreateLit(new Color(0.75f, 0.76f, 0.72f), "Shelter Roof"), root.Transform, new Vector3(0f, 2.86f, 0f));
        MeshObjects.Create("Piso", MeshBuilder.CreateBox(new Vector3(3.2f, 0.1f, length)), Material.CreateLit(new Color(0.72f, 0.7f, 0.66f), "Shelter Floor"), root.Transform, new Vector3(0f, 0.05f, 0f));
        return root;
    }

    /// <summary>A gable roof <paramref name="width"/> across, its ridge along Z, <paramref name="rise"/> high.</summary>
    private static Mesh RoofMesh(float width, float depth, float rise)
    {
        var kit = new Bus.BusMeshKit();
        float hw = width * 0.5f, hd = depth * 0.5f;
        var slopeL = Vector3.Normalize(new Vector3(-rise, hw, 0f));
        var slopeR = Vector3.Normalize(new Vector3(rise, hw, 0f));
        int a = kit.Vertex(new Vector3(-hw, 0f, -hd), slopeL), b = kit.Vertex(new Vector3(0f, rise, -hd), slopeL), c = kit.Vertex(new Vector3(0f, rise, hd), slopeL), e = kit.Vertex(new Vector3(-hw, 0f, hd), slopeL);
        kit.Quad(e, c, b, a);
        a = kit.Vertex(new Vector3(0f, rise, -hd), slopeR); b = kit.Vertex(new Vector3(hw, 0f, -hd), slopeR); c = kit.Vertex(new Vector3(hw, 0f, hd), slopeR); e = kit.Vertex(new Vector3(0f, rise, hd), slopeR);
        kit.Quad(e, c, b, a);
        foreach (float z in new[] { -hd, hd })
        {
            var n = new Vector3(0f, 0f, MathF.Sign(z));
            int p = kit.Vertex(new Vector3(-hw, 0f, z), n), q = kit.Vertex(new Vector3(0f, rise, z), n), r = kit.Vertex(new Vector3(hw, 0f, z), n);
            if (z > 0f) kit.Triangle(r, q, p); else kit.Triangle(p, q, r);
        }
        return kit.ToMesh("Gable Roof");
    }
}
