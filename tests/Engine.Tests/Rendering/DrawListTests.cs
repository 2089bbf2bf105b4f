/*
 * Checks which renderers a camera's draw list takes in and how it orders them. The constructor
 * sets the screen size and a camera at the origin looking along +Z, Add places cubes in front of
 * it, and Build makes a new list from all registered renderers, the camera's frustum and a layer
 * mask. The tests then compare the names or meshes in the Opaque and Transparent lists. Disposing
 * the host ends each test's scene, so that its renderers do not turn up in the next.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Desktop.Rendering;
using Engine.Particles;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>What a camera draws and in which order: layers, visibility, frustum, sub-meshes, transparency.</summary>
public class DrawListTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Camera camera;
    private readonly Mesh cube = MeshBuilder.CreateBox(Vector3.One);

    public DrawListTests()
    {
        // Fixes the aspect ratio at 16:9, so the frustum tests do not hang on a default screen
        // size.
        InputSystem.ScreenSize = new Vector2(1280, 720);
        camera = new SceneObject("Camera").AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    private MeshRenderer Add(string name, Vector3 position, Material material, int layer = 0)
    {
        var o = MeshObjects.Create(name, cube, material, null, position);
        o.Layer = layer;
        return o.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// Without a mask the camera's own culling mask applies. With casters set, the list holds what
    /// throws shadows instead of what is seen, using the same frustum.
    /// </summary>
    private DrawList Build(int? mask = null, bool casters = false)
    {
        var list = new DrawList();
        var frustum = new Frustum(ClipSpace.View(camera) * ClipSpace.Projection(camera, camera.Aspect));
        list.Build(RenderRegistry.Renderers, mask ?? camera.CullingMask, camera.Transform.Position, frustum, casters);
        return list;
    }

    private static string[] Names(List<DrawItem> items) => items.Select(i => i.Renderer.SceneObject.Name).ToArray();

    [Fact]
    public void Culling_mask_visibility_frustum_and_shadow_modes_decide_what_is_drawn()
    {
        var lit = Material.CreateLit(Color.White);
        Add("default", new Vector3(0, 0, 5), lit);
        Add("layer9", new Vector3(1, 0, 5), lit, layer: 9);
        Add("hidden", new Vector3(-1, 0, 5), lit).Visible = false;
        Add("behind", new Vector3(0, 0, -5), lit);
        // At 5 m ahead and 40 m to the side the cube is about 83 degrees off the view axis, well
        // outside the frustum.
        Add("far right", new Vector3(40, 0, 5), lit);
        Add("shadows only", new Vector3(0, 1, 5), lit).ShadowCasting = ShadowCastingMode.ShadowsOnly;
        Add("no shadow", new Vector3(0, -1, 5), lit).ShadowCasting = ShadowCastingMode.Off;
        Add("disabled", new Vector3(0, 2, 5), lit).Enabled = false;
        // About 4.5 m from the camera: one casts within 20 m, the other only within 2 m.
        Add("casts near", new Vector3(-2, 0, 5), lit, layer: 9).ShadowCastDistance = 20f;
        Add("casts nearer", new Vector3(2, 0, 5), lit, layer: 9).ShadowCastDistance = 2f;

        // The names are sorted because this test is about membership; draw order has tests of its
        // own.
        Assert.Equal(new[] { "casts near", "casts nearer", "default", "layer9", "no shadow" }, Names(Build().Opaque).OrderBy(n => n));
        // The mask has all bits set except bit 9, so all three objects on layer 9 drop out.
        Assert.Equal(new[] { "default", "no shadow" }, Names(Build(mask: ~(1 << 9)).Opaque).OrderBy(n => n));
        // In the shadow pass "shadows only" comes in and "no shadow" goes out, while "casts
        // nearer" is beyond its own 2 m limit. Objects without a limit set still cast.
        Assert.Equal(new[] { "casts near", "default", "layer9", "shadows only" }, Names(Build(casters: true).Opaque).OrderBy(n => n));
    }

    [Fact]
    public void Transparent_draws_come_after_opaque_far_to_near_by_render_queue()
    {
        // Transparent sends a material to the second list; the queue number then ranks it there
        // before distance does.
        Material Glass(int queue) => new(Shaders.Lit, "Glass") { Transparent = true, RenderQueue = queue };
        var glass = Glass(0);
        // The panes are added out of depth order, so the expected order cannot come from the order
        // of insertion.
        Add("near glass", new Vector3(0, 0, 3), glass);
        Add("far glass", new Vector3(0, 0, 20), glass);
        Add("mid glass", new Vector3(0, 0, 8), glass);
        // At 30 m this is the farthest pane and would be drawn first by distance; its higher queue
        // number must put it last.
        Add("overlay", new Vector3(0, 0, 30), Glass(10));
        Add("wall", new Vector3(0, 0, 25), Material.CreateLit(Color.Gray));

        var list = Build();
        Assert.Equal(new[] { "wall" }, Names(list.Opaque));
        // Blending mixes a surface with what is already drawn behind it, so far panes go first.
        Assert.Equal(new[] { "far glass", "mid glass", "near glass", "overlay" }, Names(list.Transparent));
    }

    [Fact]
    public void Opaque_draws_run_near_to_far_with_objects_spanning_the_view_last()
    {
        var a = Material.CreateLit(Color.Red, "A");
        var flat = Material.CreateUnlit(Color.Green, "Flat");
        Add("a far", new Vector3(0, 0, 30), a);
        Add("flat near", new Vector3(0, 0, 2), flat);
        Add("a near", new Vector3(0, 0, 4), a);
        var ground = MeshObjects.Create("ground", MeshBuilder.CreatePlane(400, 400), a, null, new Vector3(0, -1, 0));

        // The ground passes under the camera, yet it comes last: by then what stands on it hides most of it.
        Assert.Equal(new[] { "flat near", "a near", "a far", "ground" }, Names(Build().Opaque));
    }

    [Fact]
    public void Opaque_draws_at_nearly_one_distance_run_by_material_and_near_to_far_within_it()
    {
        var a = Material.CreateLit(Color.Red, "A");
        var b = Material.CreateLit(Color.Blue, "B");
        // Strict sorting by distance would give b, a, b and switch materials twice. Distances of
        // 10, 10.3 and 10.6 m count as nearly equal, so the two b cubes should end up side by
        // side.
        Add("b first", new Vector3(0, 0, 10f), b);
        Add("a between", new Vector3(0, 0, 10.3f), a);
        Add("b last", new Vector3(0, 0, 10.6f), b);
        Add("b beyond", new Vector3(0, 0, 20f), b);

        var names = Names(Build().Opaque);
        // At 20 m this cube is no longer nearly as close as the others, so distance outranks its
        // shared material.
        Assert.Equal("b beyond", names[^1]);
        var near = names[..3];
        // Either material may come first, since only the grouping and the order within b are
        // promised.
        Assert.True(near.SequenceEqual(new[] { "a between", "b first", "b last" }) || near.SequenceEqual(new[] { "b first", "b last", "a between" }),
            string.Join(", ", names));
    }

    [Fact]
    public void Each_sub_mesh_is_drawn_with_its_own_material_and_sub_meshes_without_one_are_skipped()
    {
        var b = new MeshBuilder();
        // NextSubMesh closes the current part, so the boxes that follow land in a new one.
        b.Box(Vector3.One); b.NextSubMesh();
        b.Box(Vector3.One, new Vector3(1, 0, 0)); b.NextSubMesh();
        b.Box(Vector3.One, new Vector3(2, 0, 0));
        var mesh = b.ToMesh();
        Assert.Equal(3, mesh.SubMeshes.Count);
        var o = MeshObjects.Create("multi", mesh, Material.CreateLit(Color.Red, "first"), null, new Vector3(0, 0, 6));
        var glass = new Material(Shaders.Lit, "second") { Transparent = true };
        // Two materials for three sub-meshes: the third has none and must not be drawn.
        o.GetComponent<MeshRenderer>()!.SharedMaterials = new[] { o.GetComponent<MeshRenderer>()!.SharedMaterial!, glass };

        var list = Build();
        // Single throws unless there is exactly one item, so these lines also prove that the third
        // sub-mesh is in neither list.
        Assert.Equal((0, "first"), (list.Opaque.Single().SubMesh, list.Opaque.Single().Material.Name));
        Assert.Equal((1, "second"), (list.Transparent.Single().SubMesh, list.Transparent.Single().Material.Name));
    }

    [Fact]
    public void Building_the_lists_again_allocates_nothing()
    {
        var lit = Material.CreateLit(Color.White);
        var glass = new Material(Shaders.Lit) { Transparent = true };
        // Every third cube is glass, which makes 17 transparent and 33 opaque items, so both lists
        // have to hold and sort a fair number.
        for (int i = 0; i < 50; i++) Add("r" + i, new Vector3(i % 10 - 5, i / 10, 8 + i % 7), i % 3 == 0 ? glass : lit);
        for (int i = 0; i < 20; i++)
        {
            var l = new SceneObject("light" + i).AddComponent<Light>();
            l.Transform.Position = new Vector3(i - 10, 1, 10);
        }
        // The list and the light set are kept across passes, because their buffers may grow during
        // the warm-up and have to be reused afterwards.
        var list = new DrawList();
        var lights = new LightSet();
        var frustum = new Frustum(ClipSpace.View(camera) * ClipSpace.Projection(camera, camera.Aspect));
        void Pass()
        {
            list.Build(RenderRegistry.Renderers, camera.CullingMask, Vector3.Zero, frustum);
            lights.Gather(RenderRegistry.Lights, Vector3.Zero, frustum);
            foreach (var item in list.Opaque) lights.MaskFor(0, item.Bounds);
        }
        // Warm up past the JIT's tier-up, then take the best of a few rounds: the runtime itself may allocate now
        // and then on this thread (tiering, stubs), the lists never should.
        for (int i = 0; i < 60; i++) Pass();
        long best = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // The counter covers only the current thread, so tests running in parallel do not add
            // to it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) Pass();
            // The smallest round counts: one round without allocation shows that the passes
            // themselves need none, whereas an average would include the runtime's own.
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
    }

    [Fact]
    public void Skinned_meshes_and_particles_are_drawn_through_their_own_meshes()
    {
        var figure = HumanoidBuilder.Build("Figure");
        figure.Transform.Position = new Vector3(0f, -1f, 6f);
        var smoke = new SceneObject("Smoke").AddComponent<ParticleSystem>();
        smoke.Transform.Position = new Vector3(1f, 0f, 6f);
        // With a rate of zero no particle appears unasked, so the first list shows an empty
        // system.
        smoke.Emission.RateOverTime = 0f;
        var empty = Build();
        Assert.DoesNotContain("Smoke", Names(empty.Transparent)); // no particles: nothing to draw

        smoke.Emit(5);
        // One step between emitting and building gives the particle system its update, after which
        // its mesh has something to draw.
        host.Step();
        var list = Build();
        var body = Assert.Single(list.Opaque, i => i.Renderer is SkinnedMeshRenderer);
        // The item must refer to the very mesh that holds the posed vertices, not to a copy or to
        // the unposed source.
        Assert.Same(((SkinnedMeshRenderer)body.Renderer).BakedMesh, body.Mesh);
        var puff = Assert.Single(list.Transparent, i => i.Renderer is ParticleSystemRenderer);
        Assert.Same(smoke.Renderer.Mesh, puff.Mesh);
        // Particles cast no shadows.
        Assert.DoesNotContain(Build(casters: true).Opaque, i => i.Renderer is ParticleSystemRenderer);
    }
}
