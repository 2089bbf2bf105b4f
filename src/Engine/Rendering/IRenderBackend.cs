namespace Engine.Rendering;

/// <summary>What the engine asks of whatever draws the frames: rendering a camera into pixels.</summary>
public interface IRenderBackend
{
    /// <summary>
    /// Renders <paramref name="camera"/> now into a <paramref name="width"/> x <paramref name="height"/> image
    /// (row 0 at the bottom), with or without the UI canvases. Returns null when it cannot.
    /// </summary>
    Texture2D? RenderToImage(Camera camera, int width, int height, bool includeUi);
}
