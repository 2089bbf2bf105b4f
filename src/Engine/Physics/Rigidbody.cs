using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Puts its object under physics: gravity, forces, contacts and wheel colliders move it, and its transform follows
/// the simulated pose after each physics step. Colliders on this object and on children without a nearer rigid
/// body form one compound body. Forces added during a step's FixedUpdate act in that same step.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private Vector3 centerOfMass;
    private bool explicitCenterOfMass;

    internal PhysicsBody? Body;

    // What FixedUpdate and other callers asked for since the last step, applied at the start of the next one.
    internal Vector3 PendingForce;          // N, integrated over the step
    internal Vector3 PendingImpulse;        // N s
    internal Vector3 PendingVelocityChange; // m/s
    internal Vector3 PendingTorque;         // N m, integrated over the step
    internal Vector3 PendingAngularImpulse; // N m s
    internal Vector3 PendingAngularVelocityChange; // rad/s
    internal Vector3 PendingAngularAcceleration;   // rad/s², integrated over the step
    internal bool HasPending;

    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;

    /// <summary>Mass in kg (at least 1e-4).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            float m = float.IsFinite(value) ? MathF.Max(value, 1e-4f) : 1f;
            if (m == mass) return;
            mass = m;
            Body?.MarkShapesDirty();
        }
    }

    /// <summary>Linear drag, per second: the velocity decays by the factor e^(-drag t), whatever the step length.</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Angular drag, per second, like <see cref="Drag"/> for the spin.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Whether <see cref="Physics.Gravity"/> pulls on this body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>A kinematic body is moved only by its transform or <see cref="MovePosition"/>; it pushes others and feels nothing.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body != null) PhysicsWorld.Instance.MotionTypeChanged(this);
        }
    }

    /// <summary>How the transform shows the pose between physics steps.</summary>
    public RigidbodyInterpolation Interpolation { get; set; } = RigidbodyInterpolation.None;

    /// <summary>
    /// Centre of mass in the object's frame, metres (rotated with it, not scaled). Until it is set it is the
    /// volume centre of the body's solid colliders; setting it fixes it there.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            PhysicsWorld.Instance.Flush();
            return Body?.CenterOfMassLocal ?? centerOfMass;
        }
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            centerOfMass = value;
            explicitCenterOfMass = true;
            Body?.MarkShapesDirty();
        }
    }

    /// <summary>Returns the centre of mass to the volume centre of the colliders.</summary>
    public void ResetCenterOfMass()
    {
        explicitCenterOfMass = false;
        Body?.MarkShapesDirty();
    }

    internal bool HasExplicitCenterOfMass => explicitCenterOfMass;
    internal Vector3 ExplicitCenterOfMass => centerOfMass;

    /// <summary>The centre of mass in world space, metres.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (Body is null) return Transform.TransformPoint(centerOfMass);
            SyncBody();
            return Body.Jitter.Position.ToN();
        }
    }

    /// <summary>Velocity of the centre of mass in world space, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? Vector3.Zero : Body.Jitter.Velocity.ToN();
        set
        {
            if (Body is null || !PhysicsMath.IsFinite(value) || Body.Jitter.MotionType == MotionType.Static) return;
            Body.Jitter.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in world space, rad/s (about each axis, left-hand rule of this frame).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? Vector3.Zero : Body.Jitter.AngularVelocity.ToN();
        set
        {
            if (Body is null || !PhysicsMath.IsFinite(value) || Body.Jitter.MotionType == MotionType.Static) return;
            Body.Jitter.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>Velocity in the body's own frame (x right, y up, z forward), m/s.</summary>
    public Vector3 LocalVelocity
    {
        get => Vector3.Transform(Velocity, Quaternion.Inverse(Rotation));
        set => Velocity = Vector3.Transform(value, Rotation);
    }

    /// <summary>Angular velocity in the body's own frame, rad/s.</summary>
    public Vector3 LocalAngularVelocity
    {
        get => Vector3.Transform(AngularVelocity, Quaternion.Inverse(Rotation));
        set => AngularVelocity = Vector3.Transform(value, Rotation);
    }

    /// <summary>The simulated position of the object's origin (not of the centre of mass); setting it moves the body, keeping its velocity.</summary>
    public Vector3 Position
    {
        get
        {
            if (Body is null) return Transform.Position;
            SyncBody();
            Body.GetTransformPose(out var p, out _);
            return p;
        }
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            if (Body is null) { Transform.Position = value; return; }
            PhysicsWorld.Instance.Flush();
            Body.PlaceAt(value, Rotation, keepVelocity: true);
        }
    }

    /// <summary>The simulated rotation; setting it turns the body, keeping its velocity.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Body is null) return Transform.Rotation;
            SyncBody();
            return Body.Jitter.Orientation.ToN();
        }
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            if (Body is null) { Transform.Rotation = value; return; }
            PhysicsWorld.Instance.Flush();
            Body.PlaceAt(Position, Quaternion.Normalize(value), keepVelocity: true);
        }
    }

    /// <summary>True while the body rests asleep (it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping => Body != null && !Body.Jitter.IsActive && Body.Jitter.MotionType != MotionType.Static;

    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    public void Sleep() => Body?.Jitter.SetActivationState(false);

    /// <summary>Puts the body at a pose at once with no velocity, as if it had always been there (no interpolation smear).</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        if (!PhysicsMath.IsFinite(position) || !PhysicsMath.IsFinite(rotation)) return;
        if (Body is null) { Transform.SetPositionAndRotation(position, rotation); return; }
        PhysicsWorld.Instance.Flush();
        ClearPending();
        Body.PlaceAt(position, Quaternion.Normalize(rotation), keepVelocity: false);
    }

    /// <summary>Moves a kinematic body to this position over the next step, pushing what is in its way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsMath.IsFinite(position)) return;
        if (!HasMoveTarget) MoveTargetRotation = Rotation;
        MoveTargetPosition = position;
        HasMoveTarget = true;
        if (!isKinematic) Position = position;
    }

    /// <summary>Turns a kinematic body to this rotation over the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!PhysicsMath.IsFinite(rotation)) return;
        if (!HasMoveTarget) MoveTargetPosition = Position;
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveTarget = true;
        if (!isKinematic) Rotation = rotation;
    }

    /// <summary>Velocity of the body at a world point, m/s (linear plus the spin about the centre of mass).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is null) return Vector3.Zero;
        var j = Body.Jitter;
        return j.Velocity.ToN() + Vector3.Cross(j.AngularVelocity.ToN(), worldPoint - j.Position.ToN());
    }

    /// <summary>Velocity of the body at a point given in its own frame, m/s (world space).</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>Adds a force through the centre of mass (world space).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force) || force == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * mass; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            default: PendingVelocityChange += force; break;
        }
        HasPending = true;
    }

    /// <summary>Adds a force given in the body's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a force at a world point: the force, and the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force) || !PhysicsMath.IsFinite(position) || force == Vector3.Zero) return;
        AddForce(force, mode);
        var torque = Vector3.Cross(position - WorldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingTorque += torque * mass; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            default: PendingAngularImpulse += torque * mass; break;
        }
    }

    /// <summary>Adds a torque (world space); Acceleration and VelocityChange ignore the inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(torque) || torque == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            default: PendingAngularVelocityChange += torque; break;
        }
        HasPending = true;
    }

    /// <summary>Adds a torque given in the body's own frame.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Builds pending shapes and takes up a move of this body's own transform, so its pose reads current.</summary>
    private void SyncBody()
    {
        PhysicsWorld.Instance.Flush();
        if (Body != null && Body.Transform.Version != Body.SeenVersion) Body.SyncFromTransform();
    }

    internal void ClearPending()
    {
        PendingForce = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularImpulse = PendingAngularVelocityChange = PendingAngularAcceleration = Vector3.Zero;
        HasPending = false;
    }

    protected override void OnEnable() => PhysicsWorld.Instance.AddRigidbody(this);

    protected override void OnDisable() => PhysicsWorld.Instance.RemoveRigidbody(this);

    internal override void OnDetached()
    {
        if (Body != null) PhysicsWorld.Instance.RemoveRigidbody(this);
    }
}
