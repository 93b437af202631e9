namespace Quendrel.Platform.Core;

/// <summary>Uniform random source of the engine (seedable so tests are repeatable).</summary>
public sealed class EngineRandom
{
    private Random random;

    public EngineRandom(int? seed = null) => random = seed is { } s ? new Random(s) : new Random();

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer from <paramref name="min"/> up to, but not including, <paramref name="maxExclusive"/>; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float between both bounds, both included.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        return min + (float)random.NextDouble() * (max - min);
    }

    public float Value => (float)random.NextDouble();
}
