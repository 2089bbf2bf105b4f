/*
 * Feeds synthetic frames to FrameStats and checks the report it prints. Each test calls FrameEnded
 * once per frame, then Printed closes the run and turns the "name: value" text into a dictionary
 * for the assertions. The driving mark is set through the static FrameMarks, not through the
 * FrameStats under test.
 */
using System.Globalization;
using Engine.Desktop.Rendering;
using Engine.Hosting;

namespace Engine.Tests.Rendering;

/// <summary>The frame figures of a window run: the longest frame, and the driving view's own figures from its mark.</summary>
public class FrameStatsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// EndOfRun comes before Print, so the report is read from a finished run. Trim drops the
    /// carriage return that a Windows line end leaves on the value, and ToDictionary throws if a
    /// figure is printed twice.
    /// </summary>
    private static Dictionary<string, string> Printed(FrameStats stats)
    {
        stats.EndOfRun();
        var output = new StringWriter();
        stats.Print(output);
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split(": "))
            .ToDictionary(p => p[0], p => p[1].Trim());
    }

    [Fact]
    public void The_driving_figures_start_at_the_frame_the_mark_is_set_in_and_the_longest_frame_counts_the_first()
    {
        var stats = new FrameStats();
        stats.RunStarting();
        for (int i = 0; i < 60; i++)
        {
            // A freeze in the very first frame, which the median and percentile leave out.
            if (i == 0) Thread.Sleep(40);
            // Set before FrameEnded closes frame 50, so that frame already belongs to the drive:
            // 60 - 50 = 10.
            if (i == 50) FrameMarks.MarkDrivingStarted();
            stats.FrameEnded(10, 100);
        }

        var lines = Printed(stats);
        Assert.True(double.Parse(lines["frame-ms-max"], CultureInfo.InvariantCulture) >= 40);
        Assert.True(double.Parse(lines["frame-ms-p99"], CultureInfo.InvariantCulture) < 40);
        // Frames 50 to 59 are the drive.
        Assert.Equal("10", lines["drive-frames"]);
        Assert.Contains("drive-frame-ms-median", lines.Keys);
        Assert.Contains("drive-frame-ms-p99", lines.Keys);
        Assert.Contains("drive-cpu-ms-per-frame", lines.Keys);
    }

    [Fact]
    public void A_run_that_never_reaches_the_driving_controls_prints_no_driving_figures()
    {
        var stats = new FrameStats();
        for (int i = 0; i < 40; i++) stats.FrameEnded(10, 100);

        var lines = Printed(stats);
        Assert.Contains("frame-ms-max", lines.Keys);
        Assert.DoesNotContain(lines.Keys, k => k.StartsWith("drive-", StringComparison.Ordinal));
    }
}
