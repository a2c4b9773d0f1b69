using System.Text;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// Turns text into the zero-terminated UTF-8 raylib reads, in one byte buffer that doubles when a longer text
/// comes and is then reused: no managed or native allocation per draw.
/// </summary>
sealed class Utf8Text
{
    byte[] bytes = new byte[256];

    /// <summary>Encodes <paramref name="text"/> and returns the buffer, terminated; valid until the next call.</summary>
    public byte[] Encode(ReadOnlySpan<char> text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (most > bytes.Length)
        {
            int size = bytes.Length;
            while (size < most) size *= 2;
            bytes = new byte[size];
        }
        int n = Encoding.UTF8.GetBytes(text, bytes);
        bytes[n] = 0;
        return bytes;
    }
}
