/*
 * Plays the BusSoundDrive scene from start to finish and judges the drive by its extremes and its
 * final state. The constructor defines the layers and registers the scenes, which has to happen
 * before the test loads one by name. The test then steps frame by frame, recording top speed, top
 * gear and fastest reverse, until the director reports the end or the frame limit runs out.
 */
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Game.Bus;
using Game.Content.Scenes;
using Game.Interface;
using TestRunning;

namespace Game.Tests.Sound;

/// <summary>The scripted sound drive, run whole (about 70 simulated seconds) with the HUD on screen.</summary>
[OwnProcess]
public class BusSoundDriveSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 1.0 / 60.0);

    public BusSoundDriveSceneTests()
    {
        GameLayers.Define();
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_script_pulls_away_through_the_gears_backs_up_and_ends_parked_with_the_engine_off()
    {
        host.LoadScene("BusSoundDrive");
        host.Step(2);
        Assert.NotNull(EngineObject.FindObjectOfType<QOV_MobileUIManager>()); // the HUD writes the pedals every frame
        var director = EngineObject.FindObjectOfType<BusSoundDriveDirector>()!;
        var bus = EngineObject.FindObjectOfType<QOV_VehicleControllerBG>()!;
        var body = bus.GetComponent<Rigidbody>()!;

        float topKmh = 0f, reverseKmh = 0f;
        int topGear = 0;
        // Starts true and is cleared by a single bad frame. It would also hold if the bus never
        // backed up, so the reverse speed range below is needed with it.
        bool reversedInReverse = true;
        // The script's own length, with room for the air to fill before the spring brake lets go.
        int frames = (int)((BusSoundDriveDirector.ScriptSeconds + 20f) * 60f);
        for (int i = 0; i < frames && !director.IsFinished; i++)
        {
            host.Step(1);
            // Projecting the velocity on the forward axis keeps the sign, so backing up at 1 m/s
            // reads -3.6 km/h.
            float kmh = System.Numerics.Vector3.Dot(body.Velocity, body.Transform.Forward) * 3.6f;
            topKmh = MathF.Max(topKmh, kmh);
            topGear = Math.Max(topGear, bus.transmission!.CurrentGearIndex);
            // The 1 km/h margin lets the bus roll back slightly in another gear without failing.
            if (kmh < -1f && bus.transmission.CurrentGearIndex != QOV_AutoTransmissionController.ReverseSlot) reversedInReverse = false;
            reverseKmh = MathF.Min(reverseKmh, kmh);
        }

        Assert.True(director.IsFinished);
        Assert.InRange(topKmh, 40f, 90f);
        Assert.True(topGear >= QOV_AutoTransmissionController.FirstGearSlot + 2, $"top gear slot {topGear}");
        Assert.InRange(reverseKmh, -15f, -1.5f);
        Assert.True(reversedInReverse);
        Assert.False(bus.engine!.IsEngineRunning);
        Assert.True(bus.airSystem!.IsSpringBrakeEngaged);
        Assert.InRange(body.Velocity.Length(), 0f, 0.3f);
    }
}
