using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Adverts;
using Engine.Physics;
using Engine.Scenes;
using Game;
using Game.Bus;
using Game.Content;
using Game.Content.Menu;
using Game.Interface;
using Game.Interface.Menu;
using Game.Profile;
using Game.Routes;
using Game.World;

namespace QovBus.Benchmarks;

/// <summary>
/// Drives a route scene headless the way a player would, with the keyboard only: starts the engine, releases the
/// spring brake, selects drive, and follows the scene's driving line by pure pursuit (steering keys held toward the
/// wheel angle that points at a spot a few metres ahead), slowing for the corners and stopping in the bay of the
/// nearest stop still to serve; there it opens the door, waits until no pupil is getting on or off, closes it and
/// drives on, until the mission-complete screen shows. On a map the line runs over the map's roads and is laid
/// again from each stop; the driver waits behind traffic on its way and backs off a kerb it has run onto.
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
    /// <summary>Longest look-ahead on a map's line, from the rear axle, metres.</summary>
    private const float MapLookahead = 14f;
    /// <summary>Steering keys let go within this many degrees of the wanted wheel angle.</summary>
    private const float SteerTolerance = 1.5f;
    /// <summary>Longest wait at one stop before driving on, seconds.</summary>
    private const float StopTimeout = 120f;
    /// <summary>Sideways acceleration allowed in a bend of an open line, m/s².</summary>
    private const float BendAcceleration = 1.2f;
    /// <summary>Half the stretch of an open line over which its bend at a point is measured, in points.</summary>
    private const int BendSpan = 3;
    /// <summary>How far ahead of the bus the corners are looked for, metres.</summary>
    private const float CornerHorizon = 60f;
    /// <summary>On an open line the bus is looked for this far behind and ahead of where it last was, metres.</summary>
    private const float TrackBehind = 10f, TrackAhead = 40f;

    public readonly HeadlessHost Host;
    public readonly string Scene;
    public QOV_BusPassengerManager Layout { get; private set; } = null!;
    public readonly List<double> StepMilliseconds = new();
    /// <summary>The bus's way, one sample a second of game time: where it was, how far along the line, how fast.</summary>
    public readonly List<(float Time, Vector3 Position, float Along, float Speed)> Track = new();
    /// <summary>What the driver is about, for a report when a drive goes wrong.</summary>
    public string Doing { get; private set; } = "starting";
    /// <summary>The line the bus follows (a map's is laid once the intro is over).</summary>
    public IReadOnlyList<Vector3> Line => line;
    private float nextSample;

    private Vector3[] line;
    private float[] along;
    private float length;
    // A test track's line is a loop whose every point is a corner; a map's line is open, finely sampled, and each
    // point's speed comes from the bend there.
    private bool closed;
    private float[] cornerSpeed;
    private float progress;
    private float stuckFor;
    /// <summary>Seconds on the throttle without moving before backing off, and how long the bus reverses.</summary>
    private const float StuckSeconds = 4f, BackOffSeconds = 3f;
    private Rigidbody body = null!;
    private QOV_VehicleControllerBG controller = null!;
    private QOV_DoorSystem doors = null!;
    private float wheelbase;
    /// <summary>
    /// The wheelbase a bus turns as if it had, metres: the wheelbase itself on a two-axle bus. A tag axle behind
    /// the driven one scrubs, and at full lock drags the bus round a circle as wide as a wheelbase longer by
    /// <see cref="TagAxleDrag"/> times the tag axle's distance behind the rear axle's middle.
    /// </summary>
    private float turningBase;
    private const float TagAxleDrag = 6f;
    private float doorAhead;
    private QOV_OriginShift? originShift;
    private Vector3 shifted;
    private Game.World.Traffic.QOV_TrafficVehicleManager[] cars = Array.Empty<Game.World.Traffic.QOV_TrafficVehicleManager>();
    private float nextCarLook, waitedForCar;
    /// <summary>
    /// A car's middle within this of the line ahead is in the way; a car on the oncoming lane, 3.5 m over, is not.
    /// Metres from the front axle to the bumper (about), the gap kept to a car, seconds waited for one before
    /// driving on slowly, and how long then.
    /// </summary>
    private const float CarCorridor = 2.6f, FrontReach = 1.6f, CarGap = 5f, CarPatience = 10f, CarCreep = 5f;
    /// <summary>Degrees of steering added per metre the rear axle is off a map's line, and at most, degrees.</summary>
    private const float CrossTrackGain = 8f, CrossTrackMost = 10f;
    /// <summary>A map's junction arcs against the bus's tightest turn (rear axle), as a factor.</summary>
    private const float TurnRoom = 1.15f;
    private readonly HashSet<Key> held = new();
    private readonly HashSet<QOV_MapTrigger> served = new();
    private readonly float? continueAt;

    /// <summary>The drive was saved, left and continued (see the constructor's <c>continueAt</c>).</summary>
    public bool Continued { get; private set; }
    /// <summary>The world had floated from the map's own origin when the drive was saved.</summary>
    public bool SavedAfterOriginShift { get; private set; }
    /// <summary>Map distance between where the bus stood when saved and where the continued drive put it, metres.</summary>
    public float ContinueOffset { get; private set; }
    /// <summary>Pupils on board when the drive was saved, and those seated again in the continued drive.</summary>
    public int PupilsAboardAtSave { get; private set; }
    public int PupilsReseated { get; private set; }
    /// <summary>Pupils set down over the whole drive, by the bus before a continue and the one after it.</summary>
    public int PupilsDelivered => deliveredBeforeContinue + Layout.QOV_QuantidadeDesembarcados;
    private int deliveredBeforeContinue;

    /// <summary>
    /// Loads <paramref name="scene"/>. On a map, <paramref name="shift"/> and <paramref name="busIndex"/> are chosen
    /// the way the menu chooses them before the map loads (by default the map's own choice and the profile's bus).
    /// With <paramref name="continueAt"/> (a map only), the first time the bus is driving at or after that many
    /// simulated seconds it is stopped, the drive saved through the HUD's save, the map left for the main menu and
    /// the drive continued there through the menu's Continue, then driven on to the end.
    /// </summary>
    public RouteScenario(string scene, string? dataPath = null, QOV_MissionShiftType? shift = null, int? busIndex = null, float? continueAt = null)
    {
        if (!RouteDrivingLines.Has(scene)) throw new ArgumentException($"no driving line for scene '{scene}'");
        if (continueAt != null && !RouteDrivingLines.IsMap(scene)) throw new ArgumentException($"scene '{scene}' is not a map: only a map's drive is continued from the menu");
        Scene = scene;
        this.continueAt = continueAt;
        line = Array.Empty<Vector3>();
        along = cornerSpeed = Array.Empty<float>();

        Host = new HeadlessHost(Frame, dataPath);
        GameLayers.Define();
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        if (RouteDrivingLines.IsMap(scene)) ChooseAsTheMenuWould(scene, shift, busIndex);
        Host.LoadScene(scene);
        Host.Step(2);
        FindBus();
        if (RouteDrivingLines.TryGetLoop(scene, out var loop)) SetLine(loop, closed: true);
    }

    private void ChooseAsTheMenuWould(string scene, QOV_MissionShiftType? shift, int? busIndex)
    {
        Game.Content.Scenes.BootScene.AddPersistentServices();
        Host.Step();
        var save = QOV_SaveManager.Instance!.currentSave;
        if (busIndex is { } b) save.selectedBusID = b;
        // The player's setting that lets the traffic pass through the bus: the driver waits behind cars it sees on
        // its way, but one turning across its bows at a junction would otherwise wedge under it.
        save.settings.trafficCollisionEnabled = false;
        if (shift is not { } chosen) return;
        var map = ContentCatalog.Maps.First(m => m.sceneName == scene);
        QOV_MissionManager.Instance!.ConfigurarMissaoEscolhida(map, chosen);
        QOV_ModeLightingSystem.Instance?.SelecionarTurno((QOV_MapShiftType)(int)chosen);
    }

    // A map's spawner may put the player's own bus in place of the first one during the intro.
    private void FindBus()
    {
        var bus = SceneObject.FindWithTag("Bus") ?? throw new InvalidOperationException($"scene '{Scene}' has no bus");
        Layout = bus.GetComponent<QOV_BusPassengerManager>()!;
        body = bus.GetComponent<Rigidbody>()!;
        controller = bus.GetComponent<QOV_VehicleControllerBG>()!;
        doors = bus.GetComponentInChildren<QOV_DoorSystem>()!;
        wheelbase = controller.wheelbase;
        // Only a bus with a third axle turns wider than its wheelbase: a two-axle bus whose origin does not lie
        // midway between its axles must not read its rear axle as a tag axle.
        float rearmost = -wheelbase * 0.5f;
        var axles = new HashSet<int>();
        foreach (var wheel in bus.GetComponentsInChildren<WheelCollider>())
        {
            float z = bus.Transform.InverseTransformPoint(wheel.Transform.Position).Z;
            axles.Add((int)MathF.Round(z * 10f));
            rearmost = MathF.Min(rearmost, z);
        }
        turningBase = axles.Count > 2 ? wheelbase + TagAxleDrag * (-wheelbase * 0.5f - rearmost) : wheelbase;
        // How far ahead of the bus's origin the entry door's waiting point stands: the bus stops with it at the stop.
        doorAhead = Layout.AlvoDeEntrada is { } entry ? Vector3.Dot(entry.Transform.Position - bus.Transform.Position, bus.Transform.Forward) : 0f;
    }

    /// <summary>The road points of the route's stops in driving order ("1 - ...", "2 - ..."), then the school's.</summary>
    private List<Vector3> RouteStopPositions()
    {
        var stops = Missions.ObterPontosDeEmbarquePendentes().Where(t => !served.Contains(t)).OrderBy(t => Order(t.triggerID)).Select(t => t.Transform.Position).ToList();
        if (Missions.ObterDestinoEscolar() is { } school && !served.Contains(school)) stops.Add(school.Transform.Position);
        return stops;
    }

    private static int Order(string? id)
    {
        int dash = id?.IndexOf(" - ", StringComparison.Ordinal) ?? -1;
        return dash > 0 && int.TryParse(id![..dash], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue;
    }

    private void SetLine(Vector3[] points, bool closed)
    {
        this.closed = closed;
        line = points;
        int segments = closed ? line.Length : line.Length - 1;
        along = new float[segments + 1];
        for (int i = 0; i < segments; i++) along[i + 1] = along[i] + Vector3.Distance(line[i], line[(i + 1) % line.Length]);
        length = along[segments];
        cornerSpeed = new float[line.Length];
        for (int i = 0; i < line.Length; i++)
        {
            if (closed) { cornerSpeed[i] = CornerSpeed; continue; }
            int a = Math.Max(0, i - BendSpan), b = Math.Min(line.Length - 1, i + BendSpan);
            var d1 = line[i] - line[a];
            var d2 = line[b] - line[i];
            float turn = MathF.Abs(MathF.Atan2(d1.X * d2.Z - d1.Z * d2.X, d1.X * d2.X + d1.Z * d2.Z));
            float arc = (along[b] - along[a]) * 0.5f;
            float radius = turn > 1e-3f ? arc / turn : float.PositiveInfinity;
            cornerSpeed[i] = Math.Clamp(MathF.Sqrt(BendAcceleration * radius), CornerSpeed, Cruise);
        }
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
        SetOff(maxSeconds);
        while (SimulatedSeconds < maxSeconds)
        {
            var stop = NextStop();
            if (stop == null)
            {
                Doing = "waiting for the end of the route";
                if (CompleteScreenShown && !AnyPupilMoving()) return true;
                Brake();
                StepOne();
                continue;
            }
            float stopAt = Project(stop.Transform.Position) - (closed ? 0f : doorAhead);
            Doing = $"driving to {stop.triggerID} ({stopAt:0} m along the line)";
            if (!DriveTo(stopAt, maxSeconds))
            {
                SaveLeaveAndContinue(maxSeconds);
                continue;
            }
            Doing = $"serving {stop.triggerID}";
            ServeStop(stop, maxSeconds);
            // From each stop a map's line is laid afresh to the stops still to serve: on a return run the houses
            // are only known once the pupils have boarded at the school.
            if (!closed) LayMapLine();
        }
        return false;
    }

    /// <summary>Waits out a map's intro, then starts the engine, releases the spring brake and selects drive.</summary>
    private void SetOff(float maxSeconds)
    {
        // A map opens with its flyover (the driver's keys wait for it) and, on a fresh profile, the tutorial.
        var intro = EngineObject.FindObjectOfType<Game.Interface.QOV_MapIntroCinematic>();
        while (SimulatedSeconds < maxSeconds && (intro is { CinematicaConcluida: false } || Time.TimeScale == 0f)) StepOne();
        if (!closed)
        {
            FindBus();
            LayMapLine();
        }
        StepFor(2f);
        // The keys toggle: only pressed when the bus is not already so (a map may hand over a running bus).
        if (controller.engine is { IsEngineRunning: false }) Tap(Key.I);
        StepFor(3f);
        // The spring brake lets go only once the tanks hold enough air: tried again until it does.
        for (float until = SimulatedSeconds + 90f; controller.airSystem is { IsSpringBrakeEngaged: true } && SimulatedSeconds < until;)
        {
            Tap(Key.P);
            StepFor(2f);
        }
        StepFor(1f);
        Tap(Key.G);
    }

    /// <summary>
    /// Stops the bus, saves the drive through the HUD's save, leaves for the main menu and continues there as the
    /// player would, then measures where the bus came back and who sits in it, and sets off again.
    /// </summary>
    private void SaveLeaveAndContinue(float maxSeconds)
    {
        Continued = true;
        Doing = "saving the drive";
        Brake();
        for (float until = SimulatedSeconds + 20f; MathF.Abs(ForwardSpeed) > 0.02f && SimulatedSeconds < until;) StepOne();
        StepFor(0.5f);
        var save = QOV_SaveManager.Instance!;
        long before = save.currentSave.missionProgress.savedAtTicks;
        var hud = EngineObject.FindObjectOfType<QOV_MobileUIManager>() ?? throw new InvalidOperationException("the map has no driving controls to save from");
        hud.HandleSaveGameButtonPressed();
        for (float until = SimulatedSeconds + 10f; save.currentSave.missionProgress.savedAtTicks == before && SimulatedSeconds < until;) StepOne();
        if (save.currentSave.missionProgress.savedAtTicks == before) throw new InvalidOperationException("the HUD's save never wrote the drive");
        // The bus stands braked: where it is now is where the save found it.
        SavedAfterOriginShift = WorldOffset != Vector3.Zero;
        var savedAt = body.Transform.Position + WorldOffset;
        PupilsAboardAtSave = Layout.ObterPassageirosABordo().Count(p => p.EstaSentado);
        deliveredBeforeContinue += Layout.QOV_QuantidadeDesembarcados;

        Doing = "leaving for the menu and continuing";
        foreach (var key in held) Host.Input.Release(key);
        held.Clear();
        SceneManager.LoadScene(MainMenuScene.Name);
        QOV_MainMenuUIManager? menu = null;
        for (float until = SimulatedSeconds + 30f; (menu = EngineObject.FindObjectOfType<QOV_MainMenuUIManager>()) == null && SimulatedSeconds < until;) StepOne();
        if (menu == null) throw new InvalidOperationException("the main menu never came up");
        StepFor(1f);
        // The advert shown on the way into the map is closed as a player closes it.
        var ads = AdMediation.Script;
        var autoClose = ads.InterstitialAutoCloseSeconds;
        ads.InterstitialAutoCloseSeconds = 1f;
        try
        {
            menu.Btn_ContinueGame();
            for (float until = SimulatedSeconds + 60f; !MapIsBackWithItsBus() && SimulatedSeconds < until;) StepOne();
            if (!MapIsBackWithItsBus()) throw new InvalidOperationException("the continued drive never brought the map and its bus back");
            // The driver and the saved pupils are seated a frame after the bus.
            StepFor(0.5f);
        }
        finally { ads.InterstitialAutoCloseSeconds = autoClose; }

        originShift = null;
        served.Clear();
        FindBus();
        ContinueOffset = Vector3.Distance(body.Transform.Position + WorldOffset, savedAt);
        PupilsReseated = Layout.ObterPassageirosABordo().Count(p => p.EstaSentado);
        progress = 0f;
        SetOff(maxSeconds);
    }

    private bool MapIsBackWithItsBus() =>
        SceneManager.ActiveScene.Name == Scene && SceneObject.FindWithTag("Bus") is { } bus
        && bus.GetComponent<QOV_BusPassengerManager>() is { } layout && !layout.IsMissing() && layout != Layout;

    /// <summary>Lays a map's line from where the bus stands through the stops still to serve, in route order.</summary>
    private void LayMapLine()
    {
        var stops = RouteStopPositions();
        if (stops.Count == 0) return;
        // The junctions are rounded wider than the bus's tightest turn, so it follows them with steering to spare.
        float radius = TurnRoom * turningBase / MathF.Tan(controller.maxSteerAngle * MathF.PI / 180f);
        // The school's bay ends an outbound route when the bus enters it: passed by only on the last leg.
        var keepOff = Missions.ObterDestinoEscolar() is { } school && !Missions.EstaNoModoRetornoDaEscola() ? new[] { school.Transform.Position } : Array.Empty<Vector3>();
        // The map's roads are planned about its own origin; the scene's may have floated since.
        shifted = WorldOffset;
        for (int i = 0; i < stops.Count; i++) stops[i] += shifted;
        for (int i = 0; i < keepOff.Length; i++) keepOff[i] += shifted;
        if (RouteDrivingLines.TryGetMapLine(Scene, body.Transform.Position + shifted, stops, radius, keepOff, out var open))
        {
            for (int i = 0; i < open.Length; i++) open[i] -= shifted;
            SetLine(open, closed: false);
            progress = 0f;
        }
    }

    /// <summary>How far a map scene's origin has floated from the map's own (zero elsewhere).</summary>
    private Vector3 WorldOffset => (originShift ??= EngineObject.FindObjectOfType<QOV_OriginShift>())?.TotalWorldOffset ?? Vector3.Zero;

    /// <summary>Moves the line with the world when the scene's origin has floated since it was laid.</summary>
    private void FollowOriginShift()
    {
        if (closed) return;
        var now = WorldOffset;
        if (now == shifted) return;
        var delta = now - shifted;
        shifted = now;
        for (int i = 0; i < line.Length; i++) line[i] -= delta;
    }

    private QOV_MapTrigger? NextStop()
    {
        var m = Missions;
        QOV_MapTrigger? best = null;
        float bestAhead = float.PositiveInfinity, s = TrackBus();
        void Consider(QOV_MapTrigger? t)
        {
            if (t == null || served.Contains(t)) return;
            float ahead = Ahead(Project(t.Transform.Position) - s + 2f);
            if (ahead < bestAhead) { bestAhead = ahead; best = t; }
        }
        foreach (var t in m.ObterPontosDeEmbarquePendentes()) Consider(t);
        // Going to school, the school is the last stop: reached early it would end the route.
        if (best == null || m.EstaNoModoRetornoDaEscola()) Consider(m.ObterDestinoEscolar());
        return best;
    }

    /// <summary>Drives to <paramref name="stopAt"/> along the line; false when the drive is to be saved and continued first.</summary>
    private bool DriveTo(float stopAt, float maxSeconds)
    {
        while (SimulatedSeconds < maxSeconds)
        {
            if (!Continued && SimulatedSeconds >= continueAt) return false;
            var position = body.Transform.Position;
            float s = TrackBus();
            float toStop = (closed ? Wrap(stopAt - s + 2f) : stopAt - s + 2f) - 2f;
            float speed = ForwardSpeed;
            if (toStop < 0.6f && MathF.Abs(speed) < 0.3f) break;

            // Speed wanted: cruise, slowed for the next corner and for the stop.
            float wanted = Cruise;
            for (int i = 0; i < line.Length; i++)
            {
                float toCorner = closed ? Wrap(along[i] - s) : along[i] - s;
                if (!closed && (toCorner < 0f || toCorner > CornerHorizon)) continue;
                float v = cornerSpeed[i];
                wanted = MathF.Min(wanted, MathF.Sqrt(v * v + 2f * Deceleration * toCorner));
            }
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * Deceleration * MathF.Max(0f, toStop - 0.3f)));
            // A car on the way ahead: held back for it, as a driver would, but not for ever (a car may be waiting
            // for the bus in turn).
            if (!closed && CarAhead(s) is { } gap && waitedForCar < CarPatience)
            {
                wanted = MathF.Min(wanted, MathF.Sqrt(2f * Deceleration * MathF.Max(0f, gap - CarGap)));
                waitedForCar = MathF.Abs(speed) < 0.3f ? waitedForCar + (float)Frame : 0f;
            }
            else if (waitedForCar >= CarPatience)
            {
                // Driven on past it slowly for a few seconds, then watched for again.
                waitedForCar += (float)Frame;
                wanted = MathF.Min(wanted, CornerSpeed * 0.5f);
                if (waitedForCar > CarPatience + CarCreep) waitedForCar = 0f;
            }
            else waitedForCar = 0f;
            if (toStop < 0.6f) wanted = 0f;
            Set(Key.W, speed < wanted - 0.3f);
            Set(Key.Space, speed > wanted + 0.4f || wanted == 0f);
            // Held on the throttle without moving: the bus has run onto a kerb or post at a tight turn.
            stuckFor = held.Contains(Key.W) && MathF.Abs(speed) < 0.2f ? stuckFor + (float)Frame : 0f;
            if (stuckFor > StuckSeconds) { BackOff(); stuckFor = 0f; continue; }

            // Pure pursuit at the point Lookahead metres on. On a map's line it is measured from the rear axle,
            // which then keeps to the line while the front swings out round the corners, as a bus driver turns.
            Vector3 local;
            if (closed)
            {
                local = body.Transform.InverseTransformPoint(PointAt(s + MathF.Min(Lookahead, MathF.Max(3f, toStop + 2f))));
            }
            else
            {
                // A longer bus looks further on: its front swings wider of the rear axle's track.
                float reach = Math.Clamp(wheelbase + 1f + 0.6f * MathF.Abs(speed), wheelbase + 1f, MathF.Max(MapLookahead, 2f * turningBase));
                local = body.Transform.InverseTransformPoint(PointAt(s - wheelbase * 0.5f + reach));
                local.Z += wheelbase * 0.5f;
            }
            float alpha = MathF.Atan2(local.X, local.Z);
            float ld = MathF.Max(1f, new Vector2(local.X, local.Z).Length());
            float steer = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / ld) * 180f / MathF.PI;
            if (!closed && turningBase > wheelbase)
            {
                // Pure pursuit alone leaves a bus whose tag axle scrubs it wide of its wheels' geometry outside a
                // junction's arc for good: the rear axle's distance off the line steers it back. A two-axle bus
                // turns as its geometry says, and a short one would weave on this term.
                var rear = body.Transform.InverseTransformPoint(PointAt(s - wheelbase * 0.5f));
                // Weakened with speed: at a cruise the steering's lag would make it weave.
                float slow = CornerSpeed / MathF.Max(CornerSpeed, MathF.Abs(speed));
                steer += Math.Clamp(CrossTrackGain * slow * slow * rear.X, -CrossTrackMost, CrossTrackMost);
            }
            steer = Math.Clamp(steer, -controller.maxSteerAngle, controller.maxSteerAngle);
            float current = controller.currentSteerAngle;
            Set(Key.D, steer > current + SteerTolerance);
            Set(Key.A, steer < current - SteerTolerance);
            StepOne();
        }
        Set(Key.W, false);
        Set(Key.A, false);
        Set(Key.D, false);
        return true;
    }

    /// <summary>
    /// Distance along the line from the bus's front to the nearest traffic car on the line ahead (within the
    /// bus's stopping distance and a margin), or null when the way is clear.
    /// </summary>
    private float? CarAhead(float s)
    {
        if (SimulatedSeconds >= nextCarLook)
        {
            nextCarLook = SimulatedSeconds + 1f;
            cars = EngineObject.FindObjectsOfType<Game.World.Traffic.QOV_TrafficVehicleManager>();
        }
        float front = s + wheelbase * 0.5f + FrontReach;
        float speed = MathF.Max(0f, ForwardSpeed);
        float range = speed * speed / (2f * Deceleration) + CarGap + 10f;
        int i = Array.BinarySearch(along, front);
        if (i < 0) i = Math.Max(0, ~i - 1);
        float? nearest = null;
        foreach (var car in cars)
        {
            if (car.IsMissing() || !car.IsActiveAndEnabled) continue;
            var p = car.Transform.Position;
            for (int k = i; k < line.Length && along[k] - front < range; k++)
            {
                float dx = line[k].X - p.X, dz = line[k].Z - p.Z;
                if (dx * dx + dz * dz > CarCorridor * CarCorridor) continue;
                float gap = MathF.Max(0f, along[k] - front);
                if (nearest is not { } n || gap < n) nearest = gap;
                break;
            }
        }
        return nearest;
    }

    /// <summary>
    /// Reverses a few metres, then selects drive again. A two-axle bus backs with its wheels turned the other way,
    /// which swings its front back toward the road; a tag-axle bus backs with them straightened, as turned they
    /// would swing its long front further over the kerb it has run onto.
    /// </summary>
    private void BackOff()
    {
        bool wasRight = controller.currentSteerAngle > 0f;
        bool straighten = turningBase > wheelbase;
        Brake();
        StepFor(1f);
        Tap(Key.R);
        Set(Key.Space, false);
        Set(Key.W, true);
        for (int i = 0, n = (int)MathF.Round(BackOffSeconds / (float)Frame); i < n; i++)
        {
            float current = controller.currentSteerAngle;
            Set(Key.A, straighten ? current > SteerTolerance : wasRight);
            Set(Key.D, straighten ? current < -SteerTolerance : !wasRight);
            StepOne();
        }
        Brake();
        StepFor(1.5f);
        Tap(Key.G);
        Set(Key.Space, false);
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
        FollowOriginShift();
        // A first drive on a fresh profile opens the driving tutorial once the intro is over, and it pauses the
        // game: skipped, as a player would.
        if (Time.TimeScale == 0f && EngineObject.FindObjectOfType<QOV_TutorialUIManager>() is { EstaExibindo: true } tutorial)
            tutorial.HandleSkipButtonPressed();
        StepMilliseconds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        if (SimulatedSeconds >= nextSample)
        {
            nextSample = SimulatedSeconds + 1f;
            Track.Add((SimulatedSeconds, body.Transform.Position, progress, ForwardSpeed));
        }
    }

    private float Wrap(float s) => ((s % length) + length) % length;

    /// <summary>How far ahead a distance difference lies: round the loop, or never when behind on an open line.</summary>
    private float Ahead(float ds) => closed ? Wrap(ds) : ds >= 0f ? ds : float.PositiveInfinity;

    /// <summary>
    /// Where the bus is along the line. An open line may run down the same street both ways, a lane apart, so the
    /// bus is sought only near where it last was.
    /// </summary>
    private float TrackBus()
    {
        var p = body.Transform.Position;
        progress = closed ? Project(p) : Project(p, progress - TrackBehind, progress + TrackAhead);
        return progress;
    }

    /// <summary>Distance along the line of the line's point nearest to <paramref name="p"/> (ground plane).</summary>
    private float Project(Vector3 p, float from = float.NegativeInfinity, float to = float.PositiveInfinity)
    {
        float best = float.PositiveInfinity, at = 0f;
        for (int i = 0; i < along.Length - 1; i++)
        {
            if (along[i + 1] < from || along[i] > to) continue;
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
        s = closed ? Wrap(s) : Math.Clamp(s, 0f, length);
        for (int i = 0; i < along.Length - 1; i++)
        {
            if (s > along[i + 1]) continue;
            float t = (s - along[i]) / (along[i + 1] - along[i]);
            return Vector3.Lerp(line[i], line[(i + 1) % line.Length], t);
        }
        return closed ? line[0] : line[^1];
    }
}
