namespace Engine.Particles;

public enum ParticleSystemStopBehavior
{
    /// <summary>Stops emitting; particles already out live to the end of their lifetime.</summary>
    StopEmitting,
    /// <summary>Stops emitting and removes every particle at once.</summary>
    StopEmittingAndClear,
}
