/*
 * Runs two basic scenes, a falling box and a standing vehicle, and writes their state to the test
 * output so that a change in behaviour can be read as numbers.
 */
using Xunit.Abstractions;
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class SmokeTests : PhysicsFixture
{
    private readonly ITestOutputHelper output;
    public SmokeTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Box_falls_and_rests()
    {
        Ground();
        var rb = Box(new Vector3(0, 3, 0), Vector3.One);
        Seconds(3);
        output.WriteLine($"{rb.Transform.Position} v={rb.Velocity} sleeping={rb.IsSleeping}");
        // A unit box at rest on the ground has its centre at y = 0.5.
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Vehicle_rests()
    {
        Ground();
        var car = Vehicle(new Vector3(0, 0.5f, 0));
        // Samples the body and each wheel every half second for 5 s, showing how the suspension
        // settles over time.
        for (int i = 0; i < 10; i++)
        {
            Seconds(0.5f);
            output.WriteLine($"{car.Position} v={car.Body.Velocity} w={car.Body.AngularVelocity} e={car.Body.Transform.EulerAngles} rpm={car.Wheels[0].Rpm}");
            foreach (var w in car.Wheels) { w.GetGroundHit(out var h); output.WriteLine($"   F={h.Force} fs={h.ForwardSlip} ss={h.SidewaysSlip} p={h.Point}"); }
        }
    }
}
