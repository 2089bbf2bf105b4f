/*
 * Checks that a bus draws its resting windows and curtains as merged meshes and returns to the
 * separate renderers while a window moves. The single test follows one full cycle on a catalogue
 * bus: at rest, one window toggled, then at rest again with a rebuilt copy. The host is stepped
 * after each change, because the switch between the two ways of drawing is made during a frame.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;
using Game.Bus;
using Game.Content;

namespace Game.Tests.Cab;

public class WindowStillCopyTests : IDisposable
{
    private readonly HeadlessHost host = new(Time.FixedDeltaTime);

    public WindowStillCopyTests() => GameLayers.Define();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Resting_panes_and_curtains_are_drawn_merged_and_a_moving_window_brings_the_separate_ones_back()
    {
        var bus = EngineObject.Instantiate(ContentCatalog.Buses[0].busPrefab!, Vector3.Zero, Quaternion.Identity);
        var system = bus.GetComponentInChildren<QOV_WindowCurtainSystem>()!;
        host.Step();
        Assert.True(system.IsDrawnAsStillCopy);
        var still = system.Transform.Find(QOV_WindowCurtainSystem.StillCopyName)!;
        Assert.True(still.SceneObject.ActiveInHierarchy);
        Assert.Equal(2, still.ChildCount); // panes and curtains, one mesh each
        Assert.All(system.GetComponentsInChildren<SkinnedMeshRenderer>(), c => Assert.False(c.Enabled));
        var pane = system.windows[0].windowTransform!;
        Assert.False(pane.GetComponent<MeshRenderer>()!.Enabled);
        var paneMerged = still.GetChild(0).SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        // The merged mesh must hold each pane once, driver windows included. The product works
        // because the panes have equal vertex counts.
        Assert.Equal(pane.GetComponent<MeshFilter>()!.Mesh!.VertexCount * (system.windows.Count + system.driverWindows.Count), paneMerged.VertexCount);

        system.ToggleWindow(0);
        host.Step();
        Assert.False(system.IsDrawnAsStillCopy);
        Assert.False(still.SceneObject.ActiveInHierarchy);
        Assert.True(pane.GetComponent<MeshRenderer>()!.Enabled);

        host.StepSeconds(4);
        Assert.True(system.IsDrawnAsStillCopy);
        Assert.Equal(system.windows[0].openedZPosition, pane.LocalPosition.Z);
        // The copy is looked up again by name, so the test holds whether the rebuild reuses the
        // old object or makes a new one.
        var rebuilt = system.Transform.Find(QOV_WindowCurtainSystem.StillCopyName)!.GetChild(0).SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        Assert.NotEqual(paneMerged.Vertices, rebuilt.Vertices); // the copy is rebuilt with the pane where it now rests
    }
}
