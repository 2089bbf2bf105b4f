namespace Game.Bus;

/// <summary>The bus's lamps as the HUD works them: seven switches and the states its buttons show.</summary>
public interface IQov_HudLighting
{
    /// <summary>The blink phase, flipping on a fixed period whether or not an indicator is on.</summary>
    bool BlinkState { get; }
    bool IsLeftTurnOn { get; }
    bool IsRightTurnOn { get; }
    bool IsHazardOn { get; }
    bool IsHeadLightOn { get; }
    bool IsFogLightOn { get; }
    bool IsDriverInteriorLightOn { get; }
    bool IsPassengerCabinLightOn { get; }
    void ToggleLeftTurn();
    void ToggleRightTurn();
    void ToggleHazard();
    void ToggleHeadLight();
    void ToggleFogLight();
    void ToggleDriverInteriorLight();
    void TogglePassengerCabinLight();
}
