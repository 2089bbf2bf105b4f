using Engine;

namespace Game.Bus;

/// <summary>
/// The driver avatar's hand placement on its root: while <see cref="DriverInBus"/> is set the hands belong on the
/// steering wheel. The map spawner sets it when it seats the driver; the reach itself comes with the cab's wheel.
/// </summary>
public sealed class QOV_DriverIKController : Behaviour
{
    /// <summary>True while the avatar sits at the wheel of a bus.</summary>
    public bool DriverInBus;
}
