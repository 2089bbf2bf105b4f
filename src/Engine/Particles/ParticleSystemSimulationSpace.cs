namespace Engine.Particles;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>In the system's local space: they move with the emitter (a flame on a torch).</summary>
    Local,
    /// <summary>In world space: they stay behind as the emitter moves (exhaust smoke, road dust).</summary>
    World,
}
