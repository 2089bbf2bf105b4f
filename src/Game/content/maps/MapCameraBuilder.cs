/*
 * Places the cameras of a map relative to one spawn pose, in a single pass that keeps no state of
 * its own. Build first creates the driving rig, then a parent object holding five path points and
 * three switched-off cameras, and finally hands both sets to the flyover component by index. The
 * overview camera is added last, only when the start options ask for it.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Content.Bus;

namespace Game.Content.Maps;

/// <summary>
/// The map's cameras around the spawn point: the driving rig, the intro flyover's three cameras on their paths,
/// and, when asked for on the command line, the overview camera.
/// </summary>
internal static class MapCameraBuilder
{
    public static void Build(Vector3 position, Quaternion rotation)
    {
        var manager = VehicleCameraRig.Create(position, rotation);
        foreach (var c in manager.cameras)
            if (c.cameraComponent is { } cam) cam.FarClipPlane = 900f;

        var cine = new SceneObject("Map_Cinematic");
        // Offsets are in the spawn's own frame, so the shots turn with it: unrotated at (100, 0,
        // 200), the first point lands at (40, 30, 290). Order matters, because the flyover wiring
        // below picks points by index.
        var points = new[]
        {
            position + rotation.Rotate(new Vector3(-60f, 30f, 90f)), position + rotation.Rotate(new Vector3(40f, 18f, 40f)),
            position + rotation.Rotate(new Vector3(30f, 6f, -35f)), position + rotation.Rotate(new Vector3(-14f, 4f, -16f)),
            position + rotation.Rotate(new Vector3(6f, 2.2f, 14f)),
        };
        for (int i = 0; i < points.Length; i++)
        {
            var o = new SceneObject("Point_Path_Cine_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), cine.Transform);
            o.Transform.Position = points[i];
        }
        var cinePoints = new Transform[points.Length];
        // Child i is point i only because the points are parented before the cameras; adding
        // another child earlier would shift every path.
        for (int i = 0; i < points.Length; i++) cinePoints[i] = cine.Transform.GetChild(i);
        var cameras = new Camera[3];
        for (int i = 1; i <= 3; i++)
        {
            var o = new SceneObject("Cine_Camera_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), cine.Transform) { Tag = GameTags.FlyoverCamera };
            var cam = o.AddComponent<Camera>();
            cam.FieldOfView = 50f;
            cam.FarClipPlane = 900f;
            o.AddComponent<Engine.Audio.AudioListener>();
            // Each object carries a camera and an audio listener, so it stays inactive to neither
            // draw nor listen until switched on.
            o.SetActive(false);
            cameras[i - 1] = cam;
        }
        cine.AddComponent<FlyoverDrawDistanceLink>().cameras = cameras;
        // The flyover glides two cameras along their paths and holds a third, all looking at the spawn point.
        var flyover = cine.AddComponent<Game.Interface.QOV_MapIntroCinematic>();
        flyover.camera1 = cameras[0]; flyover.camera2 = cameras[1]; flyover.camera3 = cameras[2];
        flyover.pontoInicioCamera1 = cinePoints[0]; flyover.pontoFimCamera1 = cinePoints[1];
        flyover.pontoInicioCamera2 = cinePoints[2]; flyover.pontoFimCamera2 = cinePoints[3];
        flyover.pontoCamera3 = cinePoints[4];
        if (MapStartOptions.Overview)
        {
            var overview = new SceneObject("Map_Overview").AddComponent<MapOverviewCamera>();
            overview.target = position + rotation.Rotate(new Vector3(0f, 0f, 250f));
            // Only the heading is taken; the spawn's pitch and roll are dropped.
            overview.yawDegrees = Rotation.ToEuler(rotation).Y;
        }
    }
}
