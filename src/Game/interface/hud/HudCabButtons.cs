/*
 * Connects the HUD's cab buttons to actions on the bus. Wire registers one listener per button,
 * and each listener captures only the manager, so the bus part is looked up at the moment of the
 * press and a part found or replaced after wiring is the one used. The handlers test their part
 * and then ask it to change state, while the gear buttons go through the manager's
 * SetTransmissionMode. No handler recolours its button; HudIndicators does that from the state of
 * the parts.
 */
using Engine;
using Engine.UI;
using Game.Bus;

namespace Game.Interface;

/// <summary>
/// Wires the HUD's cab buttons to the bus parts they work; each press does nothing when its part was not found
/// or has gone since.
/// </summary>
internal static class HudCabButtons
{
    public static void Wire(QOV_MobileUIManager m)
    {
        Listen(m.engineButton, () => EngineToggle(m));
        Listen(m.parkingBrakeButton, () => ParkingBrakeToggle(m));
        Listen(m.cameraButton, () => CameraToggle(m));
        Listen(m.previousCameraButton, () => PreviousCamera(m));
        Listen(m.nextCameraButton, () => NextCamera(m));
        Listen(m.cockpitLookLeftButton, () => RotateCockpitLeft(m));
        Listen(m.cockpitLookRightButton, () => RotateCockpitRight(m));
        Listen(m.doorButton, () => DoorToggle(m));
        Listen(m.exitDoorButton, () => ExitDoorToggle(m));
        Listen(m.engineBrakeButton, () => EngineBrakeToggle(m));
        Listen(m.acButton, () => AirConditioningToggle(m));
        // The gear buttons each ask for a fixed slot instead of toggling, so a second press on the
        // same button repeats the same request.
        Listen(m.gearDriveButton, () => m.SetTransmissionMode(QOV_AutoTransmissionController.FirstGearSlot));
        Listen(m.gearNeutralButton, () => m.SetTransmissionMode(QOV_AutoTransmissionController.NeutralSlot));
        Listen(m.gearReverseButton, () => m.SetTransmissionMode(QOV_AutoTransmissionController.ReverseSlot));
        Listen(m.leftTurnButton, () => LeftTurnToggle(m));
        Listen(m.rightTurnButton, () => RightTurnToggle(m));
        Listen(m.headLightButton, () => HeadLightToggle(m));
        Listen(m.fogLightButton, () => FogLightToggle(m));
        Listen(m.hazardButton, () => HazardToggle(m));
        Listen(m.driverInteriorLightButton, () => DriverInteriorLightToggle(m));
        Listen(m.passengerCabinLightButton, () => PassengerCabinLightToggle(m));
        Listen(m.windowsButton, () => ToggleAllWindows(m));
        Listen(m.driverWindowButton, () => ToggleAllDriverWindows(m));
        Listen(m.wiperButton, () => WiperAdvanceStage(m));
    }

    /// <summary>
    /// A button may be null here; it is passed on as it is, and the manager's Listen decides what
    /// to do with it.
    /// </summary>
    private static void Listen(Button? button, Action listener) => QOV_MobileUIManager.Listen(button, listener);

    private static void EngineToggle(QOV_MobileUIManager m)
    {
        if (!m.engineController.IsMissing()) m.engineController!.ToggleEngine();
    }

    private static void ParkingBrakeToggle(QOV_MobileUIManager m)
    {
        // The air system is reached through the brake controller, so both links are tested, in
        // this order, before it is used.
        if (m.brakeController.IsMissing() || m.brakeController!.airSystem.IsMissing()) return;
        var air = m.brakeController.airSystem!;
        // The wanted state is the opposite of the spring brake's present one: engaged passes
        // false, released passes true. Reading it at the press keeps the button in step with the
        // brake even when something else has changed it.
        air.ToggleParkingBrake(!air.IsSpringBrakeEngaged);
    }

    private static void CameraToggle(QOV_MobileUIManager m)
    {
        if (!m.cameraManager.IsMissing()) m.cameraManager!.CycleCamera();
    }

    private static void PreviousCamera(QOV_MobileUIManager m)
    {
        if (!m.cameraManager.IsMissing()) m.cameraManager!.PreviousCamera();
    }

    private static void NextCamera(QOV_MobileUIManager m)
    {
        if (!m.cameraManager.IsMissing()) m.cameraManager!.NextCamera();
    }

