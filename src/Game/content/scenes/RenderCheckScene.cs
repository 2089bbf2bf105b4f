using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// A fixed picture of flat colours for the window tests, one renderer feature per tile, all 10 m ahead of a camera
/// at the origin looking along +Z (60 degree field of view):
/// top row, left to right: a red-material box turned green by a property block; a mesh with two sub-meshes
/// (red left, blue right); a half-transparent white pane over black; a pane showing a render texture.
/// Bottom row: a box on a layer the camera does not draw; a dynamic box moved into place by rewriting its
/// vertices every frame. The render texture's camera sees only a yellow box in the upper right of its view
/// against magenta, so the pane must show yellow in its upper right quarter.
/// After a few frames the scene also renders its camera into an image and saves it as "render-check.png" in
/// the data folder, so the test can compare the read-back with the window.
/// </summary>
[SceneDefinition("RenderCheck", 98)]
public static class RenderCheckScene
{
    /// <summary>Layer of the box that no camera draws.</summary>
    public const int HiddenLayer = 3;
    /// <summary>Layer seen only by the render-texture camera.</summary>
    public const int TextureOnlyLayer = 4;
    public const float Distance = 10f;
    public static readonly Vector2[] TopRow = { new(-7.5f, 2.5f), new(-2.5f, 2.5f), new(2.5f, 2.5f), new(7.5f, 2.5f) };
    public static readonly Vector2[] BottomRow = { new(-7.5f, -2.5f), new(-2.5f, -2.5f) };

    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        camera.CullingMask = Layers.Everything & ~(1 << HiddenLayer) & ~(1 << TextureOnlyLayer);
        cam.AddComponent<ReadBackProbe>().FileName = "render-check.png";

        var tile = MeshBuilder.CreateBox(new Vector3(2f, 2f, 0.2f));

        // Property block: the shared material stays red; this renderer alone draws green.
        var red = Material.CreateUnlit(Color.Red, "Red");
        var blocked = Place("PropertyBlock", tile, red, TopRow[0]);
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.BaseColor, Color.Green);
        blocked.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);

        // Two sub-meshes with a material each.
        var split = new MeshBuilder();
        split.Box(new Vector3(1f, 2f, 0.2f), new Vector3(-0.5f, 0f, 0f));
        split.NextSubMesh();
        split.Box(new Vector3(1f, 2f, 0.2f), new Vector3(0.5f, 0f, 0f));
        var twoPart = Place("SubMeshes", split.ToMesh("Split"), red, TopRow[1]);
        twoPart.GetComponent<MeshRenderer>()!.SharedMaterials = new[] { red, Material.CreateUnlit(Color.Blue, "Blue") };

        var half = Material.CreateUnlit(new Color(1f, 1f, 1f, 0.5f), "HalfWhite");
        half.Transparent = true;
        Place("Transparent", tile, half, TopRow[2]);

        // A pane showing what a second camera sees.
        var target = new RenderTexture(64, 64, "CheckTarget");
        var rtCam = new SceneObject("TextureCamera");
        rtCam.Transform.Position = new Vector3(100f, 0f, 0f);
        var textureCamera = rtCam.AddComponent<Camera>();
        textureCamera.TargetTexture = target;
        textureCamera.ClearFlags = CameraClearFlags.SolidColor;
        textureCamera.BackgroundColor = new Color(1f, 0f, 1f);
        textureCamera.CullingMask = 1 << TextureOnlyLayer;
        textureCamera.Depth = -1f;
        var yellow = MeshObjects.Create("SeenByTexture", MeshBuilder.CreateBox(new Vector3(3f, 3f, 0.2f)), Material.CreateUnlit(Color.Yellow, "Yellow"),
            null, new Vector3(102.5f, 2.5f, 10f));
        yellow.Layer = TextureOnlyLayer;
        var screen = Material.CreateUnlit(Color.White, "Screen");
        screen.MainTexture = target;
        var pane = Place("RenderTexture", MeshBuilder.CreatePlane(2f, 2f, uvTile: 2f), screen, TopRow[3]);
        pane.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f); // face the camera

        Place("Hidden", tile, Material.CreateUnlit(Color.White, "White"), BottomRow[0]).Layer = HiddenLayer;

        // Built 100 m to the right; only rewriting the vertices every frame brings it into view.
        var dynamicMesh = new MeshBuilder().Box(new Vector3(2f, 2f, 0.2f), new Vector3(100f, 0f, 0f)).ToMesh("Moving");
        dynamicMesh.Dynamic = true;
        var moving = Place("Dynamic", dynamicMesh, Material.CreateUnlit(new Color(0f, 1f, 1f), "Cyan"), BottomRow[1]);
        moving.AddComponent<DynamicMeshProbe>().Shift = new Vector3(-100f, 0f, 0f);
    }

    private static SceneObject Place(string name, Mesh mesh, Material material, Vector2 xy) =>
        MeshObjects.Create(name, mesh, material, null, new Vector3(xy.X, xy.Y, Distance));
}
