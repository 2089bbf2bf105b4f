namespace Engine.UI;

/// <summary>What text does at the rectangle's side edges.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (or inside a word longer than the width).</summary>
    Wrap,
    /// <summary>Lines run past the edges.</summary>
    Overflow,
}
