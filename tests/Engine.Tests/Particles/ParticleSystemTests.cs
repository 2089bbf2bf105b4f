/*
 * Checks a particle system's emission, lifetimes, playback, simulation spaces, shapes and drawn
 * quads by running a headless engine and reading the particles back. xUnit builds a new instance
 * of the class for each test case, so the host is created before a test body and disposed after
 * it. Most tests take a system from Quiet, turn on the settings they check, then either step the
 * host in 0.02 s frames or call Emit and Simulate directly. Counts that come from bursts or Emit
 * are compared exactly, while counts that come from a rate get a margin.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Tests.Particles;

public class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.02);

    public void Dispose() => host.Dispose();

    /// <summary>A long-lived, still system with no rate and no bursts, seeded; tests switch on what they check.</summary>
    private static ParticleSystem Quiet(float lifetime = 100f)
    {
        var ps = new SceneObject("Smoke").AddComponent<ParticleSystem>();
        // A fixed seed makes the random parts of emission the same on each run, so the shape and
        // rate checks cannot pass or fail by chance.
        ps.RandomSeed = 7;
        ps.Main.StartLifetime = lifetime;
        ps.Main.StartSpeed = 0f;
        ps.Emission.RateOverTime = 0f;
        return ps;
    }

    [Theory]
    [InlineData(2f, 1.0, 2)]     // the exhaust at idle
    [InlineData(12f, 1.0, 12)]   // the exhaust at full throttle
    [InlineData(25f, 2.0, 50)]
    [InlineData(0f, 1.0, 0)]
    public void Rate_over_time_emits_that_many_particles_per_second(float rate, double seconds, int expected)
    {
        // The default 100 s lifetime outlasts the run, so the live count equals the number
        // emitted. At 25 per second a 0.02 s frame is worth half a particle, so fractions have to
        // carry over between frames to reach 50 in 2 s; the margin of one covers the fraction left
        // over and the extra starting frame.
        var ps = Quiet();
        ps.Emission.RateOverTime = rate;
        host.Step(); // the first frame starts it (play on awake)
        host.StepSeconds(seconds);
        Assert.InRange(ps.ParticleCount, expected - 1, expected + 1);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Bursts_fire_their_cycles_and_repeat_each_loop()
    {
        var ps = Quiet();
        // The duration is the loop length, and burst times count from the start of each loop.
        ps.Main.Duration = 1f;
        ps.Emission.AddBurst(new ParticleSystemBurst(0f, 5));
        // Three cycles 0.1 s apart fire two particles each at about 0.5, 0.6 and 0.7 s. The totals
        // are therefore 5 at the start, 7 just after 0.5 s, 11 after 0.8 s, and 16 once the first
        // burst fires again in the next loop.
        ps.Emission.AddBurst(new ParticleSystemBurst(0.5f, 2, Cycles: 3, RepeatInterval: 0.1f));
        host.Step();
        Assert.Equal(5, ps.ParticleCount);
        host.StepSeconds(0.5);
        Assert.Equal(7, ps.ParticleCount);
        host.StepSeconds(0.3);
        Assert.Equal(11, ps.ParticleCount);
        host.StepSeconds(0.3); // the second cycle started at 1 s
        Assert.Equal(16, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        var ps = Quiet(lifetime: 0.5f);
        // Emit adds its particles at once, before any frame has run. The checks then fall at 0.4 s
        // and 0.6 s, on either side of the 0.5 s lifetime, so rounding at the exact end does not
        // matter.
        ps.Emit(10);
        Assert.Equal(10, ps.ParticleCount);
        host.StepSeconds(0.4);
        Assert.Equal(10, ps.ParticleCount);
        host.StepSeconds(0.2);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, ps.Renderer.DrawnParticleCount);
    }

    [Fact]
    public void A_NaN_rate_emits_nothing_and_emission_recovers_when_the_rate_is_sane_again()
    {
        var ps = Quiet();
        ps.Emission.RateOverTime = float.NaN;
        host.StepSeconds(0.5);
        Assert.Equal(0, ps.ParticleCount);
        // A NaN added to a running total would leave it NaN for good, so this second phase shows
        // that the bad rate left nothing behind: 10 per second for 1 s gives about 10.
        ps.Emission.RateOverTime = 10f;
        host.StepSeconds(1.0);
        Assert.InRange(ps.ParticleCount, 9, 11);
        ps.Emission.RateOverTime = 0f;
        ps.Main.StartLifetime = float.NaN; // such a particle dies at once instead of living for ever
        // With the rate at zero and the earlier particles cleared, the final count depends only on
        // the three emitted next.
        ps.Clear();
        ps.Emit(3);
        host.Step();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Max_particles_caps_emission()
    {
        var ps = Quiet();
        ps.Main.MaxParticles = 8;
        // A request over the cap is cut down to the room left, not refused: 8 of the 20 appear.
        ps.Emit(20);
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_but_not_the_particles_Clear_and_StopAndClear_remove_them()
    {
        var ps = Quiet();
        ps.Emission.RateOverTime = 50f;
        // 50 per second for 0.5 s gives about 25, which leaves room above the limit of 20.
        host.StepSeconds(0.5);
        int n = ps.ParticleCount;
        Assert.True(n > 20);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        // No particle reaches its 100 s lifetime here, so an unchanged count means that emission
        // ended and nothing was removed.
        host.StepSeconds(0.5);
        Assert.Equal(n, ps.ParticleCount);
        // IsAlive stays true while particles remain, even though IsPlaying is already false.
        Assert.True(ps.IsAlive());

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        host.StepSeconds(0.2);
        Assert.True(ps.ParticleCount > 0);
        ps.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Pause_freezes_particles_and_emission_until_play()
    {
        var ps = Quiet();
        // The particles need a speed, or their positions would be equal whether or not the pause
        // froze them.
        ps.Main.StartSpeed = 1f;
        ps.Emission.RateOverTime = 10f;
        host.StepSeconds(0.5);
        ps.Pause();
        // ToArray takes a copy to compare with later. About five particles exist by now, so index
        // 0 is valid, and none dies during the test, so it still means the same particle
        // afterwards.
        var before = ps.GetParticles().ToArray();
        host.StepSeconds(0.5);
        Assert.Equal(before.Length, ps.ParticleCount);
        Assert.Equal(before[0].Position, ps.GetParticles()[0].Position);
        ps.Play();
        Assert.True(ps.IsPlaying);
        host.StepSeconds(0.5);
        Assert.True(ps.ParticleCount > before.Length);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_after_its_duration()
    {
        var ps = Quiet();
        ps.Main.Loop = false;
        ps.Main.Duration = 0.5f;
        ps.Emission.RateOverTime = 20f;
        // The run is twice the duration: 20 per second for 0.5 s gives 10 particles, where
        // emission for the whole second would give 20.
        host.StepSeconds(1.0);
        Assert.False(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 9, 11);
    }

    [Fact]
    public void Systems_without_a_seed_repeat_with_the_engine_random_source_and_differ_from_each_other()
    {
        Vector3[] Emitted()
        {
            // Quiet is not used here because it sets a seed, and this test needs a system without
            // one. Simulate moves the particles on without the host, so each position reflects the
            // random direction and speed.
            var ps = new SceneObject("Exhaust").AddComponent<ParticleSystem>();
            ps.Main.StartSpeed = new ParticleRange(0.5f, 2f);
            ps.Shape.ShapeType = ParticleSystemShapeType.Cone;
            ps.Emit(8);
            ps.Simulate(0.5f);
            return ps.GetParticles().ToArray().Select(p => p.Position).ToArray();
        }

        RandomSource.Reseed(42);
        var first = Emitted();
        var second = Emitted();
        // The third call must come straight after this reseed to start from the same random state
        // as the first. The second call had continued from where the first left off, so its
        // particles differ.
        RandomSource.Reseed(42);
        Assert.Equal(first, Emitted());
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Gravity_pulls_and_world_space_particles_stay_behind_a_moving_emitter()
    {
        var ps = Quiet();
        ps.Main.GravityModifier = 1f;
        ps.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.Emit(1);
        ps.Simulate(1f);
        var p = ps.GetParticles()[0];
        // The start speed is 0, so one second of unscaled gravity is the whole velocity.
        Assert.Equal(-9.81f, p.Velocity.Y, 3);

        var world = Quiet();
        world.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        // With the shape off, particles start exactly at the emitter, which lets positions be
        // compared with zero. Both systems emit before they are moved, so only the simulation
        // space can tell them apart.
        world.Shape.Enabled = false;
        world.Emit(1);
        var local = Quiet();
        local.Shape.Enabled = false;
        local.Emit(1);
        world.Transform.Position = new Vector3(10f, 0f, 0f);
        local.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step();
        Assert.Equal(Vector3.Zero, world.GetParticles()[0].Position);
        // A local particle sits at the local origin, so it moved with the emitter: its quad is drawn around x 10.
        Assert.Equal(Vector3.Zero, local.GetParticles()[0].Position);
        Assert.Equal(10f, local.Renderer.Bounds.Center.X, 3);
        Assert.Equal(0f, world.Renderer.Bounds.Center.X, 3);
    }

    [Fact]
    public void An_origin_shift_moves_world_space_particles_with_the_scene_and_leaves_local_ones()
    {
        var world = Quiet();
        world.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        world.Shape.Enabled = false;
        world.Transform.Position = new Vector3(1000f, 0f, 5f);
        // The emitter is placed first, so the world-space particle is born at (1000, 0, 5);
        // subtracting the offset leaves (0, 0, 5).
        world.Emit(1);
        var local = Quiet();
        local.Shape.Enabled = false;
        local.Emit(1);
        host.Step();
        // The full name is needed because inside this namespace a plain Physics would mean the
        // Engine.Physics namespace.
        Engine.Physics.Physics.ShiftOrigin(new Vector3(1000f, 0f, 0f));
        Assert.Equal(new Vector3(0f, 0f, 5f), world.GetParticles()[0].Position);
        Assert.Equal(Vector3.Zero, local.GetParticles()[0].Position);
    }

    [Theory]
    [InlineData(ParticleSystemShapeType.Cone)]
    [InlineData(ParticleSystemShapeType.Sphere)]
    [InlineData(ParticleSystemShapeType.Box)]
    public void Shapes_keep_their_particles_inside_and_heading_out(ParticleSystemShapeType shape)
    {
        var ps = Quiet();
        ps.Main.StartSpeed = 2f;
        ps.Shape.ShapeType = shape;
        ps.Shape.Angle = 20f;
        ps.Shape.Radius = 0.5f;
        ps.Shape.Scale = new Vector3(1f, 2f, 3f);
        // The particles are read straight after Emit, with no time passed, so these are their
        // birth positions and velocities.
        ps.Emit(200);
        foreach (var p in ps.GetParticles())
        {
            Assert.Equal(2f, p.Velocity.Length(), 3);
            switch (shape)
            {
                case ParticleSystemShapeType.Cone:
                    // The cone opens along +Z and its particles start on a flat disc at Z 0. The
                    // small excess in the limits allows for float rounding.
                    Assert.True(Vec3.Angle(Vector3.UnitZ, p.Velocity) <= 20.01f);
                    Assert.True(new Vector2(p.Position.X, p.Position.Y).Length() <= 0.5001f && p.Position.Z == 0f);
                    break;
                case ParticleSystemShapeType.Sphere:
                    Assert.True(p.Position.Length() <= 0.5001f);
                    break;
                default:
                    // Scale holds full side lengths, so (1, 2, 3) allows 0.5, 1 and 1.5 from the
                    // centre.
                    Assert.True(MathF.Abs(p.Position.X) <= 0.5f && MathF.Abs(p.Position.Y) <= 1f && MathF.Abs(p.Position.Z) <= 1.5f);
                    break;
            }
        }
    }

    [Fact]
    public void The_renderer_builds_camera_facing_quads_coloured_over_lifetime()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        // The turn separates the possible facings: a quad left facing -Z, or turned toward the
        // camera's position, would give a dot product of only cos 30°, about 0.87, below.
        cam.Transform.Rotation = Rotation.Euler(0f, 30f, 0f);
        var ps = Quiet(lifetime: 1f);
        ps.Main.StartSize = 2f;
        ps.Main.StartColor = new Color(0.6f, 0.6f, 0.6f, 0.2f);
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        ps.Emit(3);
        host.Step();

        var mesh = ps.Renderer.Mesh;
        Assert.Equal(3, ps.Renderer.DrawnParticleCount);
        Assert.True(mesh.Dynamic);
        Assert.True(ps.Renderer.SharedMaterial!.Transparent);
        Assert.Equal(Shaders.Unlit, ps.Renderer.SharedMaterial.Shader);
        var v = mesh.Vertices;
        // The order of the cross product follows the quad's winding; swapping the two edges would
        // flip the normal.
        var faceNormal = Vector3.Normalize(Vector3.Cross(v[1] - v[0], v[2] - v[0]));
        // The quad's front faces the camera: its normal points back along the camera's view.
        Assert.True(Vector3.Dot(faceNormal, -cam.Transform.Forward) > 0.999f);
        Assert.Equal(2f, Vector3.Distance(v[0], v[1]), 3);
        // 1/50 of the way through life: alpha 0.2 × 0.98.
        Assert.Equal((byte)MathF.Round(0.2f * 0.98f * 255f), mesh.Colors[0].A);
    }
}
