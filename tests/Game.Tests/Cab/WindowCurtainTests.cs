/*
 * Checks that bus windows toggle, slide and restore their saved state, and that wind moves the
 * curtains only under the right conditions. The constructor builds three panes in mixed states and
 * runs one frame, which sets their starting positions. Toggling changes the open flags at once,
 * while the panes need stepped time to reach their targets.
 */
using Engine;
using Engine.Hosting;
using Game.Bus;

namespace Game.Tests.Cab;

public class WindowCurtainTests : IDisposable
{
    private readonly HeadlessHost host = new(0.02);
    private readonly QOV_WindowCurtainSystem system;

    public WindowCurtainTests()
    {
        system = new SceneObject("Windows").AddComponent<QOV_WindowCurtainSystem>();
        // The panes start open, closed, open. All stand at z = 1, the closed position, and an open
        // one belongs at 0.6.
        foreach (bool open in new[] { true, false, true })
        {
            var pane = new SceneObject("Pane", system.Transform);
            pane.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, 1f);
            system.windows.Add(new QOV_WindowCurtainPair { windowTransform = pane.Transform, openedZPosition = 0.6f, isOpen = open });
        }
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Windows_start_where_they_stand_toggle_all_together_and_slide_to_their_target()
    {
        Assert.Equal(0.6f, system.windows[0].currentZ);
        Assert.Equal(1f, system.windows[1].currentZ);
        // From a mixed state the toggle opens all windows instead of flipping each, which would
        // leave the first and third closed.
        system.ToggleAllWindows();
        Assert.All(system.windows, w => Assert.True(w.isOpen));
        system.ToggleAllWindows();
        Assert.All(system.windows, w => Assert.False(w.isOpen));
        host.StepSeconds(3);
        Assert.All(system.windows, w => Assert.Equal(1f, w.windowTransform!.LocalPosition.Z));
        system.ToggleAllDriverWindows(); // empty list: nothing
    }

    [Fact]
    public void The_wind_blows_the_curtain_out_of_an_open_window_only_driving_forward()
    {
        float max = 0f, min = float.MaxValue;
        // The outward angle varies with time, so 30 s are sampled to catch its highest and lowest
        // values.
        for (float t = 0f; t < 30f; t += 0.05f)
        {
            var (outward, inward) = system.CurtainTargets(20f, 1f, 0.5f, t, 3f);
            max = MathF.Max(max, outward!.Value);
            min = MathF.Min(min, outward.Value);
            Assert.InRange(inward!.Value, 0f, 100f);
            Assert.InRange(system.CurtainTargets(20f, 0.6f, 0.5f, t, 3f).Outward!.Value, 0f, 60.001f);
        }
        Assert.InRange(max, 80f, 112f);
        Assert.InRange(min, 48f, 80f);
        Assert.Null(system.CurtainTargets(0.9f, 1f, 0.5f, 0f, 3f).Outward);
        Assert.Null(system.CurtainTargets(-10f, 1f, 0.5f, 0f, 3f).Outward);
        // An opening of 0.5 only equals the third argument, and the curtain needs more than that
        // to blow out.
        Assert.Null(system.CurtainTargets(20f, 0.5f, 0.5f, 0f, 3f).Outward);
    }

    [Fact]
    public void A_restored_index_outside_the_list_is_reported_and_ignored()
    {
        system.AplicarEstadoDeJanelaSalvo(5, false, true);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "índice 5 fora dos limites da lista 'windows' (tamanho atual: 3)"));
        // Window 1 starts closed, so finding it open proves that the valid index was applied.
        system.AplicarEstadoDeJanelaSalvo(1, false, true);
        Assert.True(system.windows[1].isOpen);
    }
}
