// Stand-in for the physics layer's API while it is being written; removed when the real one is merged.
using System.Numerics;

namespace Engine.Physics;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

public static class Physics
{
    /// <summary>
    /// Writable static state: a new value reaches every reader at once. The vector points down the
    /// Y axis, in m/s².
    /// </summary>
    public static Vector3 Gravity = new(0f, -9.81f, 0f);
}

public sealed class Rigidbody : Component
{
    public float Mass = 1f;
    public Vector3 CenterOfMass;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;
    /// <summary>
    /// The body is empty, so Velocity and AngularVelocity stay as they were after a call, whatever
    /// the mode.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) { }
}

public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;
}

public struct WheelFrictionCurve
{
    public float ExtremumSlip, ExtremumValue, AsymptoteSlip, AsymptoteValue, Stiffness;
}

public struct WheelHit
{
    public Vector3 Point, Normal;
    public float Force, ForwardSlip, SidewaysSlip;
}

public sealed class WheelCollider : Component
{
    public float Radius = 0.5f;
    public float Mass = 20f;
    public float WheelDampingRate = 0.25f;
    public float SuspensionDistance = 0.3f;
    public JointSpring SuspensionSpring = new() { Spring = 35000f, Damper = 4500f, TargetPosition = 0.5f };
    /// <summary>
    /// Both curves start with every field at zero, Stiffness included, until they are assigned.
    /// </summary>
    public WheelFrictionCurve ForwardFriction, SidewaysFriction;
    public float MotorTorque, BrakeTorque, SteerAngle, Rpm;
    public bool IsGrounded;
    public WheelHit Hit;
    /// <summary>
    /// Hit is handed out even when IsGrounded is false, so check the result before using the
    /// contact.
    /// </summary>
    public bool GetGroundHit(out WheelHit hit) { hit = Hit; return IsGrounded; }
    /// <summary>
    /// The pose is the component's own transform; SteerAngle, Rpm and SuspensionDistance do not
    /// enter into it.
    /// </summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation) { position = Transform.Position; rotation = Transform.Rotation; }
}

public sealed class BoxCollider : Component
{
    public Vector3 Size = Vector3.One;
    public Vector3 Center;
}
