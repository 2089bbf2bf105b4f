namespace Game.Profile;

/// <summary>The suspension height chosen for one bus in the garage.</summary>
public sealed class QOV_BusSuspensionEntry
{
    /// <summary>The bus's index in the ordered bus list.</summary>
    public int busIndex;

    /// <summary>Front wheels' suspension distance, metres.</summary>
    public float frontSuspensionDistance;

    /// <summary>Rear wheels' suspension distance, metres.</summary>
    public float rearSuspensionDistance;

    public QOV_BusSuspensionEntry(int busIndex, float frontSuspensionDistance, float rearSuspensionDistance)
    {
        this.busIndex = busIndex;
        this.frontSuspensionDistance = frontSuspensionDistance;
        this.rearSuspensionDistance = rearSuspensionDistance;
    }

    // For the profile reader only.
    private QOV_BusSuspensionEntry() { }
}
