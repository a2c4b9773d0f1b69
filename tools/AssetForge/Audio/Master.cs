using HordeBreakers.Engine;

namespace AssetForge.Audio;

/// <summary>
/// Mastering, as a shipped game's sounds are: each one is brought to the loudness of its kind (the engine's
/// BS.1770 meter, the one the game's own measurements use) and its true peak kept under the ceiling by the
/// engine's look-ahead limiter where the gain alone would pass it. Loops are limited round the loop point, so
/// the gain at the end meets the gain at the start. Gains move in 0.01 dB steps, so a last-digit difference
/// in a measurement on another machine lands on the same bytes.
/// </summary>
public static class Master
{
    /// <summary>0.3 dB under −1 dBTP: meters differ by a tenth or two in where they find the peak between samples.</summary>
    public const float CeilingDb = -1.3f;
    const double Tolerance = 0.05;

    public static float[] OneShot(string name, float[] x, int rate, float targetLufs) => Fit(name, x, rate, targetLufs, loop: false);

    public static float[] Loop(string name, float[] x, int rate, float targetLufs) => Fit(name, x, rate, targetLufs, loop: true);

    static float[] Fit(string name, float[] x, int rate, float target, bool loop)
    {
        double gainDb = 0, lastGain = 0, lastLoudness = double.NaN;
        float[] y = x;
        LoudnessReading reading = default;
        for (int pass = 0; pass < 12; pass++)
        {
            y = Scaled(x, gainDb);
            if (LoudnessMeter.Measure(y, rate).truePeakDb > CeilingDb) y = Limit(y, rate, loop);
            reading = LoudnessMeter.Measure(y, rate);
            double miss = target - reading.integratedLufs;
            if (Math.Abs(miss) < Tolerance) break;
            // once the limiter works, a dB of gain buys less than a dB of loudness: step by the slope seen
            double slope = double.IsNaN(lastLoudness) || gainDb == lastGain ? 1 : (reading.integratedLufs - lastLoudness) / (gainDb - lastGain);
            slope = Math.Clamp(slope, 0.2, 1);
            (lastGain, lastLoudness) = (gainDb, reading.integratedLufs);
            gainDb = Math.Round((gainDb + miss / slope) * 100) / 100;
        }
        if (Math.Abs(target - reading.integratedLufs) > 0.2 || reading.truePeakDb > CeilingDb + 0.05)
            throw new InvalidOperationException(FormattableString.Invariant($"cannot master {name} to {target} LUFS: {reading}"));
        return y;
    }

    static float[] Scaled(float[] x, double gainDb)
    {
        float k = (float)Math.Pow(10, gainDb / 20);
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = x[i] * k;
        return y;
    }

    /// <summary>The limiter over a one-shot (with silence after it for the look-ahead) or twice round a loop.</summary>
    static float[] Limit(float[] x, int rate, bool loop)
    {
        // a hair under the ceiling: the 16-bit rounding after it must not lift the peak over
        var limiter = new TruePeakLimiter(rate, CeilingDb - 0.05f);
        int n = x.Length, latency = limiter.Latency;
        var y = new float[n];
        if (loop)
        {
            for (int k = 0; k < n + latency; k++) limiter.Process(x[k % n]);
            for (int k = 0; k < n; k++) y[k] = limiter.Process(x[(k + latency) % n]);
        }
        else
        {
            for (int k = 0; k < n + latency; k++)
            {
                float v = limiter.Process(k < n ? x[k] : 0);
                if (k >= latency) y[k - latency] = v;
            }
        }
        return y;
    }
}
