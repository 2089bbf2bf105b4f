namespace Engine.UI;

/// <summary>Insets from the four edges of a rectangle, in UI units (padding of layout groups).</summary>
public struct RectOffset
{
    public float Left, Right, Top, Bottom;

    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    public static RectOffset All(float inset) => new(inset, inset, inset, inset);

    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}
