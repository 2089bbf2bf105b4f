/*
 * Checks that animating, skinning and simulating particles allocate no managed memory per frame
 * once warmed up. The test builds a walking humanoid and a smoke emitter, lets the host run them
 * for two seconds, then makes the update calls by hand and compares the thread's allocation
 * counter before and after.
 */
using Engine.Animation;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Tests.Animation;

public class AllocationTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_walking_skinned_humanoid_and_a_steady_emitter_allocate_nothing_per_frame()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var o = new HumanoidOptions();
        var model = HumanoidBuilder.Build("Walker", o);
        var animator = model.GetComponent<Animator>()!;
        animator.RuntimeAnimatorController = HumanoidClips.LocomotionController(o.HipsHeight);
        animator.ApplyRootMotion = true;
        animator.SetBool("Walk", true);
        var ps = new SceneObject("Smoke").AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = 1f;
        ps.Emission.RateOverTime = 30f;
        ps.ColorOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Enabled = true;
        // Warm up: binding, the first transition and the particle capacity allocate once.
        host.StepSeconds(2);

        var skin = model.GetComponentInChildren<SkinnedMeshRenderer>()!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            animator.Update(1f / 60f);
            animator.SetFloat("Speed", i * 0.01f);
            skin.Skin();
            ps.Simulate(1f / 60f);
            ps.Renderer.Rebuild(ps);
        }
        // Read before the assertion, so that whatever the assert allocates is not counted. The
        // counter covers the current thread alone; work handed to another thread would not show up
        // here.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
