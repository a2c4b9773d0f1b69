using System.Runtime.InteropServices;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// The C heap that raylib, the image decoders and the GL driver allocate from. glibc raises its mmap threshold
/// after the first large free (a decoded atlas page), so later image buffers land in the main heap and stay
/// resident after they are freed; a fixed threshold and a trim after each scene load give them back.
/// Does nothing where the C library is not glibc.
/// </summary>
public static partial class NativeHeap
{
    const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3;
    /// <summary>glibc's own starting value; setting it explicitly stops the dynamic raise.</summary>
    const int MmapThreshold = 128 * 1024;

    static bool available = OperatingSystem.IsLinux();

    /// <summary>Buffers above 128 KB get their own mapping, returned to the system when freed.</summary>
    public static void KeepLargeBuffersApart()
    {
        Call(() =>
        {
            mallopt(M_MMAP_THRESHOLD, MmapThreshold);
            mallopt(M_TRIM_THRESHOLD, MmapThreshold);
        });
    }

    /// <summary>Hands free pages inside the heap back to the system (after a load freed its scratch buffers).</summary>
    public static void Trim() => Call(() => malloc_trim(0));

    static void Call(Action call)
    {
        if (!available) return;
        try { call(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc.so.6")]
    private static partial int malloc_trim(nuint pad);
}
