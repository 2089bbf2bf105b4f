namespace TestRunning;

/// <summary>How a case run in a process of its own ended: the exit code (0 passed), what it wrote, and how long it took.</summary>
internal sealed record OwnProcessResult(int ExitCode, string Output, string Errors, TimeSpan Elapsed)
{
    public bool Passed => ExitCode == 0;
}
