using System.Globalization;
using System.Text;

namespace Game.Content.Pictures;

/// <summary>
/// A 5 x 7 pixel capital font for the lettering painted into generated pictures (name plates, dashboard
/// screens). Lower case is drawn as capitals and accented letters as their base letter; unknown characters are
/// left blank.
/// </summary>
public static class PixelFont
{
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;

    /// <summary>Pixels between two glyphs, at scale 1.</summary>
    public const int Spacing = 1;

    // Rows from the top, five bits each, leftmost pixel in the highest bit.
    private static readonly Dictionary<char, byte[]> glyphs = Build(new Dictionary<char, string>
    {
        ['A'] = "01110 10001 10001 11111 10001 10001 10001",
        ['B'] = "11110 10001 10001 11110 10001 10001 11110",
        ['C'] = "01110 10001 10000 10000 10000 10001 01110",
        ['D'] = "11110 10001 10001 10001 10001 10001 11110",
        ['E'] = "11111 10000 10000 11110 10000 10000 11111",
        ['F'] = "11111 10000 10000 11110 10000 10000 10000",
        ['G'] = "01110 10001 10000 10111 10001 10001 01111",
        ['H'] = "10001 10001 10001 11111 10001 10001 10001",
        ['I'] = "01110 00100 00100 00100 00100 00100 01110",
        ['J'] = "00111 00010 00010 00010 00010 10010 01100",
        ['K'] = "10001 10010 10100 11000 10100 10010 10001",
        ['L'] = "10000 10000 10000 10000 10000 10000 11111",
        ['M'] = "10001 11011 10101 10101 10001 10001 10001",
        ['N'] = "10001 10001 11001 10101 10011 10001 10001",
        ['O'] = "01110 10001 10001 10001 10001 10001 01110",
        ['P'] = "11110 10001 10001 11110 10000 10000 10000",
        ['Q'] = "01110 10001 10001 10001 10101 10010 01101",
        ['R'] = "11110 10001 10001 11110 10100 10010 10001",
        ['S'] = "01111 10000 10000 01110 00001 00001 11110",
        ['T'] = "11111 00100 00100 00100 00100 00100 00100",
        ['U'] = "10001 10001 10001 10001 10001 10001 01110",
        ['V'] = "10001 10001 10001 10001 10001 01010 00100",
        ['W'] = "10001 10001 10001 10101 10101 10101 01010",
        ['X'] = "10001 10001 01010 00100 01010 10001 10001",
        ['Y'] = "10001 10001 01010 00100 00100 00100 00100",
        ['Z'] = "11111 00001 00010 00100 01000 10000 11111",
        ['0'] = "01110 10001 10011 10101 11001 10001 01110",
        ['1'] = "00100 01100 00100 00100 00100 00100 01110",
        ['2'] = "01110 10001 00001 00010 00100 01000 11111",
        ['3'] = "11111 00010 00100 00010 00001 10001 01110",
        ['4'] = "00010 00110 01010 10010 11111 00010 00010",
        ['5'] = "11111 10000 11110 00001 00001 10001 01110",
        ['6'] = "00110 01000 10000 11110 10001 10001 01110",
        ['7'] = "11111 00001 00010 00100 01000 01000 01000",
        ['8'] = "01110 10001 10001 01110 10001 10001 01110",
        ['9'] = "01110 10001 10001 01111 00001 00010 01100",
        ['-'] = "00000 00000 00000 11111 00000 00000 00000",
        ['.'] = "00000 00000 00000 00000 00000 01100 01100",
        [':'] = "00000 01100 01100 00000 01100 01100 00000",
        ['/'] = "00001 00010 00010 00100 01000 01000 10000",
        ['#'] = "01010 11111 01010 01010 01010 11111 01010",
    });

    /// <summary>Width in pixels of a text at a scale.</summary>
    public static int MeasureWidth(string text, int scale) =>
        text.Length == 0 ? 0 : (text.Length * (GlyphWidth + Spacing) - Spacing) * scale;

    /// <summary>True when the glyph's pixel (column from the left, row from the top) is inked.</summary>
    public static bool IsInked(char c, int column, int rowFromTop)
    {
        if (!glyphs.TryGetValue(Simplify(c), out var rows)) return false;
        return (rows[rowFromTop] >> (GlyphWidth - 1 - column) & 1) != 0;
    }

    /// <summary>The character the font draws for <paramref name="c"/>: capitals without accents.</summary>
    public static char Simplify(char c)
    {
        c = char.ToUpperInvariant(c);
        if (c < 128) return c;
        string bare = c.ToString().Normalize(NormalizationForm.FormD);
        foreach (char b in bare)
            if (CharUnicodeInfo.GetUnicodeCategory(b) != UnicodeCategory.NonSpacingMark) return b;
        return c;
    }

    private static Dictionary<char, byte[]> Build(Dictionary<char, string> source)
    {
        var result = new Dictionary<char, byte[]>();
        foreach (var (c, pattern) in source)
        {
            var rows = pattern.Split(' ');
            var bits = new byte[GlyphHeight];
            for (int r = 0; r < GlyphHeight; r++) bits[r] = Convert.ToByte(rows[r], 2);
            result[c] = bits;
        }
        return result;
    }
}
