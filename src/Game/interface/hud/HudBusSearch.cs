/*
 * Fills the HUD manager's references by searching the scene and then the children of the bus it
 * finds, and passes the on-screen steering wheel's settings to that bus. Find gets the vehicle
 * controller first, because its object is the root of the searches for bus parts. ActiveWheel
 * chooses the wheel, and SyncWheel, which obtains one through the manager, hands out its settings.
 * The results are stored in the manager, not here.
 */
using Engine;
using Game.Bus;

namespace Game.Interface;

/// <summary>Finds the player's bus and its parts for the HUD, and the steering wheel on the canvas that drives it.</summary>
internal static class HudBusSearch
{
    private const string Tag = QOV_MobileUIManager.LogTag;

    public static void Find(QOV_MobileUIManager m)
    {
        m.vehicleController = EngineObject.FindObjectOfType<QOV_VehicleControllerBG>();
        m.cameraManager = EngineObject.FindObjectOfType<QOV_CameraManager>();
        // A scheme manager already assigned is kept; the search runs only to fill a gap, whereas
        // the references above are replaced on each call.
        if (m.controlSchemeManager.IsMissing())
        {
            var found = m.Transform.Root.SceneObject.GetComponentInChildren<QOV_ControlSchemeManager>(true);
            if (found != null)
            {
                m.controlSchemeManager = found;
                Log.Info(Tag + "InitializeVehicleReferences: 'controlSchemeManager' não estava atribuído no Inspector — localizado automaticamente dentro do mesmo Canvas de controles.");
            }
        }
        m.orbitalCamera = EngineObject.FindObjectOfType<QOV_OrbitalCamera>(true);
        // Without a vehicle there is no root to search under, so the bus parts and isInitialized
        // keep their earlier values.
        if (m.vehicleController.IsMissing()) return;

        var bus = m.vehicleController!.SceneObject;
        // Searching below the vehicle's own object keeps parts of other buses in the scene out of
        // the HUD.
        m.engineController = bus.GetComponentInChildren<QOV_EngineController>();
        m.brakeController = bus.GetComponentInChildren<QOV_BrakeController>();
        m.steeringWheelMesh = bus.GetComponentInChildren<IQov_HudCockpitWheel>();
        m.transmissionController = bus.GetComponentInChildren<QOV_AutoTransmissionController>();
        m.doorSystem = bus.GetComponentInChildren<IQov_HudDoors>();
        m.lightingSystem = bus.GetComponentInChildren<IQov_HudLighting>();
        m.dashboardAnim = bus.GetComponentInChildren<IQov_HudDashboard>();
        m.externalAnimations = bus.GetComponentInChildren<IQov_HudExternalParts>();
        m.windowCurtainSystem = bus.GetComponentInChildren<IQov_HudWindows>();
        m.wiperSystem = bus.GetComponentInChildren<IQov_HudWipers>();
        m.dirtAccumulation = bus.GetComponentInChildren<IQov_HudBodyDirt>();
        m.wheelDirtAccumulation = bus.GetComponentInChildren<IQov_HudWheelDirt>();
        m.fuelSystem = bus.GetComponentInChildren<QOV_BusFuelSystem>();
        m.hodometro = bus.GetComponentInChildren<IQov_HudOdometer>();
        m.engineSoundLayer = bus.GetComponentInChildren<IQov_HudHorn>();
        m.airSystemController = bus.GetComponentInChildren<AirSystemController>();
        m.airConditioningController = bus.GetComponentInChildren<IQov_HudAirConditioning>();

        // The button is shown only for a bus with air conditioning, and this also brings it back
        // after a bus without it.
        if (!m.acButton.IsMissing()) m.acButton!.SceneObject.SetActive(m.airConditioningController != null);
        m.ResyncSteeringWheelSettings();
        // Set last, once the searches have run. It does not promise that each part was found, so
        // users still check their own.
        m.isInitialized = true;
    }

    public static QOV_UI_SteeringWheel? ActiveWheel(QOV_MobileUIManager m)
    {
        // A present scheme manager decides alone: if its wheel is missing, steeringWheelUI is not
        // consulted and the search below runs.
        var candidate = !m.controlSchemeManager.IsMissing() ? m.controlSchemeManager!.steeringWheel : m.steeringWheelUI;
        if (!candidate.IsMissing()) return candidate;
        var found = m.Transform.Root.SceneObject.GetComponentInChildren<QOV_UI_SteeringWheel>(true);
        if (found == null) return null;
        m.steeringWheelUI = found;
        Log.Info(Tag + "ResolveActiveSteeringWheelUI: nenhuma referência de volante disponível nos campos normais — localizado via busca de segurança (incluindo objetos inativos) e recacheado.");
        return found;
    }

    public static void SyncWheel(QOV_MobileUIManager m)
    {
        var wheel = m.ResolveActiveSteeringWheelUI();
        if (wheel == null) return;
        // The two receivers are checked separately, so a bus without a cockpit wheel still gets
        // its steering settings.
        if (!QOV_MobileUIManager.IsGone(m.steeringWheelMesh)) m.steeringWheelMesh!.SyncMaxVisualAngleFromUI(wheel.maxSteeringAngle);
        if (!m.vehicleController.IsMissing()) m.vehicleController!.SyncFromUISteeringWheel(wheel.touchSensitivity, wheel.steerReturnSpeed, wheel.maxSteeringAngle);
    }
}
