using Game.Content.Pictures;

namespace Game.Content;

/// <summary>A driver as the designers set it: identity, name, portrait look, unlock level and build.</summary>
public sealed record DriverDefinition(int DriverID, string Name, int UnlockLevel, ContentPictures.PortraitLook Look)
{
    /// <summary>Standing height of the driver's model, metres.</summary>
    public float Height { get; init; } = 1.74f;

    /// <summary>Width of the model's torso, hips and limbs (1 average, below 1 slimmer).</summary>
    public float Build { get; init; } = 1f;
}
