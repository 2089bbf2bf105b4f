namespace Engine.Rendering;

/// <summary>A render target a camera draws into (mirrors, the save preview); its pixels can be read back.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "render texture size must be positive");
        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>Changes the size (the renderer recreates the target).</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }

    public bool IsReleased { get; private set; }

    public void Release() => IsReleased = true;
}
