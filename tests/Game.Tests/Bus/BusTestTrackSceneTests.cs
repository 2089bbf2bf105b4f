/*
 * Plays a whole start and drive on the test track through key presses, then checks the bus, its
 * camera and its on-screen texts together. The constructor must register the layers and scene
 * definitions before the test loads the scene by name. The order of the key holds matters: the
 * engine is started and revved before the parking brake key and the gear key, and the last
 * throttle hold does the driving.
 */
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Bus;

namespace Game.Tests.Bus;

public class BusTestTrackSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 1.0 / 60.0);

    public BusTestTrackSceneTests()
    {
        GameLayers.Define();
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
    }

    public void Dispose() => host.Dispose();

    private void Hold(Key key, double seconds)
    {
        host.Input.Press(key);
        host.StepSeconds(seconds);
        host.Input.Release(key);
        host.Step(2);
    }

    [Fact]
    public void The_bus_on_the_track_is_driven_from_the_keyboard_with_the_vehicle_cameras_and_a_readout()
    {
        host.LoadScene("BusTestTrack");
        Game.Profile.QOV_SaveManager.Instance!.currentSave.hasSeenDrivingTutorial = true;
        host.StepSeconds(1.0);
        var bus = SceneObject.FindWithTag("Bus")!;
        Assert.NotNull(bus);
        var view = Assert.Single(Camera.AllCameras);
        Assert.NotNull(view.GetComponent<QOV_OrbitalCamera>());
        var debugger = bus.GetComponent<UIVehicleDebugger>()!;
        Assert.Equal("Marcha: N", debugger.gearText!.Value);
        // The low-air warning is showing at the start and has to be gone after the drive, so the
        // two checks together prove that it follows the pressure.
        Assert.True(debugger.airWarningText!.Enabled);

        Hold(Key.I, 0.1);
        Hold(Key.W, 6.0);   // rev in neutral: the circuits fill from 100 PSI
        host.StepSeconds(3.0);
        Hold(Key.P, 0.1);
        Hold(Key.G, 0.1);
        Hold(Key.W, 8.0);
        var body = bus.GetComponent<Engine.Physics.Rigidbody>()!;
        // Velocity is in metres per second; 25 km/h is about 6.9 m/s.
        Assert.True(body.Velocity.Length() * 3.6f > 25f);
        Assert.False(debugger.airWarningText.Enabled);
        Assert.StartsWith("Motor: LIGADO", debugger.engineStatusText!.Value, StringComparison.Ordinal);
        Assert.True(view.Transform.Position.Z < bus.Transform.Position.Z); // the orbit swings behind the moving bus
        // The developer readout is hidden behind the HUD but kept up to date.
        Assert.Contains(EngineObject.FindObjectsOfType<Text>(true), t => t.Value.StartsWith("Diesel: ", StringComparison.Ordinal));
    }
}
