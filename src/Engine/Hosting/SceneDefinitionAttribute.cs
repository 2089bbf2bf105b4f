using System.Reflection;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>
/// Marks a static class with a <c>public static void Build(Scene scene)</c> method as a scene of the game.
/// Scenes are registered in ascending <see cref="Order"/>; that order is their build index.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SceneDefinitionAttribute(string name, int order) : Attribute
{
    public string Name { get; } = name;
    public int Order { get; } = order;

    /// <summary>Registers every marked scene of the given assemblies with the scene manager.</summary>
    public static void RegisterAll(params Assembly[] assemblies)
    {
        var found = new List<(SceneDefinitionAttribute Attr, Action<Scene>? Build, Func<Scene, IEnumerable<float>>? Steps)>();
        foreach (var asm in assemblies)
            foreach (var type in asm.GetTypes())
            {
                var attr = type.GetCustomAttribute<SceneDefinitionAttribute>();
                if (attr is null) continue;
                // A scene built in steps has public static IEnumerable<float> BuildSteps(Scene) instead.
                var steps = type.GetMethod("BuildSteps", BindingFlags.Public | BindingFlags.Static, new[] { typeof(Scene) });
                if (steps != null && steps.ReturnType == typeof(IEnumerable<float>))
                {
                    found.Add((attr, null, steps.CreateDelegate<Func<Scene, IEnumerable<float>>>()));
                    continue;
                }
                var method = type.GetMethod("Build", BindingFlags.Public | BindingFlags.Static, new[] { typeof(Scene) })
                    ?? throw new InvalidOperationException($"scene class {type.Name} needs public static void Build(Scene) or IEnumerable<float> BuildSteps(Scene)");
                found.Add((attr, method.CreateDelegate<Action<Scene>>(), null));
            }
        foreach (var (attr, build, steps) in found.OrderBy(f => f.Attr.Order).ThenBy(f => f.Attr.Name, StringComparer.Ordinal))
        {
            if (build != null) SceneManager.Register(attr.Name, build);
            else SceneManager.RegisterSteps(attr.Name, steps!);
        }
    }
}
