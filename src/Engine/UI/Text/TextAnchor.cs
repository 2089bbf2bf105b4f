namespace Engine.UI;

/// <summary>Where text (or a layout group's children) sits in a rectangle; the order is row by row from the top.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>What text does at the rectangle's side edges.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (or inside a word longer than the width).</summary>
    Wrap,
    /// <summary>Lines run past the edges.</summary>
    Overflow,
}

/// <summary>What text does at the rectangle's bottom edge.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit are left out (the first line always shows).</summary>
    Truncate,
    /// <summary>Lines run past the edge.</summary>
    Overflow,
}
