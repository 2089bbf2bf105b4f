using System.Numerics;
using Engine.Mathematics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A wheel of the nearest <see cref="Rigidbody"/> above it: a suspension ray cast down from the mount (the
/// transform's point <see cref="Center"/>) that ignores the vehicle's own colliders and all triggers, a spring and
/// damper pushing the body at the contact, and tyre forces from the friction curves times the load. Motor torque
/// drives the wheel's spin, brake torque only ever slows it (a braked wheel at rest holds), and the tyre couples the
/// spin to the ground. Settings written in FixedUpdate act in the same physics step. The tyre and the spin are
/// solved implicitly each step, so a heavy body on light wheels stays stable at 50 steps per second.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    /// <summary>Slip speeds are measured against at least this speed, m/s, so that slip stays bounded at rest.</summary>
    internal const float SlipSpeedFloor = 0.1f;

    internal PhysicsBody? Body;
    internal bool Registered;

    // State between steps.
    private float angularVelocity; // rad/s, positive rolling forward
    private float spinAngle;       // degrees about the axle
    private bool grounded;
    private WheelHit hit;
    private float extension;       // wheel centre below the mount, metres
    private float sprungMass;

    // Per-step solver data, valid between Prepare and Finish.
    private Vector3 contactArm, forward, sideways, up, groundNormal, groundVelocity;
    private float massForward, massSideways, inertia, momentum, brakeImpulse;
    private float capForward, capSideways, complianceForward, complianceSideways;
    private float impulseForward, impulseSideways, impulseSuspension, startAlong, startAcross;
    private PhysicsBody? groundBody;

    /// <summary>Tyre radius, metres.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Wheel mass, kg; the spin inertia is that of a disc, m r² / 2.</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Spin damping, N m per rad/s (slows a free wheel; the bearings and the driveline).</summary>
    public float WheelDampingRate { get; set; } = 0.25f;

    /// <summary>Suspension travel, metres: the wheel centre hangs at most this far below the mount. 0 or less is rigid.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    /// <summary>Grip along the rolling direction against forward slip.</summary>
    public WheelFrictionCurve ForwardFriction { get; set; } = new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>Grip across the rolling direction against the sideways slip angle.</summary>
    public WheelFrictionCurve SidewaysFriction { get; set; } = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Layers the suspension ray may stand on, among those the wheel's own layer collides with (all by default).</summary>
    public int GroundLayers { get; set; } = ~0;

    /// <summary>The mount (the wheel centre at full compression) in the object's local space, metres.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Drive torque on the axle, N m; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque, N m (negative counts as 0); it slows the spin toward 0 and never reverses it.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle about the wheel's up axis, degrees; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Spin speed, revolutions per minute; positive while rolling forward.</summary>
    public float Rpm => angularVelocity * 60f / (2f * MathF.PI);

    /// <summary>Whether the wheel touched the ground in the last step.</summary>
    public bool IsGrounded => grounded;

    /// <summary>The share of the body's mass this wheel carries at rest, kg (from the wheels' places about the centre of mass).</summary>
    public float SprungMass => sprungMass;

    /// <summary>The body the wheel belongs to, or null when none is above it.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>The last step's contact; false (and an empty hit) when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = grounded ? hit : default;
        return grounded;
    }

    /// <summary>Where the wheel's mesh goes: the wheel centre on its suspension, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var rot = t.Rotation;
        position = t.TransformPoint(Center) - Vector3.Transform(Vector3.UnitY, rot) * extension;
        rotation = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Finite(SteerAngle) * MathX.Deg2Rad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle * MathX.Deg2Rad);
    }

    protected override void OnEnable() => PhysicsWorld.Instance.AddWheel(this);

    protected override void OnDisable()
    {
        PhysicsWorld.Instance.RemoveWheel(this);
        grounded = false;
    }

    internal override void OnDetached()
    {
        if (Registered) PhysicsWorld.Instance.RemoveWheel(this);
    }

    internal float SafeRadius => float.IsFinite(Radius) ? MathF.Max(Radius, 0.01f) : 0.5f;

    internal float SafeSuspensionDistance => float.IsFinite(SuspensionDistance) ? MathF.Max(SuspensionDistance, 0f) : 0f;

    internal Vector3 MountPoint => Transform.TransformPoint(Center);

    internal void SetSprungMass(float kg) => sprungMass = kg;

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>
    /// Casts the suspension ray and works out the spring and damper impulse from the body's velocities
    /// <paramref name="v"/>, <paramref name="w"/> as they were before this step's gravity, so that a body at rest
    /// sits at the target point with no damper force. The impulse is applied by <see cref="ApplySuspension"/>
    /// once every wheel of the body has measured the same state.
    /// </summary>
    internal bool CastAndSpring(PhysicsWorld world, float dt, Vector3 com, Vector3 v, Vector3 w, float invMass,
        in JSymmetricMatrix invInertia, float gravity, bool dynamic, int wheelCount)
    {
        var t = Transform;
        var rot = t.Rotation;
        up = Vector3.Transform(Vector3.UnitY, rot);
        var mount = t.TransformPoint(Center);
        float r = SafeRadius;
        float travel = SafeSuspensionDistance;
        inertia = 0.5f * MathF.Max(Finite(Mass), 0.01f) * r * r;

        float omega = angularVelocity + Finite(MotorTorque) * dt / inertia;
        omega /= 1f + MathF.Max(0f, Finite(WheelDampingRate)) * dt / inertia;
        momentum = omega * inertia;
        brakeImpulse = MathF.Max(0f, Finite(BrakeTorque)) * dt;
        impulseForward = impulseSideways = impulseSuspension = 0f;
        groundBody = null;

        RaycastHit ray = default;
        grounded = PhysicsMath.IsFinite(mount) && world.CastWheelRay(mount, -up, travel + r, SceneObject.Layer, GroundLayers, Body, out ray);
        if (!grounded)
        {
            extension = travel;
            hit = default;
            return false;
        }

        float compression = travel + r - ray.Distance;
        extension = MathF.Min(MathF.Max(ray.Distance - r, 0f), travel);
        var contact = ray.Point;
        var normal = Vec3.SafeNormalize(ray.Normal);
        if (normal == Vector3.Zero) normal = up;
        groundNormal = normal;
        contactArm = contact - com;
        groundBody = ray.Collider?.Body is { Owner: not null } gb ? gb : null;
        groundVelocity = groundBody is null ? Vector3.Zero
            : groundBody.Jitter.Velocity.ToN() + Vector3.Cross(groundBody.Jitter.AngularVelocity.ToN(), contact - groundBody.Jitter.Position.ToN());

        // A linear spring through the rest point, where it carries the sprung mass; below the rest point the
        // carried weight fades in, so the force starts from 0 at full extension instead of jumping there.
        var spring = SuspensionSpring;
        float k = MathF.Max(0f, Finite(spring.Spring));
        float damper = MathF.Max(0f, Finite(spring.Damper));
        float rest = (1f - MathX.Clamp01(Finite(spring.TargetPosition))) * travel;
        float within = MathF.Min(compression, travel);
        float compressionRate = -Vector3.Dot(v + Vector3.Cross(w, contactArm) - groundVelocity, up);
        float force = k * (within - rest) + sprungMass * gravity * MathX.Clamp01(within / MathF.Max(rest, 0.02f));
        // The wheels of a body act together on what each measured: each may stop at most its own share of the
        // body's motion in one step, or together they would throw it back.
        float normalMass = dynamic ? PhysicsMath.EffectiveMass(invMass, invInertia, contactArm, normal) : 0f;
        float share = MathF.Min(normalMass, MathF.Max(sprungMass, normalMass / MathF.Max(1, wheelCount)));
        float bump = 0f;
        if (compression > travel)
            bump = share * (MathF.Max(0f, compressionRate) + 0.2f * (compression - travel) / dt); // bottomed out
        else
            force += MathF.Min(damper, share / dt) * compressionRate;
        impulseSuspension = MathF.Max(0f, force) * dt + bump;

        // The tyre's frame on the ground, and its speeds as the step begins: slip and compliance are judged
        // from these, not from the speed this step's gravity adds, so that a standing wheel holds like static
        // friction instead of creeping at the speed gravity gives it in one step.
        var steered = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Finite(SteerAngle) * MathX.Deg2Rad);
        var wheelForward = Vector3.Transform(Vector3.UnitZ, steered);
        forward = Vec3.SafeNormalize(wheelForward - normal * Vector3.Dot(wheelForward, normal));
        if (forward == Vector3.Zero) forward = Vec3.SafeNormalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, steered), normal));
        sideways = Vector3.Cross(normal, forward);
        var tyre = TyreVelocity(v, w);
        startAlong = Vector3.Dot(tyre, forward);
        startAcross = Vector3.Dot(tyre, sideways);

        hit = new WheelHit
        {
            Point = contact, Normal = normal, ForwardDir = forward, SidewaysDir = sideways,
            Force = impulseSuspension / dt, Collider = ray.Collider!,
        };
        return true;
    }

    /// <summary>
    /// Pushes the body with the suspension impulse. The ground pushes along its normal: the strut's sideways share
    /// is taken up by the suspension links, so a pitched or rolled body is not pushed along by its own springs.
    /// </summary>
    internal void ApplySuspension(ref Vector3 v, ref Vector3 w, float invMass, in JSymmetricMatrix invInertia)
    {
        if (grounded && impulseSuspension > 0f) ApplyImpulse(ref v, ref w, invMass, invInertia, groundNormal * impulseSuspension);
    }

    /// <summary>Sets up the tyre for the friction passes: effective masses, grip limits and compliance.</summary>
    internal void PrepareTyre(float dt, float invMass, in JSymmetricMatrix invInertia)
    {
        var normal = groundNormal;
        float load = impulseSuspension / dt;
        massForward = PhysicsMath.YawEffectiveMass(invMass, invInertia, contactArm, forward, normal);
        massSideways = PhysicsMath.YawEffectiveMass(invMass, invInertia, contactArm, sideways, normal);

        float r = SafeRadius;
        float rimAfterBrake = Shrink(momentum, brakeImpulse) / inertia * r;
        float rollSpeed = MathF.Max(MathF.Abs(startAlong), MathF.Abs(rimAfterBrake));
        float slipForward = (startAlong - rimAfterBrake) / MathF.Max(rollSpeed, SlipSpeedFloor);
        float slipSideways = MathF.Atan2(startAcross, MathF.Max(MathF.Abs(startAlong), SlipSpeedFloor));

        var ff = ForwardFriction;
        var sf = SidewaysFriction;
        capForward = load * dt * ff.Limit(slipForward);
        capSideways = load * dt * sf.Limit(slipSideways);
        // Compliance (velocity per impulse) of the rising part of the curves: slip needs speed to build up, so
        // near standstill the tyre holds like static friction.
        float kf = ff.InitialSlope * load, ks = sf.InitialSlope * load;
        complianceForward = kf > 0f ? rollSpeed / (dt * kf) : float.PositiveInfinity;
        complianceSideways = ks > 0f ? MathF.Abs(startAlong) / (dt * ks) : float.PositiveInfinity;
    }

    /// <summary>One Gauss-Seidel pass of this tyre against the body's current velocities.</summary>
    internal void SolveFriction(ref Vector3 v, ref Vector3 w, float invMass, in JSymmetricMatrix invInertia)
    {
        var vp = TyreVelocity(v, w);
        float along = Vector3.Dot(vp, forward) - (massForward > 0f ? impulseForward / massForward : 0f);
        float across = Vector3.Dot(vp, sideways) - (massSideways > 0f ? impulseSideways / massSideways : 0f);

        float jf = SolveRolling(along, momentum, brakeImpulse, inertia, SafeRadius, massForward, complianceForward);
        float js = massSideways > 0f && complianceSideways < float.PositiveInfinity
            ? -across / (1f / massSideways + complianceSideways) : 0f;

        // Friction ellipse: the two directions share the grip.
        if (capForward <= 0f) jf = 0f;
        if (capSideways <= 0f) js = 0f;
        float e = (capForward > 0f ? jf * jf / (capForward * capForward) : 0f) + (capSideways > 0f ? js * js / (capSideways * capSideways) : 0f);
        if (e > 1f)
        {
            float scale = 1f / MathF.Sqrt(e);
            jf *= scale;
            js *= scale;
        }

        var delta = forward * (jf - impulseForward) + sideways * (js - impulseSideways);
        impulseForward = jf;
        impulseSideways = js;
        ApplyImpulse(ref v, ref w, invMass, invInertia, delta);
    }

    /// <summary>Ends the step: the wheel's spin, its slips, the spin angle and the push back on a moving ground.</summary>
    internal void Finish(float dt, Vector3 v, Vector3 w, bool dynamic)
    {
        float r = SafeRadius;
        if (!grounded)
        {
            angularVelocity = Shrink(momentum, brakeImpulse) / inertia;
        }
        else
        {
            var vp = TyreVelocity(v, w);
            float along = Vector3.Dot(vp, forward);
            float across = Vector3.Dot(vp, sideways);
            // A wheel of a body that physics does not push simply rolls with the ground.
            angularVelocity = dynamic ? Shrink(momentum - impulseForward * r, brakeImpulse) / inertia : along / r;
            float rim = angularVelocity * r;
            hit.ForwardSlip = (along - rim) / MathF.Max(MathF.Max(MathF.Abs(along), MathF.Abs(rim)), SlipSpeedFloor);
            hit.SidewaysSlip = MathF.Atan2(across, MathF.Max(MathF.Abs(along), SlipSpeedFloor));
            if (dynamic && groundBody is { IsDynamic: true } gb)
            {
                var reaction = -(groundNormal * impulseSuspension + forward * impulseForward + sideways * impulseSideways);
                var point = hit.Point.ToJ();
                gb.Jitter.ApplyImpulse(reaction.ToJ(), point);
            }
        }
        if (!float.IsFinite(angularVelocity)) angularVelocity = 0f;
        spinAngle = (spinAngle + angularVelocity * dt * MathX.Rad2Deg) % 360f;
    }

    /// <summary>Drops the spin and contact (the wheel left its body, or the world was reset).</summary>
    internal void ResetState()
    {
        angularVelocity = 0f;
        grounded = false;
        hit = default;
        extension = SafeSuspensionDistance;
    }

    /// <summary>
    /// The tyre impulse along the rolling direction that the wheel and ground agree on: with spin momentum
    /// <paramref name="momentum"/> and brake impulse <paramref name="brake"/>, the impulse J turns the rim speed into
    /// r·shrink(L − J r, B)/I and the ground speed at the contact into u + J/m, and the tyre law asks that the slip
    /// speed left equals J times the compliance. The rim speed is piecewise linear in J (held at 0 while the brake
    /// can hold it), so the root is found exactly.
    /// </summary>
    internal static float SolveRolling(float u, float momentum, float brake, float inertia, float r, float mass, float compliance)
    {
        if (!(mass > 0f) || !(compliance < float.PositiveInfinity)) return 0f;
        float invMass = 1f / mass;
        float a = r * r / inertia;
        float j1 = (momentum - brake) / r;
        float j2 = (momentum + brake) / r;
        if (-(u + j1 * invMass) - compliance * j1 <= 0f)
            return (r * (momentum - brake) / inertia - u) / (a + invMass + compliance);
        if (-(u + j2 * invMass) - compliance * j2 >= 0f)
            return (r * (momentum + brake) / inertia - u) / (a + invMass + compliance);
        return -u / (invMass + compliance);
    }

    /// <summary>Moves a spin momentum toward 0 by at most <paramref name="amount"/>, never past it.</summary>
    internal static float Shrink(float value, float amount) =>
        value > amount ? value - amount : value < -amount ? value + amount : 0f;

    /// <summary>
    /// The body's velocity at the contact as the tyre feels it: travel plus the spin about the ground normal. Pitch
    /// and roll move the body on its springs, not the tyre on the ground; counting them would let the tyres hold the
    /// body's roll at a standstill.
    /// </summary>
    private Vector3 TyreVelocity(Vector3 v, Vector3 w) =>
        v + Vector3.Cross(groundNormal * Vector3.Dot(w, groundNormal), contactArm) - groundVelocity;

    private void ApplyImpulse(ref Vector3 v, ref Vector3 w, float invMass, in JSymmetricMatrix invInertia, Vector3 impulse)
    {
        v += impulse * invMass;
        w += PhysicsMath.Mul(invInertia, Vector3.Cross(contactArm, impulse));
    }
}
