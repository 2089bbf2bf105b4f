namespace Game.Bus;

/// <summary>
/// The bus's hinged exterior parts as the map spawner restores them (<c>QOV_ExternalAnimations</c>): the tool
/// compartment door and the listed parts. A stand-in contract until the exterior parts join the buses.
/// </summary>
public interface IQov_SpawnExteriorParts
{
    bool IsToolCompartmentDoorOpen { get; }
    void ToggleToolCompartmentDoor();

    /// <summary>How many hinged exterior parts the bus has; null when it has no part list at all.</summary>
    int? ExternalAnimatedPartCount { get; }
    bool IsExternalAnimatedPartOpen(int index);
    void ToggleExternalAnimatedPart(int index);
}
