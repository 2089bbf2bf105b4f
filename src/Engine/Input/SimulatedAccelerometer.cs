using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Tilt for a desktop without an accelerometer: two keys (the square brackets, which no window toggle uses) lean
/// the "device" left and right, and it eases back to
/// level when released. The result is written into <see cref="InputDevice.Acceleration"/> each frame, where an
/// injected value from a test would otherwise be.
/// </summary>
public sealed class SimulatedAccelerometer
{
    /// <summary>Leans left (negative x) while held.</summary>
    public Key LeanLeft { get; set; } = Key.LeftBracket;

    /// <summary>Leans right (positive x) while held.</summary>
    public Key LeanRight { get; set; } = Key.RightBracket;

    /// <summary>Largest lean, in g along x (0.5 g is about 30 degrees of tilt).</summary>
    public float MaxLean { get; set; } = 0.5f;

    /// <summary>How fast the lean moves toward its target, in g per second.</summary>
    public float Rate { get; set; } = 1.5f;

    public float Lean { get; private set; }

    internal void Update(InputDevice device, float dt)
    {
        float target = 0f;
        if (device.IsKeyDown(LeanLeft)) target -= MaxLean;
        if (device.IsKeyDown(LeanRight)) target += MaxLean;
        Lean = Mathematics.MathX.MoveTowards(Lean, target, Rate * dt);
        // A device lying face up reads (0, 0, -1) g; leaning it sideways moves gravity into x.
        device.Acceleration = new Vector3(Lean, 0f, -MathF.Sqrt(MathF.Max(0f, 1f - Lean * Lean)));
    }
}
