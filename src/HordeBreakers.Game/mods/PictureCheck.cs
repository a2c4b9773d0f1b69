/*
 * Compares the header of a mod's PNG with that of the shipped sprite of the same file name and
 * adds what differs to the caller's fault list. Check looks the name up, then has ReadHeader take
 * the first 29 bytes of each file; pixel data is not decoded. An unknown name or an unreadable
 * header ends the check, while format and size faults can be reported together.
 */
using System.Buffers.Binary;

namespace HordeBreakers.Game.mods;

/// <summary>
/// A mod's picture must replace a sprite the game has, as an 8-bit PNG of exactly the shipped sprite's size: the
/// sprite's pivot, borders and place on the atlas are measured in its pixels.
/// </summary>
public static class PictureCheck
{
    public static void Check(string file, string shown_as, IReadOnlyDictionary<string, string> shipped_sprites, List<ModFault> faults)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        if (!shipped_sprites.TryGetValue(name, out var shipped))
        {
            faults.Add(ModFault.OfFile(shown_as, $"the game has no picture named \"{name}\""));
            return;
        }
        var mine = ReadHeader(file);
        if (mine is not { } have)
        {
            faults.Add(ModFault.OfFile(shown_as, "not a PNG picture"));
            return;
        }
        // PNG colour type 2 is RGB and 6 is RGBA, so greyscale (0, 4) and palette (3) pictures are
        // refused even at 8 bits.
        if (have.depth != 8 || have.colour is not (2 or 6) || have.interlaced)
            faults.Add(ModFault.OfFile(shown_as, "must be an 8-bit RGB or RGBA PNG without interlacing"));
        if (ReadHeader(shipped) is { } want && (want.width != have.width || want.height != have.height))
            faults.Add(ModFault.OfFile(shown_as, $"is {have.width} × {have.height} pixels; \"{name}\" must be {want.width} × {want.height}"));
    }

    internal readonly record struct Header(int width, int height, int depth, int colour, bool interlaced);

    internal static Header? ReadHeader(string file)
    {
        try
        {
            // 8 signature bytes, 4 of chunk length, 4 of chunk type and 13 of IHDR data make 29;
            // width therefore starts at byte 16 and the interlace flag is byte 28.
            Span<byte> head = stackalloc byte[29];
            using var f = File.OpenRead(file);
            if (f.Read(head) < head.Length) return null;
            ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10];
            if (!head[..8].SequenceEqual(signature) || !head[12..16].SequenceEqual("IHDR"u8)) return null;
            return new Header(BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]),
                head[24], head[25], head[28] != 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
