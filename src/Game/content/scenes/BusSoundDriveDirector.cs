using Engine;
using Game.Bus;

namespace Game.Content.Scenes;

/// <summary>Drives the proving-ground bus through a fixed timeline, writing the pedals as the HUD would.</summary>
public sealed class BusSoundDriveDirector : Behaviour
{
    private QOV_VehicleControllerBG? controller;
    private QOV_EngineController? engine;
    private QOV_AutoTransmissionController? gearbox;
    private AirSystemController? air;
    private QOV_EngineSoundLayer? sound;
    private QOV_DoorSystem? doors;
    private int nextCue;

    // Game seconds from one cue to the next, in order; a cue that cannot run yet (the spring brake waits for
    // the air) is tried again every step.
    private static readonly float[] CueDelays = { 1f, 4.5f, 1f, 0.5f, 17f, 2f, 6f, 3f, 1.2f, 1.5f, 1.5f, 3f, 1f, 1f };
    private float nextCueTime = -1f;

    protected override void Start()
    {
        // A scripted drive: the first drive's tutorial would hold the game before the script can start it.
        if (Game.Profile.QOV_SaveManager.Instance?.currentSave is { } save) save.hasSeenDrivingTutorial = true;
        controller = FindObjectOfType<QOV_VehicleControllerBG>();
        if (controller is null) { Enabled = false; return; }
        engine = controller.engine;
        gearbox = controller.transmission;
        air = controller.airSystem;
        sound = controller.GetComponent<QOV_EngineSoundLayer>();
        doors = controller.GetComponentInChildren<QOV_DoorSystem>();
    }

    protected override void FixedUpdate()
    {
        if (nextCue >= CueDelays.Length) return;
        if (nextCueTime < 0f) nextCueTime = Time.FixedTimeNow + CueDelays[0];
        if (Time.FixedTimeNow < nextCueTime) return;
        if (nextCue == 1 && air != null)
        {
            air.ToggleParkingBrake(false);
            if (air.IsSpringBrakeEngaged) return;
        }
        if (++nextCue < CueDelays.Length) nextCueTime = Time.FixedTimeNow + CueDelays[nextCue];
        switch (nextCue - 1)
        {
            case 0: engine?.ToggleEngine(); break;                              // whistle, crank, catch
            case 1: break;                                                      // spring brake released above: its hiss
            case 2: if (gearbox != null) gearbox.CurrentGearIndex = QOV_AutoTransmissionController.FirstGearSlot; break;
            case 3: controller!.mobileThrottleInput = 1f; break;               // pull away, up through the gears
            case 4: controller!.mobileThrottleInput = 0.01f; break;            // lift off: coasting loops
            case 5: controller!.mobileBrakeInput = 0.7f; break;                // brake to a stop
            case 6: controller!.mobileBrakeInput = 0f; doors?.ToggleEntradaDoor(); break; // release hiss, door button, door
            case 7: sound?.SetHornInput(true); doors?.ToggleEntradaDoor(); break;
            case 8: sound?.SetHornInput(false); if (gearbox != null) gearbox.CurrentGearIndex = 0; break; // reverse beeper
            case 9: controller!.mobileThrottleInput = 0.3f; break;
            case 10: controller!.mobileThrottleInput = 0.01f; controller.mobileBrakeInput = 0.5f; break;
            case 11: controller!.mobileBrakeInput = 0f; if (gearbox != null) gearbox.CurrentGearIndex = 1; break;
            case 12: air?.ToggleParkingBrake(true); break;                      // lever
            case 13: if (engine is { IsEngineRunning: true }) engine.ToggleEngine(); break; // shutdown
        }
    }
}
