/*
 * Locates the assets folder by walking up from the test binaries, then decodes just enough of PNG
 * and WAV files for the manifest tests to judge them. Both readers load the whole file and throw
 * InvalidDataException when the format is not what they expect, so a damaged asset fails the test
 * that reads it. ReadWav fills a Wave, whose length and loudness are worked out from its samples
 * on request.
 */
using System.Buffers.Binary;

namespace HordeBreakers.Game.Tests.assets;

/// <summary>Finds the committed assets folder and reads the few facts the checks need from PNG and WAV files.</summary>
public static class AssetFiles
{
    public static readonly string Root = FindRoot();

    static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "HordeBreakers.slnx"))) dir = dir.Parent;
        if (dir == null) throw new DirectoryNotFoundException("repository root (HordeBreakers.slnx) not found above " + AppContext.BaseDirectory);
        return Path.Combine(dir.FullName, "assets");
    }

    public static string Sprite(string name) => Path.Combine(Root, "Sprites", name + ".png");

    /// <summary>Width and height from the IHDR chunk; throws on anything that is not a PNG.</summary>
    public static (int w, int h) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        byte[] sig = { 137, 80, 78, 71, 13, 10, 26, 10 };
        // 33 bytes is the signature (8) plus a complete IHDR chunk: length 4, type 4, data 13,
        // checksum 4.
        if (b.Length < 33 || !b.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG: " + path);
        if (System.Text.Encoding.ASCII.GetString(b, 12, 4) != "IHDR") throw new InvalidDataException("PNG without IHDR: " + path);
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(16)), (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(20)));
    }

    public sealed class Wave
    {
        public int rate, channels, bits;
        public short[] samples = Array.Empty<short>();
        /// <summary>
        /// Samples of all channels are counted together, so this is the playing time for mono:
        /// 44100 samples at 22050 Hz give 2 seconds.
        /// </summary>
        public double Seconds => samples.Length / (double)rate;
        public double PeakDb
        {
            get
            {
                int peak = 0;
                // Widening to int first matters: Math.Abs on the short -32768 would throw.
                foreach (var s in samples) peak = Math.Max(peak, Math.Abs((int)s));
                // Full scale is 0 dB, so a peak of 16384 gives about -6.02; silence gives negative
                // infinity.
                return peak == 0 ? double.NegativeInfinity : 20 * Math.Log10(peak / 32768.0);
            }
        }
    }

    /// <summary>Reads a RIFF WAVE file chunk by chunk (PCM only).</summary>
    public static Wave ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 12 || System.Text.Encoding.ASCII.GetString(b, 0, 4) != "RIFF" || System.Text.Encoding.ASCII.GetString(b, 8, 4) != "WAVE")
            throw new InvalidDataException("not a WAVE file: " + path);
        var w = new Wave();
        int pos = 12;
        bool fmt = false, data = false;
        // Stops when fewer than 8 bytes remain, too few for a chunk's id and length.
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int len = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            if (len < 0 || pos + 8 + len > b.Length) throw new InvalidDataException($"chunk {id} runs past the end: {path}");
            var body = b.AsSpan(pos + 8, len);
            if (id == "fmt ")
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1) throw new InvalidDataException("not PCM: " + path);
                w.channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                w.rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                // Offsets 8 to 13, the byte rate and block size, are skipped.
                w.bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                fmt = true;
            }
            else if (id == "data")
            {
                w.samples = new short[len / 2];
                // Bytes are paired as 16-bit values whatever bits says, so a caller must check
                // bits before relying on the samples.
                for (int i = 0; i < w.samples.Length; i++) w.samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                data = true;
            }
            // RIFF chunks start on even offsets, so an odd length has a pad byte: a 5-byte body
            // moves the position by 8 + 5 + 1 = 14.
            pos += 8 + len + (len & 1);
        }
        if (!fmt || !data) throw new InvalidDataException("WAVE without fmt or data: " + path);
        return w;
    }
}
