using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;
using Game;
using Game.Content.Maps;
using Game.Content.Scenes;
using Game.Content.Traffic;
using Game.World.Traffic;

namespace QovBus.Benchmarks;

/// <summary>
/// <c>--bench traffic</c>: on each map, headless, the spawner's full load of traffic drives for ten simulated
/// minutes around the player's bus parked on the approach to the junction nearest its spawn. Prints the simulated
/// seconds, how many cars stood still for more than 30 s at a stretch, and how many contacts the cars started with
/// each other or with the bus.
/// </summary>
[Benchmark("traffic")]
public static class TrafficLockBenchmark
{
    private const int FullLoad = 10;
    private const int SimulatedSeconds = 600;
    /// <summary>A car slower than this stands, m/s.</summary>
    private const float StandingSpeed = 0.5f;
    /// <summary>Longest stand that is no lock, s.</summary>
    private const float LongestStand = 30f;
    /// <summary>The bus stands this far short of the junction's centre, m.</summary>
    private const float BusShortOfJunction = 24f;

    public static void Run(BenchmarkReport report)
    {
        var log = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        int seconds = 0, stuck = 0, contacts = 0;
        try
        {
            foreach (var scene in new[] { VilaSerranaMap.SceneName, CamposDoNorteMap.SceneName })
            {
                var (s, n, c, worst) = RunMap(scene);
                seconds += s;
                stuck += n;
                contacts += c;
                report.Figure("traffic-longest-stand-s-" + (scene == VilaSerranaMap.SceneName ? "vila-serrana" : "campos-do-norte"), worst, "0");
            }
        }
        finally
        {
            Log.ConsoleEnabled = log;
        }
        report.Figure("traffic-sim-s", seconds);
        report.Figure("traffic-cars-stuck-30s", stuck);
        report.Figure("traffic-collisions", contacts);
    }

    private static (int Seconds, int Stuck, int Contacts, float Worst) RunMap(string scene)
    {
        using var host = new HeadlessHost(Time.FixedDeltaTime);
        // The regular solver takes contacts in the order the broad phase found them, and that order follows
        // the tree's randomly padded boxes: cars spawned touching each other then part differently each run and
        // the figures with them. The repeatable order costs some speed, which this benchmark does not measure.
        PhysicsWorld.Instance.World.SolveMode = Jitter2.SolveMode.Deterministic;
        MapHeadless.Load(host, scene);
        ParkBusBeforeJunction();
        var spawner = EngineObject.FindObjectOfType<QOV_TrafficSpawner>()!;
        spawner.DefinirMaximoDeVeiculosSimultaneos(FullLoad);
        spawner.probabilidadeDeSpawnPorVerificacao = 1f;
        TrafficContactCounter.Reset();
        var standingSince = new Dictionary<QOV_TrafficVehicleManager, int>();
        var stuck = new HashSet<QOV_TrafficVehicleManager>();
        float worst = 0f;
        for (int second = 0; second < SimulatedSeconds; second++)
        {
            host.StepSeconds(1);
            foreach (var entry in spawner.VeiculosAtivos)
            {
                var car = entry.veiculo;
                if (car.IsMissing()) continue;
                if (car!.GetComponent<TrafficContactCounter>() == null) car.SceneObject.AddComponent<TrafficContactCounter>();
                if (car.VelocidadeLinearAtual.Length() >= StandingSpeed) { standingSince.Remove(car); continue; }
                standingSince.TryAdd(car, second);
                float stand = second - standingSince[car];
                worst = MathF.Max(worst, stand);
                if (stand > LongestStand) stuck.Add(car);
            }
            // A car returned to the pool starts afresh when it comes back.
            foreach (var car in standingSince.Keys.ToArray())
                if (car.IsMissing() || !car.IsActiveAndEnabled) standingSince.Remove(car);
        }
        return (SimulatedSeconds, stuck.Count, TrafficContactCounter.CarContacts + TrafficContactCounter.BusContacts, worst);
    }

    /// <summary>The bus, spring brake on, on the right-hand lane short of the junction with the most lanes near its spawn.</summary>
    private static void ParkBusBeforeJunction()
    {
        var bus = SceneObject.FindWithTag("Bus")!;
        var body = bus.GetComponent<Rigidbody>() ?? bus.GetComponentInParent<Rigidbody>(true);
        var from = bus.Transform.Position;
        QOV_TrafficJunctionPoint? best = null;
        float bestScore = float.MaxValue;
        foreach (var j in QOV_TrafficRoadRegistry.PontosDeJuncao)
        {
            if (j.IsMissing() || j.splinesConectadas.Length < 3) continue;
            float d = Vector3.Distance(j.CalcularCentro(), from);
            if (d < bestScore) { bestScore = d; best = j; }
        }
        if (best == null) return;
        var centre = best.CalcularCentro();
        foreach (var lane in best.splinesConectadas)
        {
            if (lane.IsMissing() || lane!.ComprimentoAproximado < BusShortOfJunction * 2f) continue;
            bool endsHere = Vector3.DistanceSquared(lane.PontoFinalBruto, centre) < Vector3.DistanceSquared(lane.PontoInicialBruto, centre);
            float t = BusShortOfJunction / lane.ComprimentoAproximado;
            // Driving toward the junction: along the lane when it ends there, against it when it starts there.
            lane.AvaliarPosicaoEDirecao(endsHere ? 1f - t : t, endsHere, out var p, out var d);
            var ground = Physics.Raycast(p + Vector3.UnitY * 5f, -Vector3.UnitY, out var hit, 20f, 1 << GameLayers.Ground) ? hit.Point.Y : p.Y;
            var pose = new Vector3(p.X, ground + 0.3f, p.Z);
            if (body != null)
            {
                body.Teleport(pose, Rotation.LookRotation(new Vector3(d.X, 0f, d.Z), Vector3.UnitY));
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                Physics.SyncTransforms();
            }
            return;
        }
    }
}
