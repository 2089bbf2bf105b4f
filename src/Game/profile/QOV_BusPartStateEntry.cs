namespace Game.Profile;

/// <summary>The on/off switch of one optional part of one bus.</summary>
public sealed class QOV_BusPartStateEntry
{
    /// <summary>The bus's index in the ordered bus list.</summary>
    public int busIndex;

    /// <summary>The optional part's identifier, compared exactly (case included).</summary>
    public string partID;

    public bool isActive;

    public QOV_BusPartStateEntry(int busIndex, string partID, bool isActive)
    {
        this.busIndex = busIndex;
        this.partID = partID;
        this.isActive = isActive;
    }

    // For the profile reader only.
    private QOV_BusPartStateEntry() => partID = string.Empty;
}
