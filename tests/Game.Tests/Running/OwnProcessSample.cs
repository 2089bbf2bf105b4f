using System.Globalization;
using Game.Routes;
using Xunit.Abstractions;

namespace Game.Tests.Running;

/// <summary>Not a test: what <see cref="OwnProcessChildTests"/> runs in a process of its own.</summary>
public sealed class OwnProcessSample(ITestOutputHelper output) : IDisposable
{
    public void Echo(string text, QOV_MissionShiftType shift, float value, bool flag) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{text}|{shift}|{value}|{flag}"));

    public void Fail() => throw new InvalidOperationException("the sample failed");

    public void Dispose() => output.WriteLine("disposed");
}
