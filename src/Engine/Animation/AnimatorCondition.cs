namespace Engine.Animation;

/// <summary>One test a transition needs: a parameter by name, a mode and a threshold (ignored by bools and triggers).</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, float Threshold, string Parameter)
{
    public int ParameterHash { get; } = Animator.StringToHash(Parameter);
}
