using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Warnings held back while a load or restore walks a saved list (see <see cref="Log.CollapseRepeatedWarnings"/>):
/// warnings that differ only in their numbers (an index, a count) are one line, the first of them with the number
/// of repeats, written when the scope ends. A file with 50 000 bad entries then writes one line, not 50 000 that
/// would push the start's own lines out of the rotated log.
/// </summary>
public sealed class RepeatedWarnings : IDisposable
{
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly List<(string Key, string First)> order = new();
    private bool disposed;

    internal RepeatedWarnings() { }

    internal void Add(string message)
    {
        string key = WithoutNumbers(message);
        if (counts.TryGetValue(key, out int n)) { counts[key] = n + 1; return; }
        counts[key] = 1;
        order.Add((key, message));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Log.EndRepeatedWarnings(this);
        foreach (var (key, first) in order)
        {
            int n = counts[key];
            Log.Warning(n == 1 ? first : first + string.Format(CultureInfo.InvariantCulture, " [aviso repetido {0} vezes (com outros números); só o primeiro é mostrado]", n));
        }
    }

    private static string WithoutNumbers(string message)
    {
        var sb = new StringBuilder(message.Length);
        for (int i = 0; i < message.Length; i++)
        {
            if (!char.IsAsciiDigit(message[i])) { sb.Append(message[i]); continue; }
            sb.Append('#');
            while (i + 1 < message.Length && (char.IsAsciiDigit(message[i + 1]) || message[i + 1] == '.')) i++;
        }
        return sb.ToString();
    }
}
