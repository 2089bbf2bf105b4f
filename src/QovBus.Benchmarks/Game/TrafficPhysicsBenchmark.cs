using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Game;
using Game.Content.Maps;
using Game.World.Traffic;

namespace QovBus.Benchmarks;

/// <summary>
/// <c>--bench physics</c>: the engine's vehicle and plain Jitter2 figures, then the traffic case: "Vila Serrana"
/// with the bus at its spawn and the spawner's full load of traffic (10 cars) driving its lanes, stepped at one
/// physics step a frame; <c>traffic-step-ms</c> is the whole step, the cars' driving included.
/// </summary>
[Benchmark("physics")]
public static class TrafficPhysicsBenchmark
{
    private const int MeasuredSteps = 1500;
    private const int FullLoad = 10;

    public static void Run(BenchmarkReport report)
    {
        PhysicsBenchmark.Run(report);
        var (ms, cars, alloc, bodies) = RunTraffic();
        report.Figure("traffic-step-ms", ms, "0.000");
        report.Figure("traffic-cars", cars);
        report.Figure("traffic-bodies", bodies);
        report.Figure("traffic-step-alloc-bytes", alloc, "0");
    }

    private static (double Ms, int Cars, double Alloc, int Bodies) RunTraffic()
    {
        var log = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            using var host = new HeadlessHost(Time.FixedDeltaTime);
            GameLayers.Define();
            SceneManager.Register(VilaSerranaMap.SceneName, VilaSerranaMap.Build);
            host.LoadScene(VilaSerranaMap.SceneName);
            host.Step();
            var spawner = EngineObject.FindObjectOfType<QOV_TrafficSpawner>()!;
            spawner.DefinirMaximoDeVeiculosSimultaneos(FullLoad);
            spawner.probabilidadeDeSpawnPorVerificacao = 1f;
            host.StepUntil(() => spawner.VeiculosAtivos.Count >= FullLoad, 3000);
            host.Step(100);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            host.Step(MeasuredSteps);
            watch.Stop();
            double alloc = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)MeasuredSteps;
            int bodies = 0;
            foreach (var body in EngineObject.FindObjectsOfType<Rigidbody>()) if (!body.IsKinematic) bodies++;
            return (watch.Elapsed.TotalMilliseconds / MeasuredSteps, spawner.VeiculosAtivos.Count, alloc, bodies);
        }
        finally
        {
            Log.ConsoleEnabled = log;
        }
    }
}
