namespace Engine.Animation;

/// <summary>Where an animator is: the state, how far through it, and its clip's length.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, int nameHash, float normalizedTime, float length, bool loop, float speed)
    {
        Name = name;
        ShortNameHash = nameHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    /// <summary>The state's name ("" when the animator runs no state).</summary>
    public string Name { get; }

    /// <summary>Key of the state's name (<see cref="Animator.StringToHash"/>).</summary>
    public int ShortNameHash { get; }

    /// <summary>Same as <see cref="ShortNameHash"/>: the controller has one layer, so names are not prefixed.</summary>
    public int FullPathHash => ShortNameHash;

    /// <summary>Passes played: the integer part counts loops, the fraction is the position in the clip.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass of the state's clip.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The state's speed factor.</summary>
    public float Speed { get; }

    public bool IsName(string name) => Name == name;
}
