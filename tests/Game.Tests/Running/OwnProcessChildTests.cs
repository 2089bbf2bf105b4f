using System.Diagnostics;
using TestRunning;

namespace Game.Tests.Running;

/// <summary>
/// The test assembly started as a program runs one case the way the suite's own-process cases are run: arguments
/// read back whatever the machine's culture, the instance disposed, a throw reported on the error stream with a
/// failing exit code.
/// </summary>
public class OwnProcessChildTests
{
    private static (int Exit, string Output, string Errors) RunChild(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // A decimal comma here must not turn "1.5" into 15.
        start.Environment["LC_ALL"] = "pt_BR.UTF-8";
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the child did not end");
        return (process.ExitCode, output.Result, errors.Result);
    }

    [Fact]
    public void A_case_runs_with_its_arguments_and_a_throw_fails_it_with_the_exception()
    {
        string parent = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string sample = typeof(OwnProcessSample).FullName!;

        var passed = RunChild(OwnProcessChild.Switch, parent, sample, nameof(OwnProcessSample.Echo), "two words", "Night", "1.5", "true");
        Assert.True(passed.Exit == 0, passed.Errors);
        Assert.Equal(new[] { "two words|Night|1.5|True", "disposed" }, passed.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

        var failed = RunChild(OwnProcessChild.Switch, parent, sample, nameof(OwnProcessSample.Fail));
        Assert.Equal(1, failed.Exit);
        Assert.Contains("System.InvalidOperationException: the sample failed", failed.Errors, StringComparison.Ordinal);
        Assert.Contains("disposed", failed.Output, StringComparison.Ordinal);

        Assert.Equal(1, RunChild(OwnProcessChild.Switch, parent, sample, "NoSuchMethod").Exit);
        Assert.Equal(1, RunChild(OwnProcessChild.Switch, parent, sample, nameof(OwnProcessSample.Echo), "too few").Exit);
        Assert.Equal(2, RunChild("--something-else").Exit);
    }
}
