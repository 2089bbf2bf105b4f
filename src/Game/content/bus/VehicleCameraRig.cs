using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Bus;

namespace Game.Content.Bus;

/// <summary>
/// The vehicle cameras of a driving scene: the orbital camera (key 1, the view at the start), the cockpit camera
/// with its sway (key 2), a fixed camera outside by the front corner (key 3) and two fixed cab views (keys 4 and
/// 5), all listed in one <see cref="QOV_CameraManager"/>. They are scene objects: the manager hangs the cockpit and
/// fixed cameras on the bus once it finds it.
/// </summary>
public static class VehicleCameraRig
{
    /// <summary>Where the orbital camera starts relative to the bus spawn, metres: behind and above.</summary>
    public static readonly Vector3 OrbitalOffset = new(0f, 4.2f, -11f);

    /// <summary>Builds the cameras and their manager for a bus spawned at <paramref name="spawn"/>.</summary>
    public static QOV_CameraManager Create(Vector3 spawn, Quaternion spawnRotation)
    {
        var managerObject = new SceneObject("Vehicle Cameras");
        var manager = managerObject.AddComponent<QOV_CameraManager>();

        var orbitalObject = NewCamera("Orbital Camera", 55f);
        var orbitalPosition = spawn + spawnRotation.Rotate(OrbitalOffset);
        var lookAt = spawn + new Vector3(0f, 1.5f, 0f);
        orbitalObject.Transform.SetPositionAndRotation(orbitalPosition, Rotation.LookRotation(lookAt - orbitalPosition));
        var orbital = orbitalObject.AddComponent<QOV_OrbitalCamera>();
        // Only the ground and the solid scenery stop the camera: the bus itself lies between centre and camera by design.
        orbital.collisionLayers = (1 << GameLayers.Ground) | (1 << GameLayers.Scenery);
        Add(manager, orbitalObject, 1, internalView: false);

        var cockpitObject = NewCamera("Cockpit Camera", 65f);
        cockpitObject.GetComponent<Camera>()!.NearClipPlane = 0.05f;
        cockpitObject.AddComponent<QOV_CameraCockpitSway>();
        cockpitObject.AddComponent<QOV_CameraAnchorFollow>();
        Add(manager, cockpitObject, 2, internalView: true);

        AddFixed(manager, "Front Corner Camera", SchoolBusTemplate.ExternalCameraPointName, 3, internalView: false);
        AddFixed(manager, "Cab Camera", SchoolBusTemplate.CabCameraPointName, 4, internalView: true);
        AddFixed(manager, "Saloon Camera", SchoolBusTemplate.SaloonCameraPointName, 5, internalView: true);

        // The walk-around view is not one of the manager's cameras: its mode switches it on and off.
        var walking = NewCamera("Walking Camera", 70f);
        walking.GetComponent<Camera>()!.NearClipPlane = 0.05f;
        walking.AddComponent<QOV_InteriorNavigationCamera>();
        walking.Transform.SetParent(managerObject.Transform, worldPositionStays: false);
        walking.SetActive(false);
        return manager;
    }

    private static SceneObject NewCamera(string name, float fieldOfView)
    {
        // Tagged as the main camera so lookups of "the" view find whichever of these is active; the orbital camera
        // retags itself "ExternalCam" for the settings service.
        var o = new SceneObject(name) { Tag = Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 900f;
        // Each view hears from where it looks; the manager keeps exactly one camera object active, so exactly
        // one listener is.
        o.AddComponent<Engine.Audio.AudioListener>();
        return o;
    }

    private static void AddFixed(QOV_CameraManager manager, string name, string pointName, int order, bool internalView)
    {
        var o = NewCamera(name, internalView ? 70f : 55f);
        if (internalView) o.GetComponent<Camera>()!.NearClipPlane = 0.05f;
        o.AddComponent<QOV_CameraStaticExternal>().nomePontoDeAncoragem = pointName;
        Add(manager, o, order, internalView);
    }

    private static void Add(QOV_CameraManager manager, SceneObject cameraObject, int order, bool internalView) =>
        manager.cameras.Add(new QOV_CameraManager.CameraConfig
        {
            cameraComponent = cameraObject.GetComponent<Camera>(),
            ordem = order,
            ehCameraInterna = internalView,
        });
}
