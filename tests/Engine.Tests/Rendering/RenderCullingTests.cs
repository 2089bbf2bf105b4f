/*
 * Checks which renderers end up in a camera's draw list. Each test places objects in front of one
 * camera, calls Build, and looks at the opaque items, either for the view or for shadow casters.
 * Build reads the camera and the registered renderers anew on each call, so a test can change a
 * limit and build again. The last two tests need no list: they check the validation of detail
 * levels and the splitting of a glowing mesh into lamps.
 */
using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Instanced renderers, distance limits per layer and per instance set, and levels of detail in a camera's list.</summary>
public class RenderCullingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Camera camera;
    private readonly Mesh cube = MeshBuilder.CreateBox(Vector3.One);
    private readonly Material lit = Material.CreateLit(Color.White);

    public RenderCullingTests()
    {
        InputSystem.ScreenSize = new Vector2(1280, 720);
        camera = new SceneObject("Camera").AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Takes the frustum and the distance limits from the camera as it is now, so changes made
    /// between two calls count. With casters set, it collects what throws a shadow instead of what
    /// is seen.
    /// </summary>
    private DrawList Build(bool casters = false)
    {
        var list = new DrawList();
        var frustum = new Frustum(ClipSpace.View(camera) * ClipSpace.Projection(camera, camera.Aspect));
        list.Build(RenderRegistry.Renderers, camera.CullingMask, camera.Transform.Position, frustum, casters, camera.LayerCullDistances);
        return list;
    }

    /// <summary>
    /// Offsets are translations relative to the object, not world positions. With none given, the
    /// set is registered but holds no instances.
    /// </summary>
    private InstancedMeshRenderer Instanced(string name, Vector3 position, params Vector3[] offsets)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<InstancedMeshRenderer>();
        r.Mesh = cube;
        r.SharedMaterial = lit;
        r.SetInstances(offsets.Select(p => Matrix4x4.CreateTranslation(p)).ToArray());
        return r;
    }

    [Fact]
    public void An_instanced_set_is_one_draw_whose_groups_bound_their_instances_and_follow_the_object()
    {
        // Six instances more than a group holds, so a second, partly filled group is needed.
        var offsets = Enumerable.Range(0, InstancedMeshRenderer.GroupSize + 6).Select(i => new Vector3(i * 2f, 0f, 0f)).ToArray();
        var trees = Instanced("Trees", new Vector3(-20f, 0f, 30f), offsets);
        Instanced("None yet", new Vector3(0f, 0f, 10f));

        Assert.Equal(2, trees.GroupCount);
        int n = InstancedMeshRenderer.GroupSize;
        // Instances stand 2 m apart and each cube reaches 0.5 m to either side. Group 0 therefore
        // ends half a metre past instance n - 1, and group 1 starts half a metre before instance
        // n.
        Assert.Equal(new Vector3((n - 1) * 2f + 0.5f, 0.5f, 0.5f), trees.LocalGroupBounds(0).Max);
        Assert.Equal(new Vector3(n * 2f - 0.5f, -0.5f, -0.5f), trees.LocalGroupBounds(1).Min);
        trees.Transform.Position += new Vector3(0f, 0f, 5f);
        Assert.Equal(35f, trees.Bounds.Center.Z, 3);

        // Single also proves that the empty set adds no draw, and that two groups still make one
        // item.
        var item = Assert.Single(Build().Opaque);
        Assert.True(item.Instanced);
        Assert.Same(trees, item.Renderer);
        Assert.True(Assert.Single(Build(casters: true).Opaque).Instanced);
        trees.CastShadows = false;
        Assert.Empty(Build(casters: true).Opaque);
    }

    [Fact]
    public void Distance_limits_per_layer_per_renderer_and_per_instance_set_drop_far_draws()
    {
        var near = MeshObjects.Create("near prop", cube, lit, null, new Vector3(0f, 0f, 20f));
        var far = MeshObjects.Create("far prop", cube, lit, null, new Vector3(0f, 0f, 80f));
        var building = MeshObjects.Create("far building", cube, lit, null, new Vector3(1f, 0f, 80f));
        var figure = MeshObjects.Create("figure", cube, lit, null, new Vector3(-1f, 0f, 40.4f)).GetComponent<MeshRenderer>()!;
        // Both props share the limited layer, so 50 m keeps the one at 20 m and drops the one at
        // 80 m. The building at the same 80 m stays, as its layer has no limit.
        near.Layer = far.Layer = 12;
        var grove = Instanced("grove", new Vector3(0f, 0f, 120f), Vector3.Zero);
        camera.LayerCullDistances[12] = 50f;

        // Sorted by name, so the checks don't depend on the order of the draw list.
        string[] Drawn() => Build().Opaque.Select(i => i.Renderer.SceneObject.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "far building", "figure", "grove", "near prop" }, Drawn());
        // The grove stands 120 m away, beyond its own 100 m, though no layer limit applies to it.
        grove.CullDistance = 100f;
        Assert.Equal(new[] { "far building", "figure", "near prop" }, Drawn());
        // A renderer's own limit is measured to the nearest point of its box (40.4 m away at its centre, 39.9 m at its face).
        figure.CullDistance = 39.8f;
        Assert.Equal(new[] { "far building", "near prop" }, Drawn());
        figure.CullDistance = 40f;
        Assert.Equal(new[] { "far building", "figure", "near prop" }, Drawn());
        // The shadow pass takes the same limits: a culled prop throws no shadow either.
        figure.CullDistance = 39.8f;
        Assert.DoesNotContain(Build(casters: true).Opaque, i => i.Renderer.SceneObject.Name is "far prop" or "figure");
        _ = building;
    }

    [Theory]
    [InlineData(5f, "detailed")]
    [InlineData(30f, "simple")]
    [InlineData(90f, "")]
    public void A_level_of_detail_group_draws_the_level_of_its_distance_band(float distance, string expected)
    {
        var house = new SceneObject("House");
        house.Transform.Position = new Vector3(0f, 0f, distance);
        var detailed = MeshObjects.Create("detailed", cube, lit, house.Transform).GetComponent<MeshRenderer>()!;
        var simple = MeshObjects.Create("simple", cube, lit, house.Transform).GetComponent<MeshRenderer>()!;
        // Each level holds up to its distance: 5 m falls in the first band, 30 m in the one from
        // 20 to 60, and 90 m lies past the last, where nothing is drawn.
        house.AddComponent<LodGroup>().SetLevels(new LodLevel(20f, detailed), new LodLevel(60f, simple));

        var drawn = Build().Opaque.Select(i => i.Renderer.SceneObject.Name).ToArray();
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, drawn);
    }

    [Fact]
    public void Lod_levels_must_grow_in_distance()
    {
        var group = new SceneObject("G").AddComponent<LodGroup>();
        // Equal distances are refused too, since the second level would have an empty band.
        Assert.Throws<ArgumentException>(() => group.SetLevels(new LodLevel(30f), new LodLevel(30f)));
    }

    [Fact]
    public void Each_lamp_of_a_glowing_mesh_gets_its_own_halo()
    {
        // Both boxes share one sub-mesh, so only the gap between them, 1.8 m from edge to edge,
        // tells the lamps apart.
        var pair = new MeshBuilder().Box(new Vector3(0.2f, 0.2f, 0.05f), new Vector3(-1f, 0f, 0f)).Box(new Vector3(0.2f, 0.2f, 0.05f), new Vector3(1f, 0f, 0f)).ToMesh();
        var lamps = GlowClusters.Of(pair, 0);
        Assert.Equal(2, lamps.Length);
        Assert.Equal(new[] { -1f, 1f }, lamps.Select(b => MathF.Round(b.Center.X, 3)).OrderBy(x => x));
    }
}
