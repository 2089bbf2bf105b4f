using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// One Jitter2 body and the scene objects it stands for: a <see cref="Rigidbody"/> with its compound colliders and
/// wheels, or one static collider. Jitter keeps the body's position at the centre of mass, so the shapes are
/// offset by it and the transform's origin is found by taking it off again.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld world;

    public readonly JBody Jitter;

    /// <summary>The rigid body component, or null for a static collider's body.</summary>
    public readonly Rigidbody? Owner;

    /// <summary>The transform the body follows (static) or drives (rigid body).</summary>
    public readonly Transform Transform;

    public readonly List<Collider> Colliders = new();
    public readonly List<WheelCollider> Wheels = new();

    public bool ShapesDirty;
    public bool Removed;
    public int ListIndex = -1;
    public int Depth;

    /// <summary>Centre of mass relative to the transform's origin in its rotated frame, metres.</summary>
    public Vector3 CenterOfMassLocal;

    // The transform pose last written by physics or taken from the transform, to tell the user's moves apart.
    public int SeenVersion = int.MinValue;
    public Vector3 SeenPosition;
    public Quaternion SeenRotation = Quaternion.Identity;

    // Interpolation: the transform poses of the last two steps.
    public Vector3 PreviousPosition, CurrentPosition;
    public Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;
    public bool InterpolationPrimed;
    public bool ShowingBlend;

    public bool KinematicMoving;

    /// <summary>The body of a query-only collider: kept in its own list, never in contacts.</summary>
    public bool QueryOnly;

    private bool built;

    public PhysicsBody(PhysicsWorld world, Rigidbody? owner, Transform transform)
    {
        this.world = world;
        Owner = owner;
        Transform = transform;
        Jitter = world.World.CreateRigidBody();
        Jitter.Tag = this;
        Jitter.Damping = (0f, 0f); // drag is applied per second by the world, not per step
        Jitter.AffectedByGravity = false; // gravity too, so that it acts in the same step as forces and wheels
        Jitter.Friction = 0.6f;
        if (owner is null) { Jitter.SetActivationState(false); Jitter.MotionType = MotionType.Static; }
        else
        {
            Jitter.MotionType = owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            Jitter.BeginCollide += world.Contacts.OnBegin;
            Jitter.EndCollide += world.Contacts.OnEnd;
        }
        for (var t = transform.Parent; t != null; t = t.Parent) Depth++;
    }

    public bool IsDynamic => Owner != null && Jitter.MotionType == MotionType.Dynamic;

    public void MarkShapesDirty() => world.MarkDirty(this);

    /// <summary>The transform pose (origin, rotation) that the Jitter body's pose stands for.</summary>
    public void GetTransformPose(out Vector3 position, out Quaternion rotation)
    {
        rotation = Jitter.Orientation.ToN();
        position = Jitter.Position.ToN() - Vector3.Transform(CenterOfMassLocal, rotation);
    }

    /// <summary>Puts the Jitter body where the transform pose says.</summary>
    public void SetJitterPose(Vector3 position, Quaternion rotation)
    {
        Jitter.Orientation = rotation.ToJ();
        Jitter.Position = (position + Vector3.Transform(CenterOfMassLocal, rotation)).ToJ();
    }

    /// <summary>Moves body and transform together to a pose (a teleport), optionally stopping the body.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation, bool keepVelocity)
    {
        SetJitterPose(position, rotation);
        if (!keepVelocity && Jitter.MotionType != MotionType.Static)
        {
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }
        WriteTransform(position, rotation);
        PreviousPosition = CurrentPosition = position;
        PreviousRotation = CurrentRotation = rotation;
    }

    /// <summary>Writes a pose to the transform and remembers it as physics' own.</summary>
    public void WriteTransform(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        RememberTransform(position, rotation);
    }

    public void RememberTransform(Vector3 position, Quaternion rotation)
    {
        SeenVersion = Transform.Version;
        SeenPosition = position;
        SeenRotation = rotation;
    }

    /// <summary>
    /// Takes up moves the game made to the transforms since physics last wrote them. A body whose origin only
    /// moved is shifted by the same amount (so a floating-origin shift of an interpolated body keeps its simulated
    /// pose exactly); a turned body is placed at the transform's pose. Child colliders that moved relative to the
    /// body have their shapes rebuilt.
    /// </summary>
    public void SyncFromTransform()
    {
        if (Transform.Version != SeenVersion)
        {
            var p = Transform.Position;
            var q = Transform.Rotation;
            bool turned = MathF.Abs(Quaternion.Dot(q, SeenRotation)) < 1f - 1e-7f;
            bool moved = turned || Vector3.DistanceSquared(p, SeenPosition) > 1e-10f;
            if (ScaleChanged()) MarkShapesDirty();
            if (moved)
            {
                if (Owner is null && !turned)
                {
                    // Only moved (an origin shift, a tile placed): one broad-phase update, not two.
                    Jitter.Position = (p + Vector3.Transform(CenterOfMassLocal, q)).ToJ();
                    PreviousPosition = CurrentPosition = p;
                    for (int i = 0; i < Colliders.Count; i++) Colliders[i].BodyMoved(this);
                    Settle();
                }
                else if (Owner is null || turned)
                {
                    SetJitterPose(p, q);
                    PreviousPosition = CurrentPosition = p;
                    PreviousRotation = CurrentRotation = q;
                    if (Owner is null)
                    {
                        for (int i = 0; i < Colliders.Count; i++) Colliders[i].BodyMoved(this);
                        Settle();
                    }
                }
                else
                {
                    var delta = p - SeenPosition;
                    Jitter.Position = (Jitter.Position.ToN() + delta).ToJ();
                    PreviousPosition += delta;
                    CurrentPosition += delta;
                }
            }
            RememberTransform(p, q);
        }
        if (Owner is null) return;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var ct = c.Transform;
            if (ct == Transform || ct.Version == c.SeenVersion) continue;
            c.SeenVersion = ct.Version;
            RelativePose(ct, out var rp, out var rq);
            if (rp != c.BuiltPosition || rq != c.BuiltRotation || ct.LossyScale != c.BuiltScale) MarkShapesDirty();
        }
    }

    private bool ScaleChanged()
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Transform == Transform && Transform.LossyScale != c.BuiltScale) return true;
        }
        return false;
    }

    /// <summary>
    /// A collider's pose in the body's frame (world units, rotated with the body). It is composed from the local
    /// poses between the two, not from world positions, so it comes out the same to the bit however far the body
    /// has travelled: moving the body never looks like a collider moving on it.
    /// </summary>
    private void RelativePose(Transform t, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        if (t == Transform || Owner is null) return;
        for (var c = t; c != null && c != Transform; c = c.Parent)
        {
            position = c.LocalPosition + Vector3.Transform(c.LocalScale * position, c.LocalRotation);
            rotation = c.LocalRotation * rotation;
            if (c.Parent is null)
            {
                // Not below the body (it was moved out): fall back to world poses.
                var inv = Quaternion.Inverse(Transform.Rotation);
                position = Vector3.Transform(t.Position - Transform.Position, inv);
                rotation = Quaternion.Normalize(inv * t.Rotation);
                return;
            }
        }
        position *= Transform.LossyScale;
        rotation = Quaternion.Normalize(rotation);
    }

    /// <summary>Makes the Jitter shapes of all colliders again, finds the centre of mass and sets mass and inertia.</summary>
    public void Rebuild()
    {
        ShapesDirty = false;
        if (Removed) return;
        foreach (var c in Colliders)
        {
            c.DetachGeometry(world);
            world.Contacts.Forget(c);
            foreach (var s in c.Shapes) world.ShapeOwners.Remove(s.ShapeId);
            c.Shapes.Clear();
        }
        if (Jitter.Shapes.Count > 0) Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);

        // A moving body keeps its simulated pose through a rebuild (its transform may be showing an interpolated
        // one, and a move of the transform is taken up by the next sync); a new body, or a static one, stands
        // where its transform is.
        bool keepPose = Owner != null && built;
        Vector3 rootPosition;
        Quaternion rootRotation;
        if (keepPose) GetTransformPose(out rootPosition, out rootRotation);
        else
        {
            rootPosition = Transform.Position;
            rootRotation = Transform.Rotation;
        }
        built = true;
        foreach (var c in Colliders)
        {
            var ct = c.Transform;
            RelativePose(ct, out var rp, out var rq);
            c.BuiltPosition = rp;
            c.BuiltRotation = rq;
            c.BuiltScale = ct.LossyScale;
            c.SeenVersion = ct.Version;
            try
            {
                c.CreateShapes(c.BuiltScale, rp.ToJ(), PhysicsMath.ToJMatrix(rq), c.Shapes);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                c.Shapes.Clear();
                Log.WarningOnce("collider-shape:" + c.InstanceId, $"[{c.GetType().Name}] '{c.Name}': forma inválida ({e.Message}); colisor ignorado.");
            }
        }

        var com = Vector3.Zero;
        if (Owner != null) com = Owner.HasExplicitCenterOfMass ? Owner.ExplicitCenterOfMass : VolumeCentre();
        CenterOfMassLocal = com;
        var shift = com.ToJ();
        if (Owner is null)
        {
            // A static body is put in place before its shapes join the broad phase, without the pose setters:
            // those wake the body, and thousands of static bodies awake cost the next steps dearly.
            ref var data = ref Jitter.Data;
            data.Position = rootPosition.ToJ();
            data.Orientation = rootRotation.ToJ();
        }
        foreach (var c in Colliders)
            foreach (var s in c.Shapes)
            {
                if (s is ColliderShape cs && com != Vector3.Zero) cs.Translation -= shift;
                Jitter.AddShape(s, MassInertiaUpdateMode.Preserve);
                world.ShapeOwners[s.ShapeId] = c;
            }
        if (Owner != null)
        {
            SetMassProperties(Owner.Mass);
            SetJitterPose(rootPosition, rootRotation);
        }
        if (!keepPose) RememberTransform(rootPosition, rootRotation);
        foreach (var c in Colliders) c.AttachGeometry(world, this);
        if (!InterpolationPrimed)
        {
            PreviousPosition = CurrentPosition = rootPosition;
            PreviousRotation = CurrentRotation = rootRotation;
        }
    }

    /// <summary>The volume centre of the solid shapes, in the transform's frame (shapes not yet shifted).</summary>
    private Vector3 VolumeCentre()
    {
        var sum = Vector3.Zero;
        float total = 0f;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var s in c.Shapes)
            {
                if (s is not ColliderShape) continue;
                s.CalculateMassInertia(out _, out var centre, out float volume);
                if (!(volume > 0f) || !float.IsFinite(volume)) continue;
                sum += centre.ToN() * volume;
                total += volume;
            }
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    /// <summary>Inertia of the solid shapes about the centre of mass, scaled to <paramref name="mass"/>.</summary>
    private void SetMassProperties(float mass)
    {
        var inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var s in c.Shapes)
            {
                if (s is not ColliderShape) continue;
                s.CalculateMassInertia(out var i, out _, out float v);
                if (!(v > 0f) || !float.IsFinite(v)) continue;
                inertia += i;
                volume += v;
            }
        }
        if (volume > 0f) inertia = JSymmetricMatrix.Multiply(inertia, mass / volume);
        else
        {
            // No solid collider: inertia of a 1 m ball of the body's mass.
            float i = 0.4f * mass * 0.25f;
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, i);
        }
        // Flat or thin colliders give a nearly singular tensor; a small floor keeps it invertible.
        float floor = 1e-6f * MathF.Max(mass, 1e-3f);
        inertia.M11 = MathF.Max(inertia.M11, floor);
        inertia.M22 = MathF.Max(inertia.M22, floor);
        inertia.M33 = MathF.Max(inertia.M33, floor);
        try { Jitter.SetMassInertia(inertia, mass); }
        catch (ArgumentException)
        {
            Jitter.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass), mass);
        }
    }

    /// <summary>
    /// A static body goes back to sleep from the next step. Jitter wakes a body whenever its pose is set, and a
    /// static body left awake is integrated every step until it times out (a second of a whole town's colliders
    /// after each tile switch-on or origin shift). What touches it is woken by the move all the same.
    /// </summary>
    private void Settle() => Jitter.SetActivationState(false);

    /// <summary>Takes the body out of the Jitter world.</summary>
    public void Destroy()
    {
        if (Removed) return;
        Removed = true;
        foreach (var c in Colliders)
        {
            c.DetachGeometry(world);
            foreach (var s in c.Shapes) world.ShapeOwners.Remove(s.ShapeId);
        }
        if (Owner != null)
        {
            Jitter.BeginCollide -= world.Contacts.OnBegin;
            Jitter.EndCollide -= world.Contacts.OnEnd;
        }
        world.World.Remove(Jitter);
    }
}
