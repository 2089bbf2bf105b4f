/*
 * Runs real maps with up to ten traffic cars for 120 s and fails if one stands too long without
 * good reason. Every simulated second it reads the spawner's active cars and notes since when each
 * has been still. Cars whose chain of obstacles leads to the standing bus are excused; for the
 * worst of the others, Describe records the chain for the failure message.
 */
using System.Numerics;
using Engine;
using Game.Tests.Maps;
using Game.World.Traffic;

namespace Game.Tests.Traffic;

public class TrafficMapTests
{
    public static TheoryData<string> Maps() => new() { "Map_VilaSerrana_QOV", "Map_CamposDoNorte_QOV" };

    // A queue that ends at the standing bus waits for good, as it should.
    private static bool QueuedBehind(QOV_TrafficVehicleManager car, SceneObject bus)
    {
        // Follows each car's current obstacle to the next. The limit of 12 links ends the walk
        // when cars wait on each other in a ring.
        EngineObject? x = car;
        for (int i = 0; i < 12 && x is QOV_TrafficVehicleManager c; i++) x = c.ObstaculoAtual;
        return x == bus;
    }

    private static string Describe(QOV_TrafficVehicleManager car)
    {
        var text = "";
        EngineObject? x = car;
        for (int i = 0; i < 5 && x is QOV_TrafficVehicleManager c; i++)
        {
            text += $"[{c.SceneObject.Name} {c.SplineAtual?.SceneObject.Name} {c.Transform.Position} fwd {c.Transform.Forward} tgt {c.VelocidadeAlvoKmh:0.0}] -> ";
            x = c.ObstaculoAtual;
        }
        return text + (x?.ToString() ?? "none");
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_full_load_of_traffic_keeps_moving_on_the_map_except_behind_the_standing_bus(string scene)
    {
        using var host = MapSceneFixture.Load(scene);
        var spawner = EngineObject.FindObjectOfType<QOV_TrafficSpawner>()!;
        spawner.DefinirMaximoDeVeiculosSimultaneos(10);
        // A chance of 1 lets every spawn check try, so the map fills quickly.
        spawner.probabilidadeDeSpawnPorVerificacao = 1f;
        var bus = SceneObject.FindWithTag("Bus")!;
        var stillSince = new Dictionary<QOV_TrafficVehicleManager, float>();
        float longest = 0f;
        string worst = "";
        for (int second = 0; second < 120; second++)
        {
            host.StepSeconds(1);
            foreach (var entry in spawner.VeiculosAtivos)
            {
                var car = entry.veiculo!;
                bool waiting = car.VelocidadeLinearAtual.Length() < 0.5f && !QueuedBehind(car, bus);
                if (!waiting) { stillSince.Remove(car); continue; }
                // TryAdd keeps the first second of a standstill: still from 40 to 54 counts as 14.
                // Moving, or queuing behind the bus, removes the entry and restarts the count.
                stillSince.TryAdd(car, second);
                if (second - stillSince[car] > longest) { longest = second - stillSince[car]; worst = Describe(car); }
            }
        }
        Assert.True(longest < 30f, $"a car stood {longest} s at {worst}");
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Traffic", StringComparison.Ordinal));
    }
}
