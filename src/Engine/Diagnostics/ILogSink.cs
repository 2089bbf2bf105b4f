/*
 * Receives lines from Log.Write, possibly on several threads at once.
 */
namespace Engine;

public interface ILogSink
{
    void Write(in LogLine line);
}
