using System.Numerics;
using Engine.UI;
using Raylib_cs;
using EngineMaterial = Engine.Rendering.Material;
using EngineTexture = Engine.Rendering.Texture;

namespace Engine.Desktop.UI;

/// <summary>
/// Draws the UI canvases over the 3D frame with raylib. The engine lays everything out and clips it (y up);
/// this class only uploads textures, flips y and issues the triangles and glyphs of the draw list.
/// Text uses a system TTF (DejaVu Sans or a similar face) with code points 32 to 255 plus the game's extra
/// characters, or raylib's built-in font when none is found; missing characters get a drawn fallback.
/// </summary>
public static unsafe class UiPainter
{
    // Glyphs are rendered once at this size and scaled down with mipmaps, so large titles stay sharp.
    private const int FontBaseSize = 64;

    private static Font regular;
    private static Font bold;
    private static bool ownsRegular, ownsBold, hasBold, initialized;
    private static RaylibGlyphMetrics? regularMetrics, boldMetrics;
    private static readonly UiTextureCache textures = new();
    private static readonly UiShaderCache shaders = new();
    private static UiDrawList? prepared;
    private static UiOverlayFold preparedFold;
    private static readonly EngineMaterial foldMaterial = new(UiOverlayFold.ShaderName);

    /// <summary>Resolves engine textures the painter does not upload itself (render targets) to GPU texture ids.</summary>
    public static Func<EngineTexture, uint>? ExternalTexture
    {
        get => textures.External;
        set => textures.External = value;
    }

    /// <summary>Look for a system TTF at <see cref="Initialize"/>; false keeps raylib's built-in font (to check the fallback).</summary>
    public static bool PreferSystemFont { get; set; } = true;

    /// <summary>Name of the face in use, for diagnostics ("raylib" for the built-in font).</summary>
    public static string FontName { get; private set; } = "raylib";

    /// <summary>Loads fonts and other GPU resources after the window exists.</summary>
    public static void Initialize()
    {
        if (initialized) return;
        initialized = true;
        if (!UiShaders.IsRegistered(UiOverlayFold.ShaderName)) UiShaders.Register(UiOverlayFold.ShaderName, UiOverlayFold.ShaderSource);
        var (regularPath, boldPath) = PreferSystemFont ? SystemFonts.Find() : (null, null);
        int[] codepoints = Codepoints();
        if (regularPath != null && TryLoad(regularPath, codepoints, out regular))
        {
            ownsRegular = true;
            FontName = Path.GetFileName(regularPath);
            if (boldPath != null && TryLoad(boldPath, codepoints, out bold))
            {
                ownsBold = true;
                hasBold = true;
            }
            Log.Info($"[UiPainter] Initialize: fonte do sistema carregada: {FontName}.");
        }
        else
        {
            regular = Raylib.GetFontDefault();
            FontName = "raylib";
            Log.Warning("[UiPainter] Initialize: nenhuma fonte TTF do sistema encontrada — usando a fonte embutida do raylib.");
        }
        regularMetrics = new RaylibGlyphMetrics(regular, !ownsRegular);
        boldMetrics = hasBold ? new RaylibGlyphMetrics(bold, false) : regularMetrics;
        UiFont.Default.Metrics = regularMetrics;
        UiFont.Bold.Metrics = boldMetrics;
    }

    /// <summary>Draws every enabled canvas in sort order into the current target (window pixels, y down).</summary>
    public static void Paint(int screenWidth, int screenHeight)
    {
        if (!initialized) Initialize();
        Draw(UiSystem.BuildDrawList(screenWidth, screenHeight), default);
    }

    /// <summary>
    /// Lays out this frame's canvases ahead of the 3D frame's stretch to the window, and returns the plain
    /// full-screen layer the stretch can fold in (see <see cref="UiOverlayFold"/>); <see cref="PaintPrepared"/> draws them.
    /// </summary>
    internal static UiOverlayFold Prepare(int screenWidth, int screenHeight)
    {
        if (!initialized) Initialize();
        prepared = UiSystem.BuildDrawList(screenWidth, screenHeight);
        preparedFold = UiOverlayFold.Find(prepared);
        return preparedFold;
    }

