namespace Engine.Input;

/// <summary>One source that drives an action: a key, a mouse button, the wheel, or an axis made of two keys.</summary>
public abstract record InputBinding
{
    internal abstract float Read(bool previous = false);

    public sealed record KeyBinding(Key Key) : InputBinding
    {
        internal override float Read(bool previous = false) => InputSystem.KeyState(Key, previous) ? 1f : 0f;
    }

    public sealed record MouseButtonBinding(MouseButton Button) : InputBinding
    {
        internal override float Read(bool previous = false) => InputSystem.MouseState(Button, previous) ? 1f : 0f;
    }

    /// <summary>The wheel in "Scroll" units (40 per notch).</summary>
    public sealed record ScrollBinding : InputBinding
    {
        internal override float Read(bool previous = false) => previous ? 0f : InputSystem.Scroll;
    }

    /// <summary>-1 while <c>Negative</c> is held, +1 while <c>Positive</c> is held, 0 for both or neither.</summary>
    public sealed record AxisBinding(Key Negative, Key Positive) : InputBinding
    {
        internal override float Read(bool previous = false) =>
            (InputSystem.KeyState(Positive, previous) ? 1f : 0f) - (InputSystem.KeyState(Negative, previous) ? 1f : 0f);
    }

    /// <summary>Mouse movement in pixels this frame along x (0) or y (1).</summary>
    public sealed record MouseDeltaBinding(int Axis) : InputBinding
    {
        internal override float Read(bool previous = false) => previous ? 0f : Axis == 0 ? InputSystem.MouseDelta.X : InputSystem.MouseDelta.Y;
    }

    public static KeyBinding Of(Key key) => new(key);
}
