using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content.Scenes;

/// <summary>
/// The garage's showroom: a tiled workshop floor with a round stage in the middle, three walls with a dark
/// skirting and a yellow safety stripe, rows of ceiling lamps, a tool wall with cabinets and a tyre stack, and
/// soft warm light from several lamps over a dim sun, so the bus's paint and parts read from every side.
/// </summary>
internal static class GarageShowroom
{
    public const float StageRadius = 9.5f;
    private const float RoomHalfWidth = 24f, RoomDepth = 24f, WallHeight = 8f;
    private static readonly Color Floor = new(0.36f, 0.37f, 0.4f);
    private static readonly Color StageTop = new(0.2f, 0.21f, 0.24f);
    private static readonly Color StageRim = new(0.95f, 0.72f, 0.02f);
    private static readonly Color Wall = new(0.86f, 0.83f, 0.77f);
    private static readonly Color Skirting = new(0.18f, 0.19f, 0.22f);
    private static readonly Color Lamp = new(1f, 0.95f, 0.85f);

    public static void Build()
    {
        RenderSettings.AmbientSkyColor = new Color(0.62f, 0.62f, 0.66f);
        RenderSettings.AmbientEquatorColor = new Color(0.55f, 0.52f, 0.48f);
        RenderSettings.AmbientGroundColor = new Color(0.3f, 0.29f, 0.27f);
        RenderSettings.Fog = false;
        RenderSettings.MarkChanged();

        var ground = new SceneObject("Garage Floor") { Layer = GameLayers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(RoomHalfWidth * 2f, 2f, RoomDepth * 2f);
        box.Center = new Vector3(0f, -1f, 0f);
        var floor = Material.CreateLit(Floor, "Garage Floor");
        floor.SetFloat(Material.Smoothness, 0.45f);
        MeshObjects.Create("Floor", MeshBuilder.CreatePlane(RoomHalfWidth * 2f, RoomDepth * 2f, 12f), floor, ground.Transform);
        FloorLines(ground.Transform);

        var stage = Material.CreateLit(StageTop, "Stage");
        stage.SetFloat(Material.Smoothness, 0.6f);
        MeshObjects.Create("Stage Rim", MeshBuilder.CreateCylinder(StageRadius + 0.25f, 0.04f, 64), Material.CreateLit(StageRim, "Stage Rim"), ground.Transform, new Vector3(0f, 0.02f, 0f));
        MeshObjects.Create("Stage", MeshBuilder.CreateCylinder(StageRadius, 0.05f, 64), stage, ground.Transform, new Vector3(0f, 0.025f, 0f));
        // The floor, its lines and the stage only take the bus's shadow: a few centimetres thick, their own faces in
        // the sun's map lie at the depth they are drawn at and streak the stage under the bus with shadow acne.
        foreach (var r in ground.GetComponentsInChildren<MeshRenderer>()) r.ShadowCasting = ShadowCastingMode.Off;

        Walls();
        Sign();
        ToolWall();
        Lights();
    }

    private static void FloorLines(Transform parent)
    {
        var paint = Material.CreateLit(new Color(0.82f, 0.8f, 0.74f), "Floor Paint");
        for (int i = -2; i <= 2; i++)
            MeshObjects.Create("Bay Line " + i, MeshBuilder.CreateBox(new Vector3(0.12f, 0.01f, 14f)), paint, parent, new Vector3(i * 11f + (i >= 0 ? 5.5f : -5.5f), 0.006f, -14f));
    }

    private static void Walls()
    {
        var wall = Material.CreateLit(Wall, "Garage Wall");
        var skirting = Material.CreateLit(Skirting, "Skirting");
        var stripe = Material.CreateLit(StageRim, "Safety Stripe");
        var root = new SceneObject("Walls").Transform;
        WallPanel(root, "Back Wall", new Vector3(0f, WallHeight * 0.5f, RoomDepth), new Vector3(RoomHalfWidth * 2f, WallHeight, 0.4f), wall, skirting, stripe);
        WallPanel(root, "Left Wall", new Vector3(-RoomHalfWidth, WallHeight * 0.5f, 0f), new Vector3(0.4f, WallHeight, RoomDepth * 2f), wall, skirting, stripe);
        WallPanel(root, "Right Wall", new Vector3(RoomHalfWidth, WallHeight * 0.5f, 0f), new Vector3(0.4f, WallHeight, RoomDepth * 2f), wall, skirting, stripe);
        WallPanel(root, "Front Wall", new Vector3(0f, WallHeight * 0.5f, -RoomDepth), new Vector3(RoomHalfWidth * 2f, WallHeight, 0.4f), wall, skirting, stripe);
        MeshObjects.Create("Ceiling", MeshBuilder.CreateBox(new Vector3(RoomHalfWidth * 2f, 0.3f, RoomDepth * 2f)), Material.CreateLit(new Color(0.55f, 0.56f, 0.58f), "Ceiling"), root, new Vector3(0f, WallHeight + 0.15f, 0f));
        // Beams under the roof give the hall its workshop look.
        var beam = Material.CreateLit(new Color(0.25f, 0.27f, 0.3f), "Beam");
        for (int i = -2; i <= 2; i++)
            MeshObjects.Create("Beam " + i, MeshBuilder.CreateBox(new Vector3(RoomHalfWidth * 2f, 0.5f, 0.35f)), beam, root, new Vector3(0f, WallHeight - 0.3f, i * 9f));
        // The skylight stands for the hall's lamps, not for a sun over the roof: the roof, its beams and the walls
        // cast nothing, or the beams would lay dark stripes across the stage and the bus.
        foreach (var r in root.SceneObject.GetComponentsInChildren<MeshRenderer>()) r.ShadowCasting = ShadowCastingMode.Off;
    }

    private static void WallPanel(Transform parent, string name, Vector3 centre, Vector3 size, Material wall, Material skirting, Material stripe)
    {
        MeshObjects.Create(name, MeshBuilder.CreateBox(size), wall, parent, centre);
        var low = size with { Y = 0.9f, X = size.X + 0.02f, Z = size.Z + 0.02f };
        MeshObjects.Create(name + " Skirting", MeshBuilder.CreateBox(low), skirting, parent, centre with { Y = 0.45f });
        var band = size with { Y = 0.18f, X = size.X + 0.04f, Z = size.Z + 0.04f };
        MeshObjects.Create(name + " Stripe", MeshBuilder.CreateBox(band), stripe, parent, centre with { Y = 1.05f });
    }

    /// <summary>The workshop's name painted on a panel high on the back wall, lit by its own lamp.</summary>
    private static void Sign()
    {
        var picture = Game.Content.Pictures.ContentPictures.NamePlate("Garage_Sign", "GARAGEM", new Color32(242, 183, 5, 255), new Color32(24, 24, 26, 255));
        var sign = Material.CreateUnlit(Color.White, "Garage Sign");
        sign.MainTexture = picture;
        sign.Transparent = true;
        // A unit plane scaled to 10 x 2.5 m, so the picture covers it once; it faces up, so it is stood on its edge
        // to face into the hall (toward -z).
        var panel = MeshObjects.Create("Garage Sign", MeshBuilder.CreatePlane(1f, 1f), sign, null, new Vector3(0f, 5.2f, RoomDepth - 0.25f));
        panel.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        panel.Transform.LocalScale = new Vector3(10f, 1f, 2.5f);
    }

    private static void ToolWall()
    {
        var root = new SceneObject("Tool Wall").Transform;
        var red = Material.CreateLit(new Color(0.72f, 0.14f, 0.12f), "Tool Cabinet");
        var steel = Material.CreateLit(new Color(0.62f, 0.64f, 0.68f), "Steel");
        var tyre = Material.CreateLit(new Color(0.09f, 0.09f, 0.1f), "Tyre");
        var board = Material.CreateLit(new Color(0.5f, 0.4f, 0.28f), "Pegboard");
        for (int i = 0; i < 3; i++)
        {
            float x = -14f + i * 2.1f;
            MeshObjects.Create("Cabinet " + i, MeshBuilder.CreateBox(new Vector3(1.9f, 1.1f, 0.7f)), red, root, new Vector3(x, 0.55f, RoomDepth - 0.6f));
            MeshObjects.Create("Cabinet Top " + i, MeshBuilder.CreateBox(new Vector3(1.95f, 0.05f, 0.75f)), steel, root, new Vector3(x, 1.12f, RoomDepth - 0.6f));
        }
        MeshObjects.Create("Pegboard", MeshBuilder.CreateBox(new Vector3(6.6f, 2.2f, 0.06f)), board, root, new Vector3(-11.9f, 2.6f, RoomDepth - 0.22f));
        for (int i = 0; i < 5; i++)
        {
            var t = MeshObjects.Create("Tyre " + i, MeshBuilder.CreateCylinder(0.55f, 0.32f, 24), tyre, root, new Vector3(13f, 0.16f + i * 0.33f, RoomDepth - 2f));
            t.Transform.LocalRotation = Rotation.Euler(0f, i * 17f, 0f);
        }
        for (int i = 0; i < 3; i++)
            MeshObjects.Create("Tyre Row " + i, MeshBuilder.CreateCylinder(0.55f, 0.32f, 24), tyre, root, new Vector3(15.6f + i * 1.2f, 0.55f, RoomDepth - 1.2f))
                .Transform.LocalRotation = Rotation.Euler(0f, 0f, 90f);
        var cone = Material.CreateLit(new Color(0.95f, 0.45f, 0.08f), "Cone");
        for (int i = 0; i < 4; i++)
            MeshObjects.Create("Cone " + i, MeshBuilder.CreateCylinder(0.18f, 0.7f, 12), cone, root, new Vector3(-RoomHalfWidth + 2f + i * 0.9f, 0.35f, -6f));
    }

    private static void Lights()
    {
        var sun = new SceneObject("Skylight");
        sun.Transform.Rotation = Rotation.Euler(58f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.97f, 0.92f);
        light.Intensity = 0.7f;
        light.Shadows = LightShadows.Soft;
        RenderSettings.Sun = light;

        var lampMaterial = Material.CreateUnlit(Lamp, "Ceiling Lamp");
        var root = new SceneObject("Lamps").Transform;
        for (int row = -1; row <= 1; row++)
        for (int col = -1; col <= 1; col++)
        {
            var p = new Vector3(col * 10f, WallHeight - 0.7f, row * 10f);
            MeshObjects.Create($"Lamp {row} {col}", MeshBuilder.CreateBox(new Vector3(3f, 0.12f, 0.5f)), lampMaterial, root, p);
            var o = new SceneObject($"Lamp Light {row} {col}");
            o.Transform.SetParent(root, false);
            o.Transform.LocalPosition = p - new Vector3(0f, 0.4f, 0f);
            var l = o.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.9f, 0.76f);
            l.Intensity = 1.4f;
            l.Range = 20f;
        }
    }
}
