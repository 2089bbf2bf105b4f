namespace Game.Bus;

/// <summary>
/// The bus's lights as the map spawner restores them (<c>QOV_LightingSystem</c>). A stand-in contract until the
/// lights join the buses.
/// </summary>
public interface IQov_SpawnLights
{
    bool IsHeadLightOn { get; }
    bool IsFogLightOn { get; }
    bool IsDriverInteriorLightOn { get; }
    bool IsPassengerCabinLightOn { get; }
    void ToggleHeadLight();
    void ToggleFogLight();
    void ToggleDriverInteriorLight();
    void TogglePassengerCabinLight();
}
