namespace Engine.UI;

/// <summary>
/// What is drawn for characters a font lacks: dashes become bars of their own width, typographic quotes,
/// ellipses and bullets become their plain forms, anything else a question mark. Never an empty box.
/// </summary>
public static class GlyphFallback
{
    /// <summary>Code points beyond 32..255 that the game's texts use; fonts load these as well where they have them.</summary>
    public static readonly int[] ExtraCodepoints =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2713, 0x2714, 0x25B2, 0x25B6, 0x25BC, 0x25C0,
    };

    /// <summary>Dashes drawn as a bar: em dash, en dash, minus sign; width in em.</summary>
    public static bool TryGetDash(int cp, out float widthEm)
    {
        switch (cp)
        {
            case 0x2014: widthEm = 1f; return true;
            case 0x2013 or 0x2212: widthEm = 0.56f; return true;
            default: widthEm = 0f; return false;
        }
    }

    /// <summary>The plain text drawn instead of a code point a font lacks (dashes excepted).</summary>
    public static string Substitute(int cp) => cp switch
    {
        0x2018 or 0x2019 or 0x201A or 0x2032 => "'",
        0x201C or 0x201D or 0x201E or 0x2033 => "\"",
        0x2026 => "...",
        0x2022 or 0x25CF => "\u00B7",
        0x20AC => "E",
        0x2122 => "TM",
        0x2190 or 0x25C0 => "<",
        0x2192 or 0x25B6 => ">",
        0x2191 or 0x25B2 => "^",
        0x2193 or 0x25BC => "v",
        0x2713 or 0x2714 => "v",
        _ => "?",
    };

    /// <summary>The unaccented letter of a Latin-1 letter with a mark (á → a, Ç → C); other code points unchanged.</summary>
    public static int BaseLetter(int cp) => cp switch
    {
        >= 0xC0 and <= 0xC5 => 'A',
        0xC7 => 'C',
        >= 0xC8 and <= 0xCB => 'E',
        >= 0xCC and <= 0xCF => 'I',
        0xD1 => 'N',
        >= 0xD2 and <= 0xD6 or 0xD8 => 'O',
        >= 0xD9 and <= 0xDC => 'U',
        0xDD => 'Y',
        >= 0xE0 and <= 0xE5 => 'a',
        0xE7 => 'c',
        >= 0xE8 and <= 0xEB => 'e',
        >= 0xEC and <= 0xEF => 'i',
        0xF1 => 'n',
        >= 0xF2 and <= 0xF6 or 0xF8 => 'o',
        >= 0xF9 and <= 0xFC => 'u',
        0xFD or 0xFF => 'y',
        0xBF => '?',
        _ => cp,
    };
}
