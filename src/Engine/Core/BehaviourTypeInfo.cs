/*
 * Reflects over a behaviour's concrete type when an instance is first constructed, then shares the
 * override flags and execution order with later instances.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>What a behaviour type overrides, found once per type so idle callbacks cost nothing per frame.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> cache = new();

    public readonly bool HasFixedUpdate;
    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;
    public readonly int Order;

    private BehaviourTypeInfo(Type type)
    {
        // These strings must match the method names in Behaviour: a mismatch finds no method and
        // leaves the flag false.
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
    }

    public static BehaviourTypeInfo Of(Type type) => cache.GetOrAdd(type, t => new BehaviourTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts too, since its declaring
        // type is not Behaviour.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
