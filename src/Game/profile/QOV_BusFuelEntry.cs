namespace Game.Profile;

/// <summary>The fuel left in one bus's tank.</summary>
public sealed class QOV_BusFuelEntry
{
    /// <summary>The bus's index in the ordered bus list.</summary>
    public int busIndex;

    /// <summary>Litres in the tank.</summary>
    public float currentFuelLiters;

    public QOV_BusFuelEntry(int busIndex, float currentFuelLiters)
    {
        this.busIndex = busIndex;
        this.currentFuelLiters = currentFuelLiters;
    }

    // For the profile reader only.
    private QOV_BusFuelEntry() { }
}
