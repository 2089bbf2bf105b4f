using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A character to draw: the top-left corner of its box in screen pixels (y up), its box height, turn and colour.</summary>
public struct UiGlyph
{
    public int Codepoint;
    public Vector2 Position;
    /// <summary>Box height in pixels (the font size on screen).</summary>
    public float Size;
    /// <summary>Degrees, anticlockwise on the screen, about <see cref="Position"/>.</summary>
    public float Rotation;
    public Color32 Color;
}
