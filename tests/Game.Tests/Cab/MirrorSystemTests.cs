/*
 * Checks when a mirror's camera renders, how its texture follows the resolution setting, and that
 * the mirrors of a real bus stay apart from the player's view. The constructor builds one mirror
 * with its own camera and a separate cockpit camera, then runs two frames so that the mirror can
 * find the cockpit camera by itself. Tests change a setting or a pose, step the host and read what
 * the mirror made of it.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Bus;
using Game.Content;

namespace Game.Tests.Cab;

public class MirrorSystemTests : IDisposable
{
    private readonly HeadlessHost host = new(0.02);
    private readonly QOV_MirrorSystem mirror;
    private readonly Camera cockpit;

    public MirrorSystemTests()
    {
        // The glass stands 3 m along +Z from the cockpit camera at the origin, so it is in view
        // until a test turns that camera round.
        var glass = MeshObjects.Create("Glass", MeshBuilder.CreateBox(new Vector3(0.3f, 0.4f, 0.01f)), Material.CreateUnlit(Color.White), null, new Vector3(0f, 0f, 3f));
        var camera = new SceneObject("MirrorCam", glass.Transform).AddComponent<Camera>();
        mirror = glass.AddComponent<QOV_MirrorSystem>();
        mirror.mirrorCamera = camera;
        var eye = new SceneObject("Cockpit");
        cockpit = eye.AddComponent<Camera>();
        eye.AddComponent<QOV_CameraAnchorFollow>();
        host.Step(2);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_mirror_camera_draws_only_while_the_cockpit_camera_is_on_and_sees_the_mirror()
    {
        // The setup never assigns this field, so a match proves that the mirror found the camera.
        Assert.Same(cockpit, mirror.cockpitCamera);
        Assert.True(mirror.IsRendering);
        cockpit.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
        host.Step();
        Assert.False(mirror.IsRendering);
        cockpit.Transform.Rotation = Quaternion.Identity;
        host.Step();
        Assert.True(mirror.IsRendering);
        cockpit.SceneObject.SetActive(false);
        host.Step();
        Assert.False(mirror.IsRendering);
    }

    [Fact]
    public void A_bad_resolution_warns_and_keeps_the_texture_and_a_good_one_replaces_it()
    {
        var first = mirror.renderTexture!;
        Assert.Equal((256, 512), (first.Width, first.Height));
        mirror.resolution = (0, 512);
        host.Step();
        Assert.Same(first, mirror.renderTexture);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "'resolution' inválidos (0x512)"));
        mirror.resolution = (128, 256);
        host.Step();
        Assert.Equal((128, 256), (mirror.renderTexture!.Width, mirror.renderTexture.Height));
        // Replacing the texture must release the old one and point the mirror camera at the new
        // one.
        Assert.True(first.IsReleased);
        Assert.Same(mirror.renderTexture, mirror.mirrorCamera!.TargetTexture);
    }

    [Fact]
    public void Mirror_cameras_never_count_as_the_players_view()
    {
        // The layers are defined before the prefab is instantiated, as the constructor of this
        // class does not do it.
        GameLayers.Define();
        var bus = EngineObject.Instantiate(ContentCatalog.Buses[1].busPrefab!, new Vector3(20f, 0f, 0f), Quaternion.Identity);
        host.Step(2);
        var mirrors = bus.GetComponentsInChildren<QOV_MirrorSystem>();
        Assert.Equal(3, mirrors.Length);
        foreach (var m in mirrors)
        {
            Assert.NotNull(m.mirrorCamera!.TargetTexture);
            Assert.Null(m.mirrorCamera.SceneObject.GetComponent<Engine.Audio.AudioListener>());
            Assert.NotEqual("MainCamera", m.mirrorCamera.SceneObject.Tag);
        }
    }
}
