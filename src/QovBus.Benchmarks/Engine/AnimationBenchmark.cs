using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;

namespace QovBus.Benchmarks;

/// <summary>
/// The cost of a busy bus stop: 30 skinned humanoids (a bus load of pupils), each walking or idling with root motion
/// and half of them reaching with a hand by IK, plus 4 smoke emitters at 50 particles per second, in 60 fps frames
/// of the real frame loop (animation, skinning, particle simulation and quad building; no drawing).
/// </summary>
[Benchmark("animation")]
public static class AnimationBenchmark
{
    private const int Figures = 30;
    private const int Emitters = 4;
    private const int WarmUpFrames = 240; // 4 s: longer than a particle lives, so the emitters have reached their steady count
    private const int MeasuredFrames = 600;

    private sealed class Reach : Behaviour, IAnimatorIKReceiver
    {
        public void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(AvatarIKGoal.RightHand, Transform.TransformPoint(new Vector3(0.3f, 1.2f + 0.1f * MathF.Sin(Time.GameTime), 0.4f)));
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKHintPosition(AvatarIKHint.RightElbow, Transform.TransformPoint(new Vector3(0.6f, 1f, -0.2f)));
            a.SetIKHintPositionWeight(AvatarIKHint.RightElbow, 0.5f);
        }
    }

    public static void Run(BenchmarkReport report)
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var options = new HumanoidOptions { Height = 1.4f, Build = 0.85f };
        var controller = HumanoidClips.LocomotionController(options.HipsHeight, options.Height);
        int vertices = 0;
        for (int i = 0; i < Figures; i++)
        {
            var model = HumanoidBuilder.Build($"Pupil {i}", options);
            model.Transform.Position = new Vector3(i % 6 * 1.5f, 0f, i / 6 * 1.5f);
            var animator = model.GetComponent<Animator>()!;
            animator.RuntimeAnimatorController = controller;
            animator.ApplyRootMotion = true;
            animator.SetBool("Walk", i % 2 == 0);
            if (i % 2 == 1) model.AddComponent<Reach>();
            vertices += model.GetComponentInChildren<SkinnedMeshRenderer>()!.SharedMesh!.VertexCount;
        }
        for (int e = 0; e < Emitters; e++)
        {
            var ps = new SceneObject($"Smoke {e}").AddComponent<ParticleSystem>();
            ps.Main.StartLifetime = 3f;
            ps.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            ps.Emission.RateOverTime = 50f;
            ps.ColorOverLifetime.Enabled = true;
            ps.SizeOverLifetime.Enabled = true;
        }

        host.Step(WarmUpFrames);
        int gcBefore = GC.CollectionCount(0);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(MeasuredFrames);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        report.Figure("animation-figures", Figures, "0");
        report.Figure("animation-skinned-vertices", vertices, "0");
        report.Figure("animation-ms-per-frame", watch.Elapsed.TotalMilliseconds / MeasuredFrames, "0.000");
        report.Figure("animation-bytes-allocated-per-frame", allocated / (double)MeasuredFrames, "0.#");
        report.Figure("animation-gen0-collections", GC.CollectionCount(0) - gcBefore, "0");
    }
}
