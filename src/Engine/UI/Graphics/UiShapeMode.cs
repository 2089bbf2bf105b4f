namespace Engine.UI;

/// <summary>What a <see cref="UiShape"/> draws with its points.</summary>
public enum UiShapeMode
{
    /// <summary>A filled simple polygon (convex or not) through the points.</summary>
    Polygon,
    /// <summary>A line of <see cref="UiShape.Thickness"/> through the points.</summary>
    Polyline,
}
