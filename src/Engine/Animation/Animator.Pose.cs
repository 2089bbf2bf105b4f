/*
 * Turns the play times of the current and next state into local transforms. EnsureBound gives the
 * root bone, the avatar's bones and the transforms named by clips one track each, an index shared
 * by the tracks list and the pose buffers, and captures their rest pose. SamplePose then fills
 * pose from the current state and blends in the next one through fadePose, and ApplyPose writes
 * the result to the transforms. Binding must come first, because sampling starts from the rest
 * pose.
 */
using Engine.Mathematics;

namespace Engine.Animation;

// Binding the controller's clips to the transforms below, and sampling, blending and applying the pose.
public sealed partial class Animator
{
    private void EnsureBound()
    {
        var c = controller!;
        if (bound && !stale && boundFor == c && boundVersion == c.Version && boundRoot == RootBone && ClipsCurrent()) return;
        // The old tracks go back to rest before they are cleared, or the last animated frame would
        // be captured as the new rest pose. Rebind clears bound and so skips this.
        if (bound) RestoreRest();
        stale = false;
        tracks.Clear();
        trackIndex.Clear();
        boundClips.Clear();
        // The root is resolved before any clip is bound because BoundClip receives rootTrack when
        // it is constructed.
        rootTrack = RootBone is { } rb && !rb.IsMissing() ? TrackOf(rb) : -1;
        if (Avatar != null)
        {
            // Avatar bones get tracks even if no clip moves them, so each update resets them
            // before IK; otherwise look-at turns would pile up from frame to frame.
            for (int b = 0; b < (int)HumanBodyBones.LastBone; b++)
                if (Avatar.GetBone((HumanBodyBones)b) is { } t && !t.IsMissing()) TrackOf(t);
        }
        foreach (var state in c.States)
        {
            if (state.Motion is { } clip) Bind(clip);
            if (state.BlendTree is { } tree)
                foreach (var child in tree.Children) Bind(child.Clip);
        }
        // Binding clips can add tracks through TrackOfPath, so the buffers are sized after the
        // loops.
        rest.Resize(tracks.Count);
        pose.Resize(tracks.Count);
        fadePose.Resize(tracks.Count);
        treePose.Resize(tracks.Count);
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            rest.Position[i] = t.LocalPosition;
            rest.Rotation[i] = t.LocalRotation;
            rest.Euler[i] = t.LocalEulerAngles;
            rest.Scale[i] = t.LocalScale;
        }
        bound = true;
        boundFor = c;
        boundVersion = c.Version;
        boundRoot = RootBone;
    }

    private void Bind(AnimationClip clip)
    {
        if (!boundClips.ContainsKey(clip)) boundClips[clip] = new BoundClip(clip, TrackOfPath, rootTrack);
    }

    private bool ClipsCurrent()
    {
        foreach (var kv in boundClips)
            if (kv.Value.Version != kv.Key.Version) return false;
        return true;
    }

    private void RestoreRest()
    {
        for (int i = 0; i < tracks.Count && i < rest.Count; i++)
        {
            if (tracks[i].IsMissing()) continue;
            tracks[i].SetLocalPositionAndRotation(rest.Position[i], rest.Rotation[i]);
            tracks[i].LocalScale = rest.Scale[i];
        }
    }

    /// <summary>
    /// A path that resolves to nothing gives -1, meaning no track.
    /// </summary>
    private int TrackOfPath(string path) => AnimationPaths.Resolve(Transform, path) is { } t ? TrackOf(t) : -1;

    private int TrackOf(Transform t)
    {
        // Paths that lead to the same transform share one track.
        if (trackIndex.TryGetValue(t, out int i)) return i;
        i = tracks.Count;
        tracks.Add(t);
        trackIndex[t] = i;
        return i;
    }

    private void SamplePose()
    {
        SampleState(current!, currentTime, pose);
        if (next != null)
        {
            SampleState(next, nextTime, fadePose);
            // With 0.1 s elapsed of a 0.4 s fade the weight is 0.25. Fades of zero length switch
            // state directly, so the divisor is not zero.
            pose.BlendToward(fadePose, MathX.Clamp01(fadeElapsed / fadeDuration));
        }
    }

    private void SampleState(AnimatorState state, float time, AnimationPose into)
    {
        into.CopyFrom(rest);
        if (state.BlendTree is { } tree)
        {
            if (tree.Children.Count == 0) return;
            tree.Pick(TreeValue(tree), out int a, out int b, out float w);
            // Both children are sampled at the same fraction of their length: time 0.6 in a tree
            // of length 1.2 gives 0.5, which is 0.5 s into a 1 s clip and 1 s into a 2 s clip.
            float n = time / tree.Length;
            SampleClip(tree.Children[a].Clip, n * tree.Children[a].Clip.Length, into);
            if (b != a && w > 0f)
            {
                treePose.CopyFrom(rest);
                SampleClip(tree.Children[b].Clip, n * tree.Children[b].Clip.Length, treePose);
                into.BlendToward(treePose, w);
            }
            return;
        }
        if (state.Motion is { } clip) SampleClip(clip, time, into);
    }

    private float TreeValue(BlendTree tree) =>
        parameterIndex.TryGetValue(tree.ParameterHash, out int i) && controller!.Parameters[i].Type == AnimatorControllerParameterType.Float ? floats[i] : 0f;

    private void SampleClip(AnimationClip clip, float time, AnimationPose into)
    {
        if (!boundClips.TryGetValue(clip, out var bc)) { stale = true; return; }
        bc.Sample(clip.WrapTime(time), into);
        if (rootTrack >= 0 && bc.HasRootMotion)
        {
            // Planar travel and yaw leave the pose: they become root motion.
            into.Position[rootTrack].X = rest.Position[rootTrack].X;
            into.Position[rootTrack].Z = rest.Position[rootTrack].Z;
            var e = into.Euler[rootTrack];
            e.Y = rest.Euler[rootTrack].Y;
            // e is a copy, so Euler keeps the sampled yaw; blending and ApplyPose use only the
            // rebuilt Rotation.
            into.Rotation[rootTrack] = Rotation.Euler(e);
        }
    }

    private void ApplyPose()
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            if (t.IsMissing()) continue;
            t.SetLocalPositionAndRotation(pose.Position[i], pose.Rotation[i]);
            if (t.LocalScale != pose.Scale[i]) t.LocalScale = pose.Scale[i];
        }
    }
}
