/*
 * Checks how a navigation sign turns towards the camera and when it warns about the object it sits
 * on. No frames are stepped: the turn comes from calling FaceCamera by hand, and the warning is
 * raised while the component is being added.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Game.Bus;

namespace Game.Tests.Walking;

public class NavigationPointMarkerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_marker_turns_about_the_vertical_to_face_the_camera_and_keeps_its_turn_when_the_camera_is_overhead()
    {
        var marker = new SceneObject("Marker").AddComponent<QOV_NavigationPointMarker>();
        var camera = new SceneObject("Camera").Transform;
        camera.Position = new Vector3(5f, 3f, 0f);
        marker.Inicializar(camera, null);
        // The sign stands at the origin, so its direction to the camera is (5, 3, 0). Only the
        // horizontal part counts, which gives +X with no tilt.
        marker.FaceCamera(1f);
        var forward = marker.Transform.TransformDirection(Vector3.UnitZ);
        Assert.Equal(1f, forward.X, 4);
        Assert.Equal(0f, forward.Y, 4);

        // Only a millimetre of horizontal distance is left against 4 m of height, too little to
        // take a heading from.
        camera.Position = new Vector3(0.001f, 4f, 0f);
        marker.FaceCamera(1f);
        Assert.Equal(1f, marker.Transform.TransformDirection(Vector3.UnitZ).X, 4);
    }

    [Fact]
    public void A_marker_built_as_an_interface_element_is_warned_of_and_a_scene_object_is_not()
    {
        using var log = Log.Capture();
        new SceneObject("Sign").AddComponent<QOV_NavigationPointMarker>();
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), w => w.StartsWith("[QOV_NavigationPointMarker]", StringComparison.Ordinal));
        var flat = new SceneObject("Flat");
        // The RectTransform has to be there before the marker is added, since the marker inspects
        // its object at that moment.
        flat.AddComponent<Engine.UI.RectTransform>();
        flat.AddComponent<QOV_NavigationPointMarker>();
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.StartsWith("[QOV_NavigationPointMarker] 'Flat' possui um ", StringComparison.Ordinal));
    }
}
