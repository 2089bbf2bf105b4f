/*
 * Checks the timing of the wiper sweep, its rest between sweeps and how it parks when switched
 * off. The constructor runs one host frame to start the component, after which the tests call its
 * Step directly and count the time themselves.
 */
using Engine;
using Engine.Hosting;
using Game.Bus;

namespace Game.Tests.Cab;

public class WiperSystemTests : IDisposable
{
    private const float Dt = 0.01f;
    private readonly HeadlessHost host = new(Dt);
    private readonly QOV_WiperSystem wipers;

    public WiperSystemTests()
    {
        wipers = new SceneObject("Wipers").AddComponent<QOV_WiperSystem>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>Seconds until the condition holds, stepping the sweep directly.</summary>
    private float Until(Func<bool> condition)
    {
        float t = 0f;
        // The 20 s cap ends the loop when a condition is never met, and the time returned then
        // falls outside the expected ranges. A condition that already holds returns 0.
        while (!condition() && t < 20f) { wipers.Step(Dt); t += Dt; }
        return t;
    }

    [Fact]
    public void Stage_one_sweeps_out_and_back_then_rests_three_seconds()
    {
        wipers.AdvanceStage();
        Assert.InRange(Until(() => wipers.currentT >= 1f), 0.64f, 0.7f);
        Assert.InRange(Until(() => wipers.isWaiting), 0.64f, 0.7f);
        Assert.False(wipers.IsWiperMoving);
        Assert.InRange(Until(() => !wipers.isWaiting), 2.98f, 3.03f);
    }

    [Fact]
    public void Advancing_to_stage_two_during_the_rest_starts_at_once_and_off_parks_after_the_sweep()
    {
        wipers.AdvanceStage();
        Until(() => wipers.isWaiting);
        wipers.AdvanceStage();
        wipers.Step(Dt);
        Assert.False(wipers.isWaiting);
        Assert.True(wipers.currentT > 0f);

        // Stages wrap after 3, so two calls lead from 2 to off.
        wipers.AdvanceStage();
        wipers.AdvanceStage(); // 3 then 0, mid-sweep
        Assert.Equal(0, wipers.CurrentStage);
        Assert.True(wipers.IsWiperMoving);
        float parked = Until(() => wipers.currentT <= 0f);
        // The lower bound asks for at least one more step: switching off lets the arm travel back
        // instead of snapping it to its park position.
        Assert.InRange(parked, 0.01f, 0.5f);
        Assert.False(wipers.IsWiperMoving);
        wipers.Step(Dt);
        Assert.Equal(0f, wipers.currentT);
    }
}
