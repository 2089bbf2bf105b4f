/*
 * Wraps an xunit test case so the runner can treat it like any other while its body executes in a
 * separate process. Identity, traits and serialization are forwarded to the wrapped case.
 * SuiteTestExecutor wraps the cases and starts their processes before the runner begins, so
 * RunAsync only awaits the result and translates it into xunit messages.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace TestRunning;

/// <summary>
/// A case that runs in a process of its own: it is everything the wrapped case is, except that running it waits for
/// its process and reports that process's outcome, output and failure as its own.
/// </summary>
internal sealed class OwnProcessTestCase(IXunitTestCase inner) : IXunitTestCase
{
    public IXunitTestCase Inner { get; } = inner;

    /// <summary>The case's process, once started; its outcome arrives when it exits.</summary>
    public Task<OwnProcessResult>? Run { get; set; }

    public string DisplayName => Inner.DisplayName;
    public string SkipReason => Inner.SkipReason;
    public ISourceInformation SourceInformation { get => Inner.SourceInformation; set => Inner.SourceInformation = value; }
    public ITestMethod TestMethod => Inner.TestMethod;
    public object[] TestMethodArguments => Inner.TestMethodArguments;
    public Dictionary<string, List<string>> Traits => Inner.Traits;
    public string UniqueID => Inner.UniqueID;
    public Exception InitializationException => Inner.InitializationException;
    public IMethodInfo Method => Inner.Method;
    public int Timeout => Inner.Timeout;

    public void Deserialize(IXunitSerializationInfo info) => Inner.Deserialize(info);
    public void Serialize(IXunitSerializationInfo info) => Inner.Serialize(info);

    public async Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
    {
        // Built on this wrapper rather than Inner, so the messages and the runner's case list
        // refer to the same object.
        var test = new XunitTest(this, DisplayName);
        messageBus.QueueMessage(new TestCaseStarting(this));
        messageBus.QueueMessage(new TestStarting(test));
        // With Run still null, the await completes at once with exit code -1 and zero elapsed
        // time.
        var result = await (Run ?? Task.FromResult(new OwnProcessResult(-1, "", "the case's process was never started", TimeSpan.Zero)));
        decimal seconds = (decimal)result.Elapsed.TotalSeconds;
        if (result.Passed)
        {
            messageBus.QueueMessage(new TestPassed(test, seconds, result.Output));
        }
        else
        {
            string message = $"the case failed in its own process (exit code {result.ExitCode}):{Environment.NewLine}{result.Errors}";
            // The four arrays are parallel and describe one exception; parent index -1 marks it as
            // the outermost.
            messageBus.QueueMessage(new TestFailed(test, seconds, result.Output,
                new[] { "Xunit.Sdk.XunitException" }, new[] { message }, new[] { "" }, new[] { -1 }));
        }
        messageBus.QueueMessage(new TestFinished(test, seconds, result.Output));
        int failed = result.Passed ? 0 : 1;
        // Counts are run, failed, skipped: a failing case sends 1, 1, 0. ProgressSink advances its
        // tally on this message.
        messageBus.QueueMessage(new TestCaseFinished(this, seconds, 1, failed, 0));
        return new RunSummary { Total = 1, Failed = failed, Time = seconds };
    }
}
