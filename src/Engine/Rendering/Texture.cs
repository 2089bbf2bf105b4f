namespace Engine.Rendering;

/// <summary>Base of images the renderer can sample.</summary>
public abstract class Texture
{
    public string Name { get; set; } = "Texture";
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public WrapMode WrapMode { get; set; } = WrapMode.Repeat;

    /// <summary>Bumped by every change of content; the renderer re-uploads when it differs.</summary>
    public int Version { get; protected set; }
}
