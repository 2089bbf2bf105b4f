namespace Engine.Video;

/// <summary>Where a <see cref="VideoPlayer"/> puts its frames.</summary>
public enum VideoRenderMode
{
    /// <summary>Only into <see cref="VideoPlayer.Texture"/>, for code that shows it itself.</summary>
    APIOnly,

    /// <summary>Into the texture, shown by <see cref="VideoPlayer.TargetRawImage"/>.</summary>
    RawImage,

    /// <summary>Into the texture, set as "_BaseMap" of <see cref="VideoPlayer.TargetRenderer"/>'s own material.</summary>
    MaterialOverride,
}
