using Engine;
using Game.Profile;

namespace Game.Content;

/// <summary>
/// The seated driver models, by driver id. Until the avatar with its hands on the wheel exists, a stand-in root
/// marked with its driver's id is seated instead; the real model replaces it here.
/// </summary>
public static class DriverTemplates
{
    public static Template For(DriverDefinition definition) => StandIn(definition);

    public static Template StandIn(DriverDefinition definition) => new($"QOV_Driver_{definition.DriverID}_StandIn", () =>
    {
        var root = new SceneObject($"QOV_Motorista_{definition.DriverID}");
        root.AddComponent<QOV_DriverIdentifier>().uniqueDriverID = UniqueId(definition.DriverID);
        return root;
    });

    /// <summary>The text id carried by a driver model's identifier.</summary>
    public static string UniqueId(int driverID) => $"driver_{driverID:00}";
}
