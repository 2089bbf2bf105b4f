/*
 * Swings a chain of bones from the motion of a rigidbody. Start records each bone's rest rotation
 * and the body's velocity; every physics step then differentiates the velocity, turns the result
 * into a target angle, eases one shared angle toward it and poses the bones from their rest
 * rotations. Start must run first, because bones without a recorded rotation are skipped.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Bus;

/// <summary>
/// A mudflap that swings with the bus's acceleration and speed: a chain of bones, each bending more than its
/// parent, eased by critically damped smoothing.
/// </summary>
public sealed class ProfessionalMudflap : Behaviour
{
    public Rigidbody? truckRigidbody;
    public Transform?[] bones = Array.Empty<Transform?>();
    public RotationAxis bendAxis = RotationAxis.X;
    public float stiffness = 5f;
    public float inertiaInfluence = 15f;
    public float maxAngle = 50f;
    public float bendMultiplier = 1.3f;
    public float currentAngle;
    public float velocityAngle;
    public Vector3 lastVelocity;
    public Quaternion[] initialRotations = Array.Empty<Quaternion>();

    protected override void Start()
    {
        initialRotations = new Quaternion[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            if (bones[i].IsMissing()) continue;
            initialRotations[i] = bones[i]!.LocalRotation;
            bones[i]!.LocalScale = Vector3.One;
        }
        if (truckRigidbody.IsMissing()) truckRigidbody = GetComponentInParent<Rigidbody>();
        // Seeding with the present velocity keeps the first step from reading a bus already moving
        // as a huge acceleration.
        if (!truckRigidbody.IsMissing()) lastVelocity = truckRigidbody!.Velocity;
    }

    /// <summary>The swing's target for a body-frame acceleration and velocity along the bus, degrees.</summary>
    public float TargetAngle(float localAccelerationZ, float localVelocityZ) =>
        MathX.Clamp(inertiaInfluence * localAccelerationZ + 1.5f * localVelocityZ, -maxAngle, maxAngle);

    protected override void FixedUpdate()
    {
        if (truckRigidbody.IsMissing() || bones.Length == 0) return;
        float dt = Time.DeltaTime;
        var v = truckRigidbody!.Velocity;
        var a = (v - lastVelocity) / dt;
        lastVelocity = v;
        var body = truckRigidbody.Transform;
        // With the defaults, 1 m/s² and 10 m/s forward give 15 + 15 = 30 degrees.
        float target = TargetAngle(body.InverseTransformDirection(a).Z, body.InverseTransformDirection(v).Z);
        // Smoothing time is the inverse of stiffness: 5 gives 0.2 s, and the 0.01 s floor holds
        // for very stiff flaps.
        currentAngle = MathX.SmoothDamp(currentAngle, target, ref velocityAngle, MathF.Max(0.01f, 1f / stiffness), dt, 100f);
        var axis = bendAxis switch { RotationAxis.Y => Vector3.UnitY, RotationAxis.Z => Vector3.UnitZ, _ => Vector3.UnitX };
        for (int i = 0; i < bones.Length; i++)
        {
            if (bones[i].IsMissing() || i >= initialRotations.Length) continue;
            // Starting from the rest rotation stops bends adding up over steps. maxAngle limits
            // only the shared angle: at 50 degrees, bone 1 bends 65.
            bones[i]!.LocalRotation = initialRotations[i] * Rotation.AngleAxis(currentAngle * MathF.Pow(bendMultiplier, i), axis);
        }
    }
}
