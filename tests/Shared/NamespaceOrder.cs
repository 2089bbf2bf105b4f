using System.Reflection;

namespace Tests.Shared;

/// <summary>
/// The namespaces of some assemblies in an order, bottom first: a namespace may use those before it and never one
/// after it, so no two depend on each other. References that go up today and are not cut yet are listed by name,
/// from type to type; a new one fails, and so does a listed one that is gone (take it off the list).
/// </summary>
internal static class NamespaceOrder
{
    public static void Check(IEnumerable<Assembly> assemblies, string prefix, IReadOnlyList<string> bottomFirst, IReadOnlyCollection<string> knownUpward)
    {
        var rank = bottomFirst.Select((name, i) => (name, i)).ToDictionary(p => p.name, p => p.i, StringComparer.Ordinal);
        bool ours(Type t) => TypeDependencies.Namespace(t) is var n && (n == prefix || n.StartsWith(prefix + ".", StringComparison.Ordinal));
        var upward = new SortedSet<string>(StringComparer.Ordinal);
        var unplaced = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
                if (ours(type) && !rank.ContainsKey(TypeDependencies.Namespace(type))) unplaced.Add(TypeDependencies.Namespace(type));
            foreach (var (from, to) in TypeDependencies.Edges(assembly, ours))
                if (rank.TryGetValue(TypeDependencies.Namespace(from), out int a) && rank.TryGetValue(TypeDependencies.Namespace(to), out int b) && a < b)
                    upward.Add($"{from.FullName} -> {to.FullName}");
        }
        Assert.True(unplaced.Count == 0, "namespaces without a place in the order: " + string.Join(", ", unplaced));
        var added = upward.Where(e => !knownUpward.Contains(e)).ToList();
        Assert.True(added.Count == 0, "references from a lower namespace up to a higher one (cut them with a contract in the lower one):\n"
            + string.Join("\n", added));
        var gone = knownUpward.Where(e => !upward.Contains(e)).ToList();
        Assert.True(gone.Count == 0, "listed upward references that are gone; take them off the list:\n" + string.Join("\n", gone));
    }
}
