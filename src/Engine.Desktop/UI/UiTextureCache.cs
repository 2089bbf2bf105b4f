using Engine.Rendering;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture;
using EngineTexture2D = Engine.Rendering.Texture2D;

namespace Engine.Desktop.UI;

/// <summary>
/// GPU copies of the engine textures the UI draws, re-uploaded when a texture's version changes and released
/// when unused for a while. Rows go up as they are stored (row 0 at the bottom), so a texture coordinate v
/// of the engine is the GPU's t unchanged.
/// </summary>
internal sealed unsafe class UiTextureCache
{
    private sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }

    // Frames a texture may go unused before its GPU copy is freed (about ten seconds at 60 frames per second).
    private const int IdleFrames = 600;

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> stale = new();
    private int frame;

    /// <summary>Finds GPU textures for engine textures this cache does not upload (render targets); 0 when unknown.</summary>
    public Func<EngineTexture, uint>? External { get; set; }

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var kv in entries)
            if (frame - kv.Value.LastUsed > IdleFrames) stale.Add(kv.Key);
        foreach (var t in stale)
        {
            Raylib.UnloadTexture(entries[t].Gpu);
            entries.Remove(t);
        }
    }

    /// <summary>The GPU texture id for an engine texture; raylib's white texture for none.</summary>
    public uint Resolve(EngineTexture? texture)
    {
        if (texture is null) return Rlgl.GetTextureIdDefault();
        if (texture is EngineTexture2D t2) return Upload(t2);
        uint id = External?.Invoke(texture) ?? 0u;
        return id != 0 ? id : Rlgl.GetTextureIdDefault();
    }

    private uint Upload(EngineTexture2D t)
    {
        if (entries.TryGetValue(t, out var e) && e.Version == t.Version && e.Gpu.Width == t.Width && e.Gpu.Height == t.Height)
        {
            e.LastUsed = frame;
            return e.Gpu.Id;
        }
        var pixels = t.GetPixels32();
        fixed (Color32* p = pixels)
        {
            if (e != null && e.Gpu.Width == t.Width && e.Gpu.Height == t.Height)
            {
                Raylib.UpdateTexture(e.Gpu, p);
            }
            else
            {
                if (e != null) Raylib.UnloadTexture(e.Gpu);
                var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e ??= new Entry();
                e.Gpu = Raylib.LoadTextureFromImage(image);
                entries[t] = e;
            }
        }
        Raylib.SetTextureFilter(e.Gpu, t.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.Gpu, t.WrapMode == WrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        e.Version = t.Version;
        e.LastUsed = frame;
        return e.Gpu.Id;
    }

    public void Clear()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Gpu);
        entries.Clear();
    }
}
