using AssetForge.Core;

namespace AssetForge.Audio;

/// <summary>
/// The small synthesiser: oscillators, envelopes, filters and a reverb that work on float
/// buffers. Sounds are built by adding voices into a buffer at a time offset.
/// </summary>
public sealed class Buf
{
    public readonly float[] x;
    public readonly int rate;
    public readonly bool wrap;   // loops: anything past the end comes round to the start

    public Buf(float seconds, int rate, bool wrap = false) : this((int)MathF.Round(seconds * rate), rate, wrap) { }
    public Buf(int samples, int rate, bool wrap) { x = new float[samples]; this.rate = rate; this.wrap = wrap; }

    public int Length => x.Length;
    public float Seconds => x.Length / (float)rate;

    public void Add(int i, float v)
    {
        if (wrap) { i %= x.Length; if (i < 0) i += x.Length; x[i] += v; }
        else if (i >= 0 && i < x.Length) x[i] += v;
    }
}

public enum Wave { Sine, Triangle, Saw, Square, Noise }

public static class Synth
{
    public const float Tau = MathF.PI * 2;

    public static float Note(float midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>The wave at phase 0…1 as drawn, corners and jumps sharp; <see cref="Voice"/> rounds them off.</summary>
    static float Naive(Wave w, float phase, Rng? rng) => w switch
    {
        Wave.Sine => MathF.Sin(Tau * phase),
        Wave.Triangle => 4 * MathF.Abs(phase - 0.5f) - 1,
        Wave.Saw => 2 * phase - 1,
        Wave.Square => phase < 0.5f ? 1 : -1,
        _ => rng!.Float() * 2 - 1,
    };

    /// <summary>
    /// Adds a voice: wave at a frequency that may glide (freq(t)), shaped by an amplitude
    /// envelope amp(t), starting at time start (seconds), lasting dur. Saw and square jumps and
    /// triangle corners are band-limited (<see cref="Blep"/>), so nothing folds back from the Nyquist frequency.
    /// </summary>
    public static void Voice(Buf b, Wave w, float start, float dur, Func<float, float> freq, Func<float, float> amp, Rng? rng = null, float phase0 = 0)
    {
        int s0 = (int)MathF.Round(start * b.rate), n = (int)(dur * b.rate);
        float phase = phase0, inv = 1f / b.rate;
        // every voice closes with a 4 ms release, so a cut-off tail never clicks
        int rel = Math.Min(n, (int)(0.004f * b.rate));
        for (int i = 0; i < n; i++)
        {
            float t = i * inv;
            float f = freq(t);
            float dt = f * inv;
            float tail = i >= n - rel ? (n - i) / (float)rel : 1;
            float g = amp(t) * tail;
            b.Add(s0 + i, Naive(w, phase, rng) * g);
            float next = phase + dt;
            int at = s0 + i;
            switch (w)
            {
                case Wave.Saw:
                    if (next >= 1) Jump(b, at, (1 - phase) / dt, -2 * g);
                    break;
                case Wave.Square:
                    if (phase < 0.5f && next >= 0.5f) Jump(b, at, (0.5f - phase) / dt, -2 * g);
                    if (next >= 1) Jump(b, at, (1 - phase) / dt, 2 * g);
                    break;
                case Wave.Triangle:
                    if (phase < 0.5f && next >= 0.5f) Corner(b, at, (0.5f - phase) / dt, 8 * dt * g);
                    if (next >= 1) Corner(b, at, (1 - phase) / dt, -8 * dt * g);
                    break;
            }
            phase = next - MathF.Floor(next);
        }
    }

    /// <summary>A jump of <paramref name="height"/> a fraction <paramref name="frac"/> of a sample after sample <paramref name="at"/>.</summary>
    static void Jump(Buf b, int at, float frac, float height)
    {
        for (int k = -Blep.Half + 1; k <= Blep.Half; k++)
            b.Add(at + k, height * Blep.StepAt(k - frac));
    }

    /// <summary>A change of slope of <paramref name="slope"/> a sample, a fraction of a sample after sample <paramref name="at"/>.</summary>
    static void Corner(Buf b, int at, float frac, float slope)
    {
        for (int k = -Blep.Half + 1; k <= Blep.Half; k++)
            b.Add(at + k, slope * Blep.RampAt(k - frac));
    }

    /// <summary>Two-operator FM bell: bright strike, long shimmering decay.</summary>
    public static void Bell(Buf b, float start, float freq, float dur, float gain, float ratio = 3.5f, float index = 2.5f)
    {
        int s0 = (int)MathF.Round(start * b.rate), n = (int)(dur * b.rate);
        // the sidebands reach about (index + 1) modulator steps over the carrier (Carson's rule): a high
        // bell strikes less brightly rather than folding its top sidebands back from the Nyquist frequency
        index = MathF.Max(0, MathF.Min(index, (0.45f * b.rate - freq) / (freq * ratio) - 1));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)b.rate;
            float env = MathF.Exp(-t * 4.5f / dur) * MathF.Min(1, t * 400) * MathF.Min(1, (n - i) / (0.004f * b.rate));
            float mod = MathF.Sin(Tau * freq * ratio * t) * index * MathF.Exp(-t * 6 / dur);
            b.Add(s0 + i, MathF.Sin(Tau * freq * t + mod) * env * gain);
        }
    }

    /// <summary>
    /// Plucked string (Karplus-Strong) with a fractional delay, so high notes stay in tune at
    /// any rate; bend slides the pitch up by that fraction, as a sitar's string does.
    /// </summary>
    public static void Pluck(Buf b, float start, float freq, float dur, float gain, Rng rng, float damp = 0.996f, float bend = 0, float bright = 0.5f)
    {
        int s0 = (int)MathF.Round(start * b.rate), n = (int)(dur * b.rate);
        float period = b.rate / freq;
        int m = (int)period + 4;
        var y = new float[m];
        int exciteLen = Math.Max(2, (int)period);
        float lp = 0, prev = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)b.rate;
            float excite = 0;
            if (i < exciteLen) { lp += (rng.Float() * 2 - 1 - lp) * bright; excite = lp; }
            // the two-point average adds half a sample to the loop
            float d = period / (1 + bend * MathF.Min(1, t * 8)) - 0.5f;
            int di = (int)d;
            float frac = d - di;
            float a = y[((i - di) % m + m) % m], c = y[((i - di - 1) % m + m) % m];
            float delayed = a + (c - a) * frac;
            float v = excite + damp * 0.5f * (delayed + prev);
            prev = delayed;
            y[i % m] = v;
            float fade = i > n - 200 ? (n - i) / 200f : 1;
            b.Add(s0 + i, v * gain * fade);
        }
    }

    public static Func<float, float> Decay(float k, float attack = 0.002f) => t => MathF.Min(1, t / attack) * MathF.Exp(-t * k);

    public static Func<float, float> Adsr(float a, float d, float s, float r, float dur) => t =>
    {
        float v = t < a ? t / a : t < a + d ? 1 - (1 - s) * (t - a) / d : s;
        float rel = dur - r;
        if (t > rel) v *= MathF.Max(0, 1 - (t - rel) / r);
        return v;
    };

    public static Func<float, float> Glide(float f0, float f1, float time, bool expo = true) => t =>
    {
        float u = Math.Clamp(t / time, 0, 1);
        return expo ? f0 * MathF.Pow(f1 / f0, u) : f0 + (f1 - f0) * u;
    };

    /// <summary>Resonant state-variable filter run over a range; cutoff may move with time.</summary>
    public static void Filter(float[] x, int rate, Func<float, float> cutoff, float q, string mode, int from = 0, int to = -1)
    {
        if (to < 0) to = x.Length;
        float low = 0, band = 0, damp = 1f / MathF.Max(q, 0.5f);
        for (int i = from; i < to; i++)
        {
            float fc = Math.Clamp(cutoff((i - from) / (float)rate), 20, rate * 0.45f);
            float f = 2 * MathF.Sin(MathF.PI * fc / rate);
            // two passes per sample keep the filter stable at high cutoffs
            for (int k = 0; k < 2; k++)
            {
                float high = x[i] - low - damp * band;
                band += f * 0.5f * high;
                low += f * 0.5f * band;
            }
            x[i] = mode switch { "low" => low, "band" => band, "high" => x[i] - low - damp * band, _ => low };
        }
    }

    /// <summary>A small Schroeder reverb. On a looping buffer it runs twice round so the tail wraps into the start.</summary>
    public static void Reverb(Buf b, float mix, float room = 0.82f, float damping = 0.3f)
    {
        int[] combs = { 1557, 1617, 1491, 1422 };
        int[] allpass = { 225, 556 };
        float scale = b.rate / 44100f;
        var cb = combs.Select(c => new float[Math.Max(1, (int)(c * scale))]).ToArray();
        var cf = new float[combs.Length];
        var ci = new int[combs.Length];
        var ab = allpass.Select(a => new float[Math.Max(1, (int)(a * scale))]).ToArray();
        var ai = new int[allpass.Length];
        int n = b.Length, passes = b.wrap ? 2 : 1;
        var wet = new float[n];
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < n; i++)
            {
                float input = b.x[i] * 0.25f, o = 0;
                for (int k = 0; k < cb.Length; k++)
                {
                    float y = cb[k][ci[k]];
                    cf[k] = y * (1 - damping) + cf[k] * damping;
                    cb[k][ci[k]] = input + cf[k] * room;
                    ci[k] = (ci[k] + 1) % cb[k].Length;
                    o += y;
                }
                for (int k = 0; k < ab.Length; k++)
                {
                    float y = ab[k][ai[k]];
                    ab[k][ai[k]] = o + y * 0.5f;
                    ai[k] = (ai[k] + 1) % ab[k].Length;
                    o = y - o * 0.5f;
                }
                if (p == passes - 1) wet[i] = o;
            }
        for (int i = 0; i < n; i++) b.x[i] += wet[i] * mix;
    }

    /// <summary>Gentle saturation so loud sums round off instead of spiking.</summary>
    public static void Soft(float[] x, float drive = 1.2f)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] * drive) / norm;
    }

    /// <summary>Short fades at both ends of a one-shot so it never starts or stops with a click.</summary>
    public static void Edges(float[] x, int rate, float inMs = 1.5f, float outMs = 8)
    {
        int a = Math.Min(x.Length, (int)(inMs * rate / 1000)), r = Math.Min(x.Length, (int)(outMs * rate / 1000));
        for (int i = 0; i < a; i++) x[i] *= i / (float)a;
        for (int i = 0; i < r; i++) x[x.Length - 1 - i] *= i / (float)r;
    }
}
