using Engine;

namespace Game.Profile;

/// <summary>Marks a driver model with the driver it shows; nothing reads it at run time.</summary>
public sealed class QOV_DriverIdentifier : Component
{
    public string uniqueDriverID = string.Empty;
}
