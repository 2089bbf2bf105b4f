namespace Engine.UI;

/// <summary>
/// Character widths close to a common sans-serif face, used headless and until the window's font is loaded.
/// Deterministic, so layouts computed in tests are stable.
/// </summary>
public sealed class ApproximateGlyphMetrics : IGlyphMetrics
{
    public static readonly ApproximateGlyphMetrics Instance = new();

    public float Advance(int cp)
    {
        if (GlyphFallback.TryGetDash(cp, out float dash)) return dash;
        if (cp < 32) return 0f;
        // Letters with marks share their base letter's width, so "ação" lays out like "acao".
        int b = GlyphFallback.BaseLetter(cp);
        return b switch
        {
            ' ' => 0.32f,
            'i' or 'j' or 'l' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' or 'I' or '¡' => 0.28f,
            'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' or '"' or '°' => 0.38f,
            'm' or 'w' => 0.86f,
            'M' or 'W' => 0.92f,
            >= 'A' and <= 'Z' => 0.68f,
            >= '0' and <= '9' => 0.60f,
            _ => 0.56f,
        };
    }

    public bool HasGlyph(int cp) => cp is >= 32 and <= 255;
}
