/*
 * Checks two engine displays: the see-through view that appears at a start, and the speed factor
 * of the moving parts. The engine component is disabled in both tests, so the running flag, speed
 * and throttle change only when a test writes them, and the host's steps drive the displays.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Bus;

namespace Game.Tests.Cab;

public class EngineViewTests : IDisposable
{
    private readonly HeadlessHost host = new(0.02);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Starting_the_engine_shows_the_see_through_engine_fades_it_in_keeps_it_four_seconds_and_hides_it()
    {
        var o = new SceneObject("Engine");
        var engine = o.AddComponent<QOV_EngineController>();
        engine.Enabled = false;
        var ghost = Material.CreateUnlit(new Color(1f, 1f, 1f, 0.6f));
        var block = MeshObjects.Create("Block", MeshBuilder.CreateBox(Vector3.One), ghost, o.Transform);
        var xray = o.AddComponent<QOV_EngineXRayVisualizer>();
        xray.engine = engine;
        xray.engineBaseRenderer = block.GetComponent<MeshRenderer>();
        // The first step lets the visualizer start and hide the block, so the next step can show
        // it in answer to the engine alone.
        host.Step();
        Assert.False(block.ActiveSelf);

        engine.IsEngineRunning = true;
        host.Step();
        Assert.True(block.ActiveSelf);
        host.StepSeconds(0.5);
        Assert.Equal(1f, xray.currentAlpha, 3);
        var b = new MaterialPropertyBlock();
        block.GetComponent<MeshRenderer>()!.GetPropertyBlock(b);
        // The drawn alpha is the material's own 0.6 times the fade, so a completed fade of 1 gives
        // 0.6 and not full opacity.
        Assert.Equal(0.6f, b.GetColor(Material.BaseColor).A, 3);
        // About 3.9 s have now passed since the start, just inside the four seconds; the 0.8 s
        // that follow carry it to 4.7 s, past the hold and the fade-out.
        host.StepSeconds(3.4);
        Assert.True(block.ActiveSelf);
        host.StepSeconds(0.8);
        Assert.False(block.ActiveSelf);
    }

    [Fact]
    public void At_idle_the_engine_parts_turn_at_their_floor_and_held_throttle_speeds_them_up()
    {
        var o = new SceneObject("Engine");
        var engine = o.AddComponent<QOV_EngineController>();
        engine.Enabled = false;
        var core = o.AddComponent<QOV_EngineCoreAnimation>();
        core.engine = engine;
        host.Step();
        engine.IsEngineRunning = true;
        engine.CurrentRPM = engine.idleRPM;
        Assert.Equal(0.3f, core.Activity(engine), 3);
        engine.ThrottleInput = 1f;
        host.StepSeconds(4.1);
        Assert.Equal(2.5f, core.multiplicadorProgressivoAtual, 2);
        engine.ThrottleInput = 0f;
        // Half a second after release the factor has dropped from 2.5 to 1.75, so it winds down
        // gradually and does not jump back to its floor.
        host.StepSeconds(0.5);
        Assert.Equal(1.75f, core.multiplicadorProgressivoAtual, 1);
    }
}
