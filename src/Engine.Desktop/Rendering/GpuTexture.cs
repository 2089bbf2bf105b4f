using Engine.Rendering;
using Raylib_cs;
using EngineTexture2D = Engine.Rendering.Texture2D;

namespace Engine.Desktop.Rendering;

/// <summary>A <see cref="EngineTexture2D"/> on the GPU, row 0 at the bottom as in the engine (v = 0).</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    /// <summary>Set on software OpenGL: textures skip anisotropic and trilinear filtering, which cost extra lookups in every pixel there.</summary>
    public static bool CheapSampling { get; set; }

    public uint Id { get; private set; }
    private int width, height;
    private FilterMode filter;
    private WrapMode wrap;
    private bool mipmapped;

    /// <summary>The <see cref="Texture.Version"/> on the GPU; -1 before the first upload.</summary>
    public int Version { get; private set; } = -1;

    public void Sync(EngineTexture2D texture)
    {
        bool contentChanged = Version != texture.Version || Id == 0;
        if (contentChanged)
        {
            // The requested mip level is the finest one uploaded (a lower texture quality).
            var pixels = texture.GetMipPixels(texture.RequestedMipmapLevel, out int levelWidth, out int levelHeight);
            bool wantMips = texture.FilterMode != FilterMode.Point;
            if (Id == 0 || width != levelWidth || height != levelHeight || wantMips != mipmapped)
            {
                Release();
                width = levelWidth;
                height = levelHeight;
                fixed (Color32* p = pixels) Id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
            else
            {
                fixed (Color32* p = pixels) Rlgl.UpdateTexture(Id, 0, 0, width, height, PixelFormat.UncompressedR8G8B8A8, p);
            }
            mipmapped = wantMips;
            if (wantMips)
            {
                int levels = 1;
                Rlgl.GenTextureMipmaps(Id, width, height, PixelFormat.UncompressedR8G8B8A8, &levels);
            }
            Version = texture.Version;
            filter = (FilterMode)(-1);
        }
        if (filter != texture.FilterMode || wrap != texture.WrapMode)
        {
            filter = texture.FilterMode;
            wrap = texture.WrapMode;
            ApplySampling(Id, filter, wrap, mipmapped);
        }
    }

    /// <summary>Sets filtering and wrapping of a texture object from the engine's settings.</summary>
    public static void ApplySampling(uint id, FilterMode filter, WrapMode wrap, bool mipmapped)
    {
        int wrapValue = wrap == WrapMode.Repeat ? Gl.Repeat : Gl.ClampToEdge;
        Rlgl.TextureParameters(id, Gl.TextureWrapS, wrapValue);
        Rlgl.TextureParameters(id, Gl.TextureWrapT, wrapValue);
        switch (filter)
        {
            case FilterMode.Point:
                Rlgl.TextureParameters(id, Gl.TextureMagFilter, Gl.Nearest);
                Rlgl.TextureParameters(id, Gl.TextureMinFilter, Gl.Nearest);
                break;
            case FilterMode.Bilinear:
                Rlgl.TextureParameters(id, Gl.TextureMagFilter, Gl.Linear);
                Rlgl.TextureParameters(id, Gl.TextureMinFilter, mipmapped ? Gl.LinearMipmapNearest : Gl.Linear);
                break;
            default:
                Rlgl.TextureParameters(id, Gl.TextureMagFilter, Gl.Linear);
                // Software rasterisers sample one mip level: trilinear would double the cost of every lookup.
                Rlgl.TextureParameters(id, Gl.TextureMinFilter, !mipmapped ? Gl.Linear : CheapSampling ? Gl.LinearMipmapNearest : Gl.LinearMipmapLinear);
                // Ground and road textures are seen at grazing angles; 4x keeps them sharp at little cost.
                // A software rasteriser pays for every extra tap in every pixel: plain trilinear there.
                if (mipmapped && !CheapSampling) Rlgl.TextureParameters(id, Gl.FilterAnisotropic, 4);
                break;
        }
    }

    private void Release()
    {
        if (Id != 0) Rlgl.UnloadTexture(Id);
        Id = 0;
    }

    public void Dispose()
    {
        Release();
        Version = -1;
    }
}
