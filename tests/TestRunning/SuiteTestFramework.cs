using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace TestRunning;

/// <summary>
/// xunit's framework with two additions for a long suite: a progress line at a steady interval, and the cases marked
/// <see cref="OwnProcessAttribute"/> run in processes of their own. A test assembly opts in with
/// <c>[assembly: TestFramework("TestRunning.SuiteTestFramework", "TestRunning")]</c>.
/// </summary>
public sealed class SuiteTestFramework(IMessageSink diagnosticMessageSink) : XunitTestFramework(diagnosticMessageSink)
{
    // Discovery's own diagnostics (data rows that fall back to one case) stay unshown, as without this framework:
    // diagnostic lines are switched on for the progress lines and the names of tests running over a minute alone.
    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new XunitTestFrameworkDiscoverer(assemblyInfo, SourceInformationProvider, new NullMessageSink());

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new SuiteTestExecutor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);
}
