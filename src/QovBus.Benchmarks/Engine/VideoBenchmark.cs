using System.Diagnostics;
using Engine.Rendering;
using Engine.Video;

namespace QovBus.Benchmarks;

/// <summary>
/// The cost of the intro clip made in code: drawing one 640 x 360 title-card frame into a texture, averaged over
/// the whole 4 s clip (the frame a splash screen pays for at 30 frames per second).
/// </summary>
[Benchmark("video")]
public static class VideoBenchmark
{
    private const int Rounds = 3;

    public static void Run(BenchmarkReport report)
    {
        var source = new TitleCardVideoSource("QOV School Bus", 640, 360);
        source.TryPrepare(out _);
        var texture = new Texture2D(source.Width, source.Height);
        for (int f = 0; f < source.FrameCount; f += 10) source.RenderFrame(f, texture); // warm up

        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int r = 0; r < Rounds; r++)
            for (int f = 0; f < source.FrameCount; f++) source.RenderFrame(f, texture);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int frames = Rounds * source.FrameCount;

        report.Figure("video-titlecard-frame-ms", clock.Elapsed.TotalMilliseconds / frames);
        report.Figure("video-titlecard-frame-alloc-bytes", allocated / (double)frames, "0");
        report.Figure("video-clip-frames", source.FrameCount);
    }
}
