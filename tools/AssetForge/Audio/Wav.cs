namespace AssetForge.Audio;

/// <summary>16-bit PCM mono WAV with only the fmt and data chunks (no metadata, same bytes every run).</summary>
public static class Wav
{
    /// <summary>Peak level every file is scaled to: −1.5 dBFS, safely under the −1 dBFS ceiling.</summary>
    public const float PeakDb = -1.5f;

    public static byte[] Encode(float[] samples, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (float s in samples)
            w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32767, 32767));
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Scales a buffer so its peak sits exactly at <see cref="PeakDb"/>.</summary>
    public static float[] Normalise(float[] x)
    {
        float peak = 0;
        foreach (float s in x) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak < 1e-9f) return x;
        float target = MathF.Pow(10, PeakDb / 20f);
        float k = target / peak;
        for (int i = 0; i < x.Length; i++) x[i] *= k;
        return x;
    }
}
