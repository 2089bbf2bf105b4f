namespace Game.Profile;

/// <summary>One map with its three shifts.</summary>
public sealed class QOV_MapData
{
    /// <summary>Display name; also the key stored in drive snapshots and in the history.</summary>
    public string mapName = string.Empty;

    /// <summary>Exact name of the map's scene, loaded when the map is chosen.</summary>
    public string sceneName = string.Empty;

    /// <summary>Level from which the map as a whole is unlocked (each shift has its own gate too).</summary>
    public int requiredLevel;

    public QOV_MapShiftData? morningShift;
    public QOV_MapShiftData? afternoonShift;
    public QOV_MapShiftData? nightShift;
}
