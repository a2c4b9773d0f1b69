namespace AssetForge.Audio;

/// <summary>
/// Band-limited corners for the oscillators. A naive saw or square jumps within one sample, and the jump's
/// partials above the Nyquist frequency fold back as inharmonic whistles; a triangle's corner does the same,
/// more quietly. Each jump is instead spread over a few samples either side by the residual of a windowed-sinc
/// step (what the band-limited step has that the hard step lacks), and each corner by the residual's integral.
/// The sinc cuts at 0.44 of the sample rate, so the corrections themselves fold nothing back.
/// </summary>
public static class Blep
{
    /// <summary>Samples either side of a jump that its correction touches.</summary>
    public const int Half = 16;
    const int Oversample = 64;
    const double Cutoff = 0.44;

    // the smooth band-limited step and ramp; the sharp ones are taken off where they are looked up, since a
    // table cannot be interpolated across the jump itself
    static readonly double[] Step = new double[2 * Half * Oversample + 1];
    static readonly double[] Ramp = new double[2 * Half * Oversample + 1];

    static Blep()
    {
        int n = Step.Length;
        var h = new double[n];
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            double u = (i - (n - 1) / 2.0) / Oversample;        // in samples
            double x = 2 * Cutoff * u;
            double sinc = Math.Abs(x) < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
            double w = (i / (double)(n - 1)) * 2 * Math.PI;     // Blackman over the span
            h[i] = sinc * (0.42 - 0.5 * Math.Cos(w) + 0.08 * Math.Cos(2 * w));
            sum += h[i];
        }
        // running sums by the trapezoid rule, so the step is one half at the centre
        double step = 0, ramp = 0;
        for (int i = 0; i < n; i++)
        {
            double before = step;
            step += (i == 0 ? h[i] / 2 : (h[i - 1] + h[i]) / 2) / sum;
            Step[i] = step;
            ramp += (before + step) / 2 / Oversample;
            Ramp[i] = ramp;
        }
        // the trapezoid leaves the step a hair off 1 at the far end; scale so it lands exactly
        double end = Step[n - 1], rampEnd = Ramp[n - 1];
        for (int i = 0; i < n; i++) { Step[i] /= end; Ramp[i] /= end; }
        _ = rampEnd;
    }

    /// <summary>The step residual at <paramref name="u"/> samples from the jump (0 outside ±Half).</summary>
    public static float StepAt(double u) =>
        u <= -Half || u >= Half ? 0 : (float)(Lookup(Step, u) - (u >= 0 ? 1 : 0));

    /// <summary>The corner residual at <paramref name="u"/> samples from a unit change of slope per sample.</summary>
    public static float RampAt(double u) =>
        u <= -Half || u >= Half ? 0 : (float)(Lookup(Ramp, u) - Math.Max(0, u));

    static double Lookup(double[] table, double u)
    {
        double p = (u + Half) * Oversample;
        int i = Math.Clamp((int)p, 0, table.Length - 2);
        double f = p - i;
        return table[i] + (table[i + 1] - table[i]) * f;
    }
}
