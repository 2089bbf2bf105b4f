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
        var found = new List<(SceneDefinitionAttribute Attr, Action<Scene> Build)>();
        foreach (var asm in assemblies)
            foreach (var type in asm.GetTypes())
            {
                var attr = type.GetCustomAttribute<SceneDefinitionAttribute>();
                if (attr is null) continue;
                var method = type.GetMethod("Build", BindingFlags.Public | BindingFlags.Static, new[] { typeof(Scene) })
                    ?? throw new InvalidOperationException($"scene class {type.Name} needs public static void Build(Scene)");
                found.Add((attr, method.CreateDelegate<Action<Scene>>()));
            }
        foreach (var (attr, build) in found.OrderBy(f => f.Attr.Order).ThenBy(f => f.Attr.Name, StringComparer.Ordinal))
            SceneManager.Register(attr.Name, build);
    }
}
