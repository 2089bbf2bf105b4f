using System.Numerics;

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

/// <summary>
/// A named action with bindings: a button (pressed, released this frame, held), a value (the strongest binding)
/// or a 2D composite (up, down, left, right keys).
/// </summary>
public sealed class InputAction
{
    private readonly List<InputBinding> bindings = new();
    private readonly List<(Key up, Key down, Key left, Key right)> composites = new();

    public InputAction(string name) => Name = name;

    public string Name { get; }

    public bool Enabled { get; set; } = true;

    public IReadOnlyList<InputBinding> Bindings => bindings;

    public InputAction Bind(InputBinding binding) { bindings.Add(binding); return this; }
    public InputAction Bind(Key key) => Bind(new InputBinding.KeyBinding(key));
    public InputAction Bind(MouseButton button) => Bind(new InputBinding.MouseButtonBinding(button));

    /// <summary>Adds a 2D composite read by <see cref="ReadVector2"/>.</summary>
    public InputAction BindComposite(Key up, Key down, Key left, Key right)
    {
        composites.Add((up, down, left, right));
        return this;
    }

    public void ClearBindings() { bindings.Clear(); composites.Clear(); }

    private float RawValue(bool previous = false)
    {
        float best = 0f;
        foreach (var b in bindings)
        {
            float v = b.Read(previous);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        if (best == 0f)
        {
            var v2 = ReadComposite(previous);
            if (v2 != Vector2.Zero) best = v2.Length();
        }
        return best;
    }

    private bool Held(bool previous) => Enabled && MathF.Abs(RawValue(previous)) > 0.5f;

    private Vector2 ReadComposite(bool previous = false)
    {
        var v = Vector2.Zero;
        foreach (var (up, down, left, right) in composites)
        {
            var c = new Vector2(
                (InputSystem.KeyState(right, previous) ? 1f : 0f) - (InputSystem.KeyState(left, previous) ? 1f : 0f),
                (InputSystem.KeyState(up, previous) ? 1f : 0f) - (InputSystem.KeyState(down, previous) ? 1f : 0f));
            if (c.LengthSquared() > v.LengthSquared()) v = c;
        }
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>The strongest binding's value (1 or 0 for buttons, -1..1 for axes, scroll units for the wheel).</summary>
    public float ReadValue() => Enabled ? RawValue() : 0f;

    /// <summary>The 2D composite's value, normalised on diagonals.</summary>
    public Vector2 ReadVector2() => Enabled ? ReadComposite() : Vector2.Zero;

    public bool IsPressed => Held(false);
    public bool WasPressedThisFrame => Held(false) && !Held(true);
    public bool WasReleasedThisFrame => !Held(false) && Held(true);
}

/// <summary>The registry of named actions; the game adds its own with their default bindings.</summary>
public static class InputActions
{
    static InputActions() => EngineStatics.Register(nameof(InputActions), actions.Clear);

    private static readonly Dictionary<string, InputAction> actions = new();

    /// <summary>The action of this name, made on first use.</summary>
    public static InputAction Get(string name)
    {
        if (!actions.TryGetValue(name, out var a)) actions[name] = a = new InputAction(name);
        return a;
    }

    public static bool TryGet(string name, out InputAction action) => actions.TryGetValue(name, out action!);

    public static IEnumerable<InputAction> All => actions.Values;

}
