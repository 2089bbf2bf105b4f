using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>A framebuffer with a colour texture and a depth buffer: a <see cref="RenderTexture"/> on the GPU, or the offscreen image of a read-back.</summary>
internal sealed class GpuRenderTarget : IDisposable
{
    private RenderTexture2D target;
    private FilterMode filter = (FilterMode)(-1);
    private WrapMode wrap;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public uint FramebufferId => target.Id;
    public uint TextureId => target.Texture.Id;
    public RenderTexture2D Handle => target;
    public bool IsReady => target.Id != 0;

    /// <summary>(Re)creates the target when its size differs; returns false when the driver could not make it.</summary>
    public bool Ensure(int width, int height)
    {
        if (IsReady && width == Width && height == Height) return true;
        Release();
        target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        Width = width;
        Height = height;
        filter = (FilterMode)(-1);
        return IsReady;
    }

    public void ApplySampling(FilterMode f, WrapMode w)
    {
        if (!IsReady || (f == filter && w == wrap)) return;
        filter = f;
        wrap = w;
        GpuTexture.ApplySampling(target.Texture.Id, f, w, mipmapped: false);
    }

    private void Release()
    {
        if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose() => Release();
}
