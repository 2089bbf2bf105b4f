/*
 * Checks the bus lamps by driving the brake, gearbox and switches and then reading the colour each
 * lamp shows. The constructor wires one lighting system to a brake controller, a gearbox and three
 * box lamps, and runs one frame before the test body starts. Switch states change at the call,
 * whereas lamp colours are read only after a host step has let the system write them. The last
 * test builds whole buses instead and works out where their headlamp cones meet the road.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Bus;
using Game.Content.Bus;

namespace Game.Tests.Cab;

public class LightingSystemTests : IDisposable
{
    private readonly HeadlessHost host = new(0.02);
    private readonly QOV_LightingSystem lights;
    private readonly QOV_BrakeController brake;
    private readonly QOV_AutoTransmissionController gearbox;
    private readonly MeshRenderer rear, reverse, left;

    public LightingSystemTests()
    {
        var bus = new SceneObject("Bus");
        brake = bus.AddComponent<QOV_BrakeController>();
        gearbox = bus.AddComponent<QOV_AutoTransmissionController>();
        lights = bus.AddComponent<QOV_LightingSystem>();
        lights.brakeController = brake;
        lights.transmission = gearbox;
        rear = Lamp(bus, "Rear");
        reverse = Lamp(bus, "Reverse");
        left = Lamp(bus, "Left");
        // The null slot makes the tests that use this setup also cover a lamp list with an empty
        // entry.
        lights.brakeLightRenderers = new MeshRenderer?[] { rear, null };
        lights.reverseLightRenderers = new MeshRenderer?[] { reverse };
        lights.leftTurnRenderers = new MeshRenderer?[] { left };
        // Slot 0 lights the reverse lamps, so starting in slot 1 keeps them dark until a test
        // selects reverse.
        gearbox.CurrentGearIndex = 1;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private static MeshRenderer Lamp(SceneObject parent, string name) =>
        MeshObjects.Create(name, MeshBuilder.CreateBox(System.Numerics.Vector3.One), Material.CreateLit(Color.White), parent.Transform).GetComponent<MeshRenderer>()!;

    /// <summary>
    /// Reads the emission from the renderer's property block, where the per-lamp override lives, so
    /// the material's own emission colour plays no part in the result.
    /// </summary>
    private static Color Emission(MeshRenderer r)
    {
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        return block.GetColor(Material.EmissionColor);
    }

    [Fact]
    public void Hazard_clears_and_then_locks_the_indicators_and_the_indicators_exclude_each_other()
    {
        lights.ToggleRightTurn();
        // The right indicator is still on here, so this one call must both light the left and
        // clear the right.
        lights.ToggleLeftTurn();
        Assert.True(lights.IsLeftTurnOn);
        Assert.False(lights.IsRightTurnOn);
        lights.ToggleLeftTurn();
        Assert.False(lights.IsLeftTurnOn || lights.IsRightTurnOn);

        lights.ToggleLeftTurn();
        lights.ToggleHazard();
        Assert.False(lights.IsLeftTurnOn);
        // With the hazard on, an indicator toggle is ignored rather than stored, which is why
        // nothing flashes once the hazard goes off below.
        lights.ToggleRightTurn();
        Assert.False(lights.IsRightTurnOn);
        lights.ToggleHazard();
        Assert.False(lights.IsHazardOn || lights.IsLeftTurnOn || lights.IsRightTurnOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hazard_switched_on_clears_whichever_indicator_was_flashing(bool left)
    {
        if (left) lights.ToggleLeftTurn(); else lights.ToggleRightTurn();
        Assert.True(lights.IsLeftTurnOn || lights.IsRightTurnOn);
        lights.ToggleHazard();
        Assert.True(lights.IsHazardOn);
        Assert.False(lights.IsLeftTurnOn || lights.IsRightTurnOn);
    }

    [Fact]
    public void Rear_lamps_brake_above_a_tenth_of_pedal_show_the_tail_colour_with_headlights_and_the_reverse_lamps_follow_slot_zero()
    {
        // The threshold is exclusive: 0.1 leaves the lamp black, while 0.11 further down gives the
        // brake colour, which also wins over the tail colour because the headlights are on by
        // then.
        brake.BrakeInput = 0.1f;
        host.Step();
        Assert.Equal(Color.Black, Emission(rear));
        lights.ToggleHeadLight();
        host.Step();
        Assert.Equal(lights.tailLightColor, Emission(rear));
        brake.BrakeInput = 0.11f;
        host.Step();
        Assert.Equal(lights.brakeLightColor, Emission(rear));

        Assert.Equal(Color.Black, Emission(reverse));
        gearbox.CurrentGearIndex = 0;
        host.Step();
        Assert.Equal(lights.reverseLightColor, Emission(reverse));
    }

    [Fact]
    public void A_parked_bus_shows_the_brake_colour_with_the_pedal_released()
    {
        // The air system starts with its spring brake engaged, and that alone must light the brake
        // lamps, as no pedal input is set in this test.
        var air = brake.SceneObject.AddComponent<AirSystemController>();
        brake.airSystem = air;
        host.Step();
        Assert.True(air.IsSpringBrakeEngaged);
        Assert.Equal(lights.brakeLightColor, Emission(rear));
    }

    [Fact]
    public void An_indicator_blinks_lit_for_the_blink_rate_and_dark_for_as_long()
    {
        lights.ToggleLeftTurn();
        // Running to the first lit frame makes the count below begin with a lit phase instead of
        // somewhere inside one. The limit of 100 steps is 2 s.
        host.StepUntil(() => Emission(left) != Color.Black, 100);
        int lit = 0;
        while (Emission(left) != Color.Black) { host.Step(); lit++; }
        int dark = 0;
        while (Emission(left) == Color.Black) { host.Step(); dark++; }
        // At 0.02 s a step, 0.38 to 0.42 s means 19 to 21 steps, so a phase of 0.4 s may be one
        // step off either way.
        Assert.InRange(lit * 0.02, 0.38, 0.42);
        Assert.InRange(dark * 0.02, 0.38, 0.42);
    }

    [Fact]
    public void Blinking_lamps_allocate_nothing_per_frame()
    {
        lights.ToggleHazard();
        lights.ToggleHeadLight();
        // Two seconds of blinking get first-use allocations out of the way before the baseline is
        // taken. The 120 measured steps last 2.4 s, enough for the lamps to go through both lit
        // and dark phases.
        host.StepSeconds(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
    public static TheoryData<string> Models => new() { "Minibus", "Standard", "Long" };

    [Theory]
    [MemberData(nameof(Models))]
    public void The_headlamp_spots_leave_the_road_just_ahead_of_the_bumper_to_the_pool(string name)
    {
        // A light keeps nearly its whole strength over its first metres: a cone that met the road right at the
        // bumper lit a hot white patch there, seen as a blob from the front-corner camera at night.
        var model = name switch { "Minibus" => BusModel.Minibus, "Long" => BusModel.Long, _ => BusModel.Standard };
        var bus = SchoolBusTemplate.Build(model);
        var lighting = bus.GetComponentInChildren<QOV_LightingSystem>()!;
        // No ground is created here, so the lowest point of the tyres serves as the road height.
        float ground = bus.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Name == "Tyre").Min(r => r.Bounds.Min.Y);
        Assert.NotEmpty(lighting.headLightRealLights);
        foreach (var light in lighting.headLightRealLights)
        {
            var t = light!.Transform;
            // The lowest ray of the cone: the axis turned down by half the cone about the lamp's own side axis.
            var lowest = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ,
                t.Rotation * Engine.Mathematics.Rotation.Euler(light.SpotAngle * 0.5f, 0f, 0f));
            Assert.True(lowest.Y < 0f, "the cone reaches the road ahead");
            // The ray drops -Y for every Z it advances, so the lamp's height divided by the drop
            // and multiplied by the advance gives the distance. A lamp 0.8 m up whose lowest ray
            // points 15 degrees down reaches the road at 0.8 / 0.259 * 0.966, about 2.99 m, and
            // passes. The check above keeps the divisor positive.
            float reach = (t.Position.Y - ground) / -lowest.Y * lowest.Z;
            Assert.True(reach >= 2.5f, $"{light.SceneObject.Name} meets the road {reach:0.00} m ahead of the lamp");
        }
    }
}
