namespace Engine.Particles;

/// <summary>
/// <see cref="Count"/> particles at once, <see cref="Time"/> seconds into each cycle of the system, repeated
/// <see cref="Cycles"/> times <see cref="RepeatInterval"/> seconds apart.
/// </summary>
public readonly record struct ParticleSystemBurst(float Time, int Count, int Cycles = 1, float RepeatInterval = 0.01f);
