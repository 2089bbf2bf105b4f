namespace Engine;

/// <summary>
/// Places a behaviour type before (negative) or after (positive) the default order 0 in every callback list.
/// Behaviours of equal order run in the order they were enabled.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
