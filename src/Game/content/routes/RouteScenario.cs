using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Game.Bus;
using Game.Interface;
using Game.Routes;

namespace Game.Content.Routes;

/// <summary>
/// Drives a route scene headless the way a player would, with the keyboard only: starts the engine, releases the
/// spring brake, selects drive, and follows the scene's driving line by pure pursuit (steering keys held toward the
/// wheel angle that points at a spot a few metres ahead), slowing for the corners and stopping in the bay of the
/// nearest stop still to serve; there it opens the door, waits until no pupil is getting on or off, closes it and
/// drives on, until the mission-complete screen shows.
/// </summary>
public sealed class RouteScenario : IDisposable
{
    public const double Frame = 1.0 / 50.0;
    /// <summary>Cruising speed on the straights, m/s.</summary>
    private const float Cruise = 9f;
    /// <summary>Speed through a corner, m/s.</summary>
    private const float CornerSpeed = 3.5f;
    /// <summary>Deceleration planned for corners and stops, m/s².</summary>
    private const float Deceleration = 1.1f;
    /// <summary>Distance ahead on the line the bus steers at, metres.</summary>
    private const float Lookahead = 9f;
    /// <summary>Steering keys let go within this many degrees of the wanted wheel angle.</summary>
    private const float SteerTolerance = 1.5f;
    /// <summary>Longest wait at one stop before driving on, seconds.</summary>
    private const float StopTimeout = 120f;

    public readonly HeadlessHost Host;
    public readonly string Scene;
    public readonly QOV_BusPassengerManager Layout;
    public readonly List<double> StepMilliseconds = new();

    private readonly Vector3[] line;
    private readonly float[] along;
    private readonly float length;
    private readonly Rigidbody body;
    private readonly QOV_VehicleControllerBG controller;
    private readonly QOV_DoorSystem doors;
    private readonly float wheelbase;
    private readonly HashSet<Key> held = new();
    private readonly HashSet<QOV_MapTrigger> served = new();

    public RouteScenario(string scene, string? dataPath = null)
    {
        if (!RouteDrivingLines.TryGet(scene, out var points)) throw new ArgumentException($"no driving line for scene '{scene}'");
        Scene = scene;
        line = points;
        along = new float[line.Length + 1];
        for (int i = 0; i < line.Length; i++) along[i + 1] = along[i] + Vector3.Distance(line[i], line[(i + 1) % line.Length]);
        length = along[line.Length];

        Host = new HeadlessHost(Frame, dataPath);
        GameLayers.Define();
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        Host.LoadScene(scene);
        Host.Step(2);
        var bus = SceneObject.FindWithTag("Bus") ?? throw new InvalidOperationException($"scene '{scene}' has no bus");
        Layout = bus.GetComponent<QOV_BusPassengerManager>()!;
        body = bus.GetComponent<Rigidbody>()!;
        controller = bus.GetComponent<QOV_VehicleControllerBG>()!;
        doors = bus.GetComponentInChildren<QOV_DoorSystem>()!;
        wheelbase = controller.wheelbase;
    }

    public QOV_MissionManager Missions => QOV_MissionManager.Instance!;
    public float SimulatedSeconds => Time.GameTime;
    public float ForwardSpeed => Vector3.Dot(body.Velocity, body.Transform.Forward);

    /// <summary>The mission-complete panel is up.</summary>
    public bool CompleteScreenShown =>
        EngineObject.FindObjectOfType<QOV_MissionCompleteUIManager>() is { missionCompletePanel: { ActiveSelf: true } };

    public void Dispose()
    {
        foreach (var key in held) Host.Input.Release(key);
        Host.Dispose();
    }

    /// <summary>Drives the route to its end; false when <paramref name="maxSeconds"/> of game time ran out first.</summary>
    public bool Run(float maxSeconds)
    {
        StepFor(2f);
        Tap(Key.I);
        StepFor(3f);
        Tap(Key.P);
        StepFor(1f);
        Tap(Key.G);
        while (SimulatedSeconds < maxSeconds)
        {
            var stop = NextStop();
            if (stop == null)
            {
                if (CompleteScreenShown && !AnyPupilMoving()) return true;
                Brake();
                StepOne();
                continue;
            }
            float stopAt = Project(stop.Transform.Position);
            DriveTo(stopAt, maxSeconds);
            ServeStop(stop, maxSeconds);
        }
        return false;
    }

    private QOV_MapTrigger? NextStop()
    {
        var m = Missions;
        QOV_MapTrigger? best = null;
        float bestAhead = float.PositiveInfinity, s = Project(body.Transform.Position);
        void Consider(QOV_MapTrigger? t)
        {
            if (t == null || served.Contains(t)) return;
            float ahead = Wrap(Project(t.Transform.Position) - s + 2f);
            if (ahead < bestAhead) { bestAhead = ahead; best = t; }
        }
        foreach (var t in m.ObterPontosDeEmbarquePendentes()) Consider(t);
        Consider(m.ObterDestinoEscolar());
        return best;
    }

