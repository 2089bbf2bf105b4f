namespace Engine.UI;

/// <summary>Widths of characters in a font, as fractions of the font size (em units), for laying text out.</summary>
public interface IGlyphMetrics
{
    /// <summary>How far the pen moves after the code point, in em (0.5 at 20 px is 10 px).</summary>
    float Advance(int codepoint);

    /// <summary>True when the font draws this code point itself (otherwise a fallback is drawn).</summary>
    bool HasGlyph(int codepoint);
}
