/*
 * Checks how a traffic car picks its speed, brakes, turns, passes and gives way. The first tests
 * call the torque, distance and obstacle calculations directly and compare numbers. The later ones
 * lay out a road with TrafficRig, place cars by their t on a lane, step the headless host and read
 * the state the car exposes. xUnit builds a new instance of the class for each test case, so the
 * host field gives each case its own host before any scene object is made, and Dispose ends it
 * afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Game.Content.Traffic;
using Game.World.Traffic;

namespace Game.Tests.Traffic;

public class TrafficDrivingTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A 600 m lane centred on the origin, sampled every 10 m, so z = 600 t - 300: t = 0.35 stands
    /// at z = -90 and t = 0.5 at z = 0. Cars driven with positive = true keep to x = 1.75, those
    /// driven the other way to x = -1.75.
    /// </summary>
    private static QOV_TrafficRoadSpline Straight(string name = "Lane") =>
        TrafficRig.Lane(name, 3.5f, 61, new Vector3(0f, 0f, -300f), new Vector3(0f, 0f, 300f));

    /// <summary>
    /// The rows fix the control bands. Below the target the motor grows by 45 per km/h of gap (10
    /// gives 450, 40 gives 1800), and 5 km/h too fast brakes with 437.5. A gap of 1.4 km/h either
    /// way leaves both at zero, so the car coasts instead of hunting. A target of 0.5 counts as a
    /// stop: the full 3500 brake applies even though 0.06 is below the target, and at 0.04 the
    /// brake is released.
    /// </summary>
    [Theory]
    [InlineData(40f, 30f, 450f, 0f)]
    [InlineData(40f, 45f, 0f, 437.5f)]
    [InlineData(40f, 38.6f, 0f, 0f)]
    [InlineData(40f, 41.4f, 0f, 0f)]
    [InlineData(40f, 0f, 1800f, 0f)]
    [InlineData(0.5f, 0.06f, 0f, 3500f)]
    [InlineData(0f, 0.04f, 0f, 0f)]
    public void Motor_and_brake_follow_the_gap_to_the_target_speed(float target, float speed, float motor, float brake) =>
        Assert.Equal((motor, brake), QOV_TrafficVehicleManager.CalcularTorques(QOV_TrafficVehiclePreset.Leve(), target, speed));

    /// <summary>
    /// The target speed rises in a straight line over the 15 m beyond the safety distance. With
    /// 10.5 m of safety, an obstacle at 20 m leaves 9.5 m, and 40 x 9.5 / 15 = 25.333; at 10.5 m
    /// the target is zero, and at 26 m the 15.5 m left exceed the ramp, so the full 40 stands.
    /// Closing at 5 m/s adds 7.5 m to the safety distance, while 0.3 m/s adds nothing.
    /// </summary>
    [Fact]
    public void The_gap_to_an_obstacle_sets_the_target_speed_and_a_closing_obstacle_widens_it()
    {
        var car = TrafficRig.Car(TrafficCarModels.Sedan, Straight(), true, 0.5f);
        float safety = car.DistanciaDeSeguranca(0f);
        Assert.Equal(10.5f, safety);
        Assert.Equal(25.333f, car.VelocidadeAlvoPelaDistancia(40f, 20f, safety), 2);
        Assert.Equal(0f, car.VelocidadeAlvoPelaDistancia(40f, 10.5f, safety));
        Assert.Equal(40f, car.VelocidadeAlvoPelaDistancia(40f, 26f, safety));
        Assert.Equal(18f, car.DistanciaDeSeguranca(5f));
        Assert.Equal(10.5f, car.DistanciaDeSeguranca(0.3f));
    }

    [Theory]
    [InlineData(0f, 31f, 0f, false)]    // beyond the detection distance
    [InlineData(0f, 29f, 0f, true)]
    [InlineData(0f, -2f, 0f, false)]    // behind
    [InlineData(3.5f, 10f, 0f, false)]  // beside, driving the same way
    [InlineData(7f, 10f, 90f, true)]    // standing across: counts up to half its length farther out
    [InlineData(1f, 10f, 180f, true)]   // oncoming in this car's own lane
    [InlineData(2.25f, 10f, 180f, false)] // oncoming beyond half the 3.5 m lane: the other lane's traffic (or bus side)
    public void Obstacles_count_inside_the_corridor_ahead(float side, float ahead, float yaw, bool counts)
    {
        // The car faces +Z, so the world offset (side, 0, ahead) is also the offset in its own
        // frame: positive side is to its right, and yaw 0 is an obstacle heading the same way.
        var car = TrafficRig.Car(TrafficCarModels.Sedan, Straight(), true, 0.5f);
        var at = car.Transform.Position + new Vector3(side, 0f, ahead);
        var info = car.AvaliarObstaculo(at, Vector3.Zero, Rotation.Euler(0f, yaw, 0f).Rotate(Vector3.UnitZ));
        Assert.Equal(counts, info.relevante);
        // An obstacle that does not count reports a frontal distance of -1, which keeps it apart
        // from one right at the bumper.
        Assert.Equal(counts ? ahead : -1f, info.distanciaFrontal, 3);
    }

    /// <summary>
    /// Covers two ways of having nowhere to go: a lane whose end has no connection, and a car that
    /// was never initialised. Both must end with no motor and the full brake on the wheels.
    /// </summary>
    [Fact]
    public void A_car_without_a_lane_or_flagged_for_removal_holds_with_the_full_brake()
    {
        TrafficRig.Ground();
        var lane = TrafficRig.Lane("DeadEnd", 3.5f, 21, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 60f));
        var car = TrafficRig.Car(TrafficCarModels.Hatchback, lane, true, 0.2f);
        // The car starts 12 m along a 60 m lane and is flagged once its search at the lane's end
        // finds no other lane. The log line checked next names that end point and the 5 m search
        // radius.
        Assert.True(host.StepUntil(() => car.PrecisaDeRemocaoImediata, 600));
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith(
            "[QOV_TrafficVehicleManager] 'Traffic_Hatch' não encontrou nenhuma spline conectada perto de (0.00, 0.00, 60.00) (raio de busca: 5m). Será removido.", StringComparison.Ordinal));
        // The flag alone does not prove the wheels were written, so two more steps run before the
        // torques are read.
        host.Step(2);
        foreach (var wheel in new[] { car.RodaFR!, car.RodaFL!, car.RodaRR!, car.RodaRL! })
            Assert.Equal((0f, 3500f), (wheel.MotorTorque, wheel.BrakeTorque));

        var idle = EngineObject.Instantiate(TrafficSetup.TemplateOf(TrafficCarModels.Van), new Vector3(10f, 0f, 0f), Quaternion.Identity)
            .GetComponent<QOV_TrafficVehicleManager>()!;
        // Leftover motor torque is planted on one wheel, so the zero below shows that the
        // uninitialised car clears it and does not merely start from zero.
        idle.RodaRL!.MotorTorque = 900f;
        host.Step(2);
        Assert.False(idle.Inicializado);
        Assert.Equal((0f, 3500f), (idle.RodaRL.MotorTorque, idle.RodaRL.BrakeTorque));
    }

    /// <summary>
    /// Follows one right turn in the order it happens: the curve zone opens, the car changes lane,
    /// the indicator runs out, the zone closes and cruising speed returns. Each wait starts where
    /// the last one ended, so the stages cannot be reordered.
    /// </summary>
    [Fact]
    public void A_car_turns_right_through_a_junction_slowing_in_its_curve_zone_and_blinking_right()
    {
        TrafficRig.Ground();
        var south = TrafficRig.Lane("South", 3.5f, 21, new Vector3(0f, 0f, -120f), new Vector3(0f, 0f, 0f));
        var east = TrafficRig.Lane("East", 3.5f, 31, new Vector3(0f, 0f, 0f), new Vector3(150f, 0f, 0f));
        var junction = TrafficRig.Junction("Cross", Vector3.Zero, south, east);
        junction.raioDeCurvaSugerido = 20f;
        junction.velocidadeSugeridaNaCurvaKmh = 25f;
        var car = TrafficRig.Car(TrafficCarModels.Hatchback, south, true, 0.1f);

        Assert.True(host.StepUntil(() => car.JuncaoAtivaDeCurva != null, 1200));
        // The zone opens at the suggested radius of 20 m; the extra 0.5 m is tolerance.
        Assert.True(Vector3.Distance(car.Transform.Position, Vector3.Zero) <= 20.5f);
        Assert.True(host.StepUntil(() => car.SplineAtual == east, 1200));
        Assert.True(car.SinalizandoDireita);
        Assert.False(car.SinalizandoEsquerda);
        Assert.Equal(25f, car.VelocidadeAlvoKmh);
        Assert.Equal(new[] { south }, car.HistoricoDeSplinesRecentes);
        // Lit a third of a second of every two thirds, for 2 s.
        int lit = 0, steps = 0;
        // Counting starts at the lane change and ends when the signal goes out. The limit of 200
        // steps keeps a signal that never ends from hanging the test; the duration check then
        // fails.
        while (car.SinalizandoDireita && steps < 200) { host.Step(); steps++; if (car.SetaAcesa(true)) lit++; }
        Assert.InRange(steps * (float)host.FrameSeconds, 1.9f, 2.1f);
        Assert.InRange(lit / (float)steps, 0.4f, 0.6f);

        // The zone holds until the car is past 1.3 x its radius, on the new lane.
        Assert.True(host.StepUntil(() => car.JuncaoAtivaDeCurva == null, 1200));
        Assert.True(Vector3.Distance(car.Transform.Position, Vector3.Zero) > 26f);
        host.StepSeconds(4);
        var p = car.Transform.Position;
        Assert.InRange(p.Z, -2.6f, -0.9f); // on the east lane's right (south) side
        // More than 32 km/h is above the curve's 25, so the limit no longer holds the car back.
        Assert.True(TrafficRig.SpeedKmh(car) > 32f);
    }

    /// <summary>
    /// The cars start at z = -90 and z = 90, on opposite sides of the centre line and 3.5 m apart
    /// sideways. Neither may take the other for an obstacle in its own lane, so both must still be
    /// at speed after passing, with no sidestep wait.
    /// </summary>
    [Fact]
    public void Two_oncoming_cars_on_one_two_way_lane_pass_each_other()
    {
        TrafficRig.Ground();
        var lane = Straight();
        var north = TrafficRig.Car(TrafficCarModels.Sedan, lane, true, 0.35f);
        var south = TrafficRig.Car(TrafficCarModels.Pickup, lane, false, 0.65f);
        host.StepSeconds(20);
        Assert.True(north.Transform.Position.Z > south.Transform.Position.Z + 100f, $"{north.Transform.Position} {south.Transform.Position}");
        Assert.True(TrafficRig.SpeedKmh(north) > 30f && TrafficRig.SpeedKmh(south) > 30f);
        Assert.False(north.AguardandoLiberacaoAposDesvio || south.AguardandoLiberacaoAposDesvio);
    }

    /// <summary>
    /// Builds a bus whose root carries the tag and the body while the collider sits on a child, so
    /// code that hits the shell has to climb to the root to find the bus. The box is 12 m long and
    /// centred, reaching 6 m to each end. The body is kinematic, so a car that touches it cannot
    /// push it away.
    /// </summary>
    private static SceneObject StandingBus(Vector3 centre, float yaw)
    {
        var bus = new SceneObject("Bus") { Tag = "Bus", Layer = GameLayers.Bus };
        bus.Transform.SetPositionAndRotation(centre, Rotation.Euler(0f, yaw, 0f));
        var body = bus.AddComponent<Rigidbody>();
        body.Mass = 12000f;
        body.IsKinematic = true;
        var shell = new SceneObject("Bus_Collider_Body", bus.Transform) { Layer = GameLayers.Bus };
        var box = shell.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.5f, 3f, 12f);
        box.Center = new Vector3(0f, 1.6f, 0f);
        return bus;
    }

    /// <summary>
    /// The car starts at z = 0 with the bus's rear 54 m ahead. The gap runs from that rear to the
    /// car's own position, and its range surrounds the 10.5 m safety distance; measured from the
    /// bus's centre at z = 60 the car would stop about 6 m too close.
    /// </summary>
    [Fact]
    public void A_car_stops_behind_the_standing_bus_measured_from_its_nearest_body_point()
    {
        TrafficRig.Ground();
        var lane = Straight();
        StandingBus(new Vector3(1.75f, 0f, 60f), 0f); // its rear at z = 54
        var car = TrafficRig.Car(TrafficCarModels.Sedan, lane, true, 0.5f);
        host.StepSeconds(3);
        Assert.True(car.LuzDeFreioAcesa || car.VelocidadeAlvoKmh < 40f);
        host.StepSeconds(12);
        float gap = 54f - car.Transform.Position.Z;
        Assert.InRange(gap, 8f, 12.5f);
        Assert.True(TrafficRig.SpeedKmh(car) < 0.5f);
        Assert.InRange(car.VelocidadeAlvoKmh, 0f, 0.5f); // a stop target: no motor, the brake while it rolls
    }

    /// <summary>
    /// The oncoming car starts at z = 168 and has to be behind the waiting car before the pass may
    /// begin. The bus's front is at z = 66, so z &gt; 70 means the car is beyond it, and the next 6
    /// s give it time to move back to its own side.
    /// </summary>
    [Fact]
    public void A_car_behind_the_parked_bus_passes_it_in_the_other_lane_once_that_is_clear_and_takes_its_own_again()
    {
        TrafficRig.Ground();
        var lane = Straight();
        StandingBus(new Vector3(1.75f, 0f, 60f), 0f);
        var car = TrafficRig.Car(TrafficCarModels.Sedan, lane, true, 0.5f);
        // An oncoming car holds the other lane at first: the pass waits for it.
        var oncoming = TrafficRig.Car(TrafficCarModels.Hatchback, lane, false, 0.78f);
        Assert.True(host.StepUntil(() => car.Ultrapassando != null, 60 * 40), $"no pass: {car.Transform.Position}");
        Assert.True(oncoming.Transform.Position.Z < car.Transform.Position.Z, "the pass began before the oncoming car was by");
        Assert.True(host.StepUntil(() => car.Transform.Position.Z > 70f, 60 * 20), $"not past: {car.Transform.Position}");
        host.StepSeconds(6);
        Assert.Null(car.Ultrapassando);
        Assert.InRange(car.Transform.Position.X, 0.9f, 2.6f); // back in its own lane
        Assert.False(car.EstaAtordoado || oncoming.EstaAtordoado, "a car touched the bus");
    }

    [Fact]
    public void A_car_face_to_face_with_the_parked_bus_after_stepping_aside_gives_way_and_frees_the_queue_behind_it()
    {
        TrafficRig.Ground();
        var lane = Straight();
        // The bus stands in this lane facing the traffic, as where a car has drifted into the bus's lane.
        StandingBus(new Vector3(1.75f, 0f, 60f), 180f);
        var car = TrafficRig.Car(TrafficCarModels.Sedan, lane, true, 0.5f);
        // The lane's length turns 20 m into a step of t, about 0.033, so the second car starts at
        // z = -20.
        var behind = TrafficRig.Car(TrafficCarModels.Hatchback, lane, true, 0.5f - 20f / lane.ComprimentoAproximado);
        // The wait after the sidestep has to be seen before the removal flag, since giving way is
        // the end of that wait.
        Assert.True(host.StepUntil(() => car.AguardandoLiberacaoAposDesvio, 60 * 20), $"no sidestep: {car.Transform.Position}");
        Assert.True(host.StepUntil(() => car.PrecisaDeRemocaoImediata, 60 * 20), $"waits for good: {car.Transform.Position}");
        // The car behind does not wait for good either: it gives way in its turn or gets by the bus.
        Assert.True(host.StepUntil(() => behind.PrecisaDeRemocaoImediata || behind.Transform.Position.Z > 54f, 60 * 30),
            $"the queue waits: {behind.Transform.Position}");
        Assert.False(car.EstaAtordoado || behind.EstaAtordoado, "a car touched the bus");
    }

    /// <summary>
    /// Each car has the next one crossing its path: sedan, hatchback, pickup, van and back to the
    /// sedan. Were all four to yield, none would ever move, so one has to notice the ring and go
    /// first.
    /// </summary>
    [Fact]
    public void Four_cars_waiting_on_each_other_round_a_crossroads_break_the_ring_and_all_drive_on()
    {
        TrafficRig.Ground();
        var northSouth = Straight("NorthSouth");
        var eastWest = TrafficRig.Lane("EastWest", 3.5f, 61, new Vector3(-300f, 0f, 0f), new Vector3(300f, 0f, 0f));
        // 8 m as a share of the 600 m lanes, whose crossing lies at t = 0.5.
        float near = 8f / 600f;
        // Each stands 8 m short of the crossing with the next one across its corridor, round the four ways.
        var cars = new[]
        {
            TrafficRig.Car(TrafficCarModels.Sedan, northSouth, true, 0.5f - near),
            TrafficRig.Car(TrafficCarModels.Hatchback, eastWest, false, 0.5f + near),
            TrafficRig.Car(TrafficCarModels.Pickup, northSouth, false, 0.5f + near),
            TrafficRig.Car(TrafficCarModels.Van, eastWest, true, 0.5f - near),
        };
        var starts = cars.Select(c => c.Transform.Position).ToArray();
        host.Step(3);
        // The ring stands: three wait on the next, the first placed sees it leads back round to itself.
        Assert.Equal(3, cars.Count(c => c.ObstaculoAtual is QOV_TrafficVehicleManager));
        host.StepSeconds(30);
        // Starting 8 m short, a car that has moved more than 20 m straight on is at least 12 m
        // past the crossing.
        for (int i = 0; i < cars.Length; i++)
            Assert.True(Vector3.Distance(cars[i].Transform.Position, starts[i]) > 20f, $"car {i} still at {cars[i].Transform.Position}");
    }

    /// <summary>
    /// The cars stand 7 m apart along the lane, each turned 20 degrees towards the centre line and
    /// so towards the other. Either they get past each other or exactly one is flagged for removal;
    /// flagging both would clear two cars where one is enough.
    /// </summary>
    [Fact]
    public void Two_cars_standing_face_to_face_at_an_angle_inside_a_junction_do_not_wait_on_each_other_for_good()
    {
        TrafficRig.Ground();
        var lane = Straight();
        var a = TrafficRig.Car(TrafficCarModels.Sedan, lane, true, 0.5f);
        var b = TrafficRig.Car(TrafficCarModels.Pickup, lane, false, 0.5f + 7f / lane.ComprimentoAproximado);
        // Turned into each other as two cars meeting mid-turn stand.
        a.Transform.Rotation = Rotation.Euler(0f, -20f, 0f);
        b.Transform.Rotation = Rotation.Euler(0f, 160f, 0f);
        host.StepSeconds(30);
        bool resolved = a.PrecisaDeRemocaoImediata || b.PrecisaDeRemocaoImediata
            || a.Transform.Position.Z > b.Transform.Position.Z + 5f;
        Assert.True(resolved, $"{a.Transform.Position} {b.Transform.Position}");
        Assert.False(a.PrecisaDeRemocaoImediata && b.PrecisaDeRemocaoImediata, "both gave way");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_touch_by_the_bus_stops_the_car_unless_the_traffic_collision_is_switched_off(bool collisions)
    {
        TrafficRig.Ground();
        // Switches contacts between the two layers on or off, which is the only difference between
        // the two cases.
        Physics.IgnoreLayerCollision(GameLayers.Bus, GameLayers.AITraffic, !collisions);
        var lane = Straight();
        var car = TrafficRig.Car(TrafficCarModels.Hatchback, lane, true, 0.5f);
        var bus = StandingBus(car.Transform.Position + new Vector3(-3.5f, 0f, 0f), 0f);
        host.StepSeconds(1);
        // The bus swings into the car's side.
        var body = bus.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 60; i++)
        {
            // Each target is taken from the bus's current position, so 60 steps carry it 3 m
            // sideways and 12 m forward. Its right side starts at x = -0.5, well short of the
            // car's centre at x = 1.75, and ends beyond it.
            body.MovePosition(bus.Transform.Position + new Vector3(0.05f, 0f, 0.2f));
            host.Step();
        }
        Assert.Equal(collisions, car.EstaAtordoado);
        // Comparing with the flag also requires the message to be absent when contacts are off.
        Assert.Equal(collisions, host.LogLines.Contains(LogLevel.Information,
            "[QOV_TrafficVehicleManager] 'Traffic_Hatch' atingido pelo player — parado por 40s antes de retomar o trajeto."));
        if (!collisions) return;
        float t = car.TNaSpline;
        host.StepSeconds(10);
        // The stop lasts 40 s by the log message, so 10 s later the progress along the lane must
        // be exactly unchanged. The speed check leaves room for slight movement of the body.
        Assert.Equal(t, car.TNaSpline);
        Assert.True(TrafficRig.SpeedKmh(car) < 1f);
    }
}
