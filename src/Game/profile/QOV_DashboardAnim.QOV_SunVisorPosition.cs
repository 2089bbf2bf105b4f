namespace Game.Bus;

// The dashboard animation component lives with the bus; its sun-visor enumerations are declared here because the
// profile's drive snapshot stores them by value and must exist before the cab does. The component's behaviour is
// added in its own part of this partial class.
public partial class QOV_DashboardAnim : Engine.Behaviour
{
    /// <summary>Where a sun visor stands; stored by value in the drive snapshot.</summary>
    public enum QOV_SunVisorPosition
    {
        Stored = 0,
        Down = 1,
        Side = 2,
    }

    /// <summary>Which of the two sun visors.</summary>
    public enum QOV_SunVisorSide
    {
        Left = 0,
        Right = 1,
    }
}
