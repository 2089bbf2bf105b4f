namespace Game.Profile;

/// <summary>The skin chosen for one bus.</summary>
public sealed class QOV_BusSkinEntry
{
    /// <summary>The bus's index in the ordered bus list.</summary>
    public int busIndex;

    /// <summary>Index into the bus's body skin textures.</summary>
    public int skinIndex;

    public QOV_BusSkinEntry(int busIndex, int skinIndex)
    {
        this.busIndex = busIndex;
        this.skinIndex = skinIndex;
    }

    // For the profile reader only: entries read from the file take every field from the text.
    private QOV_BusSkinEntry() { }
}
