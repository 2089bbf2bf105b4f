/*
 * Checks line breaking, alignment, cutting, best fit and preferred sizes of text, then the glyphs
 * that reach the draw list and the fallbacks for characters outside the font's range. Layout tests
 * go through Lay, which builds a TextLayout with the fixed-width Mono font so that expected
 * positions are plain arithmetic, and Lines turns the result into a readable string. Tests of the
 * text component use a canvas in the scene instead.
 */
using System.Numerics;
using System.Text;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests : IDisposable
{
    /// <summary>Every character half an em wide, so positions are easy to work out: 10 units at size 20.</summary>
    private sealed class HalfEm : IGlyphMetrics
    {
        public float Advance(int codepoint) => 0.5f;
        public bool HasGlyph(int codepoint) => true;
    }

    /// <summary>
    /// At size 20 a line is 1.2 x 20 = 24 units tall.
    /// </summary>
    private static readonly UiFont Mono = new("Mono", FontStyle.Normal) { Metrics = new HalfEm(), LineHeight = 1.2f };
    private readonly UiTestScene ui = new();

    public void Dispose() => ui.Dispose();

    private static TextLayout Lay(string text, float w, float h, TextAnchor align = TextAnchor.UpperLeft, int size = 20,
        HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, VerticalWrapMode vertical = VerticalWrapMode.Truncate, bool bestFit = false)
    {
        var layout = new TextLayout();
        // The 10 is the smallest size best fit may fall back to, even when the text still does not
        // fit at it.
        layout.Build(text, new TextSettings(Mono, size, 1f, align, wrap, vertical, bestFit, 10, 40), new Rect(0, 0, w, h));
        return layout;
    }

    /// <summary>
    /// Joins the laid-out glyphs and puts a bar wherever the top changes, which marks a new line.
    /// Spaces do not show up in the result, since the layout emits no glyph for them. NaN marks the
    /// first glyph, so the string never starts with a bar.
    /// </summary>
    private static string Lines(TextLayout layout)
    {
        var sb = new StringBuilder();
        float top = float.NaN;
        foreach (var g in layout.Glyphs)
        {
            if (!float.IsNaN(top) && g.Top != top) sb.Append('|');
            top = g.Top;
            sb.Append(char.ConvertFromUtf32(g.Codepoint));
        }
        return sb.ToString();
    }

    [Theory]
    [InlineData("aaaa bbbb cccc", 95f, "aaaabbbb|cccc")]
    [InlineData("aaaa bbbb cccc", 200f, "aaaabbbbcccc")]
    [InlineData("abcdefghij", 45f, "abcd|efgh|ij")]
    [InlineData("um\ndois", 500f, "um|dois")]
    [InlineData("ação — ¿já?", 500f, "ação—¿já?")]
    public void Lines_break_at_spaces_then_inside_words_that_are_too_long(string text, float width, string expected)
    {
        // In a width of 95, "aaaa bbbb" takes 90 and fits, but adding " cccc" would need 140. In
        // 45 a long word is cut after four letters, since five need 50. The height of 500 keeps
        // truncation out of the test.
        Assert.Equal(expected, Lines(Lay(text, width, 500)));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 98f)]
    [InlineData(TextAnchor.MiddleCenter, 30f, 60f)]
    [InlineData(TextAnchor.LowerRight, 60f, 22f)]
    public void Alignment_places_the_line_in_the_rectangle(TextAnchor align, float x, float top)
    {
        // A 40-unit line in a 100 x 100 box; lines are 24 tall with the 20-unit character box centred in them.
        var layout = Lay("abcd", 100, 100, align);
        // The spare width is 100 - 40 = 60, of which left, centre and right alignment put 0, 30
        // and 60 before the line.
        Assert.Equal(x, layout.Glyphs[0].X, 3);
        // Y grows upwards, and the character box starts 2 below the line's top: 100 - 2 at the
        // top, 62 - 2 in the middle, 24 - 2 at the bottom.
        Assert.Equal(top, layout.Glyphs[0].Top, 3);
        Assert.Equal(30f, layout.Glyphs[3].X - layout.Glyphs[0].X, 3);
    }

    [Fact]
    public void Lines_below_the_rectangle_are_cut_unless_overflow_is_allowed()
    {
        // Two words need 50 units, so each of the four gets its own line; a height of 50 holds two
        // lines (48) but not a third (72).
        var cut = Lay("aa bb cc dd", 25, 50);
        Assert.Equal(4, cut.LineCount);
        Assert.Equal(2, cut.VisibleLineCount);
        Assert.Equal("aa|bb", Lines(cut));

        var overflow = Lay("aa bb cc dd", 25, 50, vertical: VerticalWrapMode.Overflow);
        Assert.Equal("aa|bb|cc|dd", Lines(overflow));

        // The first line stays visible even though its 24 units exceed the height of 5.
        var single = Lay("aa bb cc dd", 10, 5);
        Assert.Equal(1, single.VisibleLineCount);
    }

    [Theory]
    [InlineData("aaaa aaaa", 100f, 30f, 22)]   // one line: 4.5 size <= 100 and 1.2 size <= 30
    [InlineData("aaaa aaaa", 100f, 60f, 25)]   // wrapped in two lines: 2 x 1.2 size <= 60
    [InlineData("aaaa aaaa", 40f, 60f, 20)]    // two lines of "aaaa": 2 size <= 40
    [InlineData("aaaa aaaa", 10f, 5f, 10)]     // nothing fits: the minimum
    public void Best_fit_picks_the_largest_size_that_fits(string text, float w, float h, int expected)
    {
        // Sizes are whole numbers. In the first row 100 / 4.5 is 22.2, giving 22; at 23 the text
        // would wrap, and two lines need 55.2 of the 30 available.
        Assert.Equal(expected, Lay(text, w, h, bestFit: true).UsedSize);
    }

    [Fact]
    public void Preferred_sizes_follow_the_text()
    {
        var canvas = UiTestScene.Canvas();
        var text = UiFactory.CreateText(canvas.Transform, "T", "abcd\nab", 20);
        text.Font = Mono;
        text.RectTransform.SizeDelta = new Vector2(30, 10);
        // Preferred width ignores the current width of 30 and takes the longest written line,
        // "abcd".
        Assert.Equal(40f, text.PreferredWidth, 3);
        // Wrapped at the current width of 30: "abc", "d", "ab".
        Assert.Equal(3 * 24f, text.PreferredHeight, 3);

        text.SetNativeSize();
        // The height has to be measured at the new width of 40, where "abcd" no longer wraps: two
        // lines make 48, not 72.
        Assert.Equal(new Vector2(40, 48), text.RectTransform.SizeDelta);
    }

    [Fact]
    public void Glyphs_are_drawn_at_the_canvas_scale_with_the_texts_opacity()
    {
        var canvas = UiTestScene.Canvas();
        var text = UiFactory.CreateText(canvas.Transform, "T", "Olá", 30, TextAnchor.UpperLeft);
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 300), new Vector2(300, 60));
        text.Alpha = 0.5f;
        ui.Screen(1280, 720);

        var list = UiTestScene.Draw(1280, 720);
        Assert.Equal(3, list.Glyphs.Length);
        var first = list.Glyphs[0];
        Assert.Equal('O', first.Codepoint);
        // The canvas scale is 2/3, so size 30 becomes 20 pixels and x = 300 becomes 200; half
        // opacity is 127.5, rounded to 128.
        Assert.Equal(20f, first.Size, 3);
        Assert.Equal(200f, first.Position.X, 2);
        Assert.Equal(128, first.Color.A);
        Assert.Equal('á', list.Glyphs[2].Codepoint);
    }

    [Fact]
    public void Every_character_of_the_three_languages_has_a_glyph_or_a_drawn_fallback()
    {
        string[] texts =
        {
            "Configurações", "Simulação do Sistema Pneumático", "Volume dos Sons do Ônibus", "Não", "Sí", "Menú Principal",
            "¿Estás seguro de que quieres salir?", "¡Listo!", "Nivel Actual", "Edificios", "Inclinación", "25°", "Ñandú",
            "o veículo não vai se mover — até", "“aspas” ‘simples’…", "• item", "€ 5",
        };
        foreach (var t in texts)
        {
            // Runes rather than chars, so that a character stored as a surrogate pair would be
            // tested as one code point.
            foreach (var rune in t.EnumerateRunes())
            {
                int cp = rune.Value;
                bool native = cp is >= 32 and <= 255;
                // Substitute answers "?" for a character it does not know, so that answer counts
                // as having no fallback.
                bool fallback = GlyphFallback.TryGetDash(cp, out _) || GlyphFallback.Substitute(cp) != "?";
                Assert.True(native || fallback, $"'{rune}' in \"{t}\" has neither a glyph nor a fallback");
            }
        }
        Assert.True(GlyphFallback.TryGetDash('—', out float em));
        Assert.Equal(1f, em);
        Assert.Equal("...", GlyphFallback.Substitute('…'));
        Assert.Equal("?", GlyphFallback.Substitute(0x4E2D));
        // The same dash as above, given by its code point.
        Assert.Contains(0x2014, GlyphFallback.ExtraCodepoints);
    }
}
