using System.Diagnostics;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace TestRunning;

/// <summary>
/// The processes of the cases that run on their own: all started at the beginning of the run, a few fewer at a
/// time than there are processors (the rest of the suite and the other test assemblies need some), each running
/// the test assembly itself with <see cref="OwnProcessChild.Switch"/>. They are killed if the run ends first.
/// </summary>
internal static class OwnProcessRuns
{
    private static readonly HashSet<string> collections = new();
    private static readonly List<Process> live = new();
    private static int running;

    static OwnProcessRuns() => AppDomain.CurrentDomain.ProcessExit += (_, _) => KillLive();

    /// <summary>How many of the cases' processes have not ended yet (waiting to start included).</summary>
    public static int Running => Volatile.Read(ref running);

    /// <summary>The case itself, or a case that runs it in a process of its own when it is marked so and can be.</summary>
    public static IXunitTestCase Wrap(IXunitTestCase testCase) => IsOwnProcess(testCase) ? new OwnProcessTestCase(testCase) : testCase;

    /// <summary>Whether the collection holds cases that run on their own (these collections run last: their cases wait for their processes).</summary>
    public static bool HoldsOwnProcessCases(ITestCollection collection)
    {
        lock (collections) return collections.Contains(collection.UniqueID.ToString());
    }

    public static void Start(IReadOnlyList<OwnProcessTestCase> cases, string assemblyPath)
    {
        if (cases.Count == 0) return;
        var gate = new SemaphoreSlim(Math.Max(1, Environment.ProcessorCount - 2));
        foreach (var testCase in cases)
        {
            lock (collections) collections.Add(testCase.TestMethod.TestClass.TestCollection.UniqueID.ToString());
            Interlocked.Increment(ref running);
            var arguments = CommandLine(testCase, assemblyPath);
            testCase.Run = Task.Run(() => RunAsync(arguments, gate));
        }
    }

    private static bool IsOwnProcess(IXunitTestCase testCase)
    {
        if (!string.IsNullOrEmpty(testCase.SkipReason) || testCase is XunitTheoryTestCase) return false;
        if (testCase.Method is not IReflectionMethodInfo method || testCase.TestMethod.TestClass.Class is not IReflectionTypeInfo type) return false;
        if (!method.MethodInfo.IsDefined(typeof(OwnProcessAttribute)) && !type.Type.IsDefined(typeof(OwnProcessAttribute))) return false;
        var values = testCase.TestMethodArguments ?? Array.Empty<object>();
        return values.Length == method.MethodInfo.GetParameters().Length && values.All(OwnProcessArguments.CanEncode);
    }

    private static List<string> CommandLine(OwnProcessTestCase testCase, string assemblyPath)
    {
        var method = ((IReflectionMethodInfo)testCase.Method).MethodInfo;
        var arguments = new List<string>
        {
            assemblyPath, OwnProcessChild.Switch, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            testCase.TestMethod.TestClass.Class.Name, method.Name,
        };
        arguments.AddRange((testCase.TestMethodArguments ?? Array.Empty<object>()).Select(OwnProcessArguments.Encode));
        return arguments;
    }

    private static async Task<OwnProcessResult> RunAsync(List<string> arguments, SemaphoreSlim gate)
    {
        await gate.WaitAsync().ConfigureAwait(false);
        var clock = Stopwatch.StartNew();
        try
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = Environment.CurrentDirectory,
            };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            lock (live) live.Add(process);
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync().ConfigureAwait(false);
            lock (live) live.Remove(process);
            return new OwnProcessResult(process.ExitCode, await output.ConfigureAwait(false), await errors.ConfigureAwait(false), clock.Elapsed);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return new OwnProcessResult(-1, "", $"the case's process could not be started: {e.Message}", clock.Elapsed);
        }
        finally
        {
            Interlocked.Decrement(ref running);
            gate.Release();
        }
    }

    private static void KillLive()
    {
        lock (live)
        {
            foreach (var p in live)
            {
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } catch (System.ComponentModel.Win32Exception) { }
            }
        }
    }
}
