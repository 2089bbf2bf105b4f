namespace Game.Profile;

/// <summary>The ordered bus list as one record; a bus's index here is its identifier.</summary>
public sealed class QOV_BusDatabase
{
    public List<QOV_BusData> allBuses = new();

    /// <summary>The bus with that index, or null when the index is outside the list.</summary>
    public QOV_BusData? GetBusByID(int busID) => busID >= 0 && busID < allBuses.Count ? allBuses[busID] : null;
}
