/*
 * Steps a parking bay and a bus through the host's frames and checks when the bay counts the bus
 * as parked, which colour it shows and what it remembers. Each test builds a rig without an
 * attendant, steps the host, sizes the bay to the bus's outline with FitBay, then moves the bus or
 * the bay and steps again before reading the result. The room given to FitBay decides which
 * condition is isolated.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.World;

namespace Game.Tests.World;

public class FuelStationParkingSpotTests
{
    private static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    [Theory]
    [InlineData(0.149f, 0f, true)]
    [InlineData(0.16f, 0f, false)]
    [InlineData(0f, 0.149f, true)]
    [InlineData(0f, -0.16f, false)]
    public void Every_outline_collider_must_lie_within_the_bay_widened_by_the_margin(float shiftX, float shiftZ, bool parked)
    {
        using var rig = new FuelStationRig(attendant: false);
        rig.Host.Step(2);
        // With no extra room the box is flush with the outline, so the shift equals the overhang:
        // 0.149 m still counts as parked and 0.16 m does not.
        rig.FitBay(0f);
        // The bay moves past the bus: one flank of the outline lies that far outside the painted edge.
        rig.Bay.Transform.Position += new Vector3(shiftX, 0f, shiftZ);
        rig.Host.Step(2);
        Assert.Equal(2, rig.Bay.CollidersInside);
        Assert.Equal(parked, rig.Bay.IsProperlyParked);
    }

    [Theory]
    [InlineData(15f, true)]
    [InlineData(-15f, true)]
    [InlineData(16f, false)]
    [InlineData(180f, false)]
    public void The_bus_must_point_the_bays_way_within_the_angle(float yaw, bool parked)
    {
        using var rig = new FuelStationRig(attendant: false);
        rig.Host.Step(2);
        // Six metres to spare on each side keep the turned outline inside the box, so the heading
        // alone decides: 15 degrees is accepted and 16 is not.
        rig.FitBay(6f);
        rig.Place(Vector3.Zero, yaw);
        rig.Host.Step(3);
        Assert.Equal(parked, rig.Bay.IsProperlyParked);
    }

    [Fact]
    public void The_marker_turns_yellow_when_parked_red_when_turned_blue_once_full_and_hides_when_a_full_bus_leaves()
    {
        using var rig = new FuelStationRig(attendant: false);
        rig.Host.Step(2);
        // Turning the bus by 180 degrees about the origin moves its outline's centre from z -1.2
        // to 1.2; the 3 m of room absorb those 2.4 m, so only the heading is wrong.
        rig.FitBay(3f);
        // Keep the station from filling the tank before the colours are read.
        rig.Hud.Engine.StartEngine();
        rig.Host.Step(2);
        Assert.Equal(Yellow, rig.Bay.CurrentColor);
        rig.Place(Vector3.Zero, 180f);
        rig.Host.Step(2);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), rig.Bay.CurrentColor);
        // The bus still faces backwards here, so blue for a full tank must win over red.
        rig.Fuel.RefuelFull();
        rig.Host.Step();
        Assert.Equal(new Color(0f, 0f, 1f, 1f), rig.Bay.CurrentColor);
        rig.Place(Vector3.Zero, 0f);
        rig.Host.Step(2);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), rig.Bay.CurrentColor);

        // Out of the bay, still in the station's zone.
        rig.Place(new Vector3(6.5f, 0f, 0f), 0f);
        rig.Host.Step(3);
        Assert.NotNull(rig.Station.CurrentBusFuel);
        Assert.False(rig.Bay.SceneObject.ActiveSelf);
        Assert.Contains("[QOV_FuelStationParkingSpot] 'Bay': tanque estava cheio e o ônibus saiu completamente da vaga — marcador desativado.", rig.Host.LogLines.Messages(LogLevel.Information));
    }

    [Fact]
    public void A_bay_switched_off_with_a_bus_inside_forgets_the_visit()
    {
        using var rig = new FuelStationRig(attendant: false);
        rig.Host.Step(2);
        rig.FitBay(1f);
        rig.Hud.Engine.StartEngine();
        rig.Host.Step(2);
        Assert.Equal(2, rig.Bay.CollidersInside);
        // The bay goes off before the bus moves, so the departure happens while it is inactive.
        rig.Bay.SceneObject.SetActive(false);
        rig.Place(new Vector3(0f, 0f, 40f), 0f);
        rig.Host.Step(2);
        rig.Bay.SceneObject.SetActive(true);
        rig.Host.Step(2);
        // Without the clean-up the bus far away would still count as inside and parked.
        Assert.Equal(0, rig.Bay.CollidersInside);
        Assert.Null(rig.Bay.CurrentBus);
        Assert.False(rig.Bay.IsProperlyParked);

        rig.Place(Vector3.Zero, 0f);
        rig.Host.Step(3);
        Assert.Equal(2, rig.Bay.CollidersInside);
        Assert.True(rig.Bay.IsProperlyParked);
    }
}
