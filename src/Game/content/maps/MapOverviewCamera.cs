using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Content.Maps;

/// <summary>
/// A developer's look at a map from high above: every frame, after the vehicle cameras have moved, the viewing
/// camera is put <see cref="height"/> metres above and behind the spawn, looking down over the town.
/// </summary>
[ExecutionOrder(30000)]
public sealed class MapOverviewCamera : Behaviour
{
    public Vector3 target;
    public float height = 320f;
    public float back = 420f;
    public float yawDegrees;

    protected override void LateUpdate()
    {
        var cameras = Camera.AllCameras;
        if (cameras.Count == 0) return;
        var cam = cameras[0];
        var rotation = Rotation.Euler(0f, yawDegrees, 0f);
        var eye = target + rotation.Rotate(new Vector3(0f, height, -back));
        cam.FarClipPlane = 2000f;
        // From this high the haze would hide everything.
        RenderSettings.Fog = false;
        cam.Transform.SetPositionAndRotation(eye, Rotation.LookRotation(target - eye, Vector3.UnitY));
    }
}
