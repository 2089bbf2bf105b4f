/*
 * Splits the work between two clocks: FixedUpdate integrates angles and angular velocities from
 * the body's acceleration, and Update turns the angles into local rotations. The toggles only flip
 * open flags; the next steps read them and do the moving. The fuel flap is driven by FlapStep
 * alone, open or shut. The tool door and the further parts are driven by AxisPhysics while open
 * with physics enabled, and by Ease otherwise, so the two never write the same angles in the same
 * state. Each physics-driven item keeps its own previous body velocity, from which its
 * acceleration is derived.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Bus;

/// <summary>
/// The bus's other moving exterior parts: the driveshaft spun from the rear wheels, the fuel flap swinging on a
/// spring and pushed by the bus's acceleration, the tool-compartment door and further hinged parts, each eased
/// open and shut or, optionally, carried by the same spring-and-inertia physics while open.
/// </summary>
public sealed partial class QOV_ExternalAnimations : Behaviour, IQov_HudExternalParts
{
    /// <summary>Designer reference; nothing here reads it.</summary>
    public QOV_EngineController? engine;
    /// <summary>The bus body: the source of the inertia that pushes the flap and the doors.</summary>
    public Rigidbody? vehicleRigidbody;

    public Transform? driveshaftMesh;
    /// <summary>Spin axis in the shaft's own space.</summary>
    public Vector3 driveshaftRotationAxis = Vector3.UnitZ;
    /// <summary>
    /// Both rear wheels must be assigned, or Update leaves the shaft still.
    /// </summary>
    public WheelCollider? rodaTraseiraEsquerda;
    public WheelCollider? rodaTraseiraDireita;
    /// <summary>Shaft rpm per wheel rpm.</summary>
    public float driveshaftGearRatio = 1f;

    public Transform? fuelDoorMesh;
    /// <summary>The flap's hinge axis, local.</summary>
    public Vector3 doorHingeAxis = Vector3.UnitY;
    /// <summary>The flap's open angle and upper stop, degrees (0..90).</summary>
    public float maxOpenAngle = 20f;
    /// <summary>Reverses the inertia push on the flap and on the tool-compartment door.</summary>
    public bool invertInertiaDirection;
    /// <summary>
    /// Angular acceleration, in degrees per second squared, for each unit of body acceleration.
    /// </summary>
    public float inertiaResponsiveness = 150f;
    public float springForce = 15f;
    /// <summary>
    /// Share of the velocity lost per physics step, not per second, so changing the fixed step
    /// changes how quickly the flap settles.
    /// </summary>
    public float damping = 0.05f;
    public float bounceRestitution = 0.3f;

    public Transform? toolCompartmentDoorMesh;
    /// <summary>Euler angles, degrees, of the open door; an axis left at 0 takes no part.</summary>
    public Vector3 toolCompartmentDoorOpenRotation;
    public float toolCompartmentDoorSmoothSpeed = 8f;
    public bool enableToolCompartmentDoorPhysics;
    /// <summary>
    /// Plays the part of inertiaResponsiveness for this door: it scales the push from the body's
    /// acceleration.
    /// </summary>
    public float toolCompartmentDoorForce = 150f;
    /// <summary>
    /// Plays the part of springForce for this door: the pull toward the open angle per degree of
    /// distance.
    /// </summary>
    public float toolCompartmentDoorIntensity = 15f;
    public float toolCompartmentDoorDamping = 0.05f;
    public float toolCompartmentDoorBounceRestitution = 0.3f;

    public bool IsToolCompartmentDoorOpen { get; private set; }
    public Vector3 currentToolCompartmentDoorRotation;
    public Vector3 toolCompartmentDoorAngularVelocity;
    public Vector3 previousToolCompartmentDoorGlobalVelocity;

    public bool IsFuelDoorOpen { get; private set; }
    /// <summary>
    /// Degrees from the flap's start pose, held within 0..maxOpenAngle by FlapStep.
    /// </summary>
    public float currentDoorAngle;
    public float doorAngularVelocity;
    public Vector3 previousGlobalVelocity;
    /// <summary>
    /// The flap's closed pose, taken in Start; the swing is applied on top of it.
    /// </summary>
    public Quaternion initialDoorRotation = Quaternion.Identity;

    /// <summary>Further hinged parts; the index is the part's identity in a saved drive.</summary>
    public QOV_ExternalAnimatedPart?[] externalAnimatedParts = Array.Empty<QOV_ExternalAnimatedPart?>();

    /// <summary>
    /// Puts each further part in the closed state, whatever pose or flag it was set up with.
    /// Clearing velocidadeInicializada makes its first physics step take a fresh velocity baseline.
    /// </summary>
    protected override void Awake()
    {
        if (externalAnimatedParts == null) return;
        foreach (var part in externalAnimatedParts)
        {
            if (part == null) continue;
            part.isOpen = false;
            part.currentRotation = Vector3.Zero;
            part.angularVelocity = Vector3.Zero;
            part.velocidadeInicializada = false;
            if (!part.partTransform.IsMissing()) part.partTransform!.LocalRotation = Quaternion.Identity;
        }
    }

    protected override void Start()
    {
        if (!vehicleRigidbody.IsMissing())
        {
            // Seeds the baselines so that a bus already moving does not read as a jolt: from 0 to
            // 20 m/s in one 0.02 s step would be 1000 m/s².
            previousGlobalVelocity = vehicleRigidbody!.Velocity;
            previousToolCompartmentDoorGlobalVelocity = vehicleRigidbody.Velocity;
        }
        // The flap keeps its scene rotation as its closed pose, while the tool door is reset to
        // identity because its Euler angles are written as the whole local rotation.
        if (!fuelDoorMesh.IsMissing()) initialDoorRotation = fuelDoorMesh!.LocalRotation;
        if (!toolCompartmentDoorMesh.IsMissing()) toolCompartmentDoorMesh!.LocalRotation = Quaternion.Identity;
        if (rodaTraseiraEsquerda.IsMissing() || rodaTraseiraDireita.IsMissing())
            Log.Warning("[QOV_ExternalAnimations] Rodas traseiras não atribuídas (rodaTraseiraEsquerda / rodaTraseiraDireita) — o cardan não irá girar.");
    }

    public void ToggleFuelDoor() => IsFuelDoorOpen = !IsFuelDoorOpen;

    public void ToggleToolCompartmentDoor() => IsToolCompartmentDoorOpen = !IsToolCompartmentDoorOpen;

    /// <summary>
    /// An index out of range or an empty slot is ignored.
    /// </summary>
    public void ToggleExternalAnimatedPart(int index)
    {
        var part = PartAt(index);
        if (part != null) part.isOpen = !part.isOpen;
    }

    public bool IsExternalAnimatedPartOpen(int index) => PartAt(index)?.isOpen ?? false;

    /// <summary>Index of the first part moved by <paramref name="alvo"/>, or -1.</summary>
    public int EncontrarIndicePorPartTransform(Transform? alvo)
    {
        // Returning early for a missing target matters: a null target would otherwise compare
        // equal to an empty slot or to a part without a transform.
        if (alvo.IsMissing() || externalAnimatedParts == null) return -1;
        for (int i = 0; i < externalAnimatedParts.Length; i++)
            if (externalAnimatedParts[i]?.partTransform == alvo) return i;
        return -1;
    }

    /// <summary>
    /// The one bounds check behind toggling and querying: a null array, a bad index and an empty
    /// slot all give null.
    /// </summary>
    private QOV_ExternalAnimatedPart? PartAt(int index) =>
        externalAnimatedParts != null && index >= 0 && index < externalAnimatedParts.Length ? externalAnimatedParts[index] : null;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!driveshaftMesh.IsMissing() && !rodaTraseiraEsquerda.IsMissing() && !rodaTraseiraDireita.IsMissing())
        {
            // rpm x 6 is degrees per second.
            float meanRpm = (rodaTraseiraEsquerda!.Rpm + rodaTraseiraDireita!.Rpm) * 0.5f;
            // The mean of the two wheels evens out their difference in a curve. At 100 rpm, ratio
            // 1 and a 0.02 s frame, the shaft turns 100 * 6 * 0.02 = 12 degrees.
            float degrees = driveshaftGearRatio * meanRpm * 6f * dt;
            driveshaftMesh!.LocalRotation *= Rotation.AngleAxis(degrees, driveshaftRotationAxis);
        }

        // Rebuilt from the start pose each frame, so rounding errors do not build up in the flap's
        // rotation.
        if (!fuelDoorMesh.IsMissing())
            fuelDoorMesh!.LocalRotation = initialDoorRotation * Rotation.AngleAxis(currentDoorAngle, doorHingeAxis);

        if (!toolCompartmentDoorMesh.IsMissing())
        {
            Ease(ref currentToolCompartmentDoorRotation, ref toolCompartmentDoorAngularVelocity, IsToolCompartmentDoorOpen,
                enableToolCompartmentDoorPhysics, toolCompartmentDoorOpenRotation, toolCompartmentDoorSmoothSpeed, dt);
            toolCompartmentDoorMesh!.LocalRotation = Rotation.Euler(currentToolCompartmentDoorRotation);
        }

        if (externalAnimatedParts == null) return;
        foreach (var part in externalAnimatedParts)
        {
            if (part == null || part.partTransform.IsMissing()) continue;
            Ease(ref part.currentRotation, ref part.angularVelocity, part.isOpen, part.enablePhysics, part.openRotation, part.smoothSpeed, dt);
            part.partTransform!.LocalRotation = Rotation.Euler(part.currentRotation);
        }
    }

    // While physics carries an open part, the easing leaves its angles alone.
    private static void Ease(ref Vector3 current, ref Vector3 velocity, bool open, bool physics, Vector3 openRotation, float smoothSpeed, float dt)
    {
        if (physics && open) return;
        var target = open ? openRotation : Vector3.Zero;
        // At rate 8 and 60 frames per second, about 0.13 of the gap closes per frame. A frame of
        // 0.125 s or longer lands on the target instead of passing it.
        float k = MathX.Clamp01(dt * smoothSpeed);
        current = new Vector3(
            current.X + k * WrappedDifference(current.X, target.X),
            current.Y + k * WrappedDifference(current.Y, target.Y),
            current.Z + k * WrappedDifference(current.Z, target.Z));
        // Leaves no old swing behind, so a part opened later under physics starts from rest.
        velocity = Vector3.Zero;
    }

    /// <summary>The shortest signed difference from <paramref name="from"/> to <paramref name="to"/>, degrees.</summary>
    private static float WrappedDifference(float from, float to)
    {
        // The remainder takes the sign of the difference, so a negative one is lifted into 0..360
        // before folding. From 350 to 10: -340 becomes 20. From 10 to 350: 340 becomes -20.
        // Exactly half a turn stays +180.
        float d = (to - from) % 360f;
        if (d < 0f) d += 360f;
        return d > 180f ? d - 360f : d;
    }

    protected override void FixedUpdate()
    {
        // Without a body the flap holds its angle, and so does an open part with physics enabled,
        // because Ease skips it.
        if (vehicleRigidbody.IsMissing()) return;
        float dt = Time.FixedDeltaTime;
        var body = vehicleRigidbody!;
        var velocity = body.Velocity;

        if (!fuelDoorMesh.IsMissing()) FlapStep(body, velocity, dt);

        if (enableToolCompartmentDoorPhysics && IsToolCompartmentDoorOpen && !toolCompartmentDoorMesh.IsMissing())
        {
            var a = LocalAcceleration(body, velocity, previousToolCompartmentDoorGlobalVelocity, dt);
            AxisPhysics(ref currentToolCompartmentDoorRotation, ref toolCompartmentDoorAngularVelocity, toolCompartmentDoorOpenRotation, a,
                invertInertiaDirection, toolCompartmentDoorForce, toolCompartmentDoorIntensity, toolCompartmentDoorDamping, toolCompartmentDoorBounceRestitution, dt);
            previousToolCompartmentDoorGlobalVelocity = velocity;
        }

        if (externalAnimatedParts == null) return;
        foreach (var part in externalAnimatedParts)
        {
            if (part == null || part.partTransform.IsMissing() || !part.enablePhysics || !part.isOpen) continue;
            // The first step takes the current velocity as the previous one, giving zero
            // acceleration instead of a kick from the bus's whole speed.
            if (!part.velocidadeInicializada)
            {
                part.previousGlobalVelocity = velocity;
                part.velocidadeInicializada = true;
            }
            var a = LocalAcceleration(body, velocity, part.previousGlobalVelocity, dt);
            AxisPhysics(ref part.currentRotation, ref part.angularVelocity, part.openRotation, a, part.invertInertiaDirection,
                part.inertiaResponsiveness, part.springForce, part.damping, part.bounceRestitution, dt);
            part.previousGlobalVelocity = velocity;
        }
    }

    /// <summary>
    /// Change of velocity over the step, turned into the body's own axes so that braking pushes the
    /// same way whatever the bus's heading. A gain of 0.2 m/s in 0.02 s gives 10 m/s². A zero dt
    /// must not reach here.
    /// </summary>
    private static Vector3 LocalAcceleration(Rigidbody body, Vector3 velocity, Vector3 previous, float dt) =>
        body.Transform.InverseTransformDirection((velocity - previous) / dt);

    private void FlapStep(Rigidbody body, Vector3 velocity, float dt)
    {
        var a = LocalAcceleration(body, velocity, previousGlobalVelocity, dt);
        // The hinge axis picks the components that can swing the flap: X and Z for a hinge near
        // vertical, Y and Z for one near the X axis. Any other axis uses the full length, which is
        // never negative and so pushes one way only.
        float u = MathF.Abs(doorHingeAxis.Y) >= 0.9f ? a.X + a.Z
            : MathF.Abs(doorHingeAxis.X) >= 0.9f ? a.Y + a.Z
            : a.Length();
        float push = inertiaResponsiveness * u * (invertInertiaDirection ? -1f : 1f);
        float target = IsFuelDoorOpen ? maxOpenAngle : 0f;
        // Velocity is updated before the angle, and the angle then uses the new velocity. For a
        // closed flap at rest, just opened to 20 with spring 15 and no push: 300 * 0.02 * 0.95 =
        // 5.7 degrees per second, so it moves 0.114 degrees in that 0.02 s step.
        doorAngularVelocity = (doorAngularVelocity + (push - (currentDoorAngle - target) * springForce) * dt) * (1f - damping);
        currentDoorAngle += doorAngularVelocity * dt;
        // Clamps at the closed stop and bounces: arriving at -10 with restitution 0.3 leaves at
        // +3. Arrivals of 1 degree per second or slower end at rest, which keeps the flap from
        // trembling on the stop.
        if (currentDoorAngle <= 0f)
        {
            currentDoorAngle = 0f;
            doorAngularVelocity = doorAngularVelocity < -1f ? -doorAngularVelocity * bounceRestitution : 0f;
        }
        else if (currentDoorAngle > maxOpenAngle)
        {
            currentDoorAngle = maxOpenAngle;
            doorAngularVelocity = doorAngularVelocity > 1f ? -doorAngularVelocity * bounceRestitution : 0f;
        }
        previousGlobalVelocity = velocity;
    }

    /// <summary>
    /// Steps each axis as a separate spring pulled toward its open angle. Callers use it only for
    /// open parts, so nothing here pulls toward closed; Ease does the closing.
    /// </summary>
    private static void AxisPhysics(ref Vector3 angles, ref Vector3 velocity, Vector3 open, Vector3 a, bool invert,
        float force, float spring, float damping, float restitution, float dt)
    {
        // Shares the push among the axes by their part in the opening: (30, 40, 0) gives (0.6,
        // 0.8, 0). The sign carries over, so a positive push opens a part whose open angle is
        // negative too. The length test avoids normalising a zero vector.
        var w = open.LengthSquared() > 0.0001f ? Vector3.Normalize(open) : Vector3.Zero;
        float u = (a.X + a.Z) * (invert ? -1f : 1f);
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Component(open, axis);
            if (MathX.Approximately(o, 0f)) continue;
            float v = Component(velocity, axis);
            float angle = Component(angles, axis);
            v = (1f - damping) * (v + dt * (u * Component(w, axis) * force - (angle - o) * spring));
            angle += dt * v;
            // Orders the stops for either sign: an open angle of -70 allows -70..0.
            float lo = MathF.Min(0f, o), hi = MathF.Max(0f, o);
            if (angle < lo || angle > hi)
            {
                angle = angle < lo ? lo : hi;
                // Reverses the velocity at either stop, or drops it to zero at 1 degree per second
                // or less.
                v = MathF.Abs(v) > 1f ? -v * restitution : 0f;
            }
            SetComponent(ref velocity, axis, v);
            SetComponent(ref angles, axis, angle);
        }
    }

    /// <summary>
    /// Expects 0, 1 or 2; anything other than 0 and 1 is taken as Z, here and in SetComponent.
    /// </summary>
    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void SetComponent(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }

    // ---- as the HUD sees it ----
    int IQov_HudExternalParts.ExternalAnimatedPartCount => externalAnimatedParts?.Length ?? 0;
}
