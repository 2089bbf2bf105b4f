using System.Globalization;

namespace TestRunning;

/// <summary>
/// A case's arguments on the command line of its process: strings as they are, enums by name, numbers and flags in
/// the invariant culture, read back by the method's parameter types. Other kinds cannot cross and are refused.
/// </summary>
internal static class OwnProcessArguments
{
    public static bool CanEncode(object? value) => value is string or Enum or bool or IConvertible and IFormattable;

    public static string Encode(object? value) => value switch
    {
        string s => s,
        Enum e => e.ToString(),
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => throw new NotSupportedException($"a {value?.GetType().Name ?? "null"} argument cannot be passed to a process of its own"),
    };

    public static object Decode(string text, Type type) =>
        type == typeof(string) ? text
        : type.IsEnum ? Enum.Parse(type, text)
        : Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
}
