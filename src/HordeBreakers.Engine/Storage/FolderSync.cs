using System.Runtime.InteropServices;

namespace HordeBreakers.Engine.Storage;

/// <summary>fsync of a folder, so a rename inside it survives a power cut. Only POSIX systems need it.</summary>
static class FolderSync
{
    const int O_RDONLY = 0;

    public static void Flush(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
            return;
        // The path as the C library takes it: UTF-8, ending in a zero byte.
        var fd = open(System.Text.Encoding.UTF8.GetBytes(folder + "\0"), O_RDONLY);
        if (fd < 0)
            return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open(byte[] path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc")]
    static extern int close(int fd);
}
