namespace QovBus.Benchmarks;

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
