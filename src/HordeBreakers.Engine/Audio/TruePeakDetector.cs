namespace HordeBreakers.Engine;

/// <summary>
/// The peak between samples: each sample pushed yields the largest magnitude of the signal upsampled four
/// times around a sample <see cref="Latency"/> pushes back, so a peak that falls between two samples (and
/// that a converter will reconstruct) is seen. A windowed-sinc interpolator over twelve samples.
/// </summary>
public sealed class TruePeakDetector
{
    public const int Oversampling = 4;
    const int Taps = 12;
    /// <summary>How many samples behind the input the reported peak lies.</summary>
    public const int Latency = Taps / 2;

    static readonly float[][] Phases = BuildPhases();
    readonly float[] history = new float[Taps];
    int head;

    static float[][] BuildPhases()
    {
        var phases = new float[Oversampling][];
        for (int p = 0; p < Oversampling; p++)
        {
            phases[p] = new float[Taps];
            for (int k = 0; k < Taps; k++)
            {
                // the point lies p/4 after the sample Latency back; tap k holds the sample (Taps - 1 - k) back
                double u = (Latency - 1) - k + p / (double)Oversampling;
                double sinc = Math.Abs(u) < 1e-12 ? 1 : Math.Sin(Math.PI * u) / (Math.PI * u);
                double w = u / Latency; // −1 … 1 over the span
                double window = Math.Abs(w) >= 1 ? 0 : 0.42 + 0.5 * Math.Cos(Math.PI * w) + 0.08 * Math.Cos(2 * Math.PI * w);
                phases[p][k] = (float)(sinc * window);
            }
        }
        return phases;
    }

    public void Reset()
    {
        Array.Clear(history);
        head = 0;
    }

    /// <summary>Pushes one sample; returns the true peak magnitude around the sample <see cref="Latency"/> back.</summary>
    public float Push(float x)
    {
        history[head] = x;
        head = (head + 1) % Taps;
        float peak = 0;
        for (int p = 0; p < Oversampling; p++)
        {
            var c = Phases[p];
            float sum = 0;
            // oldest first: history[head] is the sample Taps - 1 back
            for (int k = 0; k < Taps; k++)
                sum += c[k] * history[(head + k) % Taps];
            peak = MathF.Max(peak, MathF.Abs(sum));
        }
        return peak;
    }
}
