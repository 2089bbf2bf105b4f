namespace Engine.UI;

/// <summary>The two axes of a UI rectangle.</summary>
public enum RectAxis { Horizontal = 0, Vertical = 1 }

/// <summary>An edge of a parent rectangle, for placing a child a fixed inset from it.</summary>
public enum RectEdge { Left, Right, Top, Bottom }
