namespace GobbleGrove.Engine;

/// <summary>The run's one source of randomness, so that a seeded run plays the same every time.</summary>
public sealed class GameRandom
{
    private Random random = new();

    public void Seed(int seed) => random = new Random(seed);

    /// <summary>Uniform integer in [minInclusive, maxExclusive).</summary>
    public int Range(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    public float Value => (float)random.NextDouble();
}
