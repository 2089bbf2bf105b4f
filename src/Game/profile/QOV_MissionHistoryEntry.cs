namespace Game.Profile;

/// <summary>One finished route in the player's history (filled by the mission manager).</summary>
public sealed class QOV_MissionHistoryEntry
{
    /// <summary>When the route ended, in the profile time-stamp form "dd/MM/yyyy HH:mm".</summary>
    public string? timestamp;

    /// <summary>The map record's display name.</summary>
    public string? mapName;

    /// <summary>The shift's enumeration value name ("Morning", "Afternoon", "Night").</summary>
    public string? shiftName;

    public int passengersPickedUp;
    public int passengersExpected;

    /// <summary>Stops whose expected pupils all stayed behind.</summary>
    public int passengersForgotten;

    public float xpEarned;
}
