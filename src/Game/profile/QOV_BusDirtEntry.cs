namespace Game.Profile;

/// <summary>How dirty one bus is, body and wheels, each 0 (clean) to 1.</summary>
public sealed class QOV_BusDirtEntry
{
    /// <summary>The bus's index in the ordered bus list.</summary>
    public int busIndex;

    public float bodyDirtinessLevel;

    public float wheelDirtinessLevel;

    public QOV_BusDirtEntry(int busIndex, float bodyDirtinessLevel, float wheelDirtinessLevel)
    {
        this.busIndex = busIndex;
        this.bodyDirtinessLevel = bodyDirtinessLevel;
        this.wheelDirtinessLevel = wheelDirtinessLevel;
    }

    // For the profile reader only.
    private QOV_BusDirtEntry() { }
}
