namespace Engine.UI;

/// <summary>
/// Sizes a UI object offers to layout groups and size fitters, in canvas units. A negative value means
/// "no opinion". Among the elements of one object the highest <see cref="LayoutPriority"/> that has an opinion wins.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    /// <summary>Share of the extra width this element takes, relative to its siblings.</summary>
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}
