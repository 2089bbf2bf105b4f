/*
 * Sets a particle system's emission rate from the speed of a rigidbody. Start zeroes the rate and
 * gets the system playing, and Update then steers the rate through RateAt.
 */
using Engine;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Physics;

namespace Game.Bus;

/// <summary>Road dust behind the wheels: none below 2 m/s, rising linearly to its full rate at 20 m/s.</summary>
public sealed class QOV_DustController : Behaviour
{
    public Rigidbody? vehicleRigidbody;
    public ParticleSystem? dustParticles;
    public float minSpeedToEmit = 2f;
    public float maxSpeedForDust = 20f;
    public float maxEmissionRate = 50f;

    protected override void Start()
    {
        if (dustParticles.IsMissing()) return;
        dustParticles!.Emission.RateOverTime = 0f;
        if (!dustParticles.IsPlaying) dustParticles.Play();
    }

    /// <summary>Particles per second at <paramref name="speed"/> m/s.</summary>
    public float RateAt(float speed) =>
        speed < minSpeedToEmit ? 0f
        : maxSpeedForDust == minSpeedToEmit ? 0f
        : maxEmissionRate * MathX.Clamp01((speed - minSpeedToEmit) / (maxSpeedForDust - minSpeedToEmit));

    protected override void Update()
    {
        if (vehicleRigidbody.IsMissing() || dustParticles.IsMissing()) return;
        // Length of the whole velocity vector, so sideways and vertical motion count as much as
        // forward motion.
        float speed = vehicleRigidbody!.Velocity.Length();
        var emission = dustParticles!.Emission;
        // With the defaults, 11 m/s gives 50 * 9 / 18 = 25 particles per second.
        if (speed >= minSpeedToEmit) emission.RateOverTime = RateAt(speed);
        else if (emission.RateOverTime > 0f) emission.RateOverTime = 0f;
    }
}
