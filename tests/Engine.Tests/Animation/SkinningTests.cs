/*
 * Tests the skinned mesh renderer, which moves vertices with their bones and writes them to a
 * baked mesh in the model's local space. The tests share a strip of three vertices on two bones,
 * so the expected positions can be worked out by hand. Most call Skin directly after changing a
 * bone or a blend shape weight. The last two let the host run frames, to check that skinning
 * follows the animator and waits while the cameras are too far away. The version of the baked mesh
 * tells whether it was written again.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using static Engine.Tests.Animation.AnimKit;

namespace Engine.Tests.Animation;

public class SkinningTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Bone A at the origin, bone B (its child) at y 1. Vertices: 0 at y 0.5 on A, 1 at y 1.5 on B, 2 at y 1 half
    /// on each; one triangle so the mesh is drawable.
    /// </summary>
    private static (SkinnedMeshRenderer Renderer, Transform A, Transform B) TwoBoneMesh()
    {
        var root = new SceneObject("Skinned");
        var a = new SceneObject("A", root.Transform).Transform;
        var b = new SceneObject("B", a).Transform;
        b.LocalPosition = new Vector3(0f, 1f, 0f);
        var mesh = new Mesh("Strip");
        mesh.Set(new[] { new Vector3(0f, 0.5f, 0f), new Vector3(0f, 1.5f, 0f), new Vector3(0.1f, 1f, 0f) }, new[] { 0, 1, 2 });
        var smr = root.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMesh = mesh;
        smr.SharedMaterial = Material.CreateLit(Color.White);
        smr.Bones = new[] { a, b };
        smr.BoneWeights = new[] { BoneWeight.Single(0), BoneWeight.Single(1), BoneWeight.Blend(0, 1, 0.5f) };
        // Must come after the bones are placed and assigned: it records their current pose as the
        // one in which the mesh is undeformed. Captured after a bone had moved, it would make that
        // move invisible in the skin.
        smr.CaptureBindPoses();
        return (smr, a, b);
    }

    [Fact]
    public void Vertices_follow_their_bones_and_blended_ones_land_between()
    {
        var (smr, _, b) = TwoBoneMesh();
        smr.Skin();
        Near(new Vector3(0f, 1.5f, 0f), smr.BakedMesh.Vertices[1]); // bind pose: unchanged

        b.LocalRotation = Rotation.Euler(0f, 0f, -90f); // bend B so its +Y points along +X
        smr.Skin();
        var v = smr.BakedMesh.Vertices;
        Near(new Vector3(0f, 0.5f, 0f), v[0]);
        // Vertex 1 lies 0.5 above B, which sits at (0, 1, 0). Turning B by -90 degrees about z
        // swings that offset onto +X.
        Near(new Vector3(0.5f, 1f, 0f), v[1]);
        // Vertex 2 is at (0.1, 0, 0) in B's space, which the bend takes to (0, 0.9, 0). Its place
        // on A is still (0.1, 1, 0), so the half-and-half result is (0.05, 0.95, 0).
        var onB = b.TransformPoint(new Vector3(0.1f, 0f, 0f));
        Near((new Vector3(0.1f, 1f, 0f) + onB) * 0.5f, v[2]);
        Assert.True(smr.BakedMesh.Dynamic);
    }

    [Fact]
    public void Moving_the_whole_model_leaves_the_mesh_in_local_space_unchanged()
    {
        var (smr, _, b) = TwoBoneMesh();
        b.LocalRotation = Rotation.Euler(30f, 0f, 0f);
        smr.Skin();
        // Copied, so that the next Skin cannot change the values being compared against.
        var before = smr.BakedMesh.Vertices.ToArray();
        smr.Transform.Position = new Vector3(5f, 0f, -3f);
        smr.Transform.Rotation = Rotation.Euler(0f, 70f, 0f);
        smr.Skin();
        for (int i = 0; i < before.Length; i++) Near(before[i], smr.BakedMesh.Vertices[i]);
        // The bounds follow the model into the world.
        Assert.True(Vector3.Distance(smr.Bounds.Center, new Vector3(5f, 1f, -3f)) < 1f);
    }

    [Fact]
    public void An_unchanged_pose_keeps_the_baked_mesh_and_a_moved_bone_or_weight_reskins_it()
    {
        var (smr, _, b) = TwoBoneMesh();
        // Adds the shape before the first Skin. Its weight is still 0, so the later weight change
        // is tested apart from adding the shape.
        int shape = smr.AddBlendShape("Lift", new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY });
        smr.Skin();
        int version = smr.BakedMesh.Version;
        smr.Skin();
        // Nothing has moved since the last call, so the second Skin must leave the mesh and its
        // version untouched.
        Assert.Equal(version, smr.BakedMesh.Version);

        b.LocalRotation = Rotation.Euler(0f, 0f, -90f);
        smr.Skin();
        Assert.NotEqual(version, smr.BakedMesh.Version);
        // Takes the version after the bend, so that the next check sees the weight change alone.
        version = smr.BakedMesh.Version;

        smr.SetBlendShapeWeight(shape, 50f);
        smr.Skin();
        Assert.NotEqual(version, smr.BakedMesh.Version);
        // Weights run from 0 to 100, so 50 adds half of the unit offset. Vertex 0 hangs on the
        // unmoved bone A and goes from y 0.5 to 1.
        Near(new Vector3(0f, 1f, 0f), smr.BakedMesh.Vertices[0]);
    }

    [Fact]
    public void Blend_shapes_add_their_offsets_by_weight()
    {
        var (smr, _, _) = TwoBoneMesh();
        int i = smr.AddBlendShape("Stretch", new[] { Vector3.Zero, new Vector3(0f, 1f, 0f), Vector3.Zero });
        Assert.Equal(0, smr.GetBlendShapeIndex("Stretch"));
        Assert.Equal(-1, smr.GetBlendShapeIndex("stretch"));
        Assert.Equal("Stretch", smr.GetBlendShapeName(i));

        smr.SetBlendShapeWeight(i, 50f);
        smr.Skin();
        // Half of the 1 m offset on top of y 1.5 gives 2; the clamped full weight further down
        // gives 2.5.
        Near(new Vector3(0f, 2f, 0f), smr.BakedMesh.Vertices[1]);
        smr.SetBlendShapeWeight(i, 250f); // clamped to 100
        Assert.Equal(100f, smr.GetBlendShapeWeight(i));
        smr.Skin();
        Near(new Vector3(0f, 2.5f, 0f), smr.BakedMesh.Vertices[1]);

        smr.SetBlendShapeWeight(3, 10f); // out of range: warned, ignored
        Assert.True(host.LogLines.Contains("blend shape index 3 is out of range"));
        // A shape needs one offset per vertex; two offsets for a mesh of three vertices are
        // refused.
        Assert.Throws<ArgumentException>(() => smr.AddBlendShape("Short", new Vector3[2]));
    }

    [Fact]
    public void Skinning_runs_each_late_update_after_the_animator()
    {
        var (smr, _, b) = TwoBoneMesh();
        var clip = new AnimationClip("Bend", loop: false);
        // The path runs from the animator's object down through A to its child B; the name "B"
        // alone would not describe where the bone sits.
        clip.SetCurve("A/B", AnimatedProperty.EulerZ, AnimationCurve.Constant(-90f, 1f));
        var animator = smr.SceneObject.AddComponent<Animator>();
        animator.RuntimeAnimatorController = AnimKit.Single(clip);
        int version = smr.BakedMesh.Version;
        host.Step();
        Assert.True(smr.BakedMesh.Version > version);
        // Checked after a single frame. Had the skin run before the animator, it would still show
        // the unbent vertex at (0, 1.5, 0).
        Near(new Vector3(0.5f, 1f, 0f), smr.BakedMesh.Vertices[1]);
    }

    [Fact]
    public void Beyond_every_camera_s_cull_distance_the_skin_waits_and_catches_up_when_one_comes_near()
    {
        var (smr, _, b) = TwoBoneMesh();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1f, 50f);
        var mirror = new SceneObject("Mirror").AddComponent<Camera>();
        mirror.Transform.Position = new Vector3(0f, 1f, -80f);
        // The cameras stand 50 and 80 m away, both beyond this limit of 30.
        smr.CullDistance = 30f;
        host.Step();
        var posed = smr.BakedMesh.Vertices.ToArray();

        b.LocalRotation = Rotation.Euler(0f, 0f, -90f);
        host.Step();
        // The bone has bent but the baked vertices have not followed, since no camera is near
        // enough.
        Assert.Equal(posed, smr.BakedMesh.Vertices);
        // Any camera within reach is enough, not only the first.
        mirror.Transform.Position = new Vector3(0f, 1f, -20f);
        host.Step();
        // The bone has not moved since the skipped frame, so the renderer must still notice that
        // the baked mesh is behind the pose. The second camera, now 20 m away, is enough for that
        // while the first stays at 50.
        Near(new Vector3(0.5f, 1f, 0f), smr.BakedMesh.Vertices[1]);
    }
}
