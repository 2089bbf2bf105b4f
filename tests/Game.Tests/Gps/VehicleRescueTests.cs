using System.Numerics;
using Engine;
using Engine.Mathematics;
using Game.Bus;
using Game.Tests.Interface;
using Game.World.Gps;

namespace Game.Tests.Gps;

/// <summary>The rescue on the controls canvas over the bus of the HUD rig (on a ground box whose top is at y = 0).</summary>
public class VehicleRescueTests
{
    private static Vector3 V(float x, float z, float y = 0f) => new(x, y, z);

    private static QOV_VehicleRescueSystem Rescue(HudRig rig) => rig.Canvas.GetComponent<QOV_VehicleRescueSystem>()!;

    private static void OpenRescue(HudRig rig)
    {
        rig.Click(rig.Hud.pauseButton!);
        rig.Host.StepSeconds(0.5);
        rig.Click(rig.Hud.rescueButton!);
    }

    [Fact]
    public void Reposition_stands_the_bus_on_the_nearer_road_on_the_ground_facing_its_way_and_closes_the_pause()
    {
        using var rig = new HudRig();
        // Two parallel roads north-south, 6 m west and 4 m east of the bus; the samples float half a metre above the ground.
        FakeRoad.Line(V(-6, -100, 0.5f), V(-6, 100, 0.5f), 3);
        FakeRoad.Line(V(4, -100, 0.5f), V(4, 100, 0.5f), 3);
        var body = rig.Controller.rb!;
        body.Teleport(new Vector3(0f, 1.5f, 20f), Rotation.Euler(0f, 100f, 12f));
        rig.Host.Step();
        OpenRescue(rig);
        var rescue = Rescue(rig);
        Assert.True(rescue.rescueOptionsPanel!.ActiveSelf);
        rig.Click(rescue.repositionButton!);

        var t = rig.Bus.Transform;
        // On the road's right-hand lane for driving south: 1.75 m west of its centre line.
        Assert.Equal(2.25f, t.Position.X, 2);
        Assert.Equal(20f, t.Position.Z, 2);
        Assert.Equal(0.3f, t.Position.Y, 1);
        // Facing 100 degrees away from the road's sample order (north): placed facing south, level.
        Assert.True(Vector3.Dot(t.Forward, -Vector3.UnitZ) > 0.999f);
        Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.999f);
        Assert.False(rescue.rescueOptionsPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("[QOV_VehicleRescueSystem] Veículo resgatado com sucesso para (2.25, 0.30, 20.00) (sentido: (0.00, 0.00, -1.00)).",
            rig.Host.LogLines.Messages(LogLevel.Information).Single(m => m.Contains("Veículo resgatado", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(100f, -1f)]
    [InlineData(90f, 1f)]
    [InlineData(-30f, 1f)]
    public void The_bus_keeps_its_sense_of_travel_along_the_road(float yawFromRoad, float expectedZ)
    {
        var forward = Rotation.Euler(0f, yawFromRoad, 0f).Rotate(Vector3.UnitZ);
        Assert.Equal(new Vector3(0f, 0f, expectedZ), QOV_VehicleRescueSystem.ResolverSentidoDaPista(Vector3.UnitZ, forward));
        Assert.Equal(Vector3.UnitZ, QOV_VehicleRescueSystem.ResolverSentidoDaPista(Vector3.UnitZ, Vector3.UnitY));
    }

    [Fact]
    public void Rescue_points_clamp_to_road_ends_tie_to_the_first_road_and_keep_a_direction_over_vertical_segments()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        Assert.False(QOV_VehicleRescueSystem.EncontrarPontoDeResgateMaisProximo(V(0, 0), out _, out _));
        FakeRoad.Line(V(0, 0), V(0, 50), 3);
        FakeRoad.Line(V(10, 0), V(10, 50), 3);
        // Beyond the end: the last sample. Equal distance from both roads: the first one.
        Assert.True(QOV_VehicleRescueSystem.EncontrarPontoDeResgateMaisProximo(V(0, 80), out var p, out var d));
        Assert.Equal(V(0, 50), p);
        Assert.Equal(Vector3.UnitZ, d);
        QOV_VehicleRescueSystem.EncontrarPontoDeResgateMaisProximo(V(5, 20), out p, out _);
        Assert.Equal(V(0, 20), p);

        QOV_GpsRoadRegistry.Clear();
        new FakeRoad(V(0, 0, 0f), V(0, 0, 5f));
        QOV_VehicleRescueSystem.EncontrarPontoDeResgateMaisProximo(V(3, 1), out p, out d);
        Assert.Equal(V(0, 0), p);
        Assert.Equal(Vector3.UnitZ, d);
    }

    private static readonly RescueSpotSearch.Footprint Bus12m = new(1.75f, 6f, 1.25f, 2f);

    [Theory]
    // Heading north on a north-south road: the lane east of the centre line; heading south, the one west of it.
    [InlineData(0f, 1.75f, 1f)]
    [InlineData(180f, -1.75f, -1f)]
    // Standing across the road slightly turned north: north, on the east lane.
    [InlineData(80f, 1.75f, 1f)]
    public void The_rescue_spot_is_on_the_right_hand_lane_of_a_two_way_road_for_the_sense_of_travel(float yaw, float x, float z)
    {
        var road = new FakeRoad(V(0, -100), V(0, 100));
        var forward = Rotation.Euler(0f, yaw, 0f).Rotate(Vector3.UnitZ);
        Assert.True(RescueSpotSearch.Find(new[] { road }, V(6, 10), forward, Bus12m, [], [], out var p, out var d));
        Assert.Equal(x, p.X, 3);
        Assert.Equal(10f, p.Z, 3);
        Assert.Equal(z, d.Z, 3);
    }

    [Fact]
    public void The_rescue_spot_keeps_the_whole_bus_out_of_a_stop_s_trigger_and_away_from_traffic()
    {
        var road = new FakeRoad(V(0, -100), V(0, 100));
        IQov_GpsRoadSource[] roads = [road];
        // A stop's bay beside the east lane from z = 0 to 20: a bus 12 m long and 2.5 m wide is clear of it from
        // z = 20 + 1.25 + 6 on, taken at the next point tried along the road (a metre apart).
        var bay = new Engine.Rendering.Bounds(V(3.5f, 10f, 1f), new Vector3(2f, 2f, 20f));
        Assert.True(RescueSpotSearch.Find(roads, V(4, 14), Vector3.UnitZ, Bus12m, [bay], [], out var p, out _));
        Assert.Equal(1.75f, p.X, 3);
        Assert.InRange(p.Z, 27.25f, 28.01f);
        // The school's trigger over the whole road: the spot is past its far end, not inside it.
        var school = new Engine.Rendering.Bounds(V(0, 0, 1f), new Vector3(40f, 4f, 60f));
        Assert.True(RescueSpotSearch.Find(roads, V(4, 14), Vector3.UnitZ, Bus12m, [school], [], out p, out _));
        Assert.True(p.Z >= 36f || p.Z <= -36f, $"{p}");
        // A car standing on the nearest spot: the bus goes in front of or behind it, with room.
        Assert.True(RescueSpotSearch.Find(roads, V(4, 14), Vector3.UnitZ, Bus12m, [], [V(1.75f, 14f)], out p, out _));
        Assert.True(MathF.Abs(p.Z - 14f) >= 6f, $"{p}");
    }

    [Fact]
    public void Repositionings_are_refused_for_three_seconds_of_real_time_and_only_a_completed_one_starts_the_wait()
    {
        using var rig = new HudRig();
        var rescue = Rescue(rig);
        rescue.TentarResgatarVeiculo();
        Assert.Contains(rig.Host.LogLines.Messages(LogLevel.Error), m => m.StartsWith("[QOV_VehicleRescueSystem] TentarResgatarVeiculo abortado: nenhuma estrada", StringComparison.Ordinal));
        FakeRoad.Line(V(3, -50), V(3, 50), 3);
        rescue.TentarResgatarVeiculo();
        Assert.Equal(1, rig.Host.LogLines.Count(LogLevel.Information, "Veículo resgatado com sucesso"));
        rig.Host.StepSeconds(2.9);
        rescue.TentarResgatarVeiculo();
        Assert.Contains("[QOV_VehicleRescueSystem] Resgate ignorado: ainda dentro do período de cooldown (3s entre resgates).", rig.Host.LogLines.Messages(LogLevel.Information));
        rig.Host.StepSeconds(0.11);
        rescue.TentarResgatarVeiculo();
        Assert.Equal(2, rig.Host.LogLines.Count(LogLevel.Information, "Veículo resgatado com sucesso"));
    }

    [Theory]
    [InlineData(120f, 0.4f, false, 0.4f, null)]
    [InlineData(120f, 0f, true, 10f, "+10L")]
    [InlineData(5f, 0f, true, 5f, "+5L")]
    public void Extra_fuel_fills_only_an_empty_tank_and_reports_the_litres_that_went_in(float capacity, float litres, bool allowed, float after, string? logged)
    {
        using var rig = new HudRig();
        var fuel = rig.Bus.GetComponentInChildren<QOV_BusFuelSystem>()!;
        fuel.capacidadeTotalLitros = capacity;
        fuel.litragemAtual = litres;
        OpenRescue(rig);
        var rescue = Rescue(rig);
        Assert.Equal(allowed, rescue.extraFuelButton!.Interactable);
        rescue.TentarDarCombustivelExtra();
        Assert.Equal(after, fuel.litragemAtual, 3);
        Assert.Equal(!allowed, rescue.rescueOptionsPanel!.ActiveSelf);
        Assert.Equal(allowed ? 1f : 0f, Time.TimeScale);
        if (logged != null)
            Assert.Contains("[QOV_VehicleRescueSystem] Combustível extra aplicado: " + logged + " (tanque estava totalmente vazio).", rig.Host.LogLines.Messages(LogLevel.Information));
        else
            Assert.Contains(rig.Host.LogLines.Messages(LogLevel.Warning), m => m.StartsWith("[QOV_VehicleRescueSystem] TentarDarCombustivelExtra ignorado", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tank_that_takes_nothing_is_an_error_and_the_panel_stays_open()
    {
        using var rig = new HudRig();
        var fuel = rig.Bus.GetComponentInChildren<QOV_BusFuelSystem>()!;
        fuel.capacidadeTotalLitros = 0f;
        fuel.litragemAtual = 0f;
        OpenRescue(rig);
        var rescue = Rescue(rig);
        Assert.True(rescue.extraFuelButton!.Interactable);
        rescue.TentarDarCombustivelExtra();
        Assert.DoesNotContain(rig.Host.LogLines.Messages(LogLevel.Information), m => m.Contains("Combustível extra aplicado", StringComparison.Ordinal));
        Assert.Contains(rig.Host.LogLines.Messages(LogLevel.Error), m => m.StartsWith("[QOV_VehicleRescueSystem] TentarDarCombustivelExtra falhou: nenhum litro pôde ser adicionado", StringComparison.Ordinal));
        Assert.True(rescue.rescueOptionsPanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }
}
