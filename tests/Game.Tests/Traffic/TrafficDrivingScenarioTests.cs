/*
 * Lets one sedan drive a straight lane over flat ground for 12 s, then checks its cruising speed,
 * lane side, progress and upright stance.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Content.Traffic;
using Game.World.Traffic;

namespace Game.Tests.Traffic;

public class TrafficDrivingScenarioTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_car_cruises_along_its_lane_on_the_right_of_the_centre_line()
    {
        TrafficRig.Ground();
        var lane = TrafficRig.Lane("Straight", 3.5f, 61, new Vector3(0f, 0f, -300f), new Vector3(0f, 0f, 300f));
        var car = TrafficRig.Car(TrafficCarModels.Sedan, lane, true, 0.05f);
        host.StepSeconds(12);
        var p = car.Transform.Position;
        Assert.InRange(TrafficRig.SpeedKmh(car), 36f, 42f);
        // The lane is 3.5 m wide, so its right side runs 1.75 m from the centre line at x = 0.
        Assert.InRange(p.X, 1.2f, 2.3f);
        Assert.True(p.Z > -240f, p.ToString());
        Assert.InRange(car.Transform.Up.Y, 0.98f, 1.01f);
    }
}
