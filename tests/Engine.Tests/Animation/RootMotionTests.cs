/*
 * Tests root motion: the travel and yaw that a clip gives the root bone are taken out of the pose
 * and applied to the object, or handed to a script. The tests use a walker whose hips move 1 m per
 * loop and call Update by hand in steps of 0.05 s. They then compare the object's transform with
 * that of the hips, since motion must appear in one of them and not in both.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Mathematics;
using static Engine.Tests.Animation.AnimKit;

namespace Engine.Tests.Animation;

public class RootMotionTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Takes over the motion through the animator's move callback. It sums DeltaPosition instead of
    /// moving anything, so the test can check the full distance while the object stays put.
    /// </summary>
    private sealed class MoveCatcher : Behaviour, IAnimatorMoveReceiver
    {
        public Vector3 Total;
        public int Calls;
        public void OnAnimatorMove()
        {
            Total += GetComponent<Animator>()!.DeltaPosition;
            Calls++;
        }
    }

    /// <summary>A walker whose "Hips" travel 1 m forward per 1 s loop, bobbing in y, with the hips as root bone.</summary>
    private static (SceneObject Root, Transform Hips, Animator Animator) Walker()
    {
        var root = new SceneObject("Walker");
        var hips = new SceneObject("Hips", root.Transform).Transform;
        // The x offset has no curve in the clip, so it shows whether root motion leaves the rest
        // position of the bone alone.
        hips.LocalPosition = new Vector3(0.2f, 1f, 0f);
        var clip = new AnimationClip("Walk", loop: true);
        clip.SetCurve("Hips", AnimatedProperty.PositionZ, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve("Hips", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 1f, 1f, 1.2f));
        var animator = root.AddComponent<Animator>();
        animator.RootBone = hips;
        animator.RuntimeAnimatorController = Single(clip);
        return (root, hips, animator);
    }

    [Fact]
    public void Root_motion_moves_the_object_across_loops_while_the_bone_stays_in_place()
    {
        var (root, hips, animator) = Walker();
        root.Transform.Rotation = Rotation.Euler(0f, 90f, 0f); // facing +X: forward travel goes along world +X
        animator.ApplyRootMotion = true;
        for (int i = 0; i < 50; i++) animator.Update(0.05f); // 2.5 s: two and a half loops
        // The z curve falls from 1 back to 0 at each loop. Its travel must be carried across that
        // seam, or the object would jump back: two full loops and a half give 2.5 m.
        Near(new Vector3(2.5f, 0f, 0f), root.Transform.Position, 1e-2f);
        Assert.Equal(0f, hips.LocalPosition.Z, 4);
        Assert.Equal(0.2f, hips.LocalPosition.X, 4);
        // Half-way through the third loop the height is 1 + 0.2 * 0.5 = 1.1.
        Assert.Equal(1.1f, hips.LocalPosition.Y, 3); // vertical motion stays in the pose
    }

    [Fact]
    public void Without_root_motion_the_model_walks_in_place()
    {
        var (root, hips, animator) = Walker();
        for (int i = 0; i < 30; i++) animator.Update(0.05f);
        Assert.Equal(Vector3.Zero, root.Transform.Position);
        Assert.Equal(0f, hips.LocalPosition.Z, 4);
        Assert.True(animator.DeltaPosition.Z > 0f); // still measured for scripts that move the model themselves
    }

    [Fact]
    public void A_move_receiver_takes_the_motion_instead_of_the_animator()
    {
        var (root, _, animator) = Walker();
        animator.ApplyRootMotion = true;
        var catcher = root.AddComponent<MoveCatcher>();
        for (int i = 0; i < 20; i++) animator.Update(0.05f);
        Assert.Equal(20, catcher.Calls);
        // Twenty steps of 0.05 s make one loop, so the deltas add up to 1 m. ApplyRootMotion is
        // on, yet the object must not move, because the receiver has taken the motion over.
        Near(new Vector3(0f, 0f, 1f), catcher.Total, 1e-3f);
        Assert.Equal(Vector3.Zero, root.Transform.Position);
    }

    [Fact]
    public void Root_yaw_turns_the_object()
    {
        var (root, hips, animator) = Walker();
        var turn = new AnimationClip("Turn", loop: false);
        turn.SetCurve("Hips", AnimatedProperty.EulerY, AnimationCurve.Linear(0f, 0f, 1f, 90f));
        // Replaces the walk but keeps the hips as root bone, so the yaw curve counts as root
        // motion.
        animator.RuntimeAnimatorController = Single(turn);
        animator.ApplyRootMotion = true;
        for (int i = 0; i < 30; i++) animator.Update(0.05f); // past the end: the clip holds, no more turning
        // The 30 steps cover 1.5 s of a 1 s clip. The turn ends at 90 degrees, which takes forward
        // from +Z to +X.
        Near(Vector3.UnitX, root.Transform.Forward, 1e-3f);
        Assert.True(Rotation.Angle(Quaternion.Identity, hips.LocalRotation) < 0.01f); // the yaw left the bone
    }
}
