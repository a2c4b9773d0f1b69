namespace AssetForge.Core;

/// <summary>Small deterministic generator (xorshift*), seeded from names so every asset has its own stream.</summary>
public sealed class Rng
{
    ulong state;

    public Rng(ulong seed) { state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed; Next(); }

    public static Rng For(string name)
    {
        // FNV-1a: stable across runs and platforms, unlike string.GetHashCode.
        ulong h = 14695981039346656037UL;
        foreach (char c in name) { h ^= c; h *= 1099511628211UL; }
        return new Rng(h);
    }

    public ulong Next()
    {
        state ^= state >> 12; state ^= state << 25; state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    public float Float() => (Next() >> 40) / (float)(1UL << 24);
    public double Double() => (Next() >> 11) / (double)(1UL << 53);
    public float Range(float a, float b) => a + (b - a) * Float();
    public int Int(int maxExclusive) => (int)(Next() % (ulong)maxExclusive);
    public bool Chance(float p) => Float() < p;
}
