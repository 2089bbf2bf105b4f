using Engine.Rendering;

namespace Engine.UI;

/// <summary>One step of painting the UI, in order.</summary>
public struct UiDrawCommand
{
    public UiDrawCommandKind Kind;

    /// <summary>First index (triangles) or first glyph (glyphs) of the command.</summary>
    public int First;

    /// <summary>Number of indices or glyphs.</summary>
    public int Count;

    /// <summary>The texture the triangles sample; null for plain colour.</summary>
    public Texture? Texture;

    /// <summary>A material with a UI shader (see <see cref="UiShaders"/>) and its float uniforms, or null.</summary>
    public Material? Material;

    /// <summary>The font of a glyph command.</summary>
    public UiFont? Font;

    /// <summary>Glyphs only: the screen rectangle (pixels, y up) they are cut to.</summary>
    public bool Clipped;
    public Rect ClipRect;
}
