namespace Game.Routes;

/// <summary>The shift of the running route; saved and logged by its value name.</summary>
public enum QOV_MissionShiftType
{
    Morning = 0,
    Afternoon = 1,
    Night = 2,
}
