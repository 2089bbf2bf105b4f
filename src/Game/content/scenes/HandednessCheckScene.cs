using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// A fixed picture that shows the frame of reference on screen: a camera at the origin looking along +Z, a red
/// marker at +X (must be right of centre), a green one at +Y (above centre), a blue one straight ahead, a yellow
/// one behind the camera (must not show), and two thin panels that tell whether back faces are culled: the
/// magenta one faces the camera, the cyan one faces away and must not show. The window tests read its pixels.
/// </summary>
[SceneDefinition("HandednessCheck", 99)]
public static class HandednessCheckScene
{
    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        camera.FieldOfView = 60f;

        var cube = MeshBuilder.CreateBox(Vector3.One);
        Marker("PlusX", cube, Color.Red, new Vector3(4f, 0f, 10f));
        Marker("PlusY", cube, Color.Green, new Vector3(0f, 4f, 10f));
        Marker("Ahead", cube, Color.Blue, new Vector3(0f, 0f, 10f));
        Marker("Behind", cube, Color.Yellow, new Vector3(0f, 0f, -10f));

        // A plane faces +Y; tipped by -90 degrees about X it faces -Z (toward the camera), by +90 it faces +Z.
        var panel = MeshBuilder.CreatePlane(2f, 2f);
        Marker("FacingCamera", panel, new Color(1f, 0f, 1f), new Vector3(-4f, -3f, 10f)).Transform.Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        Marker("FacingAway", panel, new Color(0f, 1f, 1f), new Vector3(4f, -3f, 10f)).Transform.Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
    }

    private static SceneObject Marker(string name, Mesh mesh, Color color, Vector3 position) =>
        MeshObjects.Create(name, mesh, Material.CreateUnlit(color, name), null, position);
}
