/*
 * Checks how a pupil looks through its animator: which pose wins when flags compete, when the
 * backpack changes anchor, and how far heights spread. Each test makes its pupils with a fresh
 * PupilFixture. The pose and backpack tests disable the pupil component, set animator parameters
 * by hand and step the headless host, so elapsed time is simulated frames and not wall-clock time.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Routes;

namespace Game.Tests.Pupils;

public class PupilFigureTests
{
    /// <summary>
    /// The rows pin the priority from the bottom up. A turn of 60 or -60 shows only when no flag is
    /// set, since ToWalk with 60 gives Walk; ToStand beats ToWalk, SittingSeat beats ToStand, and
    /// LostBus beats them all.
    /// </summary>
    [Theory]
    [InlineData("", 0f, "Idle")]
    [InlineData("ToIdle", 0f, "Idle")]
    [InlineData("", 60f, "Turn")]
    [InlineData("", -60f, "Turn")]
    [InlineData("ToWalk", 60f, "Walk")]
    [InlineData("ToWalk ToRun", 0f, "Run")]
    [InlineData("ToWalk StairsUp", 0f, "StairsUp")]
    [InlineData("ToStand ToWalk", 0f, "Stand")]
    [InlineData("SittingSeat ToStand ToWalk", 0f, "Sit")]
    [InlineData("LostBus SittingSeat ToWalk ToRun", 0f, "LostBus")]
    public void The_pose_shown_follows_one_priority_order_when_several_flags_are_set(string flags, float turn, string state)
    {
        using var f = new PupilFixture(rows: 1);
        var p = f.Pupil("P", new Vector3(10f, 0f, 0f));
        // With the pupil component off, the flags set below are left to the test alone.
        p.Enabled = false;
        f.Host.Step();
        var animator = p.QOV_Animator!;
        foreach (var flag in flags.Split(' ', StringSplitOptions.RemoveEmptyEntries)) animator.SetBool(flag, true);
        animator.SetFloat("TurnAngle", turn);
        f.Host.StepSeconds(1);
        Assert.Equal(state, animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void The_backpack_goes_to_the_lap_on_sitting_and_back_half_a_second_after_standing_unless_the_pupil_sits_again()
    {
        using var f = new PupilFixture(rows: 1);
        var p = f.Pupil("P", new Vector3(10f, 0f, 0f));
        p.Enabled = false;
        f.Host.Step();
        var bag = p.GetComponent<QOV_QiPassenger>()!;
        var back = bag.BAG_AncoraCostas!;
        var lap = bag.BAG_AncoraPerna!;
        Assert.Equal("Mochila_Instance", bag.BAG_Instancia!.Name);
        Assert.Same(back, bag.BAG_Instancia.Transform.Parent);

        var animator = p.QOV_Animator!;
        animator.SetBool("SittingSeat", true);
        f.Host.Step();
        Assert.Same(lap, bag.BAG_Instancia.Transform.Parent);
        animator.SetBool("SittingSeat", false);
        f.Host.StepSeconds(0.3);
        Assert.Same(lap, bag.BAG_Instancia.Transform.Parent);
        // Sitting again about 0.3 s after standing must cancel the pending move to the back.
        // Without that, the check 0.3 s after the second standing would come some 0.6 s after the
        // first one and find the bag already moved.
        animator.SetBool("SittingSeat", true);
        f.Host.Step();
        animator.SetBool("SittingSeat", false);
        f.Host.StepSeconds(0.3);
        Assert.Same(lap, bag.BAG_Instancia.Transform.Parent);
        // Now 0.6 s have passed since the second standing, beyond the half second.
        f.Host.StepSeconds(0.3);
        Assert.Same(back, bag.BAG_Instancia.Transform.Parent);
    }

    [Fact]
    public void Pupils_vary_in_height_within_the_school_age_range()
    {
        using var f = new PupilFixture(rows: 1);
        var heights = new List<float>();
        for (int seed = 1; seed <= 12; seed++)
        {
            var p = f.Pupil("P" + seed, new Vector3(seed, 0f, 10f), seed);
            var head = p.QOV_Animator!.GetBoneTransform(HumanBodyBones.Head)!;
            // The pupils are placed at Y = 0, so the head bone's world Y is its height above the
            // ground.
            heights.Add(head.Position.Y);
        }
        Assert.True(heights.Max() - heights.Min() > 0.15f);
        Assert.All(heights, h => Assert.InRange(h, 0.8f, 1.5f));
    }
}
