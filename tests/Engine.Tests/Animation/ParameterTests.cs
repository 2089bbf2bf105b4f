/*
 * Tests the animator's parameters: how they are listed, read and written by name or hash, and what
 * happens on misuse or when the controller changes. The tests share a helper that builds an
 * animator with one parameter of each type. Animator.Update is not called, so the values seen come
 * from the setters and defaults alone, with no transition in play. Warnings are read from the
 * host's log.
 */
using Engine.Animation;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public class ParameterTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Animator WithParameters()
    {
        var c = new AnimatorController();
        c.AddParameter("Andando", AnimatorControllerParameterType.Bool);
        // AddParameter returns the new parameter, so its default can be set here, before the
        // animator receives the controller and takes its starting values from it.
        c.AddParameter("TurnAngle", AnimatorControllerParameterType.Float).DefaultFloat = 5f;
        c.AddParameter("Seat", AnimatorControllerParameterType.Int);
        c.AddParameter("Select", AnimatorControllerParameterType.Trigger);
        c.AddState("Idle");
        var animator = new SceneObject("Npc").AddComponent<Animator>();
        animator.RuntimeAnimatorController = c;
        return animator;
    }

    [Fact]
    public void Parameters_list_name_hash_and_type_in_declaration_order()
    {
        var animator = WithParameters();
        var list = animator.Parameters;
        Assert.Equal(new[] { "Andando", "TurnAngle", "Seat", "Select" }, list.Select(p => p.Name));
        Assert.Equal(new[] { AnimatorControllerParameterType.Bool, AnimatorControllerParameterType.Float, AnimatorControllerParameterType.Int, AnimatorControllerParameterType.Trigger },
            list.Select(p => p.Type));
        // The hash comes from a static method on the name alone, so callers can compute it without
        // an animator and compare it with the listed ones.
        Assert.Equal(Animator.StringToHash("Andando"), list[0].NameHash);
        // The set of bool keys a caller builds to check its parameters before using them.
        var bools = list.Where(p => p.Type == AnimatorControllerParameterType.Bool).Select(p => p.NameHash).ToHashSet();
        Assert.Contains(Animator.StringToHash("Andando"), bools);
        Assert.DoesNotContain(Animator.StringToHash("TurnAngle"), bools);
        Assert.True(animator.HasParameter("Seat"));
        Assert.False(animator.HasParameter("seat")); // names are case-sensitive
        Assert.Equal(4, animator.ParameterCount);
    }

    [Fact]
    public void Values_round_trip_by_name_and_by_hash_and_start_at_their_defaults()
    {
        var animator = WithParameters();
        Assert.Equal(5f, animator.GetFloat("TurnAngle"));
        animator.SetBool("Andando", true);
        // Written by hash and read back by name, while the bool above goes the other way round.
        // Both keys must lead to the same value.
        animator.SetFloat(Animator.StringToHash("TurnAngle"), -42.5f);
        animator.SetInteger("Seat", 7);
        Assert.True(animator.GetBool(Animator.StringToHash("Andando")));
        Assert.Equal(-42.5f, animator.GetFloat("TurnAngle"));
        Assert.Equal(7, animator.GetInteger("Seat"));

        // A trigger reads as a bool until a transition spends it or it is reset.
        animator.SetTrigger("Select");
        // No update runs between setting and reading, so no transition could have spent the
        // trigger.
        Assert.True(animator.GetBool("Select"));
        animator.ResetTrigger("Select");
        Assert.False(animator.GetBool("Select"));
    }

    [Fact]
    public void Unknown_names_and_wrong_types_warn_once_and_change_nothing()
    {
        var animator = WithParameters();
        animator.SetBool("Missing", true);
        animator.SetBool("Missing", true);
        // An unknown bool reads as false. Together with the two writes this is the third use of
        // the missing name, and the log must still hold a single warning for it.
        Assert.False(animator.GetBool("Missing"));
        animator.SetFloat("Andando", 1f); // a bool, not a float
        // The rejected float write must not have turned the bool on, as a non-zero value might if
        // it were converted.
        Assert.False(animator.GetBool("Andando"));
        var warnings = host.LogLines.Messages(LogLevel.Warning).Where(l => l.Contains("[Animator]", StringComparison.Ordinal)).ToList();
        // Assert.Single fails on none as well as on two, so it checks both that the warning
        // appears and that it is not repeated.
        Assert.Single(warnings, l => l.Contains("'Missing' does not exist", StringComparison.Ordinal));
        Assert.Single(warnings, l => l.Contains("'Andando' is a Bool, not a Float", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_survive_a_parameter_added_later_but_a_new_controller_starts_fresh()
    {
        var animator = WithParameters();
        animator.SetInteger("Seat", 3);
        // Added to the controller while the animator is using it. The animator must take in the
        // new parameter without resetting the 3 already stored.
        animator.RuntimeAnimatorController!.AddParameter("Late", AnimatorControllerParameterType.Bool);
        Assert.Equal(3, animator.GetInteger("Seat"));
        Assert.True(animator.HasParameter("Late"));

        var other = new AnimatorController();
        other.AddParameter("Seat", AnimatorControllerParameterType.Int);
        animator.RuntimeAnimatorController = other;
        // Name and type match the old parameter, yet the value is the default 0 and not the 3 set
        // before: values belong to the animator's current controller and are not carried over by
        // name.
        Assert.Equal(0, animator.GetInteger("Seat"));
        Assert.Single(animator.Parameters);
    }
}