    /// <summary>Draws what <see cref="Prepare"/> laid out; <paramref name="folded"/>: the 3D frame already took the layer.</summary>
    internal static void PaintPrepared(bool folded)
    {
        if (prepared is not { } list) return;
        prepared = null;
        Draw(list, folded ? preparedFold : default);
    }

    /// <summary>Begins shader mode with the fold's tint; false (nothing begun) when its shader cannot be compiled.</summary>
    internal static bool BeginFold(in UiOverlayFold fold)
    {
        foldMaterial.SetColor(UiOverlayFold.TintUniform, fold.Tint);
        return shaders.Begin(foldMaterial);
    }

    internal static void EndFold() => Raylib.EndShaderMode();

    private static void Draw(UiDrawList list, in UiOverlayFold fold)
    {
        textures.BeginFrame();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        float h = list.ScreenHeight;
        var verts = list.Vertices;
        var idx = list.Indices;
        var glyphs = list.Glyphs;
        var commands = list.Commands;
        // A folded layer's colour is already in the 3D frame: what was drawn before it takes the layer's tint, and
        // what lay under an opaque layer is not drawn at all.
        bool hidden = fold.Active && fold.Scale <= 0f;
        bool tinted = fold.Active && !hidden && BeginFold(fold);
        for (int i = hidden ? fold.Command : 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (fold.Active && i == fold.Command)
            {
                var plain = UiTextureSlot.Whole(textures.Resolve(null));
                if (!hidden) DrawTriangles(verts, idx[cmd.First..fold.LayerStart], plain, h);
                if (tinted) EndFold();
                DrawTriangles(verts, idx[fold.LayerEnd..(cmd.First + cmd.Count)], plain, h);
                continue;
            }
            if (cmd.Kind == UiDrawCommandKind.Triangles)
            {
                var indices = idx.Slice(cmd.First, cmd.Count);
                bool shaded = cmd.Material != null && shaders.Begin(cmd.Material);
                // A program of its own reads the picture's coordinates as they are: only plain draws share an atlas.
                var slot = cmd.Material != null ? UiTextureSlot.Whole(textures.Resolve(cmd.Texture))
                    : textures.ResolveForDraw(cmd.Texture, cmd.Texture == null || CoordinatesInside(verts, indices));
                DrawTriangles(verts, indices, slot, h);
                if (shaded) Raylib.EndShaderMode();
            }
            else
            {
                if (cmd.Clipped)
                {
                    var r = cmd.ClipRect;
                    int x0 = (int)MathF.Floor(r.XMin), x1 = (int)MathF.Ceiling(r.XMax);
                    int top = (int)MathF.Floor(h - r.YMax), bottom = (int)MathF.Ceiling(h - r.YMin);
                    Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
                }
                var font = cmd.Font?.Style == FontStyle.Bold && hasBold ? bold : regular;
                var metrics = (cmd.Font?.Style == FontStyle.Bold ? boldMetrics : regularMetrics)!;
                foreach (ref readonly var g in glyphs.Slice(cmd.First, cmd.Count)) DrawGlyph(font, metrics, g, h);
                if (cmd.Clipped) Raylib.EndScissorMode();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public static void Shutdown()
    {
        if (!initialized) return;
        initialized = false;
        textures.Clear();
        shaders.Clear();
        prepared = null;
        if (ownsBold) Raylib.UnloadFont(bold);
        if (ownsRegular) Raylib.UnloadFont(regular);
        ownsBold = ownsRegular = hasBold = false;
        UiFont.Default.Metrics = ApproximateGlyphMetrics.Instance;
        UiFont.Bold.Metrics = ApproximateGlyphMetrics.Instance;
        regularMetrics = boldMetrics = null;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>(224 + GlyphFallback.ExtraCodepoints.Length);
        for (int c = 32; c <= 255; c++) list.Add(c);
        list.AddRange(GlyphFallback.ExtraCodepoints);
        return list.ToArray();
    }

    private static bool TryLoad(string path, int[] codepoints, out Font font)
    {
        font = Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            Log.Warning($"[UiPainter] Initialize: a fonte '{Path.GetFileName(path)}' não pôde ser carregada.");
            return false;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    private static bool CoordinatesInside(ReadOnlySpan<UiVertex> verts, ReadOnlySpan<int> indices)
    {
        const float slack = 1e-4f;
        foreach (int i in indices)
        {
            var uv = verts[i].Uv;
            if (!(uv.X >= -slack && uv.X <= 1f + slack && uv.Y >= -slack && uv.Y <= 1f + slack)) return false;
        }
        return true;
    }

    private static void DrawTriangles(ReadOnlySpan<UiVertex> verts, ReadOnlySpan<int> indices, in UiTextureSlot slot, float h)
    {
        if (indices.Length < 3) return;
        uint texture = slot.Id;
        // rlgl quirks: starting a triangle draw resets its texture, and a texture change opens a new draw in
        // quad mode. Begin, set, begin again (which fixes the mode of a draw the texture change opened) and set
        // again (which restores the texture that second begin reset) always ends in a triangle draw with it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        int count = indices.Length - indices.Length % 3;
        for (int i = 0; i < count; i++)
        {
            ref readonly var v = ref verts[indices[i]];
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            var uv = slot.Map(v.Uv);
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(v.Position.X, h - v.Position.Y);
        }
        // rlgl's batch expects every draw to end on a multiple of four vertices (it draws quads from a shared
        // index buffer) but does not align a triangle draw that is followed by a quad draw (text). Pad with
        // whole empty triangles (copies of the last vertex) so the count is a multiple of both three and four,
        // which also keeps the triangles of a draw that later continues in step.
        ref readonly var lastVertex = ref verts[indices[count - 1]];
        for (int n = count; n % 4 != 0; n += 3)
            for (int k = 0; k < 3; k++) Rlgl.Vertex2f(lastVertex.Position.X, h - lastVertex.Position.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawGlyph(Font font, RaylibGlyphMetrics metrics, in UiGlyph g, float h)
    {
        var tint = new Color(g.Color.R, g.Color.G, g.Color.B, g.Color.A);
        float x = g.Position.X, y = h - g.Position.Y;
        if (g.Rotation == 0f)
        {
            // Whole pixels keep small text crisp.
            DrawCodepoint(font, metrics, g.Codepoint, new Vector2(MathF.Round(x), MathF.Round(y)), g.Size, tint);
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(x, y, 0f);
        Rlgl.Rotatef(-g.Rotation, 0f, 0f, 1f);
        DrawCodepoint(font, metrics, g.Codepoint, Vector2.Zero, g.Size, tint);
        Rlgl.PopMatrix();
    }

    // Draws one code point with its box's top-left at pos (y down); characters the font lacks get a fallback.
    private static void DrawCodepoint(Font font, RaylibGlyphMetrics metrics, int cp, Vector2 pos, float size, Color tint)
    {
        if (metrics.HasGlyph(cp))
        {
            Raylib.DrawTextCodepoint(font, cp, pos, size, tint);
            return;
        }
        if (GlyphFallback.TryGetDash(cp, out float dash))
        {
            float thickness = MathF.Max(1f, size * 0.075f);
            Raylib.DrawRectangleRec(new Rectangle(pos.X + size * 0.04f, pos.Y + size * 0.56f - thickness * 0.5f, dash * size - size * 0.08f, thickness), tint);
            return;
        }
        float pen = pos.X;
        foreach (char c in GlyphFallback.Substitute(cp))
        {
            if (metrics.HasGlyph(c)) Raylib.DrawTextCodepoint(font, c, new Vector2(pen, pos.Y), size, tint);
            pen += metrics.Advance(c) * size;
        }
    }
}
