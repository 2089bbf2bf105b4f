namespace Engine.UI;

/// <summary>An edge of a parent rectangle, for placing a child a fixed inset from it.</summary>
public enum RectEdge { Left, Right, Top, Bottom }
