using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Game;
using Game.Content.Bus;

namespace QovBus.Benchmarks;

/// <summary>
/// How hard a bus can be driven before it tips: a steady circle at a slowly growing speed until a wheel leaves the
/// ground, and a table of strikes on a kerb at several angles and speeds, climbing on and dropping off.
/// </summary>
public static class BusStabilityProbe
{
    /// <summary>Height of the kerb the table strikes, metres: a high town kerb.</summary>
    public const float KerbHeight = 0.2f;

    /// <summary>Angles between the bus's heading and the kerb, degrees, and road speeds, km/h, of the kerb table.</summary>
    public static readonly float[] KerbAngles = { 10f, 30f, 60f, 90f };
    public static readonly float[] KerbSpeeds = { 5f, 10f, 20f };

    /// <summary>One strike of the kerb table: whether the bus ended on its side or roof, and its worst roll, degrees.</summary>
    public readonly record struct KerbStrike(float AngleDegrees, float SpeedKmh, bool Climbing, bool Rolled, float WorstRollDegrees);

    /// <summary>
    /// Sideways acceleration, in g, at which a wheel first leaves the ground on a steady circle at half lock, the
    /// speed rising by 1 km/h every 2 s; when the tyres slide out before any wheel lifts, the most they held
    /// (then no wheel lifted: <paramref name="lifted"/> is false).
    /// </summary>
    public static float RolloverThresholdG(Template template, out bool lifted)
    {
        using var s = new BusDriveSession(() => ProvingGround.FlatStrip(600f, 600f, -300f), Vector3.Zero, Quaternion.Identity, template: template);
        s.StartAndSelectDrive();
        var wheels = s.Controller.allWheels;
        float best = 0f, target = 3f;
        float speedIntegral = 0f;
        s.Steer(0.5f);
        for (int step = 0; step < 400 * 50; step++)
        {
            target += 1f / 3.6f / 2f * BusDriveSession.StepSeconds;
            float speed = s.ForwardSpeed;
            float error = target - speed;
            speedIntegral = Math.Clamp(speedIntegral + error * BusDriveSession.StepSeconds * 0.05f, 0f, 1f);
            s.Pedals(Math.Clamp(0.3f * error + speedIntegral, 0f, 1f), 0f);
            s.Host.Step();
            // Sideways acceleration of a steady turn: speed times yaw rate.
            float g = MathF.Abs(s.Body.Velocity.Length() * s.Body.AngularVelocity.Y) / 9.81f;
            bool anyOff = false;
            foreach (var w in wheels) if (w != null && !w.IsGrounded) anyOff = true;
            if (step > 5 * 50 && anyOff) { lifted = true; return g; }
            // Once the speed no longer follows the target, the tyres have let go: that is the most they hold.
            if (step > 5 * 50) best = MathF.Max(best, g);
            if (step > 10 * 50 && target - speed > 3f) break;
        }
        lifted = false;
        return best;
    }

    /// <summary>Every strike of the kerb table for the bus: the kerb climbed from the road and dropped off back.</summary>
    public static List<KerbStrike> KerbTable(Template template)
    {
        var table = new List<KerbStrike>();
        foreach (float angle in KerbAngles)
            foreach (float speed in KerbSpeeds)
                foreach (bool climbing in new[] { true, false })
                    table.Add(Strike(template, angle, speed, climbing));
        return table;
    }

    /// <summary>
    /// The bus meets a straight kerb along +Z at x = 0 (the raised side at x &gt; 0) at the angle and speed, holding
    /// the speed across it, then steers back toward the kerb's line as a driver coming off the grass would.
    /// </summary>
    public static KerbStrike Strike(Template template, float angleDegrees, float speedKmh, bool climbing)
    {
        float a = angleDegrees * MathX.Deg2Rad;
        // The bus starts 12 m back from the kerb along its heading, on whichever side it leaves from.
        var start = new Vector3((climbing ? -12f : 12f) * MathF.Sin(a), climbing ? 0f : KerbHeight, -12f * MathF.Cos(a));
        using var s = new BusDriveSession(KerbGround, start, Rotation.Euler(0f, climbing ? angleDegrees : -angleDegrees, 0f), template: template);
        s.StartAndSelectDrive(1f);
        s.Body.Velocity = s.Bus.Transform.Forward * (speedKmh / 3.6f);
        float integral = 0f, worst = 0f;
        float target = speedKmh / 3.6f;
        for (int step = 0; step < 12 * 50; step++)
        {
            float error = target - s.ForwardSpeed;
            integral = Math.Clamp(integral + error * BusDriveSession.StepSeconds * 0.05f, 0f, 1f);
            s.Pedals(Math.Clamp(0.3f * error + integral, 0f, 1f), error < -1f ? 0.3f : 0f);
            // Past the kerb, steer back toward it as a driver would who ran wide.
            float across = s.Position.X;
            bool past = climbing ? across > 4f : across < -4f;
            s.Steer(past ? (climbing ? -1f : 1f) * 0.6f : 0f);
            s.Host.Step();
            float roll = MathF.Acos(Math.Clamp(Vector3.Dot(s.Bus.Transform.Up, Vector3.UnitY), -1f, 1f)) * MathX.Rad2Deg;
            worst = MathF.Max(worst, roll);
        }
        return new KerbStrike(angleDegrees, speedKmh, climbing, worst > 45f, worst);
    }

    // Road at y = 0 for x < 0, a pavement KerbHeight up for x > 0, both 200 m long.
    private static void KerbGround()
    {
        var road = new SceneObject("Road") { Layer = GameLayers.Ground };
        road.Transform.Position = new Vector3(-50f, -1f, 0f);
        road.AddComponent<BoxCollider>().Size = new Vector3(100f, 2f, 200f);
        var raised = new SceneObject("Pavement") { Layer = GameLayers.Ground };
        raised.Transform.Position = new Vector3(50f, KerbHeight - 1f, 0f);
        raised.AddComponent<BoxCollider>().Size = new Vector3(100f, 2f, 200f);
    }
}
