namespace HordeBreakers.Engine;

/// <summary>
/// A look-ahead limiter that keeps the true peak (between samples too) under a ceiling. For each sample it
/// needs the gain that brings its true peak to the ceiling; the gain it applies is the smallest of those
/// over the look-ahead, released slowly and averaged over the look-ahead, so it ramps down before a peak
/// arrives, never jumps, and is at most the needed gain at the peak itself. Delays the signal by
/// <see cref="Latency"/> samples.
/// </summary>
public sealed class TruePeakLimiter
{
    readonly float ceiling;
    readonly int window;
    readonly float release;
    readonly TruePeakDetector detector = new();
    readonly float[] needed;     // the last `window` needed gains
    readonly float[] held;       // the last `window` released gains, for the average
    readonly float[] delay;      // the input, waiting to meet its gain
    int head, delayHead;
    float releasedGain = 1f;
    double heldSum;

    /// <summary>The smallest gain applied since the last <see cref="TakeDeepestGain"/>: how hard it worked.</summary>
    float deepest = 1f;

    public int Latency => window - 1 + TruePeakDetector.Latency;
    public float CeilingDb => 20 * MathF.Log10(ceiling);

    public TruePeakLimiter(int rate, float ceilingDb, float lookaheadMs = 1.5f, float releaseMs = 80f)
    {
        ceiling = MathF.Pow(10, ceilingDb / 20);
        window = Math.Max(2, (int)MathF.Round(rate * lookaheadMs / 1000));
        release = 1 - MathF.Exp(-1f / (rate * releaseMs / 1000));
        needed = new float[window];
        held = new float[window];
        Array.Fill(needed, 1f);
        Array.Fill(held, 1f);
        heldSum = window;
        delay = new float[Latency + 1];
    }

    public void Reset()
    {
        detector.Reset();
        Array.Fill(needed, 1f);
        Array.Fill(held, 1f);
        Array.Clear(delay);
        heldSum = window;
        head = delayHead = 0;
        releasedGain = 1f;
    }

    /// <summary>The deepest gain reduction since the last call, in dB (0 when it never acted).</summary>
    public float TakeDeepestGain()
    {
        float db = 20 * MathF.Log10(deepest);
        deepest = 1f;
        return db;
    }

    /// <summary>Limits a block in place.</summary>
    public void Process(Span<float> x)
    {
        for (int i = 0; i < x.Length; i++) x[i] = Process(x[i]);
    }

    public float Process(float input)
    {
        // the input waits in the delay line while its true peak is found
        delay[delayHead] = input;
        delayHead = (delayHead + 1) % delay.Length;
        float peak = detector.Push(input);
        needed[head] = peak > ceiling ? ceiling / peak : 1f;

        float least = 1f;
        foreach (var g in needed) least = MathF.Min(least, g);
        // falls at once to what the look-ahead needs, comes back slowly
        releasedGain = least < releasedGain ? least : releasedGain + (least - releasedGain) * release;

        heldSum += releasedGain - held[head];
        held[head] = releasedGain;
        head = (head + 1) % window;
        float gain = (float)(heldSum / window);
        // the running sum drifts by rounding; never let that lift the gain over what any held value allows
        if (gain > 1f) gain = 1f;
        if (gain < deepest) deepest = gain;
        // the oldest sample in the delay line is the one this gain was made for
        return delay[delayHead] * gain;
    }
}
