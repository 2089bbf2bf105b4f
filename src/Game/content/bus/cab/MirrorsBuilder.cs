using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Bus;

namespace Game.Content.Bus;

/// <summary>
/// The rear-view mirrors: a tall head on each front corner's arm and the interior mirror over the windshield, each
/// a glass that shows what its own camera sees behind the bus.
/// </summary>
internal static class MirrorsBuilder
{
    /// <summary>Field of view of the outside mirrors, degrees: a wide convex glass.</summary>
    private const float OutsideFieldOfView = 34f;
    private const float InsideFieldOfView = 28f;

    public static void Build(SceneObject root, BusDimensions d)
    {
        var frame = Material.CreateLit(new Color(0.05f, 0.05f, 0.055f), "Mirror Frame");
        float half = d.BodyWidth * 0.5f;
        foreach (float side in new[] { -1f, 1f })
        {
            // On the bodywork's arm, its glass turned toward the driver's eye; the camera looks back along the flank.
            var at = new Vector3(side * (half + 0.2f), 2.05f, d.WindshieldZ + 0.42f);
            var facing = Rotation.Euler(0f, side < 0 ? -32f : 50f, 0f);
            Mirror(root, side < 0 ? "Mirror_Left" : "Mirror_Right", at, facing, 0.18f, 0.42f, frame, OutsideFieldOfView, Rotation.Euler(2f, 180f - side * 8f, 0f));
        }
        var inside = new Vector3(0f, d.RoofY - 0.42f, d.WindshieldZ - 0.1f);
        // Turned and tipped toward the driver's seat on the left; it looks back down the saloon.
        Mirror(root, "Mirror_Interior", inside, Rotation.Euler(-8f, 25f, 0f), 0.42f, 0.11f, frame, InsideFieldOfView, Rotation.Euler(4f, 180f, 0f), resolution: (512, 128));
    }

    private static void Mirror(SceneObject root, string name, Vector3 at, Quaternion facing, float width, float height, Material frame,
        float fieldOfView, Quaternion look, (int, int)? resolution = null)
    {
        var head = new SceneObject(name, root.Transform);
        head.Transform.SetLocalPositionAndRotation(at, facing);
        MeshObjects.Create(name + "_Frame", CabMeshes.Box(name + " Frame", new Vector3(-width * 0.5f - 0.02f, -height * 0.5f - 0.02f, 0.005f), new Vector3(width * 0.5f + 0.02f, height * 0.5f + 0.02f, 0.06f)),
            frame, head.Transform);
        // The glass faces the driver (-Z); its picture's left and right are swapped in the UVs, as a mirror shows them.
        var kit = new BusMeshKit();
        var n = -Vector3.UnitZ;
        int a = kit.Vertex(new Vector3(-width * 0.5f, -height * 0.5f, 0f), n, new Vector2(1f, 0f));
        int b = kit.Vertex(new Vector3(-width * 0.5f, height * 0.5f, 0f), n, new Vector2(1f, 1f));
        int c = kit.Vertex(new Vector3(width * 0.5f, height * 0.5f, 0f), n, new Vector2(0f, 1f));
        int e = kit.Vertex(new Vector3(width * 0.5f, -height * 0.5f, 0f), n, new Vector2(0f, 0f));
        kit.Quad(a, b, c, e);
        var glassMaterial = Material.CreateUnlit(new Color(0.92f, 0.94f, 0.96f), name + " Glass");
        var glass = MeshObjects.Create(name + "_Glass", kit.ToMesh(name + " Glass"), glassMaterial, head.Transform);
        glass.GetComponent<MeshRenderer>()!.ShadowCasting = ShadowCastingMode.Off;

        var eye = new SceneObject(name + "_Camera", head.Transform);
        // The camera's look is given in the bus's frame, whatever way the glass is turned.
        eye.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0f, 0.08f), Quaternion.Inverse(facing) * look);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = 0.1f;
        camera.Depth = -10f;
        camera.Enabled = false;
        var mirror = glass.AddComponent<QOV_MirrorSystem>();
        mirror.mirrorCamera = camera;
        mirror.mirrorRenderer = glass.GetComponent<MeshRenderer>();
        if (resolution is { } r) mirror.resolution = r;
    }
}
