using System.Numerics;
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

    // Standstill hold. A tyre makes its grip from a little slip, so a braked bus on a slope would slide (and
    // slowly turn) a few millimetres a minute on wheels that never turn. When the braked bus has come to rest, the
    // body points over its tyre contacts are latched where they stopped and the braked tyres hold them there as
    // static friction would: never with more than the grip they have, so a bus on a slope too steep for its
    // tyres still slides.
    private const float HoldLatchSpeed = 0.05f;      // m/s, ground-plane speed below which the bus counts as stopped
    private const float HoldReleaseDistance = 0.05f; // m: pushed further than this, the bus is sliding
    private const float HoldStiffness = 0.2f;        // share of the position error taken up per step

    private float brakeInput;
    private Rigidbody? body;
    private bool holding;
    private Vector3[] anchorLocal = Array.Empty<Vector3>();  // body-local points over the contacts
    private Vector3[] anchorWorld = Array.Empty<Vector3>();  // where those points stopped
    private bool[] anchored = Array.Empty<bool>();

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

        HoldAtStandstill(torque, Time.DeltaTime);
    }

    /// <summary>True while the stopped bus is held where it came to rest.</summary>
    public bool IsHoldingAtStandstill => holding;

    private void HoldAtStandstill(float torque, float dt)
    {
        if (torque <= 0f || dt <= 0f) { holding = false; return; }
        if (body.IsMissing()) body = FindBody();
        if (body.IsMissing()) { holding = false; return; }
        int n = allWheels.Length;
        if (anchorLocal.Length != n)
        {
            anchorLocal = new Vector3[n];
            anchorWorld = new Vector3[n];
            anchored = new bool[n];
            holding = false;
        }

        int contacts = 0;
        float grip = 0f;
        var normal = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var wheel = allWheels[i];
            if (wheel.IsMissing() || !wheel.GetGroundHit(out var hit)) continue;
            contacts++;
            normal += hit.Normal;
            var curve = wheel.ForwardFriction;
            grip += hit.Force * MathF.Max(0f, curve.ExtremumValue) * MathF.Max(0f, curve.Stiffness);
        }
        if (contacts < 3) { holding = false; return; }
        normal = Vector3.Normalize(normal);

        if (!holding)
        {
            if (Vec3.ProjectOnPlane(body.Velocity, normal).Length() >= HoldLatchSpeed) return;
            for (int i = 0; i < n; i++)
            {
                var wheel = allWheels[i];
                anchored[i] = !wheel.IsMissing() && wheel.GetGroundHit(out var hit);
                if (!anchored[i]) continue;
                wheel!.GetGroundHit(out var contact);
                anchorWorld[i] = contact.Point;
                anchorLocal[i] = body.Transform.InverseTransformPoint(contact.Point);
            }
            holding = true;
        }

        // Per held point: the force that stops its creep this step and takes up part of its drift since the latch.
        float pointMass = body.Mass / contacts;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            if (!anchored[i]) continue;
            var point = body.Transform.TransformPoint(anchorLocal[i]);
            var error = Vec3.ProjectOnPlane(point - anchorWorld[i], normal);
            if (error.Length() > HoldReleaseDistance) { holding = false; return; }
            var velocity = Vec3.ProjectOnPlane(body.GetPointVelocity(point), normal);
            total += (pointMass * (velocity + error * (HoldStiffness / dt)) / dt).Length();
        }
        // More than the tyres can hold: let it slide.
        if (total > grip) { holding = false; return; }
        for (int i = 0; i < n; i++)
        {
            if (!anchored[i]) continue;
            var point = body.Transform.TransformPoint(anchorLocal[i]);
            var error = Vec3.ProjectOnPlane(point - anchorWorld[i], normal);
            var velocity = Vec3.ProjectOnPlane(body.GetPointVelocity(point), normal);
            body.AddForceAtPosition(-pointMass * (velocity + error * (HoldStiffness / dt)) / dt, point);
        }
    }

    private Rigidbody? FindBody()
    {
        foreach (var wheel in allWheels)
            if (!wheel.IsMissing() && !wheel.AttachedRigidbody.IsMissing()) return wheel.AttachedRigidbody;
        return GetComponentInParent<Rigidbody>();
    }

    /// <summary>ABS lets a grounded wheel roll for one step when its forward slip reaches the threshold.</summary>
    internal static bool AbsReleases(bool grounded, float forwardSlip, float threshold) =>
        grounded && MathF.Abs(forwardSlip) >= threshold;
}
