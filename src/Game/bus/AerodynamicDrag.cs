using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Bus;

/// <summary>Air drag and rolling resistance on the bus body along its forward axis, each physics step.</summary>
[ExecutionOrder(BusStepOrder.Drag)]
public sealed class AerodynamicDrag : Behaviour
{
    // Below this forward speed (m/s) nothing is applied, so a bus at rest does not jitter.
    private const float RestSpeed = 0.05f;

    /// <summary>The body on this object, taken at start.</summary>
    public Rigidbody? rb;
    /// <summary>Not read.</summary>
    public QOV_EngineController? engine;
    public float dragCoefficient = 0.6f;
    /// <summary>Square metres.</summary>
    public float frontalArea = 7f;
    /// <summary>Kilograms per cubic metre.</summary>
    public float airDensity = 1.225f;
    public float rollingResistanceCoefficient = 0.012f;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (rb.IsMissing()) return;
        var forward = rb.Transform.Forward;
        float v = Vector3.Dot(rb.Velocity, forward);
        float gravityY = MathF.Abs(Physics.Gravity.Y);
        if (!ResistanceForces(v, rb.Mass, gravityY, out float drag, out float rolling)) return;
        float s = v > 0f ? 1f : -1f;
        rb.AddForce(-s * drag * forward);
        rb.AddForce(-s * rolling * forward);
    }

    /// <summary>
    /// Magnitudes (N) of the air drag and the rolling resistance at forward speed <paramref name="v"/> (m/s);
    /// false below the rest speed. Rolling resistance fades in over the first metre per second.
    /// </summary>
    internal bool ResistanceForces(float v, float mass, float gravity, out float drag, out float rolling)
    {
        drag = rolling = 0f;
        if (MathF.Abs(v) < RestSpeed) return false;
        drag = frontalArea * dragCoefficient * v * v * airDensity * 0.5f;
        rolling = rollingResistanceCoefficient * mass * gravity * MathF.Min(MathF.Abs(v), 1f);
        return true;
    }
}
