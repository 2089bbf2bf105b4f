namespace Engine.Input;

/// <summary>The registry of named actions; the game adds its own with their default bindings.</summary>
public static class InputActions
{
    static InputActions() => EngineStatics.Register(nameof(InputActions), actions.Clear);

    private static readonly Dictionary<string, InputAction> actions = new();

    /// <summary>The action of this name, made on first use.</summary>
    public static InputAction Get(string name)
    {
        if (!actions.TryGetValue(name, out var a)) actions[name] = a = new InputAction(name);
        return a;
    }

    public static bool TryGet(string name, out InputAction action) => actions.TryGetValue(name, out action!);

    public static IEnumerable<InputAction> All => actions.Values;

}
