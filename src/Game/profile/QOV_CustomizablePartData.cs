using Engine.Rendering;

namespace Game.Profile;

/// <summary>One switchable part of a bus, as the garage shows it.</summary>
public sealed class QOV_CustomizablePartData
{
    /// <summary>Equals, exactly and case-sensitively, the part id on the bus template and in the profile's part states.</summary>
    public string partID = string.Empty;

    /// <summary>The garage's label (English text, shown unchanged).</summary>
    public string displayName = string.Empty;

    public Texture2D? partIcon;
}
