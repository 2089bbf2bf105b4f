using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A string drawn in the rectangle: font and size, colour and opacity, alignment, wrapping at the side edges,
/// truncation at the bottom, line spacing and best fit. Characters a font lacks get a drawn fallback.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string content = string.Empty;
    private UiFont? font;
    private FontStyle fontStyle;
    private int fontSize = 28;
    private float lineSpacing = 1f;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    private bool bestFit;
    private int minSize = 10;
    private int maxSize = 40;

    private readonly TextLayout layout = new();
    private readonly TextLayout measure = new();
    private bool layoutDirty = true;
    private Rect layoutRect;
    private int layoutFontVersion = -1;

    public Text() => Color = new Color(0.196f, 0.196f, 0.196f);

    /// <summary>The string shown; null reads as empty.</summary>
    public string Value { get => content; set { var v = value ?? string.Empty; if (content != v) { content = v; Dirty(); } } }

    /// <summary>The face; null uses the default sans-serif face of <see cref="FontStyle"/>.</summary>
    public UiFont? Font { get => font; set { if (font != value) { font = value; Dirty(); } } }

    public FontStyle FontStyle { get => fontStyle; set { if (fontStyle != value) { fontStyle = value; Dirty(); } } }

    /// <summary>Height of a character box in canvas units.</summary>
    public int FontSize { get => fontSize; set { int v = Math.Max(1, value); if (fontSize != v) { fontSize = v; Dirty(); } } }

    /// <summary>Multiplies the font's line height (1 is single spacing).</summary>
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; Dirty(); } } }

    public TextAnchor Alignment { get => alignment; set { if (alignment != value) { alignment = value; Dirty(); } } }

    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set { if (horizontalOverflow != value) { horizontalOverflow = value; Dirty(); } } }

    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set { if (verticalOverflow != value) { verticalOverflow = value; Dirty(); } } }

    /// <summary>Shrink (or grow) the size between <see cref="MinSize"/> and <see cref="MaxSize"/> to the largest that fits.</summary>
    public bool BestFit { get => bestFit; set { if (bestFit != value) { bestFit = value; Dirty(); } } }

    public int MinSize { get => minSize; set { if (minSize != value) { minSize = Math.Max(1, value); Dirty(); } } }

    public int MaxSize { get => maxSize; set { if (maxSize != value) { maxSize = Math.Max(1, value); Dirty(); } } }

    /// <summary>The face in use.</summary>
    public UiFont ResolvedFont => font ?? UiFont.For(fontStyle);

    public TextSettings Settings => new(ResolvedFont, fontSize, lineSpacing, alignment, horizontalOverflow, verticalOverflow, bestFit, minSize, maxSize);

    /// <summary>The current layout in local space (rebuilt when the string, settings, rectangle or font changed).</summary>
    public TextLayout Layout
    {
        get
        {
            var r = RectTransform.Rect;
            var f = ResolvedFont;
            if (layoutDirty || r != layoutRect || f.Version != layoutFontVersion)
            {
                layout.Build(content, Settings, r);
                layoutRect = r;
                layoutFontVersion = f.Version;
                layoutDirty = false;
            }
            return layout;
        }
    }

    // ---- layout element: preferred width is one unwrapped line, preferred height wraps at the current width ----

    public float MinWidth => 0f;
    public float PreferredWidth => measure.Measure(content, Settings, float.PositiveInfinity).X;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => measure.Measure(content, Settings, horizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity).Y;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    public override void SetNativeSize()
    {
        var size = measure.Measure(content, Settings, float.PositiveInfinity);
        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = new Vector2(MathF.Ceiling(size.X), MathF.Ceiling(size.Y));
    }

    internal override bool DrawsGlyphs => true;

    protected override void OnPopulateMesh(UiMesh mesh) { }

    private void Dirty() => layoutDirty = true;
}
