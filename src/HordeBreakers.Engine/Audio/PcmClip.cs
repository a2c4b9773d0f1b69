using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace HordeBreakers.Engine;

/// <summary>
/// A decoded sound: 16-bit mono samples at their own rate (two channels are averaged). Kept at 16 bits, half
/// the memory of floats; the mixer converts as it reads.
/// </summary>
public sealed class PcmClip
{
    public readonly short[] samples;
    public readonly int rate;
    public readonly string name;

    public PcmClip(short[] samples, int rate, string name = "")
    {
        this.samples = samples; this.rate = rate; this.name = name;
    }

    public int length => samples.Length;
    public float seconds => samples.Length / (float)rate;

    /// <summary>Reads a 16-bit PCM WAV file; null when the file is not one.</summary>
    public static PcmClip? Load(string filePath)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(filePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return Decode(bytes, Path.GetFileNameWithoutExtension(filePath));
    }

    public static PcmClip? Decode(ReadOnlySpan<byte> wav, string name = "")
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        int channels = 0, rate = 0, bits = 0, format = 0;
        int at = 12;
        while (at + 8 <= wav.Length)
        {
            var id = wav.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(at + 4, 4));
            int body = at + 8;
            if (size < 0 || body + size > wav.Length) size = wav.Length - body; // a truncated file keeps what it has
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(wav.Slice(body, 2));
                channels = BinaryPrimitives.ReadInt16LittleEndian(wav.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(wav.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format != 1 || bits != 16 || channels is < 1 or > 2 || rate <= 0) return null;
                int frames = size / (2 * channels);
                var data = wav.Slice(body, frames * 2 * channels);
                // mono on a little-endian machine is the file's bytes as they are: a track decodes in a copy
                if (channels == 1 && BitConverter.IsLittleEndian)
                    return new PcmClip(MemoryMarshal.Cast<byte, short>(data).ToArray(), rate, name);
                var samples = new short[frames];
                for (int i = 0; i < frames; i++)
                {
                    int sum = 0;
                    for (int c = 0; c < channels; c++)
                        sum += BinaryPrimitives.ReadInt16LittleEndian(data.Slice((i * channels + c) * 2, 2));
                    samples[i] = (short)(sum / channels);
                }
                return new PcmClip(samples, rate, name);
            }
            at = body + size + (size & 1);
        }
        return null;
    }

    /// <summary>Writes float samples (−1…1, clamped) as a 16-bit mono WAV with only the fmt and data chunks.</summary>
    public static byte[] EncodeWav(ReadOnlySpan<float> x, int rate)
    {
        var bytes = new byte[44 + x.Length * 2];
        var w = bytes.AsSpan();
        "RIFF"u8.CopyTo(w); BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + x.Length * 2); "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]); BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], 1); BinaryPrimitives.WriteInt16LittleEndian(w[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], rate); BinaryPrimitives.WriteInt32LittleEndian(w[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], 2); BinaryPrimitives.WriteInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]); BinaryPrimitives.WriteInt32LittleEndian(w[40..], x.Length * 2);
        for (int i = 0; i < x.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(w[(44 + 2 * i)..], ToSample(x[i]));
        return bytes;
    }

    public static short ToSample(float s) => (short)Math.Clamp(MathF.Round(s * 32767f), -32767, 32767);
}
