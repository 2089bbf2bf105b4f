namespace Engine.UI;

/// <summary>What text does at the rectangle's bottom edge.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit are left out (the first line always shows).</summary>
    Truncate,
    /// <summary>Lines run past the edge.</summary>
    Overflow,
}
