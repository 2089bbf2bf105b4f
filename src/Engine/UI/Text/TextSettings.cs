namespace Engine.UI;

/// <summary>Everything that shapes a text layout besides the string and the rectangle.</summary>
public readonly record struct TextSettings(
    UiFont Font,
    int FontSize,
    float LineSpacing,
    TextAnchor Alignment,
    HorizontalWrapMode HorizontalOverflow,
    VerticalWrapMode VerticalOverflow,
    bool BestFit,
    int MinSize,
    int MaxSize);
