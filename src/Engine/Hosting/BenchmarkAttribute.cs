using System.Reflection;

namespace Engine.Hosting;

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

/// <summary>
/// Where a benchmark writes its figures: one "name: value" a line, numbers in the invariant culture.
/// <paramref name="options"/> holds the run's extra switches by name without dashes (e.g. "bus").
/// </summary>
public sealed class BenchmarkReport(TextWriter output, IReadOnlyDictionary<string, string>? options = null)
{
    private static readonly IReadOnlyDictionary<string, string> none = new Dictionary<string, string>();

    /// <summary>Extra switches of the run, by name without dashes.</summary>
    public IReadOnlyDictionary<string, string> Options { get; } = options ?? none;

    private readonly List<(string Name, string Value)> figures = new();

    public IReadOnlyList<(string Name, string Value)> Figures => figures;

    public void Figure(string name, double value, string format = "0.###")
    {
        var text = value.ToString(format, System.Globalization.CultureInfo.InvariantCulture);
        figures.Add((name, text));
        output.WriteLine($"{name}: {text}");
    }

    public void Figure(string name, string value)
    {
        figures.Add((name, value));
        output.WriteLine($"{name}: {value}");
    }
}
