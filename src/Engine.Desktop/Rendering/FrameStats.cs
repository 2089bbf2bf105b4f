using System.Diagnostics;
using System.Globalization;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Frame times of a window run and the renderer's per-frame counts, printed as one "name: value" line each.
/// The clear-only figure is measured in the same window right after the run, so the ratio of the two holds on a
/// machine whose speed drifts with other work.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>Frames left out at the start of a run: first uploads, shader warm-up and JIT compilation.</summary>
    public const int WarmUpFrames = 30;
    /// <summary>Frames of the clear-only measurement.</summary>
    public const int ClearFrames = 120;

    private readonly List<double> frameMs = new(4096);
    private readonly List<double> clearMs = new(ClearFrames);
    private long last;
    private TimeSpan cpuAtStart;
    private int cpuFrames = -1;
    private double maxMs;
    // The driving view's figures: its first frame's index in frameMs, and the processor time from the end of that
    // frame on (read once there, so the frames after it pay nothing for it).
    private int driveStart = -1;
    private TimeSpan cpuAtDrive;
    private int driveCpuFrames = -1;

    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }

    /// <summary>Starts the clock before the first frame, so that frame (the new scene's start steps and first uploads) is timed too.</summary>
    public void RunStarting() => last = Stopwatch.GetTimestamp();

    /// <summary>Marks the end of a frame (after the buffers were swapped).</summary>
    public void FrameEnded(int drawCalls, long triangles)
    {
        long now = Stopwatch.GetTimestamp();
        if (last != 0)
        {
            double ms = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            frameMs.Add(ms);
            maxMs = Math.Max(maxMs, ms);
        }
        if (frameMs.Count == WarmUpFrames) { cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime; cpuFrames = 0; }
        else if (cpuFrames >= 0) cpuFrames++;
        if (driveStart >= 0) driveCpuFrames++;
        else if (FrameMarks.DrivingStarted && frameMs.Count > 0)
        {
            driveStart = frameMs.Count - 1;
            cpuAtDrive = Process.GetCurrentProcess().TotalProcessorTime;
            driveCpuFrames = 0;
        }
        last = now;
        DrawCalls = drawCalls;
        Triangles = triangles;
    }

    public void AddClearFrame(double ms) => clearMs.Add(ms);

    /// <summary>Processor time of the whole process (every rendering thread) per measured frame, read before the clear-only frames.</summary>
    private double cpuMsPerFrame;
    private double driveCpuMsPerFrame;

    public void EndOfRun()
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        if (cpuFrames > 0) cpuMsPerFrame = (cpu - cpuAtStart).TotalMilliseconds / cpuFrames;
        if (driveCpuFrames > 0) driveCpuMsPerFrame = (cpu - cpuAtDrive).TotalMilliseconds / driveCpuFrames;
    }

    /// <summary>The value below which <paramref name="fraction"/> of the samples from <paramref name="skip"/> on lie (nearest rank); 0 without samples.</summary>
    public static double Percentile(List<double> samples, double fraction, int skip = 0)
    {
        if (samples.Count <= skip) return 0;
        var sorted = samples.GetRange(skip, samples.Count - skip).ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public void Print(TextWriter output)
    {
        static string Ms(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        // A run too short for the whole warm-up still gets figures from its later three quarters.
        int skip = Math.Min(WarmUpFrames, frameMs.Count / 4);
        output.WriteLine("frame-ms-median: " + Ms(Percentile(frameMs, 0.5, skip)));
        output.WriteLine("frame-ms-p99: " + Ms(Percentile(frameMs, 0.99, skip)));
        output.WriteLine("frame-ms-clear: " + Ms(Percentile(clearMs, 0.5)));
        output.WriteLine("draw-calls: " + DrawCalls.ToString(CultureInfo.InvariantCulture));
        output.WriteLine("triangles: " + Triangles.ToString(CultureInfo.InvariantCulture));
        output.WriteLine("cpu-ms-per-frame: " + Ms(cpuMsPerFrame));
        output.WriteLine("frames: " + (frameMs.Count - skip).ToString(CultureInfo.InvariantCulture));
        output.WriteLine("frame-ms-max: " + Ms(maxMs));
        // Only a run that reached the driving controls has the driving view's lines.
        if (driveStart < 0) return;
        output.WriteLine("drive-frame-ms-median: " + Ms(Percentile(frameMs, 0.5, driveStart)));
        output.WriteLine("drive-frame-ms-p99: " + Ms(Percentile(frameMs, 0.99, driveStart)));
        output.WriteLine("drive-cpu-ms-per-frame: " + Ms(driveCpuMsPerFrame));
        output.WriteLine("drive-frames: " + (frameMs.Count - driveStart).ToString(CultureInfo.InvariantCulture));
    }
}
