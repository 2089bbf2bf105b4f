/*
 * Holds each cab function as a field or property that tests can set and read directly, while HUD
 * code reaches the same state through the interfaces. The toggles flip only their own value, so
 * the left turn signal, right turn signal and hazard never clear one another. Sun visors, hatches
 * and animated parts give fixed answers, mixed between open and closed so that mistaken reads show
 * up.
 */
using Engine;
using Game.Bus;
using Game.Interface;

namespace Game.Tests.Interface;

/// <summary>The cab functions the bus does not have yet, as plain state, so the HUD's buttons and saves can be checked.</summary>
internal sealed class FakeCab : Behaviour, IQov_HudLighting, IQov_HudDoors, IQov_HudWindows, IQov_HudWipers, IQov_HudAirConditioning,
    IQov_HudHorn, IQov_HudCockpitWheel, IQov_HudDashboard, IQov_HudExternalParts, IQov_HudBodyDirt, IQov_HudWheelDirt, IQov_HudOdometer
{
    public bool BlinkState { get; set; } = true;
    public bool IsLeftTurnOn { get; set; }
    public bool IsRightTurnOn { get; set; }
    public bool IsHazardOn { get; set; }
    public bool IsHeadLightOn { get; set; }
    public bool IsFogLightOn { get; set; }
    public bool IsDriverInteriorLightOn { get; set; }
    public bool IsPassengerCabinLightOn { get; set; }
    public void ToggleLeftTurn() => IsLeftTurnOn = !IsLeftTurnOn;
    public void ToggleRightTurn() => IsRightTurnOn = !IsRightTurnOn;
    public void ToggleHazard() => IsHazardOn = !IsHazardOn;
    public void ToggleHeadLight() => IsHeadLightOn = !IsHeadLightOn;
    public void ToggleFogLight() => IsFogLightOn = !IsFogLightOn;
    public void ToggleDriverInteriorLight() => IsDriverInteriorLightOn = !IsDriverInteriorLightOn;
    public void TogglePassengerCabinLight() => IsPassengerCabinLightOn = !IsPassengerCabinLightOn;

    /// <summary>
    /// Index 0 is the entry door and index 1 the exit door; another index passed to GetDoorState
    /// throws.
    /// </summary>
    public bool[] doors = { false, false };
    public bool entradaAberta => doors[0];
    public bool saidaAberta => doors[1];
    public int DoorCount => doors.Length;
    public bool GetDoorState(int indice) => doors[indice];
    public void ToggleEntradaDoor() => doors[0] = !doors[0];
    public void ToggleSaidaDoor() => doors[1] = !doors[1];

    public bool[] windows = { false, true, false };
    public bool[] driverWindows = { true };
    public int WindowCount => windows.Length;
    public int DriverWindowCount => driverWindows.Length;
    public bool IsWindowOpen(int indice) => windows[indice];
    public bool IsDriverWindowOpen(int indice) => driverWindows[indice];
    /// <summary>
    /// Opens all windows if at least one is closed, otherwise closes all: { false, true, false }
    /// becomes all true, and the next call makes all false.
    /// </summary>
    public void ToggleAllWindows() => Array.Fill(windows, Array.IndexOf(windows, false) >= 0);
    public void ToggleAllDriverWindows() => Array.Fill(driverWindows, Array.IndexOf(driverWindows, false) >= 0);

    public int CurrentStage { get; set; }
    /// <summary>
    /// Runs 0, 1, 2, 3 and back to 0.
    /// </summary>
    public void AdvanceStage() => CurrentStage = (CurrentStage + 1) % 4;

    public bool arCondicionadoLigado { get; set; }
    public void ToggleAirConditioning() => arCondicionadoLigado = !arCondicionadoLigado;

    public bool hornInputExterno { get; set; }

    public float syncedMaxAngle;
    public void SyncMaxVisualAngleFromUI(float uiMaxSteeringAngle) => syncedMaxAngle = uiMaxSteeringAngle;

    public QOV_DashboardAnim.QOV_SunVisorPosition GetSunVisorPosition(QOV_DashboardAnim.QOV_SunVisorSide side) =>
        side == QOV_DashboardAnim.QOV_SunVisorSide.Left ? QOV_DashboardAnim.QOV_SunVisorPosition.Down : QOV_DashboardAnim.QOV_SunVisorPosition.Stored;
    public bool IsCompartmentDoorOpen => true;
    public bool IsHatchOpen => false;
    public bool IsEngineCoverOpen => false;
    public int DashboardAnimatedPartCount => 2;
    public bool IsDashboardAnimatedPartOpen(int index) => index == 1;
    public bool IsToolCompartmentDoorOpen => true;
    /// <summary>
    /// A negative count, unlike the dashboard's 2, makes the reader cope with a count below zero.
    /// </summary>
    public int ExternalAnimatedPartCount => -1;
    public bool IsExternalAnimatedPartOpen(int index) => false;

    public int bodyIndex = 1, wheelIndex = 1;
    /// <summary>
    /// Both dirt interfaces declare busIndex, so explicit implementations let body and wheels
    /// report different indices from one object.
    /// </summary>
    int IQov_HudBodyDirt.busIndex => bodyIndex;
    int IQov_HudWheelDirt.busIndex => wheelIndex;
    /// <summary>
    /// Differs from currentDirtAmount so that a mix-up of the two values is visible.
    /// </summary>
    public float currentDirt { get; set; } = 0.4f;
    public float currentDirtAmount { get; set; } = 0.7f;

    public double odometer = 1234.5;
    public double GetDistanciaPercorridaMetros() => odometer;
}
