namespace Engine.Animation;

/// <summary>A state of an animator controller: the clip it plays, at what speed, and where it can go next.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitions = new();

    internal AnimatorState(string name, AnimationClip? motion)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Motion = motion;
    }

    public string Name { get; }
    public int NameHash { get; }

    /// <summary>The clip played; a state without one (and without a blend tree) holds the rest pose.</summary>
    public AnimationClip? Motion { get; set; }

    /// <summary>A blend of clips by a parameter, played instead of <see cref="Motion"/> when set.</summary>
    public BlendTree? BlendTree { get; set; }

    /// <summary>Seconds of one pass (normalised time 1).</summary>
    internal float CycleLength => BlendTree?.Length ?? Motion?.Length ?? 1f;

    internal bool Loops => BlendTree?.IsLooping ?? Motion?.IsLooping ?? false;

    /// <summary>Playback speed factor of this state (times the animator's speed).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Outgoing transitions, tried in order; the first whose conditions hold is taken.</summary>
    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        var t = new AnimatorStateTransition(destination) { HasExitTime = hasExitTime };
        transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
