using System.Globalization;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace TestRunning;

/// <summary>
/// Passes every message of a run on, counts the finished cases, and writes "N of M test cases done" as a diagnostic line
/// at a steady interval (the test adapter prefixes it with the elapsed time and the assembly's name).
/// </summary>
internal sealed class ProgressSink : IMessageSink, IDisposable
{
    private readonly IMessageSink next;
    private readonly IMessageSink diagnostics;
    private readonly int total;
    private readonly int ownProcess;
    private readonly Timer timer;
    private int done;

    public ProgressSink(IMessageSink next, IMessageSink diagnostics, int total, int ownProcess, TimeSpan interval)
    {
        this.next = next;
        this.diagnostics = diagnostics;
        this.total = total;
        this.ownProcess = ownProcess;
        timer = new Timer(_ => Report(), null, interval, interval);
    }

    public bool OnMessage(IMessageSinkMessage message)
    {
        if (message is ITestCaseFinished) Interlocked.Increment(ref done);
        return next.OnMessage(message);
    }

    public void Dispose() => timer.Dispose();

    private void Report()
    {
        int finished = Volatile.Read(ref done);
        if (finished >= total) return;
        string side = ownProcess > 0
            ? string.Create(CultureInfo.InvariantCulture, $"; {OwnProcessRuns.Running} of {ownProcess} in processes of their own still running")
            : "";
        diagnostics.OnMessage(new DiagnosticMessage(string.Create(CultureInfo.InvariantCulture,
            $"{finished} of {total} test cases done ({finished * 100 / Math.Max(1, total)} %){side}")));
    }
}
