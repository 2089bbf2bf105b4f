using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace TestRunning;

/// <summary>
/// Starts the cases that run in processes of their own before anything else, so that they overlap the rest of the
/// run, then runs every case as xunit does, with a progress line every <see cref="ProgressInterval"/>.
/// </summary>
public sealed class SuiteTestExecutor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
    : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
{
    /// <summary>Half a minute: a developer watching the run sees it move well within every minute.</summary>
    public static readonly TimeSpan ProgressInterval = TimeSpan.FromSeconds(30);

    protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
    {
        var cases = testCases.Select(OwnProcessRuns.Wrap).ToList();
        var own = cases.OfType<OwnProcessTestCase>().ToList();
        OwnProcessRuns.Start(own, AssemblyInfo.AssemblyPath);
        using var progress = new ProgressSink(executionMessageSink, DiagnosticMessageSink, cases.Count, own.Count, ProgressInterval);
        using var runner = new XunitTestAssemblyRunner(TestAssembly, cases, DiagnosticMessageSink, progress, executionOptions);
        await runner.RunAsync();
    }
}
