namespace Engine.UI;

/// <summary>One laid-out character in the text's local space: the top-left corner of its box, and its size (box height) in canvas units.</summary>
public struct PlacedGlyph
{
    public int Codepoint;
    public float X;
    public float Top;
    public float Size;
}
