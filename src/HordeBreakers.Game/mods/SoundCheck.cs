/*
 * Judges a mod's WAV by its header against the shipped sound of the same file name, adding faults
 * to the caller's list. Check stops at an unknown name or an unreadable file; after that,
 * encoding, channels, rate and length are tested independently, so one sound can earn several
 * faults. Read walks the RIFF chunks of both the mod's and the shipped file, and Wav.Seconds turns
 * what it found into a length.
 */
using System.Buffers.Binary;

namespace HordeBreakers.Game.mods;

/// <summary>
/// A mod's sound must replace one the game plays, as an uncompressed WAV the mixer reads (16-bit or float, mono or
/// stereo, 22.05 to 48 kHz), no longer than a sound of its kind may run: an effect a few seconds, a tune minutes.
/// </summary>
public static class SoundCheck
{
    public const double MAX_EFFECT_SECONDS = 10, MAX_TUNE_SECONDS = 600;
    static readonly int[] rates = { 22050, 32000, 44100, 48000 };

    public static void Check(string file, string shown_as, IReadOnlyDictionary<string, string> shipped_sounds, List<ModFault> faults)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        if (!shipped_sounds.TryGetValue(name, out var shipped))
        {
            faults.Add(ModFault.OfFile(shown_as, $"the game has no sound named \"{name}\""));
            return;
        }
        if (Read(file) is not { } wav)
        {
            faults.Add(ModFault.OfFile(shown_as, "not a WAV file the game can play (RIFF/WAVE with a fmt and a data chunk)"));
            return;
        }
        // Format tag 1 is PCM and 3 is IEEE float. Tag and bit depth must match as a pair, so
        // 24-bit PCM and 64-bit float are both refused.
        if (!(wav.format == 1 && wav.bits == 16 || wav.format == 3 && wav.bits == 32))
            faults.Add(ModFault.OfFile(shown_as, $"is {wav.bits}-bit format {wav.format}; it must be 16-bit PCM or 32-bit float"));
        if (wav.channels is not (1 or 2))
            faults.Add(ModFault.OfFile(shown_as, $"has {wav.channels} channels; it must be mono or stereo"));
        if (!rates.Contains(wav.rate))
            faults.Add(ModFault.OfFile(shown_as, $"is sampled at {wav.rate} Hz; it must be 22050, 32000, 44100 or 48000 Hz"));
        // The shipped sound's own length decides its kind: one of 12 s lets the replacement run to
        // 600 s, while one of exactly 10 s, or one that cannot be read, keeps the limit at 10 s.
        var is_tune = Read(shipped) is { } original && original.Seconds > MAX_EFFECT_SECONDS;
        var limit = is_tune ? MAX_TUNE_SECONDS : MAX_EFFECT_SECONDS;
        if (wav.Seconds <= 0 || wav.Seconds > limit)
            faults.Add(ModFault.OfFile(shown_as, $"lasts {wav.Seconds:0.##} s; a {(is_tune ? "tune" : "sound effect")} must last more than 0 and at most {limit:0} s"));
    }

    internal readonly record struct Wav(int format, int channels, int rate, int bits, long data_bytes)
    {
        /// <summary>
        /// Bytes divided by bytes per second: 44100 Hz stereo at 16 bits uses 44100 * 2 * 2 =
        /// 176400 a second, so 1764000 bytes last 10 s. Under 8 bits the integer division would
        /// give a zero divisor; the guard returns 0, which Check reports as a bad length.
        /// </summary>
        public double Seconds => rate <= 0 || channels <= 0 || bits < 8 ? 0 : data_bytes / (double)(rate * channels * (bits / 8));
    }

    internal static Wav? Read(string file)
    {
        try
        {
            using var f = File.OpenRead(file);
            Span<byte> head = stackalloc byte[12];
            if (f.Read(head) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8)) return null;
            Wav? fmt = null;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> body = stackalloc byte[16];
            // A data chunk ends the walk, so fmt must come before it or the result is null. The
            // data size is capped at the bytes left in the file, so an overstated size does not
            // lengthen the sound.
            while (f.Read(chunk) == 8)
            {
                var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8) && size >= 16)
                {
                    if (f.Read(body) < 16) return null;
                    fmt = new Wav(BinaryPrimitives.ReadUInt16LittleEndian(body), BinaryPrimitives.ReadUInt16LittleEndian(body[2..]),
                        BinaryPrimitives.ReadInt32LittleEndian(body[4..]), BinaryPrimitives.ReadUInt16LittleEndian(body[14..]), 0);
                    // RIFF pads chunks to an even length. After the 16 bytes already read, a size
                    // of 18 skips 2 more, and a size of 17 skips 1 plus 1 of padding.
                    f.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                    return fmt is { } w ? w with { data_bytes = Math.Min(size, f.Length - f.Position) } : null;
                else
                    f.Seek(size + (size & 1), SeekOrigin.Current);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
