using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content.Maps;

/// <summary>The repeated small things of a map: tree and grass meshes, street lamps, power poles and fence panels.</summary>
public static class MapProps
{
    /// <summary>Tree kinds, in the order of the terrain prototypes.</summary>
    public enum TreeKind { Round = 0, RoundDark = 1, Tall = 2, Eucalyptus = 3, Bush = 4, Grass = 5, Crop = 6 }

    public const int KindCount = 7;

    /// <summary>The mesh of one tree kind, about 1 m scale units: trunk and two or three crown lumps, 6 to 12 m high at scale 1.</summary>
    public static Mesh TreeMesh(TreeKind kind)
    {
        var b = new MeshBuilder();
        var id = Matrix4x4.Identity;
        switch (kind)
        {
            case TreeKind.Round:
            case TreeKind.RoundDark:
                var leaf = RoundLeaf(kind);
                Trunk(b, kind, 5);
                MeshKit.Crown(b, id, new Vector3(0f, 4.6f, 0f), new Vector3(2.6f, 2.1f, 2.6f), leaf);
                MeshKit.Crown(b, id, new Vector3(0.9f, 5.9f, 0.4f), new Vector3(1.7f, 1.5f, 1.7f), Lighter(leaf, 14));
                MeshKit.Crown(b, id, new Vector3(-0.8f, 5.4f, -0.6f), new Vector3(1.5f, 1.3f, 1.5f), Lighter(leaf, -8));
                break;
            case TreeKind.Tall:
                Trunk(b, kind, 5);
                MeshKit.Crown(b, id, new Vector3(0f, 6.5f, 0f), new Vector3(2.2f, 3.2f, 2.2f), MapPalette.Leaves[0]);
                MeshKit.Crown(b, id, new Vector3(0.3f, 9f, 0.2f), new Vector3(1.5f, 2f, 1.5f), MapPalette.Leaves[2]);
                break;
            case TreeKind.Eucalyptus:
                Trunk(b, kind, 5);
                MeshKit.Crown(b, id, new Vector3(0f, 9.5f, 0f), new Vector3(1.6f, 2.6f, 1.6f), new Color32(0x6E, 0x8E, 0x62));
                MeshKit.Crown(b, id, new Vector3(0.2f, 12f, 0.1f), new Vector3(1.1f, 1.8f, 1.1f), new Color32(0x7A, 0x98, 0x6A));
                break;
            case TreeKind.Bush:
                MeshKit.Crown(b, id, new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 0.9f, 1.2f), MapPalette.Leaves[2]);
                MeshKit.Crown(b, id, new Vector3(0.6f, 0.8f, 0.3f), new Vector3(0.8f, 0.7f, 0.8f), MapPalette.Leaves[1]);
                break;
            case TreeKind.Grass:
            case TreeKind.Crop:
                // Low clumps: a tuft of tall grass, or a crop plant in its row.
                var c = kind == TreeKind.Grass ? new Color32(0x9C, 0xC0, 0x5C) : new Color32(0xD8, 0xC4, 0x66);
                MeshKit.Crown(b, id, new Vector3(0f, 0.25f, 0f), new Vector3(0.6f, 0.45f, 0.6f), c);
                break;
        }
        return b.ToMesh(kind.ToString());
    }

    /// <summary>
    /// The simpler version of a tree kind drawn far away: one crown over the envelope of the full tree's lumps, and
    /// a three-sided trunk, about a quarter of the triangles. Null for the low clumps, which are cheap already.
    /// </summary>
    public static Mesh? FarTreeMesh(TreeKind kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case TreeKind.Round:
            case TreeKind.RoundDark:
                Trunk(b, kind, 3);
                FarCrown(b, new Vector3(0.05f, 5.2f, -0.05f), new Vector3(2.8f, 2.6f, 2.8f), RoundLeaf(kind));
                break;
            case TreeKind.Tall:
                Trunk(b, kind, 3);
                FarCrown(b, new Vector3(0.1f, 7.4f, 0.05f), new Vector3(2.2f, 4.0f, 2.2f), MapPalette.Leaves[0]);
                break;
            case TreeKind.Eucalyptus:
                Trunk(b, kind, 3);
                FarCrown(b, new Vector3(0.1f, 10.5f, 0.05f), new Vector3(1.6f, 3.4f, 1.6f), new Color32(0x72, 0x92, 0x65));
                break;
            case TreeKind.Bush:
                FarCrown(b, new Vector3(0.2f, 0.7f, 0.1f), new Vector3(1.4f, 0.95f, 1.4f), MapPalette.Leaves[2]);
                break;
            default:
                return null;
        }
        return b.ToMesh(kind + " Far");
    }

    private static Color32 RoundLeaf(TreeKind kind) => kind == TreeKind.Round ? MapPalette.Leaves[1] : MapPalette.Leaves[3];

    /// <summary>The trunk of a tree kind, the same for its near and far meshes; <paramref name="sides"/> around.</summary>
    private static void Trunk(MeshBuilder b, TreeKind kind, int sides)
    {
        var (radius, height) = TrunkSize(kind);
        MeshKit.Post(b, Matrix4x4.Identity, new Vector3(0f, -0.5f, 0f), radius, height, kind == TreeKind.Eucalyptus ? MapPalette.EucalyptusTrunk : MapPalette.Trunk, sides);
    }

    /// <summary>A tree kind's trunk at unit scale, metres, from half a metre below its foot; bushes, grass and crops have none that stops a vehicle.</summary>
    public static (float Radius, float Height) TrunkSize(TreeKind kind) => kind switch
    {
        TreeKind.Tall => (0.25f, 5f),
        TreeKind.Eucalyptus => (0.18f, 9f),
        TreeKind.Bush or TreeKind.Grass or TreeKind.Crop => (0f, 0f),
        _ => (0.22f, 3.6f),
    };

    // A crown of five sides and two rings: a low-poly lump that reads as the full crown from a hundred metres.
    private static void FarCrown(MeshBuilder b, Vector3 centre, Vector3 scale, Color32 colour)
    {
        b.Transform = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(centre);
        b.VertexColor = colour;
        b.Sphere(1f, 5, 2);
        b.Transform = Matrix4x4.Identity;
    }

    private static Color32 Lighter(Color32 c, int by) =>
        new((byte)Math.Clamp(c.R + by, 0, 255), (byte)Math.Clamp(c.G + by, 0, 255), (byte)Math.Clamp(c.B + by, 0, 255));

    /// <summary>
    /// A street lamp on the pavement at <paramref name="foot"/>, its arm reaching toward <paramref name="toRoad"/>;
    /// returns the lamp head's position for its light.
    /// </summary>
    public static Vector3 StreetLamp(MapDressingFactory f, Vector3 foot, Vector3 toRoad)
    {
        var props = f.For(DressingLayer.Props, foot);
        var glass = f.For(DressingLayer.LampGlass, foot);
        var m = Matrix4x4.CreateFromQuaternion(Engine.Mathematics.Rotation.LookRotation(toRoad, Vector3.UnitY)) * Matrix4x4.CreateTranslation(foot);
        float h = MapProportions.StreetLampHeight;
        MeshKit.Post(props, m, new Vector3(0f, -0.3f, 0f), 0.09f, h + 0.3f, new Color32(0x5A, 0x5E, 0x64));
        MeshKit.Block(props, m, new Vector3(0f, h - 0.1f, 0.8f), new Vector3(0.08f, 0.08f, 1.7f), new Color32(0x5A, 0x5E, 0x64));
        MeshKit.Block(props, m, new Vector3(0f, h - 0.25f, 1.6f), new Vector3(0.34f, 0.18f, 0.6f), new Color32(0x44, 0x46, 0x4A));
        MeshKit.Block(glass, m, new Vector3(0f, h - 0.33f, 1.6f), new Vector3(0.28f, 0.08f, 0.5f), new Color32(255, 255, 255));
        return Vector3.Transform(new Vector3(0f, h - 0.5f, 1.6f), m);
    }

    /// <summary>
    /// The power pole template: a 9 m wooden pole with a cross arm and three cables running forward one span
    /// (<see cref="MapProportions.PoleSpan"/>), sagging in the middle; laid end to end, the cables reach the next pole.
    /// </summary>
    public static Template PowerPole(Material material) => new("Power Pole", () =>
    {
        var root = new SceneObject("Power Pole");
        var b = new MeshBuilder();
        var id = Matrix4x4.Identity;
        float h = MapProportions.PoleHeight;
        MeshKit.Post(b, id, new Vector3(0f, -0.5f, 0f), 0.13f, h + 0.5f, MapPalette.Wood);
        MeshKit.Block(b, id, new Vector3(0f, h - 0.6f, 0f), new Vector3(2.2f, 0.12f, 0.12f), MapPalette.Wood);
        const int segments = 8;
        foreach (float x in new[] { -0.95f, 0f, 0.95f })
        {
            float y0 = h - 0.45f + (x == 0f ? 0.3f : 0f);
            for (int i = 0; i < segments; i++)
            {
                float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
                float s0 = 4f * u0 * (1f - u0), s1 = 4f * u1 * (1f - u1);
                var a = new Vector3(x, y0 - s0 * 0.9f, u0 * MapProportions.PoleSpan);
                var c = new Vector3(x, y0 - s1 * 0.9f, u1 * MapProportions.PoleSpan);
                b.VertexColor = MapPalette.Iron;
                // A thin ribbon, seen from both sides.
                b.Quad(a, a + new Vector3(0f, 0.035f, 0f), c + new Vector3(0f, 0.035f, 0f), c);
                b.Quad(c, c + new Vector3(0f, 0.035f, 0f), a + new Vector3(0f, 0.035f, 0f), a);
            }
        }
        root.AddComponent<MeshFilter>().Mesh = SharedPoleMesh ??= b.ToMesh("Power Pole");
        var r = root.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.ShadowCasting = ShadowCastingMode.Off;
        // The pole stops vehicles (the cables and the arm are out of their reach).
        var solid = new SceneObject("Pole_Solid", root.Transform) { Layer = GameLayers.Scenery }.AddComponent<Engine.Physics.BoxCollider>();
        solid.Size = new Vector3(0.26f, h, 0.26f);
        solid.Center = new Vector3(0f, h * 0.5f, 0f);
        return root;
    });

    private static Mesh? SharedPoleMesh;

    /// <summary>One 3 m fence panel along +z: a post and two rails.</summary>
    public static Mesh FencePanel()
    {
        var b = new MeshBuilder();
        var id = Matrix4x4.Identity;
        MeshKit.Block(b, id, new Vector3(0f, -0.3f, 0f), new Vector3(0.12f, 1.5f, 0.12f), MapPalette.Wood);
        // The rails are boards seen from both sides.
        b.VertexColor = MapPalette.Wood;
        foreach (float y in new[] { 0.5f, 0.95f })
        {
            Vector3 a = new(0f, y - 0.05f, 0f), c = new(0f, y + 0.05f, 0f), d = new(0f, y + 0.05f, 3f), e = new(0f, y - 0.05f, 3f);
            b.Quad(a, c, d, e);
            b.Quad(e, d, c, a);
        }
        return b.ToMesh("Fence Panel");
    }
}
