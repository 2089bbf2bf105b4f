/*
 * Checks the driver's cab on spawned buses: that its parts are wired, which renderers are drawn
 * for which camera, and that lamps, needles, steering wheel and gear lever follow the vehicle. The
 * constructor defines the layers before a test spawns a prefab, and the host supplies the frames
 * in which components start and animate. Most values are therefore read after a step. Where a
 * reading has to be exact, the engine and air components are disabled first, so that their own
 * updates do not replace it.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Bus;
using Game.Content;
using Game.Content.Bus;

namespace Game.Tests.Cab;

public class CockpitTests : IDisposable
{
    private readonly HeadlessHost host = new(Time.FixedDeltaTime);

    public CockpitTests() => GameLayers.Define();

    public void Dispose() => host.Dispose();

    private static SceneObject Spawn(int busIndex) =>
        EngineObject.Instantiate(ContentCatalog.Buses[busIndex].busPrefab!, Vector3.Zero, Quaternion.Identity);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_bus_has_a_wired_cab(int busIndex)
    {
        var bus = Spawn(busIndex);
        var anim = bus.GetComponentInChildren<QOV_DashboardAnim>()!;
        Assert.NotNull(anim.speedometerNeedle);
        Assert.NotNull(anim.rpmNeedle);
        Assert.NotNull(anim.airPressureNeedle);
        Assert.NotNull(anim.fuelNeedle);
        Assert.NotNull(anim.lightingSystem);
        Assert.NotNull(anim.wiperSystem);
        Assert.NotNull(bus.GetComponentInChildren<QOV_SteeringWheel>()!.steeringWheelMesh);
        Assert.NotNull(bus.GetComponentInChildren<QOV_GearLeverAnim>()!.leverTopBone);
        var lamps = bus.GetComponentInChildren<QOV_DashboardLights>()!;
        Assert.NotNull(lamps.checkEngineIndicator);
        Assert.NotNull(lamps.lighting);

        // The cab's fittings cast only for a camera close by, their merged batches too; the wipers from anywhere.
        host.Step();
        Assert.Equal(CabInteriorBuilder.FittingsShadowDistance, bus.GetComponentInChildren<QOV_SteeringWheel>()!.steeringWheelMesh!.GetComponent<MeshRenderer>()!.ShadowCastDistance);
        // A distance of 0 stands for no limit, which is how the wipers keep their shadow from
        // anywhere.
        foreach (var blade in anim.wiperSystem!.wiperMeshes)
            Assert.Equal(0f, blade!.GetComponentInChildren<MeshRenderer>()!.ShadowCastDistance);
        // The merged batches are looked up after the step above, which gives the bus its first
        // frame to build them.
        var batches = bus.Transform.Find("QOV_RuntimeBatches")!.SceneObject.GetComponentsInChildren<MeshRenderer>();
        // Demands at least one cab batch, without which the next check, and the halo check on
        // batches further down, would pass on an empty set.
        Assert.Contains(batches, r => r.SharedMaterial!.Name.StartsWith("Cab ", StringComparison.Ordinal) && r.ShadowCastDistance == CabInteriorBuilder.FittingsShadowDistance);
        Assert.DoesNotContain(batches, r => r.SharedMaterial!.Name.StartsWith("Cab ", StringComparison.Ordinal) && r.ShadowCastDistance != CabInteriorBuilder.FittingsShadowDistance);

        // A metre from the eye, the lamps, dials and buttons glow within their own lenses, merged or not.
        var cab = bus.Transform.FindDeep(CabInteriorBuilder.CabName)!;
        // Passing true takes in inactive objects as well, so a part that is switched off at spawn
        // is held to the same rule.
        Assert.All(cab.SceneObject.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.HaloWithinLamp, r.SceneObject.Name));
        Assert.All(batches.Where(r => r.SharedMaterial!.Name.StartsWith("Cab ", StringComparison.Ordinal)), r => Assert.True(r.HaloWithinLamp, r.SceneObject.Name));
        // So do the saloon's lamp strips, which as one halo the length of the saloon covered the whole bus at night.
        foreach (var name in new[] { "Lamp_Cabin", "Lamp_Driver" })
            Assert.True(bus.Transform.FindDeep(name)!.SceneObject.GetComponent<MeshRenderer>()!.HaloWithinLamp, name);
    }

    [Fact]
    public void The_instruments_and_small_controls_are_off_only_while_the_orbital_or_a_flyover_camera_looks()
    {
        var bus = Spawn(0);
        var cab = bus.Transform.FindDeep("Cab")!;
        // The odometer is built after the cab, into the binnacle, and joins the same group.
        var hidden = new[] { cab.FindDeep("Speedometer_Needle")!, cab.FindDeep("Pedal_Brake")!, cab.FindDeep("Ignition_Key")!, cab.FindDeep("Drum_0")! }
            .Select(t => t.SceneObject.GetComponent<MeshRenderer>()!).ToArray();
        var orbital = new SceneObject("Orbital") { Tag = GameTags.ExternalCamera };
        orbital.AddComponent<Camera>();
        // This step both builds the merged batches looked up next and lets the cab notice which
        // camera is active.
        host.Step();
        // The dashboard and the seat never move, so they are drawn from the bus's merged meshes.
        var batches = bus.Transform.Find("QOV_RuntimeBatches")!;
        var kept = new[] { cab.FindDeep("Steering_Wheel")!, batches.Find("Batch_Cab Dashboard")!, batches.Find("Batch_Driver Seat")! }
            .Select(t => t.SceneObject.GetComponent<MeshRenderer>()!).ToArray();
        Assert.All(hidden, r => Assert.False(r.Enabled));
        Assert.All(kept, r => Assert.True(r.Enabled));

        // The orbital camera goes off before the flyover comes on, so the second check depends on
        // the flyover's tag alone.
        orbital.SetActive(false);
        var flyover = new SceneObject("Cine_Camera_1") { Tag = GameTags.FlyoverCamera };
        flyover.AddComponent<Camera>();
        host.Step();
        Assert.All(hidden, r => Assert.False(r.Enabled));

        flyover.SetActive(false);
        // With a main camera looking, the same renderers must come back, which shows they were
        // switched off and not destroyed.
        new SceneObject("Cockpit") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        host.Step();
        Assert.All(hidden, r => Assert.True(r.Enabled));
    }

    [Fact]
    public void Each_engine_start_lights_the_eight_lamps_for_two_seconds_and_the_check_engine_lamp_follows_80_psi()
    {
        var bus = Spawn(1);
        var engine = bus.GetComponent<QOV_EngineController>()!;
        var air = bus.GetComponent<AirSystemController>()!;
        var lamps = bus.GetComponentInChildren<QOV_DashboardLights>()!;
        host.Step();
        // Lamps are lit through each renderer's property block, not its material, so the colour is
        // read from there. A new block per call keeps one lamp's value out of the next reading.
        Color Of(MeshRenderer? r) { var b = new MaterialPropertyBlock(); r!.GetPropertyBlock(b); return b.GetColor(Material.EmissionColor); }
        Assert.Equal(Color.Black, Of(lamps.batteryIndicator));

        engine.StartEngine();
        // Starting is not immediate, so the test steps until the engine runs, 200 steps at most.
        // The extra step after it gives the lamps a frame in which to see the change.
        Assert.True(host.StepUntil(() => engine.IsEngineRunning, 200));
        host.Step();
        foreach (var lamp in new[] { lamps.turnSignalIndicator, lamps.airWarningIndicator, lamps.batteryIndicator, lamps.headlightIndicator, lamps.fogLightIndicator, lamps.parkingBrakeIndicator, lamps.tempWarningIndicator, lamps.checkEngineIndicator })
            Assert.NotEqual(Color.Black, Of(lamp));
        // The dial lighting takes no part in the lamp check and must stay dark during it.
        Assert.Equal(Color.Black, Of(lamps.instrumentDialRenderer));
        host.StepSeconds(2.1);
        Assert.Equal(Color.Black, Of(lamps.batteryIndicator));
        Assert.Equal(Color.Black, Of(lamps.headlightIndicator));

        // Both components are disabled before their values are written; otherwise their updates
        // could change the pressures or the running flag before the lamps read them.
        engine.Enabled = false;
        engine.IsEngineRunning = false;
        air.Enabled = false;
        air.primaryPressure = 100f;
        // One circuit below 80 is enough to light the lamp even though the other holds 100. At
        // exactly 80 it goes out, so the limit itself counts as sufficient.
        air.secondaryPressure = 79.9f;
        host.Step();
        Assert.Equal(lamps.yellowIndicator, Of(lamps.checkEngineIndicator));
        air.secondaryPressure = 80f;
        host.Step();
        Assert.Equal(Color.Black, Of(lamps.checkEngineIndicator));
    }

    [Fact]
    public void Needles_settle_on_their_readings()
    {
        var o = new SceneObject("Dash");
        var engine = o.AddComponent<QOV_EngineController>();
        engine.Enabled = false;
        var air = o.AddComponent<AirSystemController>();
        air.Enabled = false;
        var anim = o.AddComponent<QOV_DashboardAnim>();
        anim.engine = engine;
        anim.airSystem = air;
        anim.rpmNeedle = new SceneObject("Rpm", o.Transform).Transform;
        anim.airPressureNeedle = new SceneObject("Air", o.Transform).Transform;
        // The components get their first frame before the readings change, so the needles have to
        // travel to the new values; 3 s is time enough to settle.
        host.Step();
        engine.CurrentRPM = 1600f;
        air.primaryPressure = 120f;
        air.secondaryPressure = 80f;
        host.StepSeconds(3);
        Assert.Equal(-135f, anim.NeedleAngles.Rpm, 0.1f);
        Assert.Equal(-180f, anim.NeedleAngles.Air, 0.1f);
        // A scale of zero length and a reading that is not a number both give 0, which keeps
        // infinity and NaN out of the needle's rotation.
        Assert.Equal(0f, QOV_DashboardAnim.GaugeRatio(50f, 0f));
        Assert.Equal(0f, QOV_DashboardAnim.GaugeRatio(float.NaN, 10f));
    }

    [Fact]
    public void The_wheel_follows_the_lock_ratio_has_no_target_without_a_road_lock_and_refuses_a_bad_ui_lock()
    {
        // The angle is steer / road lock x visual lock: 35 / 35 x 450 = 450. A road lock of zero
        // or below has no usable ratio and gives 0 instead of a division.
        Assert.Equal(450f, QOV_SteeringWheel.TargetAngle(35f, 35f, 450f), 3);
        Assert.Equal(0f, QOV_SteeringWheel.TargetAngle(20f, 0f, 450f));
        Assert.Equal(0f, QOV_SteeringWheel.TargetAngle(20f, -5f, 450f));

        var bus = Spawn(1);
        var wheel = bus.GetComponentInChildren<QOV_SteeringWheel>()!;
        wheel.SyncMaxVisualAngleFromUI(0f);
        // NaN is tried separately because it fails every ordered comparison, so a check for "<= 0"
        // alone would let it through.
        wheel.SyncMaxVisualAngleFromUI(float.NaN);
        Assert.Equal(450f, wheel.maxVisualAngle);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "SyncMaxVisualAngleFromUI recebeu um ângulo <= 0"));
        wheel.SyncMaxVisualAngleFromUI(720f);
        Assert.Equal(720f, wheel.maxVisualAngle);
    }

    // The road wheels turn out at steerSpeed and back at steerReturnSpeed; the cockpit wheel must keep up with
    // them through the lock ratio both ways, or it lags behind the bus's actual steering.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cockpit_wheel_turns_with_the_road_wheels_through_the_lock_ratio_out_and_back(bool backToCentre)
    {
        var bus = Spawn(1);
        var controller = bus.GetComponent<QOV_VehicleControllerBG>()!;
        var wheel = bus.GetComponentInChildren<QOV_SteeringWheel>()!;
        host.Step();
        controller.mobileHorizontalInput = 1f;
        // Half a second outwards leaves the wheels in mid-travel. For the way back, 3 s bring them
        // to the lock first, and half a second of released input then catches them returning.
        host.StepSeconds(backToCentre ? 3.0 : 0.5);
        if (backToCentre)
        {
            controller.mobileHorizontalInput = 0f;
            host.StepSeconds(0.5);
        }
        float road = controller.steerWheels[0]!.SteerAngle;
        // At a stop a lagging cockpit wheel would have time to catch up and the test would prove
        // nothing.
        Assert.InRange(MathF.Abs(road), 3f, controller.maxSteerAngle - 3f); // mid-travel, not resting at a stop
        float ratio = wheel.maxVisualAngle / controller.maxSteerAngle;
        // The tolerance is what the cockpit wheel turns in one step at the return speed, plus one
        // degree, because the two may be updated a step apart. A real lag grows over many steps
        // and falls outside it.
        float oneFrame = controller.steerReturnSpeed * ratio * Time.FixedDeltaTime;
        Assert.InRange(wheel.currentVisualAngle, QOV_SteeringWheel.TargetAngle(road, controller.maxSteerAngle, wheel.maxVisualAngle) - oneFrame - 1f,
            QOV_SteeringWheel.TargetAngle(road, controller.maxSteerAngle, wheel.maxVisualAngle) + oneFrame + 1f);
    }

    [Fact]
    public void Gear_lever_tracks_the_slot_pose()
    {
        var bus = Spawn(1);
        var lever = bus.GetComponentInChildren<QOV_GearLeverAnim>()!;
        var gearbox = bus.GetComponent<QOV_AutoTransmissionController>()!;
        host.Step();
        // The rest pose has to be read before the slot changes, since a slot's pose is a turn
        // applied on top of it.
        var rest = lever.leverTopBone!.LocalRotation;
        gearbox.CurrentGearIndex = 0;
        // The lever eases into place, so the test waits 1.5 s and accepts half a degree of
        // remaining error.
        host.StepSeconds(1.5);
        var expected = rest * Rotation.Euler(lever.gearRotations[0]);
        Assert.True(Rotation.Angle(lever.leverTopBone.LocalRotation, expected) < 0.5f);
    }
}
