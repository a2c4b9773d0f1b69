/*
 * Produces fuzz inputs by two routes that share Apply: For builds a CsCheck generator, and Mutate
 * draws the same kinds of edit from a Random. An edit is a kind, two numbers and a byte, and Apply
 * works out positions and lengths from the current data, so any edit fits any input. A new kind
 * needs its range widened in both routes.
 */
using System.Text;
using CsCheck;

namespace HordeBreakers.Fuzz;

/// <summary>
/// Inputs for a target: a seed from its corpus with a few byte-level edits (flips, inserts, deletes,
/// repeats, and splices of tokens that have broken parsers before), or plain random bytes.
/// </summary>
static class Mutator
{
    static readonly byte[][] tokens =
    [
        .. new[]
        {
            "\\ud800", "\\udfff", "\\u0000", "\\\"", "\"", "{", "}", "[", "]", ",", ":", "null", "true", "-0", "1e309",
            "9223372036854775808", "-2147483649", "1.5", "\u200b", "\u202e", "\uFEFF", "\r\n", "\n\r", "\r", "\\",
            "\"\"", ",\"", "\",", "NaN", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[",
        }.Select(Encoding.UTF8.GetBytes),
        [0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF], [0xF4, 0x90, 0x80, 0x80], [0x00], [0xC0, 0xAF],
    ];

    public static Gen<byte[]> For(IReadOnlyList<byte[]> corpus)
    {
        // An empty corpus gives an empty seed, which the inserting edits can still grow.
        var seed = corpus.Count == 0 ? Gen.Const(Array.Empty<byte>()) : Gen.Int[0, corpus.Count - 1].Select(i => corpus[i]);
        var edit = Gen.Select(Gen.Int[0, 5], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.Byte);
        var mutated = Gen.Select(seed, edit.Array[1, 8]).Select(t => Apply(t.Item1, t.Item2));
        var random = Gen.Byte.Array[0, 256];
        // Nine inputs in ten on average are mutated seeds; the rest are up to 256 random bytes.
        return Gen.Frequency((9, mutated), (1, random));
    }

    /// <summary>The same edits drawn from a plain random source, for callers outside a CsCheck sample.</summary>
    public static byte[] Mutate(byte[] seed, Random random)
    {
        var edits = new (int, int, int, byte)[random.Next(1, 9)];
        for (var i = 0; i < edits.Length; i++)
            edits[i] = (random.Next(6), random.Next(), random.Next(), (byte)random.Next(256));
        return Apply(seed, edits);
    }

    /// <summary>
    /// Edits run in order, each on the result of the one before. Both numbers must not be negative,
    /// since their remainders serve as indexes; flips, deletes and repeats do nothing on empty
    /// data.
    /// </summary>
    static byte[] Apply(byte[] seed, (int kind, int a, int b, byte value)[] edits)
    {
        var data = new List<byte>(seed);
        foreach (var (kind, a, b, value) in edits)
        {
            // The position may equal the count, which lets inserts append: 5 bytes give 0 to 5.
            // Edits that need an existing byte clamp it to the last one, here 4.
            var at = data.Count == 0 ? 0 : a % (data.Count + 1);
            switch (kind)
            {
                case 0 when data.Count > 0: data[Math.Min(at, data.Count - 1)] ^= (byte)(1 << (b % 8)); break;
                case 1: data.Insert(at, value); break;
                // Removes 1 to 16 bytes, cut at the end: with 5 bytes, position 3 and b = 9, the
                // wanted 10 become 2.
                case 2 when data.Count > 0: data.RemoveRange(Math.Min(at, data.Count - 1), Math.Min(1 + b % 16, data.Count - Math.Min(at, data.Count - 1))); break;
                case 3: data.InsertRange(at, tokens[b % tokens.Length]); break;
                case 4 when data.Count > 0:
                    var from = Math.Min(at, data.Count - 1);
                    var length = Math.Min(1 + b % 32, data.Count - from);
                    // GetRange copies the block first, so inserting into the same list is sound.
                    // The block lands at its own start and so stands twice in a row: abcd with
                    // position 1 and length 2 becomes abcbcd.
                    data.InsertRange(a % (data.Count + 1), data.GetRange(from, length));
                    break;
                case 5: data.RemoveRange(at, data.Count - at); break; // torn at a random point
            }
        }
        return data.ToArray();
    }
}
