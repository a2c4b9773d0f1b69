/*
 * Fills a lattice of random values from a seed string, then answers point queries by smoothed
 * interpolation between the four surrounding lattice values, wrapping the indices so the pattern
 * repeats.
 */
namespace AssetForge.Core;

/// <summary>Value noise that repeats every periodX × periodY pixels, for seamless tiles.</summary>
public sealed class Noise
{
    readonly float[] grid;
    readonly int gw, gh;
    readonly float cell;

    public Noise(string seed, float cell, int periodX, int periodY)
    {
        this.cell = cell;
        gw = Math.Max(1, (int)MathF.Round(periodX / cell));
        gh = Math.Max(1, (int)MathF.Round(periodY / cell));
        var rng = Rng.For(seed);
        grid = new float[gw * gh];
        for (int i = 0; i < grid.Length; i++) grid[i] = rng.Float();
    }

    /// <summary>
    /// The double modulo keeps negative indices in range: with gw = 4, x = -1 gives -1 + 4 = 3, the
    /// last column.
    /// </summary>
    float G(int x, int y) => grid[((y % gh + gh) % gh) * gw + ((x % gw + gw) % gw)];

    public float At(float x, float y)
    {
        float fx = x / cell, fy = y / cell;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx); ty = ty * ty * (3 - 2 * ty);
        float a = G(x0, y0) + (G(x0 + 1, y0) - G(x0, y0)) * tx;
        float b = G(x0, y0 + 1) + (G(x0 + 1, y0 + 1) - G(x0, y0 + 1)) * tx;
        return a + (b - a) * ty;
    }
}
