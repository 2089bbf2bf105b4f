using Engine;
using Game.Bus;
using Game.Interface;

namespace Game.Content.Scenes;

/// <summary>
/// Drives the proving-ground bus through a fixed timeline. The pedals are pressed on the HUD's pedal buttons,
/// as a player's finger would: the HUD writes its pedals into the bus every frame, so a value written into the
/// bus beside it would be overwritten before the bus reads it. Without a HUD the pedals go into the bus directly.
/// </summary>
public sealed class BusSoundDriveDirector : Behaviour
{
    private QOV_VehicleControllerBG? controller;
    private QOV_MobileUIManager? hud;
    private QOV_EngineController? engine;
    private QOV_AutoTransmissionController? gearbox;
    private AirSystemController? air;
    private QOV_EngineSoundLayer? sound;
    private QOV_DoorSystem? doors;
    private int nextCue;
    private float throttle, brake;

    // Game seconds from one cue to the next, in order; a cue that cannot run yet (the spring brake waits for
    // the air) is tried again every step. The pull-away is long enough to reach the top gears (about 60 km/h),
    // the coast and the brake bring the bus to a stop before the door opens.
    private static readonly float[] CueDelays = { 1f, 4.5f, 1f, 0.5f, 22f, 5f, 6.5f, 3f, 1.2f, 1.5f, 3.5f, 3.5f, 1.5f, 2f };
    private float nextCueTime = -1f;

    /// <summary>Game seconds from the first step to the switch-off, not counting the wait for the air.</summary>
    public static float ScriptSeconds
    {
        get
        {
            float sum = 0f;
            foreach (float d in CueDelays) sum += d;
            return sum;
        }
    }

    /// <summary>True once the last cue (the switch-off) has run.</summary>
    public bool IsFinished => nextCue >= CueDelays.Length;

    protected override void Start()
    {
        // A scripted drive: the first drive's tutorial would hold the game before the script can start it.
        if (Game.Profile.QOV_SaveManager.Instance?.currentSave is { } save) save.hasSeenDrivingTutorial = true;
        controller = FindObjectOfType<QOV_VehicleControllerBG>();
        if (controller is null) { Enabled = false; return; }
        hud = FindObjectOfType<QOV_MobileUIManager>();
        engine = controller.engine;
        gearbox = controller.transmission;
        air = controller.airSystem;
        sound = controller.GetComponent<QOV_EngineSoundLayer>();
        doors = controller.GetComponentInChildren<QOV_DoorSystem>();
    }

    protected override void Update()
    {
        // Only with no HUD: it would otherwise overwrite these every frame with its own pedals.
        if (hud is null && controller is not null)
        {
            controller.mobileThrottleInput = throttle;
            controller.mobileBrakeInput = brake;
        }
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
            case 2: SelectGear(QOV_AutoTransmissionController.FirstGearSlot); break;
            case 3: PressGas(1f); break;                                        // pull away, up through the gears
            case 4: PressGas(0f); break;                                        // lift off: coasting loops
            case 5: PressBrake(0.6f); break;                                    // brake to a stop
            case 6: PressBrake(0f); doors?.ToggleEntradaDoor(); break;          // release hiss, door button, door
            case 7: SetHorn(true); doors?.ToggleEntradaDoor(); break;
            case 8: SetHorn(false); SelectGear(QOV_AutoTransmissionController.ReverseSlot); break; // reverse beeper
            case 9: PressGas(0.3f); break;                                      // back up a few metres
            case 10: PressGas(0f); PressBrake(0.6f); break;
            case 11: SelectGear(QOV_AutoTransmissionController.NeutralSlot); break;
            case 12: PressBrake(0f); air?.ToggleParkingBrake(true); break;      // lever
            case 13: if (engine is { IsEngineRunning: true }) engine.ToggleEngine(); break; // shutdown
        }
    }

    private void PressGas(float amount)
    {
        throttle = amount;
        if (hud is null) return;
        if (amount > 0f) hud.mobileGasIntensity = amount;
        hud.OnPressGas(amount > 0f);
    }

    private void PressBrake(float amount)
    {
        brake = amount;
        if (hud is null) return;
        if (amount > 0f) hud.mobileBrakeIntensity = amount;
        hud.OnPressBrake(amount > 0f);
    }

    private void SetHorn(bool on) => sound?.SetHornInput(on);

    private void SelectGear(int slot)
    {
        if (gearbox is not null) gearbox.CurrentGearIndex = slot;
    }
}
