/*
 * Subtracts an offset from the active scene's live roots, lets SyncTransforms carry the bodies
 * along, then passes the same offset to the particle system.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// The floating origin.
internal sealed partial class PhysicsWorld
{
    public void ShiftOrigin(Vector3 offset)
    {
        if (!PhysicsMath.IsFinite(offset) || offset == Vector3.Zero) return;
        // Waiting colliders get bodies before anything moves.
        Flush();
        foreach (var root in SceneManager.ActiveScene.Roots)
            if (!root.IsDestroyed) root.Transform.Position -= offset;
        SyncTransforms();
        Particles.ParticleSystem.ShiftOrigin(offset);
    }
}
