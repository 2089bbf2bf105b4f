namespace Game.Bus;

/// <summary>
/// The cab's dashboard animation. It sits in the game's root namespace because both the profile (whose drive
/// snapshot stores the sun-visor positions by value) and the bus use it, and neither may depend on the other's
/// namespace. The component's behaviour is added in its own part of this partial class.
/// </summary>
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
