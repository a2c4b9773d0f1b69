namespace HordeBreakers.Engine;

/// <summary>The one seeded source of uniform random numbers for the simulation.</summary>
public static class GameRandom
{
    static Random rng = new(1);

    public static void Seed(int seed) => rng = new Random(seed);

    /// <summary>Integer in [min, max): max is exclusive.</summary>
    public static int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>Float in [min, max] inclusive.</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public static float value => (float)rng.NextDouble();
}
