/*
 * Drives an animator by hand through small state machines and checks which state it lands in,
 * when, and how the arm is posed. Each test builds its rig with TwoStates, adds transitions or
 * calls Play, then alternates between setting parameters and calling Animator.Update with a chosen
 * number of seconds. The clips last 1 s, so seconds and normalized time are the same number here.
 * Parameter changes show up in the state only after the next Update, which is where transitions
 * are evaluated.
 */
using Engine.Animation;
using Engine.Hosting;
using static Engine.Tests.Animation.AnimKit;

namespace Engine.Tests.Animation;

public class StateMachineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no two tests share a host, and
    /// Dispose tears it down afterwards.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Idle holds the arm at x 0, Walk at x 10 (both loop over 1 s).</summary>
    private static (Transform Arm, Animator Animator, AnimatorController Controller, AnimatorState Idle, AnimatorState Walk) TwoStates()
    {
        var (_, arm, animator) = ArmRig();
        var c = new AnimatorController();
        c.AddParameter("ToWalk", AnimatorControllerParameterType.Bool);
        c.AddParameter("Select", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle", SlideX("Idle", 0f, 0f));
        var walk = c.AddState("Walk", SlideX("Walk", 10f, 10f));
        animator.RuntimeAnimatorController = c;
        return (arm, animator, c, idle, walk);
    }

    [Fact]
    public void Bool_transition_cross_fades_over_its_duration()
    {
        var (arm, animator, _, idle, walk) = TwoStates();
        // AddCondition hands back the transition, so its settings can be chained or, as here, set
        // through the variable.
        var t = idle.AddTransition(walk).AddCondition(AnimatorConditionMode.If, 0f, "ToWalk");
        t.Duration = 0.4f;
        animator.Update(0.1f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));

        animator.SetBool("ToWalk", true);
        animator.Update(0.1f); // the transition starts
        Assert.True(animator.IsInTransition());
        Assert.Equal("Walk", animator.GetNextStateInfo().Name);
        animator.Update(0.2f); // half-way through the fade
        // 0.2 s of a 0.4 s fade gives Walk a weight of 0.5: 0 * 0.5 + 10 * 0.5 = 5. The Update
        // that started the fade does not count towards it; otherwise 0.3 / 0.4 would give 7.5.
        Assert.Equal(5f, arm.LocalPosition.X, 2);
        animator.Update(0.2f);
        Assert.False(animator.IsInTransition());
        var info = animator.GetCurrentStateInfo();
        Assert.Equal(Animator.StringToHash("Walk"), info.ShortNameHash);
        Assert.Equal(10f, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void Trigger_fires_one_transition_and_is_spent()
    {
        var (_, animator, c, idle, walk) = TwoStates();
        // Both directions listen to the same trigger, so one that stayed set would send Walk back
        // to Idle on the next Update. Zero duration completes the switch within a single Update.
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.If, 0f, "Select").Duration = 0f;
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.If, 0f, "Select").Duration = 0f;
        animator.Update(0.1f);
        animator.SetTrigger("Select");
        animator.Update(0.1f);
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name);
        Assert.False(animator.GetBool("Select"));
        animator.Update(0.1f); // spent: Walk does not bounce straight back
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Exit_time_waits_for_the_clip_and_on_a_loop_for_the_next_pass()
    {
        var (_, animator, _, idle, walk) = TwoStates();
        // No condition: leave Idle once it has played once.
        var auto = idle.AddTransition(walk, hasExitTime: true);
        // Exit time is in normalized time: 0.9 has not reached 1, while 0.9 + 0.2 = 1.1 has passed
        // it.
        auto.ExitTime = 1f;
        auto.Duration = 0f;
        animator.Update(0.9f);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
        animator.Update(0.2f);
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name);

        // On the looping Walk, exit time 0.5 with a bool: a bool set after the half-way mark waits a loop.
        var back = walk.AddTransition(idle, hasExitTime: true).AddCondition(AnimatorConditionMode.IfNot, 0f, "ToWalk");
        back.ExitTime = 0.5f;
        back.Duration = 0f;
        // Must be set before the clip crosses 0.5: a bool that was still false would satisfy IfNot
        // at the first crossing.
        animator.SetBool("ToWalk", true);
        animator.Play("Walk", 0, 0f);
        animator.Update(0.6f);                 // crossed 0.5 while the condition failed
        animator.SetBool("ToWalk", false);
        animator.Update(0.3f);                 // at 0.9: not crossing
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name);
        animator.Update(0.7f);                 // crosses 1.5
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Conditions_on_floats_and_ints_and_from_any_state()
    {
        var (_, animator, c, idle, walk) = TwoStates();
        // The controller is already assigned to the animator, so this also relies on later
        // parameters and states being picked up.
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddParameter("Seat", AnimatorControllerParameterType.Int);
        var sit = c.AddState("Sit", SlideX("Sit", -1f, -1f));
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.Greater, 0.5f, "Speed").Duration = 0f;
        var any = c.AddAnyStateTransition(sit).AddCondition(AnimatorConditionMode.Equals, 2f, "Seat");
        any.Duration = 0f;
        // Exactly at the threshold, to show that Greater is a strict comparison.
        animator.SetFloat("Speed", 0.5f);
        animator.Update(0.1f);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name); // not above the threshold
        animator.SetFloat("Speed", 0.6f);
        animator.Update(0.1f);
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name);
        // Unlike a trigger, the integer keeps its value, so the any-state condition still holds on
        // the following Update.
        animator.SetInteger("Seat", 2);
        animator.Update(0.1f);
        Assert.Equal("Sit", animator.GetCurrentStateInfo().Name);
        animator.Update(0.1f); // the any-state transition does not restart its own state
        // Sit was entered at time 0 and has advanced one 0.1 s step; a restart would read 0.
        Assert.Equal(0.1f, animator.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void A_transition_without_conditions_or_exit_time_never_fires()
    {
        var (_, animator, _, idle, walk) = TwoStates();
        idle.AddTransition(walk);
        // Five whole passes of the looping clip, so reaching the clip's end is not enough to leave
        // either.
        animator.Update(5f);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Play_and_CrossFade_by_name_and_normalized_time_counts_loops()
    {
        var (arm, animator, _, _, _) = TwoStates();
        animator.Play("Walk", 0, 0.25f);
        animator.Update(1f);
        var info = animator.GetCurrentStateInfo();
        Assert.Equal("Walk", info.Name);
        // Start offset 0.25 plus one 1 s pass: the whole part counts finished loops, the fraction
        // is the place in the clip.
        Assert.Equal(1.25f, info.NormalizedTime, 3);
        Assert.True(info.Loop);

        animator.CrossFadeInFixedTime("Idle", 1f);
        animator.Update(0.5f);
        Assert.Equal(5f, arm.LocalPosition.X, 2);
        // This comes half-way through the fade to Idle, when the current state is still the
        // source, Walk. An unknown name leaves that as it is and logs a warning.
        animator.Play("Nowhere");
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name);
        Assert.Contains(host.LogLines.Messages(LogLevel.Warning), m => m.Contains("state 'Nowhere' could not be found", StringComparison.Ordinal));
    }
}
