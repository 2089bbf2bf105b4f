using System.Reflection;

namespace QovBus.Benchmarks;

/// <summary>
/// Marks a <c>public static void Run(BenchmarkReport report)</c> method's class as a named benchmark, run
/// headless by <c>--bench NAME</c>. A benchmark prints figures, never pass or fail.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class BenchmarkAttribute(string name) : Attribute
{
    public string Name { get; } = name;

    public static IReadOnlyDictionary<string, Action<BenchmarkReport>> FindAll(params Assembly[] assemblies)
    {
        var result = new SortedDictionary<string, Action<BenchmarkReport>>(StringComparer.Ordinal);
        foreach (var asm in assemblies)
            foreach (var type in asm.GetTypes())
            {
                var attr = type.GetCustomAttribute<BenchmarkAttribute>();
                if (attr is null) continue;
                var method = type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, new[] { typeof(BenchmarkReport) })
                    ?? throw new InvalidOperationException($"benchmark class {type.Name} needs public static void Run(BenchmarkReport)");
                result[attr.Name] = method.CreateDelegate<Action<BenchmarkReport>>();
            }
        return result;
    }
}
