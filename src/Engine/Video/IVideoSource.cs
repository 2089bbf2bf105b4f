using Engine.Rendering;

namespace Engine.Video;

/// <summary>
/// Where a <see cref="VideoPlayer"/> gets its pictures: a clip of a fixed number of frames at a fixed rate,
/// each frame drawn on request. Sources made in code stand in for encoded video files.
/// </summary>
public interface IVideoSource
{
    /// <summary>Name for log lines.</summary>
    string Name { get; }

    /// <summary>Frames in the clip (at least 1 for a playable clip).</summary>
    int FrameCount { get; }

    /// <summary>Frames per second (positive for a playable clip).</summary>
    double FrameRate { get; }

    /// <summary>Picture width in pixels.</summary>
    int Width { get; }

    /// <summary>Picture height in pixels.</summary>
    int Height { get; }

    /// <summary>
    /// Gets the clip ready to draw (builds tables, opens data). Returns false with a readable reason when the
    /// clip cannot play; may also throw, which the player reports the same way.
    /// </summary>
    bool TryPrepare(out string? error);

    /// <summary>
    /// Draws frame <paramref name="frame"/> (0 .. FrameCount - 1) into <paramref name="target"/>, a texture of
    /// <see cref="Width"/> x <see cref="Height"/>, row 0 at the bottom. Called once per shown frame: keep it
    /// free of allocations.
    /// </summary>
    void RenderFrame(int frame, Texture2D target);
}
