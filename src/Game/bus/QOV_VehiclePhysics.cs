using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Bus;

/// <summary>
/// Chassis physics: the body's centre of mass, two anti-roll bars, the wheel-mesh poses, and the suspension
/// distances the garage sets per bus.
/// </summary>
[ExecutionOrder(BusStepOrder.Chassis)]
public sealed class QOV_VehiclePhysics : Behaviour
{
    public WheelCollider? WheelFR, WheelFL, WheelRR, WheelRL;
    public Transform? MeshFR, MeshFL, MeshRR, MeshRL;
    /// <summary>The tag axle behind the driven one, on a three-axle bus; unset on two axles.</summary>
    public WheelCollider? WheelTR, WheelTL;
    public Transform? MeshTR, MeshTL;
    /// <summary>Where the body's centre of mass sits (its local position is used).</summary>
    public Transform? centerOfMass;
    /// <summary>Anti-roll stiffness, newtons per unit of travel difference.</summary>
    public float antiRollVal = 50000f;
    /// <summary>The body on this object, taken at start.</summary>
    public Rigidbody? rb;

    /// <summary>Suspension distance of the front-left wheel, metres; 0 when unset.</summary>
    public float FrontSuspensionDistance => WheelFL.IsMissing() ? 0f : WheelFL.SuspensionDistance;

    /// <summary>Suspension distance of the rear-left wheel, metres; 0 when unset.</summary>
    public float RearSuspensionDistance => WheelRL.IsMissing() ? 0f : WheelRL.SuspensionDistance;

    /// <summary>
    /// Sets the front pair's and the rear pair's suspension distance (metres). A negative value is taken as 0 and
    /// a value that is not a number leaves that pair as it is.
    /// </summary>
    public void SetSuspensionDistance(float frontDistance, float rearDistance)
    {
        if (float.IsFinite(frontDistance))
        {
            float d = MathF.Max(0f, frontDistance);
            if (!WheelFL.IsMissing()) WheelFL.SuspensionDistance = d;
            if (!WheelFR.IsMissing()) WheelFR.SuspensionDistance = d;
        }
        if (float.IsFinite(rearDistance))
        {
            float d = MathF.Max(0f, rearDistance);
            if (!WheelRL.IsMissing()) WheelRL.SuspensionDistance = d;
            if (!WheelRR.IsMissing()) WheelRR.SuspensionDistance = d;
            if (!WheelTL.IsMissing()) WheelTL.SuspensionDistance = d;
            if (!WheelTR.IsMissing()) WheelTR.SuspensionDistance = d;
        }
    }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        if (!rb.IsMissing() && !centerOfMass.IsMissing()) rb.CenterOfMass = centerOfMass.LocalPosition;
    }

    protected override void FixedUpdate()
    {
        ApplyAntiRoll(WheelFL, WheelFR);
        ApplyAntiRoll(WheelRL, WheelRR);
        ApplyAntiRoll(WheelTL, WheelTR);
    }

    protected override void Update()
    {
        PoseMesh(WheelFR, MeshFR);
        PoseMesh(WheelFL, MeshFL);
        PoseMesh(WheelRR, MeshRR);
        PoseMesh(WheelRL, MeshRL);
        PoseMesh(WheelTR, MeshTR);
        PoseMesh(WheelTL, MeshTL);
    }

    private void ApplyAntiRoll(WheelCollider? left, WheelCollider? right)
    {
        if (rb.IsMissing() || left.IsMissing() || right.IsMissing()) return;
        bool leftGrounded = left.GetGroundHit(out var leftHit);
        bool rightGrounded = right.GetGroundHit(out var rightHit);
        if (!leftGrounded && !rightGrounded) return;
        float leftTravel = leftGrounded ? Travel(left.Transform.InverseTransformPoint(leftHit.Point).Y, left.Radius, left.SuspensionDistance) : 1f;
        float rightTravel = rightGrounded ? Travel(right.Transform.InverseTransformPoint(rightHit.Point).Y, right.Radius, right.SuspensionDistance) : 1f;
        float force = (leftTravel - rightTravel) * antiRollVal;
        if (leftGrounded) rb.AddForceAtPosition(left.Transform.Up * -force, left.Transform.Position);
        if (rightGrounded) rb.AddForceAtPosition(right.Transform.Up * force, right.Transform.Position);
    }

    /// <summary>
    /// Suspension travel of a grounded wheel: 0 fully compressed, 1 fully extended. A wheel without suspension
    /// travel (distance 0 or less) counts as compressed, so the bar adds no force that is not a number.
    /// </summary>
    internal static float Travel(float localContactHeight, float radius, float suspensionDistance)
    {
        if (!(suspensionDistance > 1e-4f)) return 0f;
        return (-localContactHeight - radius) / suspensionDistance;
    }

    private static void PoseMesh(WheelCollider? wheel, Transform? mesh)
    {
        if (wheel.IsMissing() || mesh.IsMissing()) return;
        wheel.GetWorldPose(out var position, out Quaternion rotation);
        mesh.SetPositionAndRotation(position, rotation);
    }
}
