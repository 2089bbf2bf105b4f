using Engine;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Bus;

/// <summary>
/// The service brake with a simple ABS, and the spring brake: each physics step it sets every wheel's brake
/// torque. The spring brake holds with the full torque and no ABS; the service brake draws air and lets a
/// skidding wheel roll for a step. The braking force does not depend on the air pressure.
/// </summary>
[ExecutionOrder(BusStepOrder.Brake)]
public sealed class QOV_BrakeController : Behaviour
{
    /// <summary>Supplies the spring brake state and the brake air.</summary>
    public AirSystemController? airSystem;
    /// <summary>Every braked wheel.</summary>
    public WheelCollider?[] allWheels = Array.Empty<WheelCollider?>();
    /// <summary>Brake torque per wheel at full pedal and of the spring brake, Nm.</summary>
    public float maxBrakeTorque = 30000f;
    /// <summary>Anti-lock: a skidding wheel is released for a step.</summary>
    public bool enableABS = true;
    /// <summary>Forward slip at or above which ABS releases a grounded wheel.</summary>
    public float absSlipThreshold = 0.4f;

    private float brakeInput;

    /// <summary>The eased brake pedal 0..1, written every frame by the driving controller.</summary>
    public float BrakeInput
    {
        get => brakeInput;
        set => brakeInput = float.IsFinite(value) ? MathX.Clamp01(value) : 0f;
    }

    protected override void FixedUpdate()
    {
        bool springBrake = !airSystem.IsMissing() && airSystem.IsSpringBrakeEngaged;
        bool service = false;
        float torque = 0f;
        if (springBrake) torque = maxBrakeTorque;
        else if (BrakeInput > 0.01f)
        {
            torque = BrakeInput * maxBrakeTorque;
            service = true;
            if (!airSystem.IsMissing()) airSystem.ConsumeAir(BrakeInput);
        }

        foreach (var wheel in allWheels)
        {
            if (wheel.IsMissing()) continue;
            float applied = torque;
            if (enableABS && service && torque > 0f)
            {
                bool grounded = wheel.GetGroundHit(out var hit);
                if (AbsReleases(grounded, hit.ForwardSlip, absSlipThreshold)) applied = 0f;
            }
            wheel.BrakeTorque = applied;
        }
    }

    /// <summary>ABS lets a grounded wheel roll for one step when its forward slip reaches the threshold.</summary>
    internal static bool AbsReleases(bool grounded, float forwardSlip, float threshold) =>
        grounded && MathF.Abs(forwardSlip) >= threshold;
}
