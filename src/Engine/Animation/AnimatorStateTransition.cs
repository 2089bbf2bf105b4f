namespace Engine.Animation;

/// <summary>
/// A move from one state to another when all conditions hold and, with <see cref="HasExitTime"/>, once the source
/// state has played to <see cref="ExitTime"/>. The two poses are cross-faded over <see cref="Duration"/> seconds.
/// A transition with neither conditions nor an exit time is never taken (it would fire every frame). While a
/// cross-fade runs no other transition is taken; <see cref="Animator.Play(string, int, float)"/> and
/// <see cref="Animator.CrossFade"/> may still cut it short.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorStateTransition(AnimatorState destination) => DestinationState = destination;

    public AnimatorState DestinationState { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state (1 = one pass of its clip) from which the transition may fire.
    /// Below 1 on a looping state it is tested once per loop, at that fraction.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; set; } = 0.25f;

    /// <summary>Normalised time at which the destination state starts.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }

    public override string ToString() => $"-> {DestinationState.Name}";
}
