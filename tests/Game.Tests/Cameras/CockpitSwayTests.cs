/*
 * Checks the cockpit sway component QOV_CameraCockpitSway: the idle bob, the tilt under braking,
 * the counter-roll that steadies the horizon, and the switches that turn it off. The constructor
 * builds a weightless bus body and a separate sway object, steps one frame so the component finds
 * the body, and then disables it. From there the tests set the body's velocity or rotation and
 * call CalcularOffsets themselves with a fixed time step, reading PositionOffset and
 * RotationOffset after it. Braking also needs AmostrarAceleracao, which turns a change of velocity
 * into a pitch target before CalcularOffsets eases towards it.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Game.Bus;

namespace Game.Tests.Cameras;

public class CockpitSwayTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Rigidbody body;
    private readonly QOV_CameraCockpitSway sway;

    public CockpitSwayTests()
    {
        GameLayers.Define();
        var bus = new SceneObject("Body") { Tag = GameTags.Bus };
        bus.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 10f);
        body = bus.AddComponent<Rigidbody>();
        // Without this the body would pick up falling speed in stepped frames, and the velocities
        // set by the tests would not be the only motion.
        body.UseGravity = false;
        sway = new SceneObject("Cockpit").AddComponent<QOV_CameraCockpitSway>();
        // The component finds the body during this frame, so the bus has to be tagged and given
        // its Rigidbody beforehand.
        host.Step();
        sway.Enabled = false; // stepped by hand below
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Size of a rotation in degrees, whatever its axis, so combined pitch and roll can be checked
    /// against a single bound.
    /// </summary>
    private static float Angle(Quaternion q) => Rotation.Angle(Quaternion.Identity, q);

    [Fact]
    public void Finds_the_bus_body_at_start()
    {
        Assert.Same(body, sway.veiculoRigidbody);
        Assert.True(host.LogLines.Contains("[QOV_CameraCockpitSway] ResolverRigidbodyDoVeiculo: "));
    }

    [Fact]
    public void The_bob_phases_come_from_the_engine_random_source_so_a_seed_repeats_them()
    {
        (float, float, float, float) PhasesOfANewSway(int seed)
        {
            // Seeding has to come before the component is created and stepped, since its four
            // phases are drawn from the shared random source during that time.
            RandomSource.Reseed(seed);
            var s = new SceneObject("Cockpit " + seed).AddComponent<QOV_CameraCockpitSway>();
            host.Step();
            return (s.noiseTimeBobVertical, s.noiseTimeBobLateral, s.noiseTimeRoll, s.noiseTimePitch);
        }

        var first = PhasesOfANewSway(7);
        Assert.Equal(first, PhasesOfANewSway(7));
        Assert.NotEqual(first, PhasesOfANewSway(8));
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(10f, 1f)]
    public void The_idle_bob_is_off_at_rest_and_bounded_by_its_amplitudes_at_speed(float speed, float expectedIdle)
    {
        body.Velocity = new Vector3(0f, 0f, speed);
        // Horizon steadying is turned off so that its rotation cannot add to the angle measured
        // for the bob.
        sway.estabilizacaoHorizonteAtiva = false;
        float maxX = 0f, maxY = 0f, maxAngle = 0f;
        // 600 steps of 1/60 s cover ten seconds, giving the slow noise time to show its peaks.
        for (int i = 0; i < 600; i++)
        {
            sway.CalcularOffsets(1f / 60f);
            maxX = MathF.Max(maxX, MathF.Abs(sway.PositionOffset.X));
            maxY = MathF.Max(maxY, MathF.Abs(sway.PositionOffset.Y));
            maxAngle = MathF.Max(maxAngle, Angle(sway.RotationOffset));
        }
        Assert.Equal(expectedIdle, sway.fatorIntensidadeIdleAtual, 2);
        Assert.True(maxX <= 0.01f + 1e-5f && maxY <= 0.015f + 1e-5f);
        // Pitch and roll turn about perpendicular axes, so the worst case is about the root of
        // 0.3² + 0.4², which is 0.5 degrees.
        Assert.True(maxAngle <= 0.5f + 1e-3f); // 0.3 of pitch and 0.4 of roll at most
        if (expectedIdle == 0f) Assert.True(maxY < 1e-3f);
        else Assert.True(maxY > 0.002f);
    }

    [Fact]
    public void A_sharp_brake_tilts_the_view_down_by_at_most_six_degrees()
    {
        body.Velocity = new Vector3(0f, 0f, 20f);
        // The body is handed over while still moving at 20 m/s, so the next sample sees the whole
        // drop to zero: 20 / 0.02 is 1000 m/s², far beyond what the six-degree limit lets through.
        sway.ConfigurarRigidbody(body);
        body.Velocity = Vector3.Zero; // 20 m/s lost in one physics step
        sway.AmostrarAceleracao(0.02f);
        Assert.Equal(6f, sway.pitchAlvoFisica);
        // The sample sets only the target; five seconds of steps let the actual pitch ease up to
        // it.
        for (int i = 0; i < 300; i++) sway.CalcularOffsets(1f / 60f);
        Assert.Equal(6f, sway.pitchFisicaAtual, 2);
        // A positive pitch has to turn the forward axis below the horizon; checking the rotated
        // vector catches a wrong sign that the angle alone would hide.
        Assert.True(sway.RotationOffset.Rotate(Vector3.UnitZ).Y < 0f); // looking down
    }

    [Fact]
    public void A_body_rolled_twenty_degrees_is_countered_by_fifteen()
    {
        body.Transform.Rotation = Rotation.Euler(0f, 0f, 20f);
        for (int i = 0; i < 600; i++) sway.CalcularOffsets(1f / 60f);
        // The absolute value leaves the sign open here; the check on the combined rotation proves
        // the direction, since a roll the wrong way would leave 35 degrees instead of 5.
        Assert.Equal(15f, MathF.Abs(sway.contraInclinacaoHorizonteAtual), 2);
        // Counter-roll against the body's roll: what is left visible is 5 degrees.
        var world = body.Transform.Rotation * sway.RotationOffset;
        Assert.Equal(5f, Rotation.Angle(Quaternion.Identity, world), 1);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Switched_off_the_offsets_are_exactly_zero(bool active, float intensity)
    {
        body.Velocity = new Vector3(0f, 0f, 10f);
        // Two seconds of motion give the bob time to build up, so the zeros after a single further
        // step show that switching off cuts the offsets at once and does not fade them.
        for (int i = 0; i < 120; i++) sway.CalcularOffsets(1f / 60f);
        sway.swayAtivo = active;
        sway.intensidadeGlobal = intensity;
        sway.CalcularOffsets(1f / 60f);
        Assert.Equal(Vector3.Zero, sway.PositionOffset);
        Assert.Equal(Quaternion.Identity, sway.RotationOffset);
    }
}
