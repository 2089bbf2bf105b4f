/*
 * Runs the TestTrack scene without a display at 60 frames per second and checks the van at rest
 * and under keyboard control. The constructor defines the layers and registers the game assembly's
 * scene definitions before a test loads the scene by name. Load then lets two simulated seconds
 * pass, so both tests start from a van that has dropped onto its wheels. Print sends position,
 * heading and speed to the test output, which gives the figures behind a failed range check.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Game.Content.Scenes;
using Xunit.Abstractions;

namespace Game.Tests.Content;

public class TestTrackSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 1.0 / 60.0);
    private readonly ITestOutputHelper output;

    public TestTrackSceneTests(ITestOutputHelper output)
    {
        this.output = output;
        GameLayers.Define();
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
    }

    public void Dispose() => host.Dispose();

    private TestTrackDriver Load()
    {
        host.LoadScene("TestTrack");
        host.StepSeconds(2.0);
        return EngineObject.FindObjectOfType<TestTrackDriver>()!;
    }

    private void Print(string what, TestTrackDriver van) =>
        output.WriteLine($"{what}: position {Format(van.Transform.Position)} heading {van.Transform.EulerAngles.Y:0.0}° speed {van.ForwardSpeed:0.00} m/s");

    private static string Format(Vector3 v) => $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})";

    [Fact]
    public void The_van_settles_on_four_wheels_with_a_camera_and_a_sun()
    {
        var van = Load();
        Print("settled", van);

        Assert.All(van.FrontWheels.Concat(van.RearWheels), w => Assert.True(w.IsGrounded));
        Assert.InRange(van.Transform.Position.Y, 0.4f, 0.55f);
        Assert.NotNull(Camera.Main);
        Assert.Contains(EngineObject.FindObjectsOfType<Light>(), l => l.Type == LightType.Directional);
        Assert.All(van.WheelMeshes, m => Assert.True(m.Position.Y > 0.3f && m.Position.Y < 0.42f));
    }

    [Fact]
    public void Arrow_keys_drive_steer_brake_and_reverse_the_van()
    {
        var van = Load();
        var start = van.Transform.Position;

        host.Input.Press(Key.UpArrow);
        host.StepSeconds(4.0);
        Print("after 4 s of throttle", van);
        Assert.True(van.ForwardSpeed > 8f);
        Assert.True(van.Transform.Position.Z - start.Z > 15f);

        host.Input.Press(Key.RightArrow);
        host.StepSeconds(1.5);
        Print("after 1.5 s steering right", van);
        float heading = van.Transform.EulerAngles.Y;
        // A left turn falls outside this range whichever way the angle is wrapped: 30 degrees left
        // reads as -30 or 330.
        Assert.InRange(heading, 20f, 180f); // turned right
        host.Input.Release(Key.RightArrow);
        host.Input.Release(Key.UpArrow);

        // The key stays down through both waits, so the same input must first stop the van and
        // then drive it backwards.
        host.Input.Press(Key.DownArrow);
        host.StepSeconds(4.0);
        Print("after 4 s on the brake", van);
        Assert.True(van.ForwardSpeed < 0.5f, "stopped, or starting to reverse");
        host.StepSeconds(3.0);
        Print("after 3 s more: reversing", van);
        Assert.True(van.ForwardSpeed < -1f);
        // An up vector with a dot product above 0.95 leans less than about 18 degrees, so the van
        // has not tipped over.
        Assert.True(Vector3.Dot(van.Transform.Up, Vector3.UnitY) > 0.95f);
    }
}
