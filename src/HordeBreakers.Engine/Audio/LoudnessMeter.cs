namespace HordeBreakers.Engine;

/// <summary>What a loudness measurement found: integrated loudness, true and sample peak, samples at full scale.</summary>
public readonly record struct LoudnessReading(double integratedLufs, double truePeakDb, double samplePeakDb, int clippedSamples)
{
    public override string ToString() =>
        FormattableString.Invariant($"{integratedLufs:0.0} LUFS, true peak {truePeakDb:0.0} dBTP, sample peak {samplePeakDb:0.0} dBFS, {clippedSamples} samples at full scale");
}

/// <summary>
/// Programme loudness of a mono signal in the broadcast way (K-weighting, 400 ms blocks every 100 ms, an
/// absolute gate at −70 LUFS and a relative one 10 LU under the gated mean) and its true peak, oversampled
/// four times. The first block starts with the signal; the signal is taken as followed by 400 ms of silence,
/// so its last blocks close and a sound shorter than a block still reads (the gates drop the silence).
/// </summary>
public static class LoudnessMeter
{
    /// <summary>Loudness of digital silence, and of anything under the absolute gate.</summary>
    public const double Silence = -120;
    /// <summary>A 16-bit sample at either end of the range counts as full scale.</summary>
    public const float FullScale = 32767f / 32768f;

    public static LoudnessReading Measure(ReadOnlySpan<float> x, int rate)
    {
        var weighting = new KWeighting(rate);
        int step = (int)Math.Round(rate * 0.1);
        int blockSteps = 4;
        // squared K-weighted energy per 100 ms step; behind the signal, 400 ms of silence
        int blocks = x.Length / step + 1;
        var energy = new double[blocks + blockSteps - 1];
        var tp = new TruePeakDetector();
        double samplePeak = 0, truePeak = 0;
        int clipped = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float s = x[i];
            double y = weighting.Process(s);
            energy[i / step] += y * y;
            float a = MathF.Abs(s);
            if (a > samplePeak) samplePeak = a;
            if (a >= FullScale) clipped++;
            truePeak = Math.Max(truePeak, tp.Push(s));
        }
        for (int i = 0; i < TruePeakDetector.Latency; i++) truePeak = Math.Max(truePeak, tp.Push(0));

        var z = new double[blocks];
        for (int b = 0; b < blocks; b++)
        {
            double e = 0;
            for (int k = 0; k < blockSteps; k++) e += energy[b + k];
            z[b] = e / (step * blockSteps);
        }
        return new LoudnessReading(Gated(z), Db(truePeak), Db(samplePeak), clipped);
    }

    static double Gated(double[] z)
    {
        const double absoluteGate = -70;
        double sum = 0;
        int n = 0;
        foreach (var e in z)
            if (Lufs(e) > absoluteGate) { sum += e; n++; }
        if (n == 0) return Silence;
        double relativeGate = Lufs(sum / n) - 10;
        sum = 0; n = 0;
        foreach (var e in z)
            if (Lufs(e) > absoluteGate && Lufs(e) > relativeGate) { sum += e; n++; }
        return n == 0 ? Silence : Lufs(sum / n);
    }

    static double Lufs(double meanSquare) => meanSquare <= 0 ? Silence : -0.691 + 10 * Math.Log10(meanSquare);

    static double Db(double amplitude) => amplitude <= 0 ? Silence : 20 * Math.Log10(amplitude);

    /// <summary>The K-weighting: a high shelf of about +4 dB over 1.5 kHz, then a high-pass near 38 Hz, at any rate.</summary>
    sealed class KWeighting
    {
        readonly double b0, b1, b2, a1, a2, c0, c1, c2, d1, d2;
        double x1, x2, y1, y2, u1, u2, v1, v2;

        public KWeighting(int rate)
        {
            double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate);
            double vh = Math.Pow(10, gain / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            b0 = (vh + vb * k / q + k * k) / a0;
            b1 = 2 * (k * k - vh) / a0;
            b2 = (vh - vb * k / q + k * k) / a0;
            a1 = 2 * (k * k - 1) / a0;
            a2 = (1 - k / q + k * k) / a0;

            f0 = 38.13547087602444; q = 0.5003270373238773;
            k = Math.Tan(Math.PI * f0 / rate);
            double h0 = 1 + k / q + k * k;
            c0 = 1; c1 = -2; c2 = 1;
            d1 = 2 * (k * k - 1) / h0;
            d2 = (1 - k / q + k * k) / h0;
        }

        public double Process(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            double v = c0 * y + c1 * u1 + c2 * u2 - d1 * v1 - d2 * v2;
            u2 = u1; u1 = y; v2 = v1; v1 = v;
            return v;
        }
    }
}
