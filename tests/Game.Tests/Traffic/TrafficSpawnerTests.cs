/*
 * Checks how the spawner picks models, limits and places cars around the bus, and reuses them
 * through a pool. Spawner() builds one with its rows already filled in, and Bus() gives it the
 * tagged object from which distances are measured. The tests then step the host and read the
 * active cars, pool sizes and log lines. Chance is removed either by passing the draw in directly
 * or by setting the spawn probability to 1.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Content.Traffic;
using Game.World.Traffic;

namespace Game.Tests.Traffic;

public class TrafficSpawnerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static QOV_TrafficSpawner Spawner(params (TrafficCarModel? Model, float Weight)[] rows)
    {
        var o = new SceneObject("Spawner");
        // The object stays inactive while the rows are added, so the spawner wakes with its list
        // complete; waking with an empty list logs a warning.
        o.SetActive(false);
        var s = o.AddComponent<QOV_TrafficSpawner>();
        foreach (var (model, weight) in rows)
            s.prefabsDeTrafego.Add(new QOV_TrafficPrefabEntry { prefab = model == null ? null : TrafficSetup.TemplateOf(model), peso = weight });
        o.SetActive(true);
        return s;
    }

    private static SceneObject Bus(Vector3 at)
    {
        var bus = new SceneObject("Bus") { Tag = "Bus" };
        bus.Transform.Position = at;
        return bus;
    }

    /// <summary>
    /// Filters the log anew on each use, so it includes whatever was written up to that moment.
    /// </summary>
    private string[] Warnings => host.LogLines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();

    /// <summary>
    /// Rows with no prefab or with a weight of zero or less are left out of the sum, so the first
    /// spawner totals 100 and the second 10. The running totals are 70, 90, 100 and 7, 9, 10: a
    /// draw of 0.71 is 71 or 7.1, just past the hatchback in both. A draw of 1 must still give the
    /// last valid row.
    /// </summary>
    [Theory]
    [InlineData(0.0f, "Hatch")]
    [InlineData(0.69f, "Hatch")]
    [InlineData(0.71f, "Sedan")]
    [InlineData(0.89f, "Sedan")]
    [InlineData(0.91f, "Van")]
    [InlineData(1.0f, "Van")]
    public void Weighted_choice_depends_on_the_ratios_only_and_skips_rows_without_weight(float draw, string expected)
    {
        var a = Spawner((TrafficCarModels.Hatchback, 70f), (TrafficCarModels.Pickup, 0f), (null, 5f), (TrafficCarModels.Sedan, 20f), (TrafficCarModels.Van, 10f));
        var b = Spawner((TrafficCarModels.Hatchback, 7f), (TrafficCarModels.Sedan, 2f), (TrafficCarModels.Van, 1f), (TrafficCarModels.Lorry, -1f));
        Assert.Equal(100f, a.SomaDosPesos);
        Assert.Equal("Traffic_" + expected, a.EscolherPrefabPorPeso(draw)!.Name);
        Assert.Equal("Traffic_" + expected, b.EscolherPrefabPorPeso(draw)!.Name);
    }

    [Fact]
    public void The_cap_never_drops_below_one_and_a_despawn_radius_inside_the_spawn_radius_is_widened()
    {
        var o = new SceneObject("Spawner");
        o.SetActive(false);
        var s = o.AddComponent<QOV_TrafficSpawner>();
        // Set while inactive, so the check on waking sees 150 against a spawn radius of 200 and
        // raises it to 200 + 40.
        s.raioDeDespawn = 150f;
        o.SetActive(true);
        Assert.Equal(240f, s.raioDeDespawn);
        Assert.Contains("[QOV_TrafficSpawner] 'Raio De Despawn' (150) deveria ser maior que 'Raio De Spawn' (200) para evitar oscilação de spawn/despawn na borda. Ajustando automaticamente para Raio De Spawn + 40.", Warnings);
        Assert.Contains("[QOV_TrafficSpawner] Nenhum prefab válido configurado (lista vazia ou todos com peso <= 0). Nenhum veículo de tráfego será spawnado neste mapa.", Warnings);

        s.DefinirMaximoDeVeiculosSimultaneos(0);
        Assert.Equal(1, s.MaximoDeVeiculosSimultaneos);
        Assert.Contains("[QOV_TrafficSpawner] DefinirMaximoDeVeiculosSimultaneos: valor recebido (0) ajustado para o mínimo permitido (1) — nunca zero ou negativo.", Warnings);
        Assert.True(host.LogLines.Contains(LogLevel.Information, "[QOV_TrafficSpawner] Limite de veículos simultâneos atualizado para 1."));
    }

    /// <summary>
    /// Near never gets farther than about 150 m from the bus, short of the 160 m at which the band
    /// begins, while the other two lanes cross 200 m. The cap allows five cars, so finding only two
    /// after a step shows the limit of one for each lane.
    /// </summary>
    [Fact]
    public void Cars_spawn_only_where_a_lane_passes_about_the_spawn_distance_from_the_bus_one_per_lane()
    {
        TrafficRig.Ground(1200f);
        Bus(Vector3.Zero);
        var near = TrafficRig.Lane("Near", 3.5f, 31, new Vector3(-10f, 0f, 0f), new Vector3(-10f, 0f, 150f));   // all within 160 m
        var ring = TrafficRig.Lane("Ring", 3.5f, 61, new Vector3(30f, 0f, 0f), new Vector3(30f, 0f, 300f));     // passes 200 m
        var ring2 = TrafficRig.Lane("Ring2", 3.5f, 61, new Vector3(-60f, 0f, 0f), new Vector3(-60f, 0f, 300f));
        var s = Spawner((TrafficCarModels.Hatchback, 1f));
        s.probabilidadeDeSpawnPorVerificacao = 1f;
        s.DefinirMaximoDeVeiculosSimultaneos(5);
        host.Step();

        Assert.Equal(new[] { ring, ring2 }, s.VeiculosAtivos.Select(e => e.veiculo!.SplineAtual));
        foreach (var e in s.VeiculosAtivos)
            Assert.InRange(Vector3.Distance(e.veiculo!.Transform.Position, Vector3.Zero), 160f, 240f);
        Assert.DoesNotContain(s.VeiculosAtivos, e => e.veiculo!.SplineAtual == near);
    }

    [Fact]
    public void A_despawned_car_goes_to_its_pool_and_comes_back_reset_braking_nothing_and_at_rest()
    {
        TrafficRig.Ground(1200f);
        var bus = Bus(Vector3.Zero);
        TrafficRig.Lane("Ring", 3.5f, 61, new Vector3(30f, 0f, 0f), new Vector3(30f, 0f, 300f));
        var s = Spawner((TrafficCarModels.Sedan, 1f));
        s.probabilidadeDeSpawnPorVerificacao = 1f;
        host.Step();
        var car = Assert.Single(s.VeiculosAtivos).veiculo!;
        host.StepSeconds(3);
        // The car must really be moving here, or the zero speed checked after its return would
        // prove nothing.
        Assert.True(car.VelocidadeLinearAtual.Length() > 3f);

        // The bus drives off: the car is pooled, moving and steering as it was.
        car.RodaFR!.SteerAngle = 20f;
        // Moving the bus 2 km away puts the car far outside the despawn radius.
        bus.Transform.Position = new Vector3(0f, 0f, -2000f);
        host.StepSeconds(1);
        Assert.Empty(s.VeiculosAtivos);
        Assert.False(car.SceneObject.ActiveSelf);
        Assert.Equal(1, s.TamanhoDoPool(TrafficSetup.TemplateOf(TrafficCarModels.Sedan)));

        // Back near the bus, the same car is reused with a clean slate, before any step drives it.
        bus.Transform.Position = Vector3.Zero;
        // Waiting ends on the step in which the car reappears. The checks below have to come
        // before another step, which would let the car drive and write new torques.
        Assert.True(host.StepUntil(() => s.VeiculosAtivos.Count == 1, 300));
        Assert.Same(car, s.VeiculosAtivos[0].veiculo);
        Assert.True(car.SceneObject.ActiveSelf);
        Assert.Equal(0, s.TamanhoDoPool(TrafficSetup.TemplateOf(TrafficCarModels.Sedan)));
        Assert.Equal(Vector3.Zero, car.VelocidadeLinearAtual);
        Assert.Equal(Vector3.Zero, car.Corpo!.AngularVelocity);
        foreach (var wheel in new[] { car.RodaFR, car.RodaFL, car.RodaRR, car.RodaRL })
            Assert.Equal((0f, 0f, 0f), (wheel!.MotorTorque, wheel.BrakeTorque, wheel.SteerAngle));
        Assert.False(car.PrecisaDeRemocaoImediata);
    }
}
