using System.Numerics;

namespace Engine.Input;

/// <summary>One pointer (the mouse is id 0; touches get their own ids) in screen pixels, y up from the bottom left.</summary>
public struct PointerState
{
    public int Id;
    public Vector2 Position;
    public bool Pressed;
}
