/*
 * Tests inverse kinematics at two levels. The first tests call the two-bone solver directly on a
 * bare arm, where the bone lengths are known and the reach can be worked out. The later ones go
 * through a humanoid animator, which applies the hand goals and the look-at on top of the clip
 * pose during its update. Goals for the hand are set in the animator's IK callback, the look-at
 * from outside before Update.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Mathematics;
using static Engine.Tests.Animation.AnimKit;

namespace Engine.Tests.Animation;

public class IKTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>An arm hanging from the origin: upper 0.3 m, lower 0.25 m, elbow bent a little forward.</summary>
    private static (Transform Upper, Transform Lower, Transform Hand) Arm()
    {
        var upper = new SceneObject("UpperArm").Transform;
        var lower = new SceneObject("LowerArm", upper).Transform;
        lower.LocalPosition = new Vector3(0f, -0.3f, 0f);
        // A straight arm defines no plane to bend in. This slight bend gives the solver one when
        // no hint is used.
        lower.LocalRotation = Rotation.Euler(-10f, 0f, 0f);
        var hand = new SceneObject("Hand", lower).Transform;
        hand.LocalPosition = new Vector3(0f, -0.25f, 0f);
        return (upper, lower, hand);
    }

    /// <summary>
    /// With bones of 0.3 and 0.25 m the hand can reach distances from 0.05 to 0.55 m. These targets
    /// lie between about 0.22 and 0.46 m from the shoulder.
    /// </summary>
    [Theory]
    [InlineData(0.2f, -0.3f, 0.2f)]
    [InlineData(-0.3f, 0.1f, 0.1f)]
    [InlineData(0f, -0.2f, -0.1f)]
    [InlineData(0.1f, 0.05f, 0.45f)]
    public void Reachable_targets_are_reached_without_stretching_the_bones(float x, float y, float z)
    {
        var (upper, lower, hand) = Arm();
        var target = new Vector3(x, y, z);
        // The hint weight is 0, so the default hint position has no influence.
        TwoBoneIK.Solve(upper, lower, hand, target, 1f, default, 0f);
        Near(target, hand.Position, 2e-3f);
        Assert.Equal(0.3f, Vector3.Distance(upper.Position, lower.Position), 4);
        Assert.Equal(0.25f, Vector3.Distance(lower.Position, hand.Position), 4);
    }

    [Fact]
    public void An_unreachable_target_gets_the_arm_stretched_toward_it()
    {
        var (upper, _, hand) = Arm();
        var target = new Vector3(0f, 0f, 2f);
        TwoBoneIK.Solve(upper, upper.GetChild(0), hand, target, 1f, default, 0f);
        // The target is 2 m away, so the arm straightens to its full length, 0.3 + 0.25 = 0.55 m.
        Assert.Equal(0.55f, hand.Position.Length(), 2);
        Assert.True(Vec3.Angle(hand.Position, target) < 1f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_elbow_bends_toward_the_hint(float side)
    {
        var (upper, lower, hand) = Arm();
        var target = new Vector3(0f, -0.4f, 0f); // close in: the elbow must bend a lot
        var hint = new Vector3(side, -0.2f, 0f);
        TwoBoneIK.Solve(upper, lower, hand, target, 1f, hint, 1f);
        Near(target, hand.Position, 2e-3f);
        // With the hand 0.4 m away, the elbow sits 0.234 m along the line from shoulder to hand
        // and sqrt(0.3² - 0.234²), about 0.19 m, to the side of it. A hint on the x axis must turn
        // that offset to its own side and leave z near 0.
        Assert.True(lower.Position.X * side > 0.1f, $"elbow at {lower.Position}");
        Assert.True(MathF.Abs(lower.Position.Z) < 0.01f);
    }

    [Fact]
    public void A_target_on_the_shoulder_or_a_NaN_target_leaves_finite_rotations()
    {
        var (upper, lower, hand) = Arm();
        TwoBoneIK.Solve(upper, lower, hand, Vector3.Zero, 1f, default, 0f);
        Assert.True(Vec3.IsFinite(hand.Position));
        // Folded as far as the bones allow: the hand ends 0.05 m (the difference of the lengths) from the shoulder.
        Assert.Equal(0.05f, hand.Position.Length(), 2);
        // A NaN that got into a rotation would spread to the positions of the bones below it.
        // Target and hint are both bad here, and the result only has to stay finite.
        TwoBoneIK.Solve(upper, lower, hand, new Vector3(float.NaN, 0f, 0f), 1f, new Vector3(0f, float.NaN, 0f), 1f);
        Assert.True(Vec3.IsFinite(hand.Position));
    }

    [Fact]
    public void Half_weight_goes_half_way()
    {
        var (upper, lower, hand) = Arm();
        var start = hand.Position;
        var target = new Vector3(0.2f, -0.3f, 0.2f);
        TwoBoneIK.Solve(upper, lower, hand, target, 0.5f, default, 0f);
        // Position is what gets blended, not the joint angles: the hand must lie on the straight
        // line between start and target. The midpoint is within reach, so it can be met exactly.
        Near(Vector3.Lerp(start, target, 0.5f), hand.Position, 2e-3f);
    }

    /// <summary>
    /// Sets the hand and elbow goals again at each IK callback, reading Target and Weight at that
    /// moment. The test can therefore change either field between frames and see the effect on the
    /// next one.
    /// </summary>
    private sealed class HandOnWheel : Behaviour, IAnimatorIKReceiver
    {
        public Vector3 Target;
        public float Weight = 1f;
        public int Calls;
        public void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(AvatarIKGoal.LeftHand, Target);
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, Weight);
            a.SetIKRotation(AvatarIKGoal.LeftHand, Rotation.Euler(0f, 90f, 0f));
            a.SetIKRotationWeight(AvatarIKGoal.LeftHand, Weight);
            // Given in the model's own space, to its left, and converted to world space so that
            // the hint follows the model.
            a.SetIKHintPosition(AvatarIKHint.LeftElbow, a.Transform.TransformPoint(new Vector3(-1f, 1f, 0f)));
            a.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, Weight);
            Calls++;
        }
    }

    [Fact]
    public void The_humanoid_animator_places_a_hand_after_the_clip_and_returns_when_the_weight_drops()
    {
        var o = new HumanoidOptions();
        var model = HumanoidBuilder.Build("Driver", o);
        var animator = model.GetComponent<Animator>()!;
        animator.RuntimeAnimatorController = HumanoidClips.LocomotionController(o.HipsHeight);
        var ik = model.AddComponent<HandOnWheel>();
        var hand = animator.GetBoneTransform(HumanBodyBones.LeftHand)!;
        var elbow = animator.GetBoneTransform(HumanBodyBones.LeftLowerArm)!;
        var shoulder = animator.GetBoneTransform(HumanBodyBones.LeftUpperArm)!;
        // Taken from the shoulder of the freshly built pose, then fixed in world space. The clip
        // may move the shoulder afterwards, and the hand must still meet this point.
        ik.Target = shoulder.Position + new Vector3(0.05f, -0.15f, 0.35f);

        host.Step(5);
        // One callback per frame: the controller runs IK for a single layer.
        Assert.Equal(5, ik.Calls);
        Near(ik.Target, hand.Position, 5e-3f);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 90f, 0f), hand.Rotation) < 0.5f);
        Assert.True(elbow.Position.X < shoulder.Position.X, "the elbow points out to the left, toward its hint");

        // With no weight the hand must return within one frame, which shows that the clip pose is
        // written again at each update and the IK result does not carry over.
        ik.Weight = 0f;
        host.Step();
        Assert.True(Vector3.Distance(ik.Target, hand.Position) > 0.1f, "the clip pose is back");
    }

    /// <summary>
    /// The limit is (1 - clamp) * 180 degrees: 0 allows 180, 0.75 allows 45 and 0.9 allows 18. The
    /// target sits at 45 degrees, so the last case alone is cut short.
    /// </summary>
    [Theory]
    [InlineData(0f, 45f)]    // unclamped: all the way
    [InlineData(0.75f, 45f)] // limited to 45 degrees: still all the way
    [InlineData(0.9f, 18f)]  // limited to 18 degrees
    public void The_head_turns_toward_the_look_at_point_within_its_clamp(float clamp, float expectedDegrees)
    {
        var model = HumanoidBuilder.Build("Chooser");
        var animator = model.GetComponent<Animator>()!;
        animator.RuntimeAnimatorController = new AnimatorController();
        // A state with no clip leaves the head in its rest pose, facing +Z, so any turn comes from
        // the look-at.
        animator.RuntimeAnimatorController.AddState("Still");
        var head = animator.GetBoneTransform(HumanBodyBones.Head)!;
        var eye = head.Position;
        animator.SetLookAtPosition(eye + new Vector3(1f, 0f, 1f)); // 45 degrees to the right
        animator.SetLookAtWeight(1f, bodyWeight: 0f, headWeight: 1f, clampWeight: clamp);
        animator.Update(0.02f);
        Assert.Equal(expectedDegrees, Vec3.SignedAngle(Vector3.UnitZ, head.Forward, Vector3.UnitY), 1);

        // The look-at position stays set; dropping the weight alone must bring the head back to
        // its rest direction.
        animator.SetLookAtWeight(0f);
        animator.Update(0.02f);
        Near(Vector3.UnitZ, head.Forward);
    }
}