    private void DriveTo(float stopAt, float maxSeconds)
    {
        while (SimulatedSeconds < maxSeconds)
        {
            var position = body.Transform.Position;
            float s = Project(position);
            float toStop = Wrap(stopAt - s + 2f) - 2f;
            float speed = ForwardSpeed;
            if (toStop < 0.6f && MathF.Abs(speed) < 0.3f) break;

            // Speed wanted: cruise, slowed for the next corner and for the stop.
            float wanted = Cruise;
            for (int i = 0; i < line.Length; i++)
            {
                float toCorner = Wrap(along[i] - s);
                wanted = MathF.Min(wanted, MathF.Sqrt(CornerSpeed * CornerSpeed + 2f * Deceleration * toCorner));
            }
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * Deceleration * MathF.Max(0f, toStop - 0.3f)));
            if (toStop < 0.6f) wanted = 0f;
            Set(Key.W, speed < wanted - 0.3f);
            Set(Key.Space, speed > wanted + 0.4f || wanted == 0f);

            // Pure pursuit at the point Lookahead metres on.
            var aim = PointAt(s + MathF.Min(Lookahead, MathF.Max(3f, toStop + 2f)));
            var local = body.Transform.InverseTransformPoint(aim);
            float alpha = MathF.Atan2(local.X, local.Z);
            float ld = MathF.Max(1f, new Vector2(local.X, local.Z).Length());
            float steer = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / ld) * 180f / MathF.PI;
            steer = Math.Clamp(steer, -controller.maxSteerAngle, controller.maxSteerAngle);
            float current = controller.currentSteerAngle;
            Set(Key.D, steer > current + SteerTolerance);
            Set(Key.A, steer < current - SteerTolerance);
            StepOne();
        }
        Set(Key.W, false);
        Set(Key.A, false);
        Set(Key.D, false);
    }

    private void ServeStop(QOV_MapTrigger stop, float maxSeconds)
    {
        Brake();
        StepFor(0.5f);
        if (!doors.entradaAberta) Tap(Key.O);
        float until = SimulatedSeconds + StopTimeout;
        float settledSince = -1f;
        while (SimulatedSeconds < maxSeconds && SimulatedSeconds < until)
        {
            StepOne();
            bool settled = stop.QOV_ParadaFinalizada && !AnyPupilMoving();
            if (!settled) { settledSince = -1f; continue; }
            if (settledSince < 0f) settledSince = SimulatedSeconds;
            if (SimulatedSeconds - settledSince > 1f) break;
        }
        served.Add(stop);
        if (CompleteScreenShown || NextStop() == null) return;
        Tap(Key.O);
        StepFor(1.5f);
        Set(Key.Space, false);
    }

    /// <summary>A pupil is on its way into this bus, or getting off it.</summary>
    private bool AnyPupilMoving()
    {
        foreach (var p in QOV_PassengerBase.Ativos)
        {
            if (p.DesembarqueEmAndamento) return true;
            if (p.QOV_CurrentBusManager == Layout && !p.EstaSentado && !p.QOV_HasGivenUp) return true;
        }
        return false;
    }

    private void Brake()
    {
        Set(Key.W, false);
        Set(Key.A, false);
        Set(Key.D, false);
        Set(Key.Space, true);
    }

    private void Set(Key key, bool down)
    {
        if (down && held.Add(key)) Host.Input.Press(key);
        else if (!down && held.Remove(key)) Host.Input.Release(key);
    }

    private void Tap(Key key)
    {
        Host.Input.Press(key);
        StepOne();
        StepOne();
        Host.Input.Release(key);
        StepOne();
    }

    private void StepFor(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / (float)Frame); i < n; i++) StepOne();
    }

    private void StepOne()
    {
        long start = Stopwatch.GetTimestamp();
        Host.Step();
        StepMilliseconds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    private float Wrap(float s) => ((s % length) + length) % length;

    /// <summary>Distance along the line of the line's point nearest to <paramref name="p"/> (ground plane).</summary>
    private float Project(Vector3 p)
    {
        float best = float.PositiveInfinity, at = 0f;
        for (int i = 0; i < line.Length; i++)
        {
            var a = line[i];
            var b = line[(i + 1) % line.Length];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var ap = new Vector2(p.X - a.X, p.Z - a.Z);
            float t = Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
            float d = (ap - ab * t).LengthSquared();
            if (d < best) { best = d; at = along[i] + t * ab.Length(); }
        }
        return at;
    }

    private Vector3 PointAt(float s)
    {
        s = Wrap(s);
        for (int i = 0; i < line.Length; i++)
        {
            if (s > along[i + 1]) continue;
            float t = (s - along[i]) / (along[i + 1] - along[i]);
            return Vector3.Lerp(line[i], line[(i + 1) % line.Length], t);
        }
        return line[0];
    }
}
