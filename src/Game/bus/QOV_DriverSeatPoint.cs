using Engine;

namespace Game.Bus;

/// <summary>Marks the driver's seat point of a bus. Nothing reads it: it names the object for whoever looks at the scene.</summary>
public sealed class QOV_DriverSeatPoint : Behaviour
{
    public string seatID = "MainDriverSeat";
}
