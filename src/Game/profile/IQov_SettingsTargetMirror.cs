using Engine.Rendering;

namespace Game.Profile;

/// <summary>
/// What the settings service needs of a bus mirror: its own camera (kept out of the draw-distance change) and the
/// size of its render texture, which the mirror re-creates itself when the size changes.
/// </summary>
public interface IQov_SettingsTargetMirror
{
    /// <summary>The mirror's own camera; null when not set up.</summary>
    Camera? mirrorCamera { get; }

    /// <summary>Width and height of the mirror's render texture, pixels.</summary>
    (int Width, int Height) resolution { get; set; }
}
