using System.Collections.Concurrent;

namespace Engine;

public enum LogLevel { Information, Warning, Error }
