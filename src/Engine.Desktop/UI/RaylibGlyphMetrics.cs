using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.UI;

/// <summary>The advances of a loaded raylib font in em, so the engine lays text out exactly as the painter draws it.</summary>
internal sealed unsafe class RaylibGlyphMetrics : IGlyphMetrics
{
    private readonly Dictionary<int, float> advances = new();

    public RaylibGlyphMetrics(Font font, bool builtIn)
    {
        float baseSize = Math.Max(1, font.BaseSize);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            // The built-in font has no advances: raylib steps by the glyph's width plus a tenth of the size.
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + (builtIn ? baseSize * 0.1f : 0f);
            advances[g.Value] = adv / baseSize;
        }
    }

    public bool HasGlyph(int codepoint) => advances.ContainsKey(codepoint);

    public float Advance(int codepoint)
    {
        if (advances.TryGetValue(codepoint, out float a)) return a;
        if (codepoint < 32) return 0f;
        if (GlyphFallback.TryGetDash(codepoint, out float dash)) return dash;
        float sum = 0f;
        foreach (char c in GlyphFallback.Substitute(codepoint))
            sum += advances.TryGetValue(c, out float s) ? s : 0.5f;
        return sum;
    }
}
