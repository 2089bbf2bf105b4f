using Engine;

namespace Game.Bus;

/// <summary>Marks the root of a bus model. Nothing reads it: it names the object for whoever looks at the scene.</summary>
public sealed class QOV_BusModelID : Behaviour
{
    public string busID = "Default_Bus_Model";
}
