namespace HordeBreakers.Engine;

/// <summary>The engine's shared seeded source (effects, shakes, the lobby); a run draws from its own source.</summary>
public static class GameRandom
{
    static readonly SeededRandom rng = new(1);

    public static void Seed(int seed) => rng.Reseed(seed);

    /// <summary>Integer in [min, max): max is exclusive.</summary>
    public static int Range(int min, int max) => rng.Range(min, max);

    /// <summary>Float in [min, max] inclusive.</summary>
    public static float Range(float min, float max) => rng.Range(min, max);

    public static float value => rng.value;
}
