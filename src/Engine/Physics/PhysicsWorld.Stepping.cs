using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// The fixed step: forces, wheels, the Jitter2 step, write-back; and the transform sync.
internal sealed partial class PhysicsWorld
{
    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        SyncTransforms();
        ApplyForces(dt);
        for (int i = 0; i < movingBodies.Count; i++)
            if (movingBodies[i].Wheels.Count > 0) WheelSolver.Step(this, movingBodies[i], dt);
        World.Step(dt, multiThread: false);
        WriteBack();
        Triggers.FinishStep();
        DispatchTriggers();
        DispatchCollisions();
    }

    private void ApplyForces(float dt)
    {
        var g = Gravity;
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var b = movingBodies[i];
            var rb = b.Owner!;
            var j = b.Jitter;
            if (rb.IsKinematic)
            {
                if (rb.HasMoveTarget) SteerKinematic(b, rb, dt);
                else if (b.KinematicMoving)
                {
                    j.Velocity = JVector.Zero;
                    j.AngularVelocity = JVector.Zero;
                    b.KinematicMoving = false;
                }
                rb.ClearPending();
                continue;
            }
            bool pending = rb.HasPending;
            if (!j.IsActive && !pending) continue; // asleep: gravity waits until it wakes
            var v = j.Velocity.ToN();
            var w = j.AngularVelocity.ToN();
            if (pending)
            {
                float invMass = 1f / rb.Mass;
                ref var data = ref j.Data;
                v += (rb.PendingForce * dt + rb.PendingImpulse) * invMass + rb.PendingVelocityChange;
                w += PhysicsMath.Mul(data.InverseInertiaWorld, rb.PendingTorque * dt + rb.PendingAngularImpulse)
                     + rb.PendingAngularVelocityChange + rb.PendingAngularAcceleration * dt;
                rb.ClearPending();
            }
            // Bodies on wheels get their gravity from the wheel solver, between suspension and tyres.
            if (rb.UseGravity && b.Wheels.Count == 0) v += g * dt;
            if (rb.Drag > 0f) v *= MathF.Exp(-rb.Drag * dt);
            if (rb.AngularDrag > 0f) w *= MathF.Exp(-rb.AngularDrag * dt);
            if (!PhysicsMath.IsFinite(v) || !PhysicsMath.IsFinite(w)) continue;
            // Written to the body's data: Jitter's setters would restart its sleep timer every step.
            ref var state = ref j.Data;
            state.Velocity = v.ToJ();
            state.AngularVelocity = w.ToJ();
            if (pending) j.SetActivationState(true);
        }
    }

    private static void SteerKinematic(PhysicsBody b, Rigidbody rb, float dt)
    {
        rb.HasMoveTarget = false;
        b.GetTransformPose(out var p, out var q);
        var target = rb.MoveTargetRotation;
        var delta = Quaternion.Normalize(target * Quaternion.Inverse(q));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float s = axis.Length();
        var angular = s > 1e-7f ? axis / s * (angle / dt) : Vector3.Zero;
        // The body's centre of mass moves with the origin and swings with the rotation.
        var comNow = b.Jitter.Position.ToN();
        var comTarget = rb.MoveTargetPosition + Vector3.Transform(b.CenterOfMassLocal, target);
        b.Jitter.Velocity = ((comTarget - comNow) / dt).ToJ();
        b.Jitter.AngularVelocity = angular.ToJ();
        b.KinematicMoving = true;
    }

    private void WriteBack()
    {
        if (orderDirty) SortByDepth();
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var b = movingBodies[i];
            var rb = b.Owner!;
            bool interpolate = rb.Interpolation == RigidbodyInterpolation.Interpolate;
            if (!b.Jitter.IsActive && !b.KinematicMoving)
            {
                // Asleep: the pose has not changed; let the blend settle on it. The step that put it to sleep
                // kept the gravity we gave it before; a sleeping body has no velocity.
                if (interpolate) { b.PreviousPosition = b.CurrentPosition; b.PreviousRotation = b.CurrentRotation; }
                ref var state = ref b.Jitter.Data;
                state.Velocity = JVector.Zero;
                state.AngularVelocity = JVector.Zero;
                continue;
            }
            b.GetTransformPose(out var p, out var q);
            if (!PhysicsMath.IsFinite(p) || !PhysicsMath.IsFinite(q)) continue;
            if (interpolate)
            {
                if (b.InterpolationPrimed)
                {
                    b.PreviousPosition = b.CurrentPosition;
                    b.PreviousRotation = b.CurrentRotation;
                }
                else
                {
                    b.PreviousPosition = p;
                    b.PreviousRotation = q;
                    b.InterpolationPrimed = true;
                }
            }
            else b.InterpolationPrimed = false;
            b.CurrentPosition = p;
            b.CurrentRotation = q;
            b.WriteTransform(p, q);
        }
    }

    private void SortByDepth()
    {
        orderDirty = false;
        movingBodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        for (int i = 0; i < movingBodies.Count; i++) movingBodies[i].ListIndex = i;
    }

    /// <summary>Takes up every transform the game moved (bodies, static colliders, child colliders) and rebuilds changed shapes.</summary>
    public void SyncTransforms()
    {
        Flush();
        if (orderDirty) SortByDepth();
        for (int i = 0; i < movingBodies.Count; i++) movingBodies[i].SyncFromTransform();
        for (int i = 0; i < staticBodies.Count; i++) staticBodies[i].SyncFromTransform();
        for (int i = 0; i < queryBodies.Count; i++) queryBodies[i].SyncFromTransform();
        Flush();
    }

    /// <summary>Finds bodies for new colliders and wheels and rebuilds changed shapes, so queries see them.</summary>
    public void Flush()
    {
        if (homelessColliders.Count > 0) HomeColliders();
        if (homelessWheels.Count > 0) HomeWheels();
        if (dirtyBodies.Count == 0) return;
        for (int i = 0; i < dirtyBodies.Count; i++)
            if (dirtyBodies[i].ShapesDirty) dirtyBodies[i].Rebuild();
        dirtyBodies.Clear();
    }
}
