namespace Engine.Audio;

/// <summary>How a 3D source's volume falls with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>
    /// Inverse distance: full volume within the minimum distance, half at twice it, a tenth at ten times it. The
    /// fall stops at the maximum distance: farther away the volume stays at its value there.
    /// </summary>
    Logarithmic,

    /// <summary>A straight fall from full volume at the minimum distance to silence at the maximum distance.</summary>
    Linear,
}
