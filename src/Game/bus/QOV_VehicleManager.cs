using Engine;

namespace Game.Bus;

/// <summary>
/// A single entry point to the bus's systems. The first one becomes <see cref="Instance"/>; a copy made while a
/// live instance exists destroys its own object. The instance is cleared when destroyed, so the bus of the next
/// scene takes its place instead of destroying itself against a stale one.
/// </summary>
public sealed class QOV_VehicleManager : Behaviour
{
    /// <summary>The live manager, or null.</summary>
    public static QOV_VehicleManager? Instance { get; private set; }

    public QOV_EngineController? engine;
    public QOV_AutoTransmissionController? transmission;
    public QOV_BrakeController? brake;
    public AirSystemController? airSystem;
    public AerodynamicDrag? drag;

    protected override void Awake()
    {
        if (!Instance.IsMissing() && Instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Puts the bus's systems into their initial state: the engine off.</summary>
    public void InitializeVehicleSystems()
    {
        if (!engine.IsMissing()) engine.IsEngineRunning = false;
    }
}
