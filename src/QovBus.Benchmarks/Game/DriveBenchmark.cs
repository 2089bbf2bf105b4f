using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Content;
using Game.Content.Bus;

namespace QovBus.Benchmarks;

/// <summary>
/// The bus's driving figures, headless on flat ground and on a 10 % slope: time from 0 to 50 km/h at full
/// throttle, governed top speed, stopping distance from 50 km/h at full brake, creep held on the spring brake,
/// fuel used at a steady 60 km/h, and how many simulated seconds run per wall second. <c>--bus N</c> picks the
/// bus by its catalogue index (the standard bus by default).
/// </summary>
[Benchmark("drive")]
public static class DriveBenchmark
{
    private const float KmhToMs = 1f / 3.6f;

    public static void Run(BenchmarkReport report)
    {
        int busIndex = BusTemplates.StandardBusIndex;
        if (report.Options.TryGetValue("bus", out var text) && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out busIndex))
            throw new ArgumentException("--bus needs a whole number");
        var buses = ContentCatalog.Buses;
        if (busIndex < 0 || busIndex >= buses.Count) throw new ArgumentException($"--bus {busIndex}: the catalogue holds buses 0 to {buses.Count - 1}");
        template = buses[busIndex].busPrefab!;
        report.Figure("bus", busIndex);

        var wall = Stopwatch.StartNew();
        double simulated = 0;

        using (var s = FlatSession())
        {
            s.StartAndSelectDrive();
            s.Pedals(1f, 0f);
            float accel = s.RunUntil(() => s.ForwardSpeed >= 50f * KmhToMs, 60f);
            report.Figure("accel-0-50-s", accel, "0.00");

            float top = 0f;
            for (int i = 0; i < 120 * 50; i++)
            {
                s.Host.Step();
                top = MathF.Max(top, s.ForwardSpeed);
            }
            report.Figure("top-speed-kmh", top * 3.6f, "0.0");
            simulated += s.SimulatedSeconds;
        }

        using (var s = FlatSession())
        {
            s.StartAndSelectDrive();
            s.Pedals(1f, 0f);
            s.RunUntil(() => s.ForwardSpeed >= 50f * KmhToMs, 60f);
            s.Pedals(0f, 1f);
            var from = s.Position;
            s.RunUntil(() => s.ForwardSpeed < 0.05f, 30f);
            report.Figure("brake-50-0-m", Vector3.Distance(from, s.Position), "0.00");
            simulated += s.SimulatedSeconds;
        }

        using (var s = SlopeSession())
        {
            s.Run(3f); // settle on the springs, parked
            var from = s.Position;
            s.Run(30f);
            report.Figure("slope-hold-creep-m", Vector3.Distance(from, s.Position), "0.000");
            simulated += s.SimulatedSeconds;
        }

        using (var s = FlatSession())
        {
            s.StartAndSelectDrive();
            var cruise = new SpeedHold(60f * KmhToMs);
            for (int i = 0; i < 60 * 50; i++) { s.Pedals(cruise.Throttle(s.ForwardSpeed, BusDriveSession.StepSeconds), 0f); s.Host.Step(); }
            float litres = s.Fuel.litragemAtual;
            var from = s.Position;
            for (int i = 0; i < 120 * 50; i++) { s.Pedals(cruise.Throttle(s.ForwardSpeed, BusDriveSession.StepSeconds), 0f); s.Host.Step(); }
            float km = Vector3.Distance(from, s.Position) / 1000f;
            report.Figure("fuel-l-per-100km", km > 0f ? (litres - s.Fuel.litragemAtual) / km * 100f : float.NaN, "0.0");
            simulated += s.SimulatedSeconds;
        }

        report.Figure("sim-realtime-factor", simulated / Math.Max(1e-9, wall.Elapsed.TotalSeconds), "0.0");

        float threshold = BusStabilityProbe.RolloverThresholdG(template, out bool lifted);
        // Without a wheel lifting, the figure is the most the tyres held before sliding: the bus tips above it, if ever.
        report.Figure("rollover-threshold-g", (lifted ? "" : ">") + threshold.ToString("0.00", CultureInfo.InvariantCulture));
        var strikes = BusStabilityProbe.KerbTable(template);
        report.Figure("kerb-rolls", strikes.Count(k => k.Rolled));
        report.Figure("kerb-worst-roll-deg", strikes.Max(k => k.WorstRollDegrees), "0.0");
    }

    private static Template template = SchoolBusTemplate.Template;

    // 6 km of straight road: enough for two minutes at the governed speed.
    private static BusDriveSession FlatSession() =>
        new(() => ProvingGround.FlatStrip(6000f, 40f), new Vector3(0f, 0f, 0f), Quaternion.Identity, template: template);

    private static BusDriveSession SlopeSession()
    {
        var (position, rotation) = ProvingGround.PoseOnSlope(10f, 0f);
        return new BusDriveSession(() => ProvingGround.Slope(10f, 80f, 20f), position, rotation, fullAir: false, template: template);
    }

    /// <summary>A proportional-integral pedal that holds a road speed, the way a steady driver would.</summary>
    private sealed class SpeedHold(float target)
    {
        private float integral;

        public float Throttle(float speed, float dt)
        {
            float error = target - speed;
            integral = Math.Clamp(integral + error * dt * 0.05f, 0f, 1f);
            return Math.Clamp(0.25f * error + integral, 0f, 1f);
        }
    }
}
