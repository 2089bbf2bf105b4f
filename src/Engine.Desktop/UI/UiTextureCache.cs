using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture;
using EngineTexture2D = Engine.Rendering.Texture2D;

namespace Engine.Desktop.UI;

/// <summary>Where a texture's pixels lie on the GPU: the texture, and the part of it the coordinates (0..1) map into.</summary>
internal readonly struct UiTextureSlot
{
    public readonly uint Id;
    /// <summary>Offset (x, y) and scale (z, w) from the engine's coordinates to the GPU texture's.</summary>
    public readonly Vector4 Rect;

    public UiTextureSlot(uint id, Vector4 rect)
    {
        Id = id;
        Rect = rect;
    }

    public static UiTextureSlot Whole(uint id) => new(id, new Vector4(0f, 0f, 1f, 1f));

    public Vector2 Map(Vector2 uv) => new(Rect.X + uv.X * Rect.Z, Rect.Y + uv.Y * Rect.W);
}

/// <summary>
/// GPU copies of the engine textures the UI draws, re-uploaded when a texture's version changes and released
/// when unused for a while. Rows go up as they are stored (row 0 at the bottom), so a texture coordinate v
/// of the engine is the GPU's t unchanged.
/// Small clamped pictures that do not change (icons, rounded corners) and the plain white of untextured shapes
/// share atlas pages, so a run of them is one draw instead of one per picture: on a software rasteriser every
/// draw costs the driver a copy of its whole texture state.
/// </summary>
internal sealed unsafe class UiTextureCache
{
    private sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }

    private sealed class AtlasEntry
    {
        public int Page;
        public (int X, int Y, int W, int H) Place;
        public int Width, Height, Version, LastUsed;
    }

    private sealed class AtlasPage
    {
        public Raylib_cs.Texture2D Gpu;
        public required UiAtlasPacker Packer;
    }

    /// <summary>Side of an atlas page in pixels.</summary>
    public const int AtlasSize = 1024;
    /// <summary>The largest side of a picture that goes to an atlas; larger ones keep a texture of their own.</summary>
    public const int AtlasMaxSide = 256;
    private const int MaxPages = 2;
    // Each picture sits in a border of copies of its edge pixels, so filtering at its edge reads no neighbour.
    private const int Border = 1;
    private const int WhiteSide = 4;

    // Frames a texture may go unused before its GPU copy is freed (about ten seconds at 60 frames per second).
    private const int IdleFrames = 600;

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, AtlasEntry> atlased = new(ReferenceEqualityComparer.Instance);
    // Pictures that changed after they went to an atlas: rewriting a page the frame's draws already read would
    // stall a software rasteriser, so they keep a texture of their own from then on.
    private readonly ConditionalWeakTable<EngineTexture, object> changing = new();
    private readonly List<AtlasPage> pages = new();
    private readonly List<EngineTexture> stale = new();
    private Color32[] padded = Array.Empty<Color32>();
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
        stale.Clear();
        foreach (var kv in atlased)
            if (frame - kv.Value.LastUsed > IdleFrames) stale.Add(kv.Key);
        foreach (var t in stale) RemoveFromAtlas(t);
    }

    /// <summary>
    /// Where to read a picture for a plain (unshaded) draw whose coordinates all lie in 0..1 when
    /// <paramref name="coordinatesInside"/>: on an atlas page when it can go there, else on its own texture.
    /// No picture reads the atlas's white.
    /// </summary>
    public UiTextureSlot ResolveForDraw(EngineTexture? texture, bool coordinatesInside)
    {
        if (texture is null)
        {
            if (!EnsurePage(0)) return UiTextureSlot.Whole(Rlgl.GetTextureIdDefault());
            // The middle of the white block: every texel filtering reads there is white.
            float c = WhiteSide * 0.5f / AtlasSize;
            return new UiTextureSlot(pages[0].Gpu.Id, new Vector4(c, c, 0f, 0f));
        }
        if (coordinatesInside && texture is EngineTexture2D t2 && AtlasFits(t2) && TryAtlas(t2) is { } slot) return slot;
        return UiTextureSlot.Whole(Resolve(texture));
    }

    private bool AtlasFits(EngineTexture2D t) =>
        t.WrapMode != WrapMode.Repeat && t.FilterMode != FilterMode.Point && t.Width <= AtlasMaxSide && t.Height <= AtlasMaxSide
        && t.Width > 0 && t.Height > 0 && !changing.TryGetValue(t, out _);

    private UiTextureSlot? TryAtlas(EngineTexture2D t)
    {
        if (atlased.TryGetValue(t, out var e))
        {
            if (e.Version == t.Version && e.Width == t.Width && e.Height == t.Height)
            {
                e.LastUsed = frame;
                return SlotOf(e);
            }
            RemoveFromAtlas(t);
            changing.AddOrUpdate(t, this);
            return null;
        }
        int w = t.Width + 2 * Border, h = t.Height + 2 * Border;
        for (int p = 0; p < MaxPages; p++)
        {
            if (!EnsurePage(p) || !pages[p].Packer.TryPlace(w, h, out var place)) continue;
            e = new AtlasEntry { Page = p, Place = place, Width = t.Width, Height = t.Height, Version = t.Version, LastUsed = frame };
            Write(pages[p], place.X, place.Y, t.GetPixels32(), t.Width, t.Height);
            atlased[t] = e;
            return SlotOf(e);
        }
        return null;
    }

    private UiTextureSlot SlotOf(AtlasEntry e)
    {
        const float s = 1f / AtlasSize;
        return new UiTextureSlot(pages[e.Page].Gpu.Id,
            new Vector4((e.Place.X + Border) * s, (e.Place.Y + Border) * s, e.Width * s, e.Height * s));
    }

    private void RemoveFromAtlas(EngineTexture t)
    {
        if (!atlased.Remove(t, out var e)) return;
        pages[e.Page].Packer.Free(e.Place);
    }

    private bool EnsurePage(int index)
    {
        if (index < pages.Count) return true;
        if (index != pages.Count) return false;
        var image = Raylib.GenImageColor(AtlasSize, AtlasSize, Raylib_cs.Color.Blank);
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (gpu.Id == 0) return false;
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        var page = new AtlasPage { Gpu = gpu, Packer = new UiAtlasPacker(AtlasSize) };
        pages.Add(page);
        if (index == 0 && page.Packer.TryPlace(WhiteSide, WhiteSide, out var white))
        {
            var pixels = new Color32[WhiteSide * WhiteSide];
            Array.Fill(pixels, new Color32(255, 255, 255, 255));
            fixed (Color32* p = pixels)
                Raylib.UpdateTextureRec(gpu, new Rectangle(white.X, white.Y, WhiteSide, WhiteSide), p);
        }
        return true;
    }

    /// <summary>Writes a picture into its place with a border of copies of its edge pixels around it.</summary>
    private void Write(AtlasPage page, int x, int y, Color32[] pixels, int width, int height)
    {
        int w = width + 2 * Border, h = height + 2 * Border;
        if (padded.Length < w * h) padded = new Color32[w * h];
        UiAtlasPacker.Pad(pixels, width, height, Border, padded);
        fixed (Color32* p = padded)
            Raylib.UpdateTextureRec(page.Gpu, new Rectangle(x, y, w, h), p);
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
        foreach (var p in pages) Raylib.UnloadTexture(p.Gpu);
        pages.Clear();
        atlased.Clear();
        changing.Clear();
    }
}
