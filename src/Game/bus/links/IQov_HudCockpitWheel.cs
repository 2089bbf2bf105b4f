namespace Game.Bus;

/// <summary>The steering wheel in the cab, which turns with the on-screen wheel's full lock.</summary>
public interface IQov_HudCockpitWheel
{
    /// <summary>Degrees of the on-screen wheel at full lock.</summary>
    void SyncMaxVisualAngleFromUI(float uiMaxSteeringAngle);
}
