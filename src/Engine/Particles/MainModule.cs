using Engine.Rendering;

namespace Engine.Particles;

/// <summary>What every particle starts with, and how the system runs.</summary>
public sealed class MainModule
{
    /// <summary>Seconds of one cycle of emission (bursts repeat per cycle when looping).</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Whether emission starts another cycle at the end of <see cref="Duration"/>.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Seconds a particle lives.</summary>
    public ParticleRange StartLifetime { get; set; } = 5f;

    /// <summary>Metres per second along the shape's direction at birth.</summary>
    public ParticleRange StartSpeed { get; set; } = 5f;

    /// <summary>Edge length of a particle's quad in metres.</summary>
    public ParticleRange StartSize { get; set; } = 1f;

    /// <summary>Colour (with alpha) of new particles; changing it leaves particles already out as they are.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiple of the world's gravity (9.81 m/s² down) pulling on particles; negative values lift them.</summary>
    public float GravityModifier { get; set; }

    public ParticleSystemSimulationSpace SimulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    /// <summary>Live particles at most; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Start playing on the first frame unless a script played or stopped it first.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Factor on the simulation's clock.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Simulate on real time instead of game time (effects in paused menus).</summary>
    public bool UseUnscaledTime { get; set; }
}
