using AssetForge.Audio;

namespace AssetForge.Tests;

/// <summary>The synthesiser's oscillators put their energy in the partials they mean, not in partials folded back from the Nyquist frequency.</summary>
public sealed class SynthTests
{
    const int Rate = 44100;
    const int N = 16384;

    /// <summary>
    /// A stepped sweep of each wave up to 6 kHz: the power outside the bins of its harmonics (those under the
    /// Nyquist frequency) is the folded-back part; it must stay 40 dB under the harmonics' own.
    /// </summary>
    [Theory]
    [InlineData(Wave.Saw)]
    [InlineData(Wave.Square)]
    [InlineData(Wave.Triangle)]
    public void A_sweep_folds_nothing_back_from_the_nyquist_frequency(Wave wave)
    {
        foreach (float f0 in new[] { 110f, 440f, 1250f, 2500f, 4186f, 6000f })
        {
            var b = new Buf(N + 2048, Rate, wrap: false);
            Synth.Voice(b, wave, 0, b.Seconds, _ => f0, _ => 0.5f);
            var x = b.x.AsSpan(1024, N).ToArray();
            var (partials, folded, worstHz) = Split(x, f0);
            double db = 10 * Math.Log10(folded / partials);
            Assert.True(db < -40, $"{wave} at {f0} Hz: folded-back energy {db:0.0} dB against its partials, most at {worstHz:0} Hz");
        }
    }

    /// <summary>Power in the harmonics of f0 (six bins round each) and in everything else over 20 Hz, with the loudest stray bin.</summary>
    static (double partials, double folded, double worstHz) Split(float[] x, float f0)
    {
        var re = new double[N];
        var im = new double[N];
        for (int i = 0; i < N; i++)
        {
            // four-term Blackman-Harris: side lobes under −90 dB, so leakage does not pass for aliasing
            double a = 2 * Math.PI * i / (N - 1);
            re[i] = x[i] * (0.35875 - 0.48829 * Math.Cos(a) + 0.14128 * Math.Cos(2 * a) - 0.01168 * Math.Cos(3 * a));
        }
        Fft(re, im);
        double binHz = Rate / (double)N, partials = 0, folded = 0, worst = 0, worstHz = 0;
        for (int k = (int)(20 / binHz); k < N / 2; k++)
        {
            double f = k * binHz, p = re[k] * re[k] + im[k] * im[k];
            double h = Math.Round(f / f0);
            if (h >= 1 && h * f0 < Rate / 2.0 && Math.Abs(f - h * f0) <= 6 * binHz) partials += p;
            else { folded += p; if (p > worst) { worst = p; worstHz = f; } }
        }
        return (partials, folded, worstHz);
    }

    static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(ang * k), wi = Math.Sin(ang * k);
                    int a = i + k, c = a + len / 2;
                    double xr = re[c] * wr - im[c] * wi, xi = re[c] * wi + im[c] * wr;
                    re[c] = re[a] - xr; im[c] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                }
        }
    }
}
