namespace Engine.Particles;

/// <summary>How many particles are born: a steady rate and timed bursts.</summary>
public sealed class EmissionModule
{
    private readonly List<ParticleSystemBurst> bursts = new();

    /// <summary>Whether rate and bursts emit at all (<see cref="ParticleSystem.Emit"/> works either way).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second while playing; negative values count as 0.</summary>
    public float RateOverTime { get; set; } = 10f;

    public int BurstCount => bursts.Count;

    public ParticleSystemBurst GetBurst(int index) => bursts[index];

    public void AddBurst(ParticleSystemBurst burst) { bursts.Add(burst); Changed = true; }

    public void SetBursts(params ParticleSystemBurst[] all)
    {
        bursts.Clear();
        bursts.AddRange(all);
        Changed = true;
    }

    internal IReadOnlyList<ParticleSystemBurst> Bursts => bursts;

    /// <summary>Set when the burst list changed, so the system resizes its per-burst counters.</summary>
    internal bool Changed { get; set; }
}
