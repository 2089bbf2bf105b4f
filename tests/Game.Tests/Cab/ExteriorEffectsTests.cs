/*
 * Checks exhaust smoke, wheel dust, mudflaps, leaf springs and flat tyres, each on a small object
 * built in the test. Effects that change over time are driven by stepping the host at 0.02 s,
 * while pure formulas such as the dust rate are called directly.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Particles;
using Game.Bus;

namespace Game.Tests.Cab;

public class ExteriorEffectsTests : IDisposable
{
    private readonly HeadlessHost host = new(0.02);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Smoke_thickens_with_throttle_puffs_at_each_start_and_stops_with_the_engine()
    {
        var o = new SceneObject("Exhaust");
        var engine = o.AddComponent<QOV_EngineController>();
        engine.Enabled = false;
        var ps = o.AddComponent<ParticleSystem>();
        // Particles that live 10 s outlast the test, so the difference between two counts is the
        // number emitted in between.
        ps.Main.StartLifetime = 10f;
        var smoke = o.AddComponent<QOV_ExhaustSmokeSystem>();
        smoke.engine = engine;
        smoke.exhaustParticleSystem = ps;
        host.Step();
        Assert.Equal(0f, ps.Emission.RateOverTime);

        engine.IsEngineRunning = true;
        host.Step();
        Assert.Equal(2f, ps.Emission.RateOverTime);
        int afterStart = ps.ParticleCount;
        host.StepSeconds(0.6);
        // The steady rate of 2 per second adds little more than one particle in 0.6 s, so at least
        // 13 can come only from the puffs of the start.
        Assert.True(ps.ParticleCount - afterStart >= 13, $"{ps.ParticleCount - afterStart} puffs");
        engine.ThrottleInput = 1f;
        host.StepSeconds(2);
        Assert.Equal(12f, ps.Emission.RateOverTime);
        Assert.Equal(0.85f, smoke.currentColor.A, 2);
        engine.IsEngineRunning = false;
        host.Step();
        Assert.Equal(0f, ps.Emission.RateOverTime);
    }

    [Theory]
    [InlineData(11f, 25f)]
    [InlineData(1.9f, 0f)]
    [InlineData(30f, 50f)]
    public void Dust_rate_follows_speed(float speed, float rate) =>
        Assert.Equal(rate, new SceneObject("Dust").AddComponent<QOV_DustController>().RateAt(speed), 3);

    [Fact]
    public void A_mudflap_swing_clamps_and_bends_more_down_the_chain()
    {
        var flap = new SceneObject("Flap").AddComponent<ProfessionalMudflap>();
        Assert.Equal(-50f, flap.TargetAngle(-8f, 5f));
        // Each link bends 1.3 times as far as the one above it, so three links down the factor is
        // 1.3 cubed, or 2.197.
        Assert.Equal(2.197f, MathF.Pow(flap.bendMultiplier, 3), 3);
    }

    [Fact]
    public void A_leaf_spring_stretches_with_the_axle_and_one_without_length_keeps_its_scale_and_warns()
    {
        var anchor = new SceneObject("Anchor").Transform;
        var axle = new SceneObject("Axle").Transform;
        axle.Position = new Vector3(0f, 0f, 1f);
        var spring = new SceneObject("Spring").AddComponent<LeafSpringController>();
        spring.anchorChassis = anchor;
        spring.targetAxle = axle;
        // The first step records the rest length of 1, against which 1.2 then gives a Z scale of
        // 1.2.
        host.Step();
        axle.Position = new Vector3(0f, 0f, 1.2f);
        host.Step();
        Assert.Equal(1.2f, spring.Transform.LocalScale.Z, 3);

        var same = new SceneObject("Same").AddComponent<LeafSpringController>();
        same.anchorChassis = anchor;
        // Anchor and axle start at the same point, so the rest length is zero and no stretch ratio
        // exists. Moving the axle later does not start a new measurement, and the warning comes
        // once, not on each step.
        same.targetAxle = new SceneObject("AtAnchor").Transform;
        host.Step();
        same.targetAxle.Position = new Vector3(0f, 0f, 1f);
        host.Step(3);
        Assert.Equal(Vector3.One, same.Transform.LocalScale);
        Assert.Equal(1, host.LogLines.Count(LogLevel.Warning, "[LeafSpringController]"));
    }

    [Fact]
    public void A_flat_tyre_target_is_clamped_and_reached_at_its_rate()
    {
        var tyre = Engine.Rendering.MeshObjects.Create("Tyre", Engine.Rendering.MeshBuilder.CreateBox(Vector3.One), Engine.Rendering.Material.CreateLit(Engine.Rendering.Color.White));
        var flat = tyre.AddComponent<QOV_TireFlatController>();
        host.Step();
        // A request of 2 is cut to 1, the fully flat state.
        flat.SetFlatAmount(2f);
        Assert.Equal(1f, flat._targetFlatAmount);
        // The amount rises by about 0.5 per second: near 0.55 after 1.1 s, which already counts as
        // flat. After 2.2 s it would reach 1.1 and is held at the target of 1.
        host.StepSeconds(1.1);
        Assert.True(flat.IsFlat);
        Assert.InRange(flat._flatAmount, 0.5f, 0.6f);
        host.StepSeconds(1.1);
        Assert.Equal(1f, flat._flatAmount, 4);
    }
}