    private static void RotateCockpitLeft(QOV_MobileUIManager m)
    {
        // The camera manager can exist without a cockpit anchor, so the anchor has its own test;
        // without it the press does nothing.
        if (!m.cameraManager.IsMissing() && !m.cameraManager!.CockpitAnchorFollow.IsMissing()) m.cameraManager.CockpitAnchorFollow!.ToggleRotacaoEsquerda();
    }

    private static void RotateCockpitRight(QOV_MobileUIManager m)
    {
        if (!m.cameraManager.IsMissing() && !m.cameraManager!.CockpitAnchorFollow.IsMissing()) m.cameraManager.CockpitAnchorFollow!.ToggleRotacaoDireita();
    }

    private static void DoorToggle(QOV_MobileUIManager m)
    {
        // The entry and exit doors have separate toggles on the same door system, so one button
        // leaves the other door's request alone.
        if (!QOV_MobileUIManager.IsGone(m.doorSystem)) m.doorSystem!.ToggleEntradaDoor();
    }

    private static void ExitDoorToggle(QOV_MobileUIManager m)
    {
        if (!QOV_MobileUIManager.IsGone(m.doorSystem)) m.doorSystem!.ToggleSaidaDoor();
    }

    private static void EngineBrakeToggle(QOV_MobileUIManager m)
    {
        // The press goes to the vehicle controller, though the saved request and the button's
        // colour are both read from the engine controller. The colour follows the brake acting,
        // not the request, so a press need not light the button at once.
        if (!m.vehicleController.IsMissing()) m.vehicleController!.ToggleEngineBrake();
    }

    private static void AirConditioningToggle(QOV_MobileUIManager m)
    {
        if (!QOV_MobileUIManager.IsGone(m.airConditioningController)) m.airConditioningController!.ToggleAirConditioning();
    }
    /// <summary>
    /// This and the light handlers below share one lighting system and one pattern: the system
    /// holds the state, and the handler keeps no copy that could drift from it.
    /// </summary>
    private static void LeftTurnToggle(QOV_MobileUIManager m) { if (!QOV_MobileUIManager.IsGone(m.lightingSystem)) m.lightingSystem!.ToggleLeftTurn(); }
    private static void RightTurnToggle(QOV_MobileUIManager m) { if (!QOV_MobileUIManager.IsGone(m.lightingSystem)) m.lightingSystem!.ToggleRightTurn(); }
    private static void HeadLightToggle(QOV_MobileUIManager m) { if (!QOV_MobileUIManager.IsGone(m.lightingSystem)) m.lightingSystem!.ToggleHeadLight(); }
    private static void FogLightToggle(QOV_MobileUIManager m) { if (!QOV_MobileUIManager.IsGone(m.lightingSystem)) m.lightingSystem!.ToggleFogLight(); }
    /// <summary>
    /// Hazard has its own switch in the lighting system, apart from the two turn signals, though
    /// HudIndicators lights both turn buttons for it.
    /// </summary>
    private static void HazardToggle(QOV_MobileUIManager m) { if (!QOV_MobileUIManager.IsGone(m.lightingSystem)) m.lightingSystem!.ToggleHazard(); }
    private static void DriverInteriorLightToggle(QOV_MobileUIManager m) { if (!QOV_MobileUIManager.IsGone(m.lightingSystem)) m.lightingSystem!.ToggleDriverInteriorLight(); }
    private static void PassengerCabinLightToggle(QOV_MobileUIManager m) { if (!QOV_MobileUIManager.IsGone(m.lightingSystem)) m.lightingSystem!.TogglePassengerCabinLight(); }
    /// <summary>
    /// One call covers the whole group, so what happens when some windows are open and others
    /// closed is settled by the window system. The driver's windows form a second group with their
    /// own button.
    /// </summary>
    private static void ToggleAllWindows(QOV_MobileUIManager m) { if (!QOV_MobileUIManager.IsGone(m.windowCurtainSystem)) m.windowCurtainSystem!.ToggleAllWindows(); }
    private static void ToggleAllDriverWindows(QOV_MobileUIManager m) { if (!QOV_MobileUIManager.IsGone(m.windowCurtainSystem)) m.windowCurtainSystem!.ToggleAllDriverWindows(); }
    /// <summary>
    /// The button only steps forward; which stage follows the last one is up to the wiper system.
    /// </summary>
    private static void WiperAdvanceStage(QOV_MobileUIManager m) { if (!QOV_MobileUIManager.IsGone(m.wiperSystem)) m.wiperSystem!.AdvanceStage(); }
}
