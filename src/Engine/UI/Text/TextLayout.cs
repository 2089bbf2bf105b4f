/*
 * Turns a string into lines and then into placed glyphs. Break fills the shared line list, and
 * Build, Measure and FitSize each call it and read the result, so every call replaces the lines of
 * the one before. Build first settles the size, breaks the text at that size, and then walks the
 * visible lines to place characters. Measure stops after the line breaking and leaves the glyphs
 * and the public results as the last Build set them.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.UI;

/// <summary>
/// Breaks a string into lines and places its characters in a rectangle: wrapping at spaces, alignment, line
/// spacing, truncation at the bottom edge and best fit. Strings are read by code point. Buffers are reused.
/// </summary>
public sealed class TextLayout
{
    private struct Line
    {
        /// <summary>
        /// UTF-16 indexes into the string, End exclusive. The range may include trailing spaces
        /// that Width leaves out.
        /// </summary>
        public int Start, End;
        public float Width;
    }

    private readonly List<PlacedGlyph> glyphs = new();
    private readonly List<Line> lines = new();

    /// <summary>The placed characters (spaces and line breaks take room but are not listed).</summary>
    public ReadOnlySpan<PlacedGlyph> Glyphs => CollectionsMarshal.AsSpan(glyphs);

    /// <summary>Lines laid out, including those cut off by truncation.</summary>
    public int LineCount { get; private set; }

    /// <summary>Lines shown after truncation.</summary>
    public int VisibleLineCount { get; private set; }

    /// <summary>The size used, which best fit may have lowered.</summary>
    public int UsedSize { get; private set; }

    /// <summary>Width of the widest line, canvas units.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines, canvas units.</summary>
    public float Height { get; private set; }

    /// <summary>
    /// A line spacing of zero or less counts as 1.
    /// </summary>
    public static float LineHeight(in TextSettings s, float size) => s.Font.LineHeight * size * (s.LineSpacing > 0 ? s.LineSpacing : 1f);

    /// <summary>Lays <paramref name="text"/> out in <paramref name="rect"/>.</summary>
    public void Build(string text, in TextSettings s, Rect rect)
    {
        glyphs.Clear();
        text ??= string.Empty;
        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        int size = Math.Max(1, s.FontSize);
        // The search leaves the lines of the last size it tried, which need not be the chosen one,
        // so the text is broken again below.
        if (s.BestFit) size = FitSize(text, s, rect);
        UsedSize = size;

        Break(text, s.Font, size, wrap ? rect.Width : float.PositiveInfinity);
        LineCount = lines.Count;
        float lh = LineHeight(s, size);
        // At least one line is shown even in a rectangle too low for it. The clamp relies on Break
        // producing one line or more, even for an empty string. A height of 50 with lines of 24
        // shows 2.
        int shown = lines.Count;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate && lh > 0)
            shown = Math.Clamp((int)MathF.Floor((rect.Height + 0.01f) / lh), 1, lines.Count);
        VisibleLineCount = shown;
        Height = lines.Count * lh;
        Width = 0f;
        foreach (var l in lines) Width = MathF.Max(Width, l.Width);

        // Only the shown lines count for vertical alignment, so truncated text is placed by what
        // remains of it.
        float block = shown * lh;
        int row = (int)s.Alignment / 3, col = (int)s.Alignment % 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + block * 0.5f,
            _ => rect.YMin + block,
        };
        // Centres the character box in its line: a line height of 24 at size 20 leaves 2 above and
        // 2 below. Tops are subtracted because y grows upwards.
        float inset = (lh - size) * 0.5f;
        for (int k = 0; k < shown; k++)
        {
            var line = lines[k];
            float x = col switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - line.Width * 0.5f,
                _ => rect.XMax - line.Width,
            };
            float glyphTop = top - k * lh - inset;
            int i = line.Start;
            while (i < line.End)
            {
                int cp = Read(text, i, out int len);
                float adv = s.Font.Advance(cp, size);
                if (!IsSpace(cp))
                    glyphs.Add(new PlacedGlyph { Codepoint = cp, X = x, Top = glyphTop, Size = size });
                x += adv;
                i += len;
            }
        }
    }

    /// <summary>Width and height of the text at the settings' size; lines break at <paramref name="wrapWidth"/> (infinity for none).</summary>
    public Vector2 Measure(string text, in TextSettings s, float wrapWidth)
    {
        // Uses FontSize even when best fit is on.
        int size = Math.Max(1, s.FontSize);
        Break(text ?? string.Empty, s.Font, size, wrapWidth);
        float w = 0f;
        foreach (var l in lines) w = MathF.Max(w, l.Width);
        return new Vector2(w, lines.Count * LineHeight(s, size));
    }

    /// <summary>
    /// Binary search for the largest size that fits, which supposes that if one size fits, smaller
    /// ones do too. From 10 to 40 it tries 25 first, then 33 if that fits or 17 if not. When
    /// nothing fits, the lower bound is returned.
    /// </summary>
    private int FitSize(string text, in TextSettings s, Rect rect)
    {
        // If MinSize is above MaxSize, both bounds become MaxSize.
        int lo = Math.Max(1, Math.Min(s.MinSize, s.MaxSize)), hi = Math.Max(lo, s.MaxSize);
        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            Break(text, s.Font, mid, wrap ? rect.Width : float.PositiveInfinity);
            float w = 0f;
            foreach (var l in lines) w = MathF.Max(w, l.Width);
            // Wrapped text is judged by height alone, since breaking already answers to the width.
            bool fits = lines.Count * LineHeight(s, mid) <= rect.Height + 0.01f && (wrap || w <= rect.Width + 0.01f);
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    /// <summary>
    /// Greedy line breaking that remembers the last space on the current line. With advances of 10
    /// and a width of 45, "aa bb" overflows at the second b, so the line ends at the space with
    /// width 20 and "bb" starts the next.
    /// </summary>
    private void Break(string text, UiFont font, float size, float wrapWidth)
    {
        lines.Clear();
        int lineStart = 0, lastSpace = -1, i = 0;
        float width = 0f;
        while (i < text.Length)
        {
            int cp = Read(text, i, out int len);
            if (cp == '\n')
            {
                AddLine(text, font, size, lineStart, i);
                lineStart = i + len;
                width = 0f;
                lastSpace = -1;
                i += len;
                continue;
            }
            float adv = cp == '\r' ? 0f : font.Advance(cp, size);
            // Spaces never cause a break themselves, even past the edge; the next visible
            // character does.
            if (cp is ' ' or '\t')
            {
                lastSpace = i;
                width += adv;
                i += len;
                continue;
            }
            // Requiring a character already on the line guarantees progress when the width is
            // smaller than a single character.
            if (width + adv > wrapWidth + 0.01f && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(text, font, size, lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                    lastSpace = -1;
                    // The characters since the space move to the new line, so their width is
                    // measured again. The loop then tests the same character once more without
                    // advancing.
                    width = MeasureRange(text, font, size, lineStart, i);
                    continue;
                }
                // A word longer than the line breaks inside the word.
                AddLine(text, font, size, lineStart, i);
                lineStart = i;
                width = 0f;
            }
            width += adv;
            i += len;
        }
        // Runs even when nothing is left, so an empty string has one line and a final line break
        // adds an empty one.
        AddLine(text, font, size, lineStart, text.Length);
    }

    private void AddLine(string text, UiFont font, float size, int start, int end)
    {
        // Trailing spaces take no part in alignment.
        int trimmed = end;
        while (trimmed > start && IsSpace(text[trimmed - 1])) trimmed--;
        lines.Add(new Line { Start = start, End = end, Width = MeasureRange(text, font, size, start, trimmed) });
    }

    /// <summary>
    /// Carriage returns count as zero width, as they do in Break, so both agree on the width of a
    /// line.
    /// </summary>
    private static float MeasureRange(string text, UiFont font, float size, int start, int end)
    {
        float w = 0f;
        int i = start;
        while (i < end)
        {
            int cp = Read(text, i, out int len);
            if (cp != '\r') w += font.Advance(cp, size);
            i += len;
        }
        return w;
    }

    /// <summary>
    /// A no-break space (0xA0) is trimmed and not drawn like other spaces, but Break does not break
    /// lines at it.
    /// </summary>
    private static bool IsSpace(int cp) => cp is ' ' or '\t' or 0xA0 or '\r';

    /// <summary>
    /// Reads one code point, with length 2 for a surrogate pair. An unpaired surrogate reads as a
    /// question mark of length 1, so callers still move forward.
    /// </summary>
    private static int Read(string text, int index, out int length)
    {
        if (Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out length) == System.Buffers.OperationStatus.Done)
            return rune.Value;
        length = 1;
        return '?';
    }
}
