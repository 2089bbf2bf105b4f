using Game.Content;
using QovBus.Benchmarks;

namespace Game.Tests.Bus;

/// <summary>Every bus of the catalogue stays on its wheels on a tight circle and striking a 20 cm kerb.</summary>
public class BusStabilityTests
{
    public static TheoryData<int> Buses => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Buses))]
    public void On_a_steady_circle_no_wheel_lifts_below_four_tenths_of_a_g(int busIndex)
    {
        float g = BusStabilityProbe.RolloverThresholdG(ContentCatalog.Buses[busIndex].busPrefab!, out bool lifted);
        // Either a wheel lifted at 0.4 g or more, or the tyres slid out first having held at least that much.
        Assert.True(g >= 0.4f, $"bus {busIndex}: {(lifted ? "a wheel lifted" : "the tyres slid")} at {g:0.00} g");
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void Climbing_onto_and_dropping_off_a_kerb_at_any_angle_up_to_20_kmh_the_bus_stays_on_its_wheels(int busIndex)
    {
        var table = BusStabilityProbe.KerbTable(ContentCatalog.Buses[busIndex].busPrefab!);
        var worst = table.MaxBy(k => k.WorstRollDegrees);
        Assert.True(worst.WorstRollDegrees < 20f,
            $"bus {busIndex}: {worst.WorstRollDegrees:0.0} deg of roll {(worst.Climbing ? "climbing" : "dropping off")} at {worst.AngleDegrees} deg, {worst.SpeedKmh} km/h");
    }
}
