using System.Diagnostics;
using Engine;
using Engine.Hosting;

namespace QovBus.Benchmarks;

/// <summary>
/// <c>--bench lookups</c>: lookups by type in a scene of 10,000 objects (a map's props, each with a few
/// components), for a service that exists once and for a type with 500 instances.
/// </summary>
[Benchmark("lookups")]
public static class LookupBenchmark
{
    private const int Objects = 10_000;
    private const int Calls = 2_000;

    private sealed class Prop : Component { }
    private sealed class Marker : Component { }
    private sealed class Service : Component { }

    public static void Run(BenchmarkReport report)
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < Objects; i++)
        {
            var o = new SceneObject("Prop" + i);
            o.AddComponent<Prop>();
            if (i % 20 == 0) o.AddComponent<Marker>();
        }
        new SceneObject("Services").AddComponent<Service>();
        report.Figure("lookup-objects", Objects);

        EngineObject.FindObjectOfType<Service>();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Calls; i++) EngineObject.FindObjectOfType<Service>();
        report.Figure("find-object-of-type-us", watch.Elapsed.TotalMilliseconds * 1000.0 / Calls, "0.00");

        EngineObject.FindObjectsOfType<Marker>();
        watch.Restart();
        for (int i = 0; i < Calls; i++) EngineObject.FindObjectsOfType<Marker>();
        report.Figure("find-objects-of-type-500-us", watch.Elapsed.TotalMilliseconds * 1000.0 / Calls, "0.00");
    }
}
