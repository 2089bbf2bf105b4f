using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FrustumPlanesTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]       // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]     // behind
    [InlineData(30f, 0f, 10f, 1f, false)]     // far to the right of the 60 degree cone
    [InlineData(6.2f, 0f, 10f, 1f, true)]     // straddles the right plane
    [InlineData(0f, 0f, 150f, 1f, false)]     // past the far plane
    [InlineData(0f, 0f, 0.1f, 0.2f, false)]   // nearer than the near plane
    [InlineData(0f, -7f, 10f, 1f, false)]     // below the view
    public void A_camera_sees_a_box_unless_it_is_wholly_outside_one_plane(float x, float y, float z, float size, bool visible)
    {
        InputSystem.ScreenSize = new Vector2(800f, 800f);
        var o = new SceneObject("Camera");
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 100f;
        // Turned and moved: the planes follow the camera's pose.
        o.Transform.SetPositionAndRotation(new Vector3(50f, 0f, 0f), Engine.Mathematics.Rotation.Euler(0f, 90f, 0f));
        var local = new Vector3(x, y, z);
        var world = o.Transform.TransformPoint(local);
        Assert.Equal(visible, FrustumPlanes.TestBounds(camera, new Bounds(world, new Vector3(size))));
        var planes = FrustumPlanes.Calculate(camera);
        Assert.Equal(6, planes.Length);
        Assert.True(Plane.DotCoordinate(planes[4], o.Transform.TransformPoint(new Vector3(0f, 0f, 1f))) > 0f, "the near plane faces inward");
    }
}
