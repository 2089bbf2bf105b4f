/*
 * Tests how a one-parameter blend tree mixes clips, through the pose it gives and through the root
 * motion it produces. Each test puts a tree in a controller state, hands the controller to an
 * animator, sets the parameter and calls Update by hand, then reads the transforms. The host is
 * created anew for each test and disposed after it.
 */
using Engine.Animation;
using Engine.Hosting;
using static Engine.Tests.Animation.AnimKit;

namespace Engine.Tests.Animation;

public class BlendTreeTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(45f, 7.5f)]
    [InlineData(90f, 10f)]
    [InlineData(-200f, 0f)]   // beyond the first threshold: the end clip alone
    [InlineData(500f, 10f)]
    public void The_parameter_mixes_the_bracketing_clips(float turnAngle, float expectedX)
    {
        var (_, arm, animator) = ArmRig();
        var c = new AnimatorController();
        c.AddParameter("TurnAngle", AnimatorControllerParameterType.Float);
        // The higher threshold is added first, so the results hold only if the order of adding
        // does not matter. Both clips are constant, which takes playback time out of the result:
        // at 45 the weight of "Right" is (45 + 90) / 180 = 0.75, so x is 7.5.
        c.AddState("Walk", new BlendTree("TurnAngle").AddChild(SlideX("Right", 10f, 10f), 90f).AddChild(SlideX("Left", 0f, 0f), -90f));
        animator.RuntimeAnimatorController = c;
        animator.SetFloat("TurnAngle", turnAngle);
        animator.Update(0.1f);
        Assert.Equal(expectedX, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void Root_motion_blends_and_a_child_added_later_joins_the_mix()
    {
        var root = new SceneObject("Walker");
        var hips = new SceneObject("Hips", root.Transform).Transform;
        AnimationClip Travel(string name, float metresPerSecond)
        {
            var clip = new AnimationClip(name, loop: true);
            clip.SetCurve("Hips", AnimatedProperty.PositionZ, AnimationCurve.Linear(0f, 0f, 1f, metresPerSecond));
            return clip;
        }
        var tree = new BlendTree("Speed").AddChild(Travel("Slow", 1f), 0f).AddChild(Travel("Fast", 3f), 1f);
        var c = new AnimatorController();
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddState("Move", tree);
        var animator = root.AddComponent<Animator>();
        animator.RootBone = hips;
        animator.ApplyRootMotion = true;
        animator.RuntimeAnimatorController = c;
        // Half-way between the thresholds 0 and 1 each clip weighs 0.5, so the speed is (1 + 3) /
        // 2 = 2 m/s.
        animator.SetFloat("Speed", 0.5f);
        for (int i = 0; i < 20; i++) animator.Update(0.1f); // 2 s at 2 m/s
        Assert.Equal(4f, root.Transform.Position.Z, 2);

        var arm = new SceneObject("Arm", root.Transform).Transform;
        var lift = new AnimationClip("Lift", loop: true);
        lift.SetCurve("Arm", AnimatedProperty.PositionY, AnimationCurve.Constant(2f));
        // The tree is already playing, and "Arm" did not exist when the animator started. The new
        // clip moves a path the others lack, so the animator has to pick up both.
        tree.AddChild(lift, 2f);
        animator.SetFloat("Speed", 2f);
        animator.Update(0.1f);
        animator.Update(0.1f);
        Assert.Equal(2f, arm.LocalPosition.Y, 3);
    }
}
