using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;

namespace Game.Tests.Cameras;

/// <summary>A small stand-in bus with the named points the vehicle cameras look for, and helpers to build cameras.</summary>
internal static class CameraTestBus
{
    public static readonly Vector3 EyeLocal = new(-0.8f, 2.2f, 4f);
    public static readonly Vector3 ComLocal = new(0f, 1f, 0f);

    /// <summary>A bus root tagged "Bus" at <paramref name="position"/>; parts can be left out to test what is missing.</summary>
    public static SceneObject Create(Vector3 position, bool forward = true, bool collider = true, bool colliderComponent = true)
    {
        var root = new SceneObject("TestBus") { Tag = GameTags.Bus };
        root.Transform.Position = position;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1000f;
        body.IsKinematic = true;
        Point(root, "Center_Of_Mass", ComLocal, Quaternion.Identity);
        var eye = Point(root, "Pos_CAM_Cockpit", EyeLocal, Quaternion.Identity);
        if (forward) Point(eye.SceneObject, "Forward_Look_Cockpit", new Vector3(0f, 0f, 1.5f), Rotation.Euler(0f, 10f, 0f));
        Point(root, "CAM_Point_EXT_0", new Vector3(-4f, 3f, 8f), Rotation.Euler(15f, 160f, 0f));
        Point(root, "CAM_Point_INT_1", new Vector3(0.6f, 2.3f, 3f), Quaternion.Identity);
        if (collider)
        {
            var box = Point(root, "Bus_Collider_Body", new Vector3(0f, 1.5f, 0f), Quaternion.Identity).SceneObject;
            // A 2.5 x 3 x 12 m body: from the centre of mass the box ends 6 m behind.
            if (colliderComponent) box.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 12f);
        }
        return root;
    }

    private static Transform Point(SceneObject parent, string name, Vector3 local, Quaternion rotation)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.SetLocalPositionAndRotation(local, rotation);
        return o.Transform;
    }

    public static Camera NewCamera(string name, Vector3 position, float fieldOfView = 60f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fieldOfView;
        return c;
    }

    public static QOV_CameraManager.CameraConfig Entry(Camera? camera, int order, bool cab = false) =>
        new() { cameraComponent = camera, ordem = order, ehCameraInterna = cab };
}
