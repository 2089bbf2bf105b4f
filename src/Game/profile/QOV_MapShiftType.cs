namespace Game.Profile;

/// <summary>The shift of a map chosen in the main menu.</summary>
public enum QOV_MapShiftType
{
    Morning = 0,
    Afternoon = 1,
    Night = 2,
}
