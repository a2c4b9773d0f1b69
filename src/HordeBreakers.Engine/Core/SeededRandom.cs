namespace HordeBreakers.Engine;

/// <summary>A seeded source of uniform random numbers that one owner keeps to itself (a run, the engine's effects).</summary>
public sealed class SeededRandom
{
    Random rng;

    public SeededRandom(int seed) => rng = new Random(seed);

    public void Reseed(int seed) => rng = new Random(seed);

    /// <summary>Integer in [min, max): max is exclusive.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>Float in [min, max] inclusive.</summary>
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public float value => (float)rng.NextDouble();
}
