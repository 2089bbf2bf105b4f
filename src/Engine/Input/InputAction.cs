using System.Numerics;

namespace Engine.Input;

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
