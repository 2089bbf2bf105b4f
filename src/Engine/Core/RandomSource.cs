using Engine.Mathematics;

namespace Engine;

/// <summary>
/// The engine's one source of gameplay randomness. It restarts from <see cref="DefaultSeed"/> whenever the engine is
/// reset, so a test or a fixed-frame run repeats exactly; the window reseeds it from the clock for ordinary play.
/// Tests that want another sequence call <see cref="Reseed"/>.
/// </summary>
public static class RandomSource
{
    static RandomSource() => EngineStatics.Register(nameof(RandomSource), Reset);

    /// <summary>The seed of every run that is not reseeded.</summary>
    public const int DefaultSeed = 0x5EED;

    private static readonly SeededRandom generator = new(DefaultSeed);

    /// <summary>The seed the current sequence started from.</summary>
    public static int Seed { get; private set; } = DefaultSeed;

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Reseed(int seed)
    {
        Seed = seed;
        generator.Reseed(seed);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public static float Value => generator.Value();

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => generator.Range(min, max);

    /// <summary>Uniform integer in [min, max) (max excluded); min when the range is empty.</summary>
    public static int Range(int min, int max) => generator.Range(min, max);

    internal static void Reset() => Reseed(DefaultSeed);
}
