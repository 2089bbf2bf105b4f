/*
 * Measures the root bone's travel and yaw between two play times and passes them on. Update calls
 * RootDelta for the current state and any state being faded in, mixes the results, and calls
 * MoveRoot once the pose is applied. MoveRoot publishes the world-space deltas, which go to the
 * move receivers if there are any, or else to the object when ApplyRootMotion is set.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Animation;

// Root motion: the root bone's planar travel and yaw leave the pose and move the object, or go to a receiver.
public sealed partial class Animator
{
    /// <summary>Root travel (x, yaw degrees, z packed in a vector) between two play times of a state, across loops.</summary>
    private Vector3 RootDelta(AnimatorState state, float from, float to)
    {
        if (rootTrack < 0) return Vector3.Zero;
        if (state.BlendTree is { } tree)
        {
            if (tree.Children.Count == 0) return Vector3.Zero;
            // The same pick and weight as in SampleState keep the travel in step with the blended
            // pose.
            tree.Pick(TreeValue(tree), out int a, out int b, out float w);
            float len = tree.Length;
            var ca = tree.Children[a].Clip;
            var delta = ClipRootDelta(ca, from / len * ca.Length, to / len * ca.Length);
            if (b == a || w <= 0f) return delta;
            var cb = tree.Children[b].Clip;
            return Vector3.Lerp(delta, ClipRootDelta(cb, from / len * cb.Length, to / len * cb.Length), w);
        }
        return state.Motion is { } clip ? ClipRootDelta(clip, from, to) : Vector3.Zero;
    }

    private Vector3 ClipRootDelta(AnimationClip clip, float from, float to)
    {
        if (!boundClips.TryGetValue(clip, out var bc) || !bc.HasRootMotion) return Vector3.Zero;
        var restPos = rest.Position[rootTrack];
        float restYaw = rest.Euler[rootTrack].Y;
        var delta = bc.RootSample(clip.WrapTime(to), restPos, restYaw) - bc.RootSample(clip.WrapTime(from), restPos, restYaw);
        if (clip.IsLooping)
        {
            float len = clip.Length;
            // Counts the loop boundaries crossed. In a 2 s clip, going from 1.75 to 2.25 gives
            // floors 0 and 1, so one full pass is added to offset the jump back to the start.
            // Playing backward gives a negative count.
            float loops = MathF.Floor(to / len) - MathF.Floor(from / len);
            if (loops != 0f) delta += loops * (bc.RootSample(len, restPos, restYaw) - bc.RootSample(0f, restPos, restYaw));
        }
        return delta;
    }

    private void MoveRoot(Vector3 rootDelta)
    {
        if (rootTrack < 0) return;
        var root = tracks[rootTrack];
        // Y carries yaw in degrees, so it is kept out of the travel.
        var local = new Vector3(rootDelta.X, 0f, rootDelta.Z);
        var parent = root.Parent;
        // The travel is in the space of the root's parent; without a parent that is already world
        // space.
        DeltaPosition = parent is null ? local : parent.TransformVector(local);
        DeltaRotation = Rotation.AngleAxis(rootDelta.Y, parent?.Up ?? Vector3.UnitY);
        RefreshReceivers();
        if (moveReceivers.Count > 0)
        {
            for (int i = 0; i < moveReceivers.Count; i++)
            {
                try { moveReceivers[i].OnAnimatorMove(); }
                catch (Exception e) { Report(e, "OnAnimatorMove"); }
            }
            // Receivers take over the motion, so the object is not moved here even with
            // ApplyRootMotion set.
            return;
        }
        if (!ApplyRootMotion) return;
        if (DeltaPosition != Vector3.Zero) Transform.Position += DeltaPosition;
        if (rootDelta.Y != 0f) Transform.Rotation = DeltaRotation * Transform.Rotation;
    }

    private void RefreshReceivers()
    {
        var components = SceneObject.ComponentList;
        // The stored count starts at -1, so the first call scans.
        if (components.Count == receiversScannedCount) return;
        receiversScannedCount = components.Count;
        moveReceivers.Clear();
        ikReceivers.Clear();
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IAnimatorMoveReceiver m) moveReceivers.Add(m);
            if (components[i] is IAnimatorIKReceiver k) ikReceivers.Add(k);
        }
    }
}
