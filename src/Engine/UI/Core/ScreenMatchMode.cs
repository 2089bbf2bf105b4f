namespace Engine.UI;

/// <summary>How width and height are weighed when the screen's aspect differs from the reference's.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between fitting the width (0) and the height (1) by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The canvas is never smaller than the reference: the whole reference layout stays on screen.</summary>
    Expand,
    /// <summary>The canvas is never larger than the reference: the screen is filled, the layout may be cropped.</summary>
    Shrink,
}
