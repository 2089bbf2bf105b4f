/*
 * Exercises three rendering helpers in a headless host: a per-camera renderer switcher, a runtime
 * mesh batcher for the bus and two small diagnostics. The tests build a scene by hand, step a
 * frame so the components act, then read renderer flags, generated child objects or log lines. The
 * switcher is stepped again after the active camera changes, because its result depends on which
 * tagged camera is active in that frame. The batcher's result is read from the child object it
 * creates under the bus.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.World;
using static Game.World.QOV_CameraStateOptimizer;

namespace Game.Tests.World;

public class RenderingToolTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Camera NewCamera(string tag)
    {
        var o = new SceneObject(tag + " Camera") { Tag = tag };
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// Rules are added in argument order, and that order matters because the first rule matching
    /// the camera tag decides the mode.
    /// </summary>
    private static QOV_OptimizationGroup Group(SceneObject[] children, params (string Tag, QOV_OptimizationMode Mode)[] rules)
    {
        var g = new QOV_OptimizationGroup();
        g.selectedChildren.AddRange(children);
        foreach (var (tag, mode) in rules) g.cameraRules.Add(new QOV_CameraRule { targetCameraTag = tag, action = mode });
        return g;
    }

    [Fact]
    public void The_active_camera_tag_decides_each_groups_mode_and_a_shared_renderer_stays_on_while_any_group_keeps_it()
    {
        var external = NewCamera("ExternalCam");
        var cockpit = NewCamera("CockpitCam");
        // With the cockpit camera inactive, the external one is the only camera that can supply
        // the active tag.
        cockpit.SceneObject.SetActive(false);
        var shared = MeshObjects.Create("Seats", MeshBuilder.CreateBox(Vector3.One), new Material());
        var dash = MeshObjects.Create("Dash", MeshBuilder.CreateBox(Vector3.One), new Material());
        var baked = new SceneObject("Baked Dash");
        var optimizer = new SceneObject("Bus").AddComponent<QOV_CameraStateOptimizer>();
        // Two rules share one tag on purpose: ShowBaked must win over the later Original, which
        // turns the dash off and the baked root on.
        optimizer.optimizationGroups.Add(Group(new[] { shared, dash }, ("ExternalCam", QOV_OptimizationMode.ShowBaked), ("ExternalCam", QOV_OptimizationMode.Original)));
        optimizer.optimizationGroups[0].bakedRoot = baked;
        // The empty tag must not act as a wildcard. If it matched ExternalCam, this group would
        // also disable the shared seats and nothing would keep them on.
        optimizer.optimizationGroups.Add(Group(new[] { shared }, ("", QOV_OptimizationMode.DisableAll), ("CockpitCam", QOV_OptimizationMode.Original)));
        host.Step();
        Assert.Equal("ExternalCam", optimizer.currentActiveCameraTag);
        // The first matching rule wins (baked), yet the second group keeps the shared renderer on.
        Assert.True(baked.ActiveSelf);
        Assert.False(dash.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(shared.GetComponent<MeshRenderer>()!.Enabled);

        external.SceneObject.SetActive(false);
        cockpit.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal("CockpitCam", optimizer.currentActiveCameraTag);
        Assert.False(baked.ActiveSelf);
        // The first group has no rule for CockpitCam, so it falls back to its original renderers
        // and hides the baked object.
        Assert.True(dash.GetComponent<MeshRenderer>()!.Enabled);

        cockpit.SceneObject.SetActive(false);
        host.Step();
        // With no active camera the tag becomes null and both renderers are on, so losing the
        // camera leaves nothing hidden.
        Assert.Null(optimizer.currentActiveCameraTag);
        Assert.True(dash.GetComponent<MeshRenderer>()!.Enabled && shared.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void The_bus_batcher_merges_static_meshes_per_material_and_leaves_ignored_parts_moving()
    {
        var paint = new Material(name: "Paint");
        var glass = new Material(name: "Glass");
        var bus = new SceneObject("Bus");
        bus.Transform.Position = new Vector3(5f, 0f, 0f);
        // The bus root carries a mesh of its own, which checks that the batcher takes the root as
        // well as its descendants.
        bus.AddComponent<MeshFilter>().Mesh = MeshBuilder.CreateBox(Vector3.One);
        bus.AddComponent<MeshRenderer>().SharedMaterial = paint;
        MeshObjects.Create("Roof", MeshBuilder.CreateBox(Vector3.One), paint, bus.Transform, new Vector3(0f, 2f, 0f));
        MeshObjects.Create("Window", MeshBuilder.CreateBox(Vector3.One), glass, bus.Transform, new Vector3(0f, 1f, 0f));
        var door = new SceneObject("Door", bus.Transform);
        var doorPanel = MeshObjects.Create("Door Panel", MeshBuilder.CreateBox(Vector3.One), paint, door.Transform);
        var batcher = bus.AddComponent<QOV_RuntimeBusBatcher>();
        // Only the door's transform is listed; the panel below it must be skipped with it, or it
        // would be baked in place and stop following the door.
        batcher.animatedPartsToIgnore = new Transform?[] { door.Transform };
        host.Step();
        var batches = bus.Transform.Find("QOV_RuntimeBatches")!;
        // Batches come in the order their materials are first met: paint on the root, then glass
        // on the window.
        Assert.Equal(new[] { "Batch_Paint", "Batch_Glass" }, Enumerable.Range(0, batches.ChildCount).Select(i => batches.GetChild(i).SceneObject.Name));
        var paintMesh = batches.GetChild(0).SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        // Two boxes of 24 vertices, the root and the roof, make 48. The door panel uses the same
        // paint, so including it would give 72.
        Assert.Equal(48, paintMesh.VertexCount);
        // The roof box is centred at height 2 and is one unit tall, so its top is at 2.5; the
        // child's offset was applied while merging.
        Assert.Equal(2.5f, paintMesh.Bounds.Max.Y, 3);
        Assert.True(doorPanel.GetComponent<MeshRenderer>()!.Enabled);
        // A merged source must stop drawing, or the same surface would be rendered twice.
        Assert.False(bus.GetComponent<MeshRenderer>()!.Enabled);
    }

    /// <summary>
    /// All four parts share one material, so only their shadow settings can separate them. Each
    /// part differs from the roof in one setting, which shows that casting mode, receiving and cast
    /// distance all belong to the grouping key. Merging across them would force one part's shadow
    /// settings on another.
    /// </summary>
    [Fact]
    public void The_bus_batcher_keeps_parts_that_cast_or_receive_shadows_differently_in_batches_of_their_own()
    {
        var paint = new Material(name: "Paint");
        var bus = new SceneObject("Bus");
        MeshObjects.Create("Roof", MeshBuilder.CreateBox(Vector3.One), paint, bus.Transform);
        var seat = MeshObjects.Create("Seat", MeshBuilder.CreateBox(Vector3.One), paint, bus.Transform);
        seat.GetComponent<MeshRenderer>()!.ShadowCasting = ShadowCastingMode.Off;
        var decal = MeshObjects.Create("Decal", MeshBuilder.CreateBox(Vector3.One), paint, bus.Transform);
        decal.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
        var dash = MeshObjects.Create("Dash", MeshBuilder.CreateBox(Vector3.One), paint, bus.Transform);
        dash.GetComponent<MeshRenderer>()!.ShadowCastDistance = 12f;
        bus.AddComponent<QOV_RuntimeBusBatcher>();
        host.Step();
        var batches = bus.Transform.Find("QOV_RuntimeBatches")!.SceneObject.GetComponentsInChildren<MeshRenderer>();
        // One row per part in child order: roof, seat, decal, dash. Roof keeps the defaults that
        // the others depart from.
        Assert.Equal(new[] { (ShadowCastingMode.On, true, 0f), (ShadowCastingMode.Off, true, 0f), (ShadowCastingMode.On, false, 0f), (ShadowCastingMode.On, true, 12f) },
            batches.Select(r => (r.ShadowCasting, r.ReceiveShadows, r.ShadowCastDistance)));
    }

    [Fact]
    public void The_diagnostics_toggle_the_sun_shadows_and_count_the_trees()
    {
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Shadows = LightShadows.Hard;
        var button = new SceneObject("Button").AddComponent<Engine.UI.Button>();
        var check = new SceneObject("Check").AddComponent<QOV_SunShadowCheck>();
        check.directionalLightObject = sun;
        check.shadowToggleButton = button;
        var terrain = new SceneObject("Terrain").AddComponent<Engine.Terrain.Terrain>();
        terrain.TerrainData = new Engine.Terrain.TerrainData(2, Vector3.One) { TreeInstances = new Engine.Terrain.TreeInstance[7] };
        terrain.SceneObject.AddComponent<QOV_TreeCounter>();
        // This counter sits on an object without a terrain, beside the one that can report its 7
        // trees.
        new SceneObject("Bare").AddComponent<QOV_TreeCounter>();
        host.Step();
        // The click follows a completed frame, so the components have had their chance to start
        // before the button is used.
        button.OnClick.Invoke();
        Assert.Equal(LightShadows.None, sun.GetComponent<Light>()!.Shadows);
        button.OnClick.Invoke();
        // The second click must bring back the mode the light began with, Hard, and not just any
        // shadow mode.
        Assert.Equal(LightShadows.Hard, sun.GetComponent<Light>()!.Shadows);
        Assert.True(host.LogLines.Contains(LogLevel.Information, "QOV Debug - Total de árvores e gramas (Trees) no Terreno: 7"));
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "QOV Debug - "));
    }
}
