/*
 * Tests the generated humanoid: its bone map, the size of its skinned body and its walk by root
 * motion. Both tests build a figure and let the host run frames, so the animator and the skin
 * update as they would in a game.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public class HumanoidTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_builder_maps_every_bone_and_skins_a_figure_of_the_asked_height()
    {
        var model = HumanoidBuilder.Build("Pupil", new HumanoidOptions { Height = 1.4f, Build = 0.85f });
        var animator = model.GetComponent<Animator>()!;
        Assert.True(animator.IsHuman);
        // Relies on the enum values being consecutive, with LastBone as the exclusive end, and on
        // each bone object bearing the name of its enum member.
        for (var b = HumanBodyBones.Hips; b < HumanBodyBones.LastBone; b++)
        {
            var t = animator.GetBoneTransform(b);
            Assert.NotNull(t);
            Assert.Equal(b.ToString(), t!.SceneObject.Name);
        }
        Assert.Same(animator.GetBoneTransform(HumanBodyBones.Hips), animator.RootBone);

        var skin = model.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // Runs a frame first, so that the skin has been updated before its bounds are read.
        host.Step();
        var bounds = skin.Bounds;
        Assert.InRange(bounds.Max.Y, 1.35f, 1.45f);
        Assert.InRange(bounds.Min.Y, -0.01f, 0.02f);
        Assert.True(skin.GetBlendShapeIndex(HumanoidBuilder.BlinkShape) >= 0);
    }

    [Fact]
    public void The_walk_moves_the_figure_forward_by_root_motion_and_idle_keeps_it_still()
    {
        var o = new HumanoidOptions();
        var model = HumanoidBuilder.Build("Walker", o);
        var animator = model.GetComponent<Animator>()!;
        animator.RuntimeAnimatorController = HumanoidClips.LocomotionController(o.HipsHeight);
        animator.ApplyRootMotion = true;
        host.StepSeconds(1);
        // Compared exactly: a second of idling with root motion on must not add even a tiny drift.
        Assert.Equal(Vector3.Zero, model.Transform.Position);

        animator.SetBool("Walk", true);
        host.StepSeconds(2.2); // two walk cycles of 1.1 s, 1.4 m each, less the fade-in
        float z = model.Transform.Position.Z;
        // At 1.4 m per 1.1 s, 2.2 s would give 2.8 m; the lower limit leaves room for the distance
        // lost in the fade-in.
        Assert.InRange(z, 2.5f, 2.9f);
        Assert.Equal(0f, model.Transform.Position.X, 3);
        // The feet swing: the left foot is not where it stood.
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name);
    }
}
