using System.Numerics;
using Game.Bus;

namespace Game.Profile;

/// <summary>
/// A snapshot of a drive in progress: the route half comes from the mission manager, the bus half from the bus's
/// components. The four floats that hold -1 mean "not captured"; a restore skips them.
/// </summary>
public sealed class QOV_MissionProgressSaveData
{
    /// <summary>The snapshot holds a route in progress.</summary>
    public bool hasMissionInProgress;

    /// <summary>Capture time in the profile time-stamp form "dd/MM/yyyy HH:mm".</summary>
    public string savedAtTimestamp = string.Empty;

    /// <summary>Capture time as local-clock ticks (100 ns since 1 January of year 1); 0 means not captured.</summary>
    public long savedAtTicks;

    /// <summary>The map record's <c>mapName</c>.</summary>
    public string mapName = string.Empty;

    /// <summary>The shift's enumeration value name.</summary>
    public string shiftName = string.Empty;

    /// <summary>Absolute world position of the bus: scene position plus the floating origin's total offset, metres.</summary>
    public Vector3 vehiclePosition = Vector3.Zero;

    /// <summary>World rotation of the bus; all zeros until captured.</summary>
    public Quaternion vehicleRotation = new(0f, 0f, 0f, 0f);

    /// <summary>Orbital camera target distance over its default distance; negative = not captured.</summary>
    public float cameraZoomProportion = -1f;

    /// <summary>Primary air tank, PSI; negative = not captured.</summary>
    public float primaryAirPressure = -1f;

    /// <summary>Secondary air tank, PSI; negative = not captured.</summary>
    public float secondaryAirPressure = -1f;

    /// <summary>Engine coolant temperature, degrees Celsius; negative = not captured.</summary>
    public float engineTemperature = -1f;

    /// <summary>One entry per passenger window, then one per driver window.</summary>
    public List<QOV_WindowStateEntry> windowStates = new();

    /// <summary>One entry per door.</summary>
    public List<QOV_DoorStateEntry> doorStates = new();

    public bool headLightOn;
    public bool fogLightOn;
    public bool driverInteriorLightOn;
    public bool passengerCabinLightOn;
    public bool engineBrakeActive;

    /// <summary>Wiper stage, 0 = off.</summary>
    public int wiperStage;

    public QOV_DashboardAnim.QOV_SunVisorPosition leftSunVisorPosition;
    public QOV_DashboardAnim.QOV_SunVisorPosition rightSunVisorPosition;

    public bool compartmentDoorOpen;
    public bool hatchOpen;
    public bool toolCompartmentDoorOpen;
    public bool engineCoverOpen;

    /// <summary>Open flag per exterior animated part, by index; unset until captured.</summary>
    public bool[]? externalAnimatedPartsOpen;

    /// <summary>Open flag per dashboard animated part, by index; unset until captured.</summary>
    public bool[]? dashboardAnimatedPartsOpen;

    /// <summary>The route was a return-from-school route.</summary>
    public bool modoRetornoDaEscola;

    /// <summary>On a return route: the school roster had already boarded.</summary>
    public bool alunosEmbarcadosNaEscolaSalvo;

    /// <summary>Roster indices of the pupils still aboard (return route).</summary>
    public List<int> indicesAlunosAindaABordo = new();

    /// <summary>Progress per route stop, in route order.</summary>
    public List<QOV_MissionStopProgressEntry> stopsProgress = new();

    /// <summary>A deep copy made through the profile's text form (what the main menu's continue action copies).</summary>
    public QOV_MissionProgressSaveData Clone() => ProfileJson.Deserialize<QOV_MissionProgressSaveData>(ProfileJson.Serialize(this));
}
