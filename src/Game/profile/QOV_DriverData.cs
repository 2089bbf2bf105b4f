using Engine;
using Engine.Rendering;

namespace Game.Profile;

/// <summary>One driver the player can choose; looked up by <see cref="driverID"/>, never by list position.</summary>
public sealed class QOV_DriverData
{
    /// <summary>The driver's identity, stored in the profile's <c>selectedDriverID</c>.</summary>
    public int driverID;

    public string driverName = string.Empty;

    /// <summary>The driver's portrait for the choice screen and the profile panel.</summary>
    public Texture2D? profilePicture;

    /// <summary>The seated driver model placed in the bus.</summary>
    public Template? driverModelPrefab;

    /// <summary>Nothing reads it.</summary>
    public int unlockLevel;
}
