using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Runs the wheels of one body for a physics step, before Jitter2 steps the world: each wheel casts its suspension
/// ray and pushes the body with its spring, then all tyres of the body are solved together over a few
/// Gauss-Seidel passes (they share the body, so one tyre's push changes what the others see), and the new
/// velocities go back to the body in one write.
/// </summary>
internal static class WheelSolver
{
    /// <summary>Enough passes for four to six tyres on one body to agree within a fraction of a percent.</summary>
    private const int Iterations = 8;

    public static void Step(PhysicsWorld world, PhysicsBody body, float dt)
    {
        var wheels = body.Wheels;
        if (wheels.Count == 0 || body.Owner is null) return;
        var j = body.Jitter;
        bool dynamic = body.IsDynamic;
        float invMass = dynamic ? 1f / body.Owner.Mass : 0f;
        var invInertia = dynamic ? j.Data.InverseInertiaWorld : JSymmetricMatrix.Zero;
        var com = j.Position.ToN();
        var v = j.Velocity.ToN();
        var w = j.AngularVelocity.ToN();
        float gravity = world.Gravity.Length();

        AssignSprungMasses(body, body.Owner.Mass);

        // Suspension first, all wheels measuring the same state; then this step's gravity, which
        // the world left to us for bodies on wheels; then the tyres, which must see gravity to hold on a slope.
        bool anyGrounded = false;
        for (int i = 0; i < wheels.Count; i++)
            anyGrounded |= wheels[i].CastAndSpring(world, dt, com, v, w, invMass, invInertia, gravity, dynamic, wheels.Count);
        if (dynamic)
        {
            for (int i = 0; i < wheels.Count; i++) wheels[i].ApplySuspension(ref v, ref w, invMass, invInertia);
            if (body.Owner.UseGravity && (j.IsActive || anyGrounded)) v += world.Gravity * dt;
        }
        if (dynamic)
            for (int i = 0; i < wheels.Count; i++)
                if (wheels[i].IsGrounded) wheels[i].PrepareTyre(dt, invMass, invInertia);

        if (dynamic && anyGrounded)
            for (int pass = 0; pass < Iterations; pass++)
                for (int i = 0; i < wheels.Count; i++)
                    if (wheels[i].IsGrounded) wheels[i].SolveFriction(ref v, ref w, invMass, invInertia);

        for (int i = 0; i < wheels.Count; i++) wheels[i].Finish(dt, v, w, dynamic);

        if (!dynamic) return;
        if (PhysicsMath.IsFinite(v) && PhysicsMath.IsFinite(w))
        {
            ref var data = ref j.Data;
            data.Velocity = v.ToJ();
            data.AngularVelocity = w.ToJ();
        }
        // A body held up by its wheels gets forces every step: it must not fall asleep under them.
        if (anyGrounded) j.SetActivationState(true);
    }

    /// <summary>
    /// Shares the body's mass among its wheels so that their loads balance about the centre of mass: the
    /// least-squares weights w with Σw = m, Σw·x = 0 and Σw·z = 0 over the mounts' places in the body's frame
    /// (x right, z forward). Colinear layouts fall back to balancing along the one axis they span; a wheel that
    /// would carry a negative share carries none.
    /// </summary>
    internal static void AssignSprungMasses(PhysicsBody body, float mass)
    {
        var wheels = body.Wheels;
        int n = wheels.Count;
        if (n == 0) return;
        var inv = Quaternion.Inverse(body.Jitter.Orientation.ToN());
        var com = body.Jitter.Position.ToN();
        float sx = 0, sz = 0, sxx = 0, sxz = 0, szz = 0;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(wheels[i].MountPoint - com, inv);
            sx += p.X; sz += p.Z; sxx += p.X * p.X; sxz += p.X * p.Z; szz += p.Z * p.Z;
        }
        float l0 = mass / n, lx = 0f, lz = 0f;
        // Solve [[n, sx, sz], [sx, sxx, sxz], [sz, sxz, szz]] (l0, lx, lz) = (mass, 0, 0) by Cramer's rule.
        float det = n * (sxx * szz - sxz * sxz) - sx * (sx * szz - sxz * sz) + sz * (sx * sxz - sxx * sz);
        float scale = 1f + sxx + szz;
        if (MathF.Abs(det) > 1e-6f * scale * scale * scale)
        {
            l0 = mass * (sxx * szz - sxz * sxz) / det;
            lx = -mass * (sx * szz - sxz * sz) / det;
            lz = mass * (sx * sxz - sxx * sz) / det;
        }
        else
        {
            // All mounts on one line: balance along the axis with the larger spread.
            bool alongZ = szz - sz * sz / n >= sxx - sx * sx / n;
            float s1 = alongZ ? sz : sx, s2 = alongZ ? szz : sxx;
            float d2 = n * s2 - s1 * s1;
            if (d2 > 1e-6f * (1f + s2))
            {
                l0 = mass * s2 / d2;
                float l1 = -mass * s1 / d2;
                if (alongZ) lz = l1; else lx = l1;
            }
        }
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(wheels[i].MountPoint - com, inv);
            float share = MathF.Max(0f, l0 + lx * p.X + lz * p.Z);
            if (!float.IsFinite(share)) share = 0f;
            wheels[i].SetSprungMass(share);
            total += share;
        }
        if (total <= 0f)
        {
            for (int i = 0; i < n; i++) wheels[i].SetSprungMass(mass / n);
            return;
        }
        float fix = mass / total;
        if (MathF.Abs(fix - 1f) > 1e-4f)
            for (int i = 0; i < n; i++) wheels[i].SetSprungMass(wheels[i].SprungMass * fix);
    }
}
