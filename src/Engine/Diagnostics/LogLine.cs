/*
 * Pairs a message with its level and formats both, so Warning with "low fuel" gives "WARN: low
 * fuel".
 */
namespace Engine;

public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => $"{LevelName(Level)}: {Message}";

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Information => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}
