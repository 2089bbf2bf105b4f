using System.Globalization;
using Xunit.Abstractions;

namespace TestRunning;

/// <summary>A test's output in a process of its own: written to the standard output, which the parent collects.</summary>
internal sealed class ConsoleTestOutput : ITestOutputHelper
{
    public void WriteLine(string message) => Console.Out.WriteLine(message);

    public void WriteLine(string format, params object[] args) => Console.Out.WriteLine(string.Format(CultureInfo.CurrentCulture, format, args));
}
