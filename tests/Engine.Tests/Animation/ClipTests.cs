/*
 * Tests animation curves on their own and then the clips built from them. Curves are evaluated
 * directly, while clips are played by an animator on the small arm rig or sampled straight onto an
 * object. Some tests call Update with chosen steps for exact times; those about the frame loop,
 * pausing and disabling go through the host, whose 60 frames make one second.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using static Engine.Tests.Animation.AnimKit;

namespace Engine.Tests.Animation;

public class ClipTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(-1f, 0f)]   // before the first key: the first value holds
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 2f)]
    [InlineData(9f, 2f)]    // after the last key: the last value holds
    public void Linear_curve_interpolates_and_holds_its_ends(float t, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 2f, 2f).Evaluate(t), 4);
    }

    [Fact]
    public void Curves_pass_through_keys_and_smooth_loops_close_without_a_jump()
    {
        var c = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 5f, 3f, 3f), new Keyframe(3f, -2f));
        Assert.Equal(1f, c.Evaluate(0f), 4);
        Assert.Equal(5f, c.Evaluate(1f), 4);
        Assert.Equal(-2f, c.Evaluate(3f), 4);

        var loop = AnimationCurve.Smooth(2f, true, 0f, 10f, 0f, -10f);
        Assert.Equal(loop.Evaluate(0f), loop.Evaluate(2f), 4);
        // The slope across the seam matches on both sides.
        float before = (loop.Evaluate(2f) - loop.Evaluate(1.99f)) / 0.01f;
        // Both slopes are taken over 0.01 s, one ending at the seam and one starting from it.
        // Being finite differences they are not exact, so they are compared rounded to whole
        // units.
        float after = (loop.Evaluate(0.01f) - loop.Evaluate(0f)) / 0.01f;
        Assert.Equal(before, after, 0);

        // A period of 1 and an amplitude of 2: the crest lies at a quarter of the period and the
        // trough at three quarters.
        var sine = AnimationCurve.Sine(1f, 2f);
        Assert.Equal(2f, sine.Evaluate(0.25f), 2);
        Assert.Equal(-2f, sine.Evaluate(0.75f), 2);
    }

    [Theory]
    [InlineData(true, 0.25f, 0.5f)]
    [InlineData(true, 1.25f, 0.5f)]    // looped once: back at a quarter
    [InlineData(true, 3.5f, 1f)]
    [InlineData(false, 1.25f, 2f)]     // not looping: holds the last pose
    public void Animator_samples_the_clip_and_wraps_looping_time(bool loop, float seconds, float expectedX)
    {
        var (_, arm, animator) = ArmRig();
        animator.RuntimeAnimatorController = Single(SlideX("Slide", 0f, 2f, 1f, loop));
        // A zero step starts playback without using up any of the time counted below.
        animator.Update(0f);
        // Steps of a frame, as the game would advance it.
        int frames = (int)MathF.Round(seconds / 0.05f);
        // The step count is rounded because the float division may land just under a whole number.
        // For 1.25 s it gives 25 steps: the looping clip is then at 0.25 s, where x is 2 * 0.25 =
        // 0.5, while the other has stopped at its end value 2.
        for (int i = 0; i < frames; i++) animator.Update(0.05f);
        Assert.Equal(expectedX, arm.LocalPosition.X, 3);
        Assert.Equal(3f, arm.LocalPosition.Y, 4); // channels the clip leaves out keep their rest value
    }

    [Fact]
    public void Rotation_and_scale_curves_pose_the_bone_and_clip_length_follows_the_longest_curve()
    {
        var (_, arm, animator) = ArmRig();
        var clip = new AnimationClip("Turn");
        clip.SetCurve("Arm", AnimatedProperty.EulerY, AnimationCurve.Linear(0f, 0f, 2f, 90f));
        // The constant lasts 0.5 s against 2 s for the turn, so the turn sets the clip length. The
        // null y and z curves leave those axes at their rest scale of 1.
        clip.SetScaleCurves("Arm", AnimationCurve.Constant(2f, 0.5f), null, null);
        Assert.Equal(2f, clip.Length, 4);
        animator.RuntimeAnimatorController = Single(clip);
        animator.Update(1f);
        // One second is half of the 2 s turn, so the yaw is 45 degrees and forward points evenly
        // between +X and +Z.
        Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), arm.Forward);
        Assert.Equal(new Vector3(2f, 1f, 1f), arm.LocalScale);

        // Setting a null curve removes the one that was there; the x scale is the binding that
        // remains.
        clip.SetCurve("Arm", AnimatedProperty.EulerY, null);
        Assert.Single(clip.Bindings);
    }

    [Fact]
    public void Speed_scales_playback_and_a_disabled_animator_stops_in_the_frame_loop()
    {
        var (_, arm, animator) = ArmRig();
        animator.RuntimeAnimatorController = Single(SlideX("Slide", 0f, 10f, 10f, loop: false));
        animator.Speed = 2f;
        // The clip moves 1 unit per second, so one second at double speed reaches x = 2.
        animator.Update(1f);
        Assert.Equal(2f, arm.LocalPosition.X, 3);

        animator.Speed = 1f;
        // Back at normal speed, 30 frames add 0.5 to the 2 already reached. The host updates the
        // animator here, and that is the path that Enabled = false must stop.
        host.Step(30); // half a second of frames
        Assert.Equal(2.5f, arm.LocalPosition.X, 1);
        animator.Enabled = false;
        host.Step(30);
        Assert.Equal(2.5f, arm.LocalPosition.X, 1);
    }

    [Fact]
    public void Unscaled_mode_animates_while_the_game_is_paused()
    {
        var (_, arm, animator) = ArmRig();
        animator.RuntimeAnimatorController = Single(SlideX("Slide", 0f, 10f, 10f, loop: false));
        Time.TimeScale = 0f;
        host.Step(60);
        Assert.Equal(0f, arm.LocalPosition.X, 3);
        // The paused second has left x at 0. In unscaled time the next 60 frames count as a full
        // second, which brings x to 1.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        host.Step(60);
        Assert.Equal(1f, arm.LocalPosition.X, 1);
    }

    [Fact]
    public void Switching_controllers_starts_from_the_rest_pose_not_the_last_frame()
    {
        var (_, arm, animator) = ArmRig();
        animator.RuntimeAnimatorController = Single(SlideX("Slide", 0f, 2f, 1f, loop: false));
        animator.Update(1f);
        Assert.Equal(2f, arm.LocalPosition.X, 3);
        var lift = new AnimationClip("Lift");
        lift.SetCurve("Arm", AnimatedProperty.PositionY, AnimationCurve.Constant(5f));
        // Only y is bound by the new clip, so nothing in it would overwrite the x of 2 left by the
        // first. It has to be put back to the rest value by the switch itself.
        animator.RuntimeAnimatorController = Single(lift);
        animator.Update(0.1f);
        Assert.Equal(0f, arm.LocalPosition.X, 4); // x is no longer animated: back at rest
        Assert.Equal(5f, arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_clip_poses_a_hinge_without_an_animator()
    {
        var bus = new SceneObject("Bus");
        var door = new SceneObject("Door", bus.Transform).Transform;
        door.LocalPosition = new Vector3(1f, 0.5f, 2f);
        var open = new AnimationClip("Open");
        open.SetCurve("Door", AnimatedProperty.EulerY, AnimationCurve.EaseInOut(0f, 0f, 0.8f, -90f));
        open.SampleAnimation(bus, 0.4f);
        Assert.Equal(315f, door.LocalEulerAngles.Y, 1); // half-way, eased: -45 degrees
        // Time 5 is past the last key at 0.8 s, so the door holds at -90 degrees. The angles read
        // back between 0 and 360, which makes that 270.
        open.SampleAnimation(bus, 5f);
        Assert.Equal(270f, door.LocalEulerAngles.Y, 1);
        Assert.Equal(new Vector3(1f, 0.5f, 2f), door.LocalPosition);
    }
}
