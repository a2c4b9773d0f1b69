using System.Runtime.InteropServices;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// A font file read into native memory for one rasterising pass and freed after it. The face is several
/// megabytes and needed only when new characters appear, so it is not kept between passes.
/// </summary>
public sealed unsafe class FontFaceFile : IDisposable
{
    public byte* data { get; private set; }
    public int length { get; }

    FontFaceFile(byte* data, int length)
    {
        this.data = data;
        this.length = length;
    }

    /// <summary>The file's bytes when it reads whole and looks like a TrueType/OpenType face; null otherwise.</summary>
    public static FontFaceFile? Read(string path)
    {
        byte* buffer = null;
        try
        {
            using var handle = File.OpenHandle(path);
            var size = RandomAccess.GetLength(handle);
            if (size <= 0 || size > int.MaxValue) return null;
            buffer = (byte*)NativeMemory.Alloc((nuint)size);
            long done = 0;
            while (done < size)
            {
                var n = RandomAccess.Read(handle, new Span<byte>(buffer + done, (int)Math.Min(size - done, 1 << 20)), done);
                if (n <= 0) break;
                done += n;
            }
            if (done != size || !GlyphAtlas.LooksLikeFont(new ReadOnlySpan<byte>(buffer, (int)size)))
            {
                NativeMemory.Free(buffer);
                return null;
            }
            return new FontFaceFile(buffer, (int)size);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (buffer != null) NativeMemory.Free(buffer);
            return null;
        }
    }

    public void Dispose()
    {
        if (data == null) return;
        NativeMemory.Free(data);
        data = null;
    }
}
