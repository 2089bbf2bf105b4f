/*
 * Orders severities from low to high, since Log compares them against ConsoleLevel.
 */
namespace Engine;

public enum LogLevel { Information, Warning, Error }
