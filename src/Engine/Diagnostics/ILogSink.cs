using System.Collections.Concurrent;

namespace Engine;

public interface ILogSink
{
    void Write(in LogLine line);
}
