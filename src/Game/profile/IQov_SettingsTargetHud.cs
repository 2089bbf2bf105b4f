using Engine;

namespace Game.Profile;

/// <summary>What the settings service needs of the in-game HUD on the touch-controls canvas.</summary>
public interface IQov_SettingsTargetHud
{
    /// <summary>
    /// The objects of the 20 vehicle buttons, in this order: engine, parking brake, door, exit door, gear drive,
    /// neutral and reverse, engine brake, left and right turn, head light, fog light, hazard, driver interior light,
    /// passenger cabin light, windows, driver window, wiper, gas, brake. An entry is null for a button not set up.
    /// </summary>
    SceneObject?[] VehicleButtonObjects { get; }

    /// <summary>The object of the HUD's own on-screen wheel; null when not set up.</summary>
    SceneObject? steeringWheelUI { get; }

    /// <summary>The object of the frame-rate text; null when not set up.</summary>
    SceneObject? fpsText { get; }

    /// <summary>The wheel in use: the scheme manager's, else the HUD's own, else the first under the canvas; null when none.</summary>
    IQov_SettingsTargetSteeringWheel? ResolveActiveSteeringWheelUI();

    /// <summary>Passes the wheel's values on to the cockpit wheel and the driving controller.</summary>
    void ResyncSteeringWheelSettings();
}
