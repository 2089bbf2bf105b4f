namespace Engine.UI;

/// <summary>
/// A typeface for UI text. The engine lays text out with the font's <see cref="Metrics"/>; the window's painter
/// loads the real face and replaces the metrics with its own, so what is drawn matches the layout.
/// </summary>
public sealed class UiFont
{
    private IGlyphMetrics metrics = ApproximateGlyphMetrics.Instance;

    public UiFont(string name, FontStyle style)
    {
        Name = name;
        Style = style;
    }

    /// <summary>The regular sans-serif face.</summary>
    public static UiFont Default { get; } = new("Sans", FontStyle.Normal);

    /// <summary>The bold sans-serif face.</summary>
    public static UiFont Bold { get; } = new("Sans Bold", FontStyle.Bold);

    public static UiFont For(FontStyle style) => style == FontStyle.Bold ? Bold : Default;

    public string Name { get; }

    public FontStyle Style { get; }

    /// <summary>Distance between baselines of single-spaced lines, in em.</summary>
    public float LineHeight { get; set; } = 1.15f;

    public IGlyphMetrics Metrics
    {
        get => metrics;
        set
        {
            metrics = value ?? ApproximateGlyphMetrics.Instance;
            Version++;
        }
    }

    /// <summary>Bumped when the metrics change, so cached text layouts are rebuilt.</summary>
    public int Version { get; private set; }

    /// <summary>Pen advance of a code point at a size in pixels (canvas units).</summary>
    public float Advance(int codepoint, float size) => metrics.Advance(codepoint) * size;

    public override string ToString() => Name;
}
