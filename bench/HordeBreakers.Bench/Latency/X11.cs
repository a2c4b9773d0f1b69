/*
 * Binds the native X calls that let the latency benchmark inject input and see when another
 * process's window is redrawn, with libc's poll to wait on the connection. The caller runs
 * XInitThreads, opens one display to send and another to watch, gets the window from FindWindow
 * and asks Damage for reports on it. Its watcher thread then loops over XPending, XNextEvent,
 * XDamageSubtract and poll. X ids travel as ulong because Xlib declares them unsigned long, so the
 * signatures assume 64-bit Linux.
 */
using System.Runtime.InteropServices;

namespace HordeBreakers.Bench.Latency;

/// <summary>The few Xlib, XTest and Damage calls the latency benchmark makes: it sends input as the X server would and watches the game's window change.</summary>
static partial class X11
{
    const string Xlib = "libX11.so.6", XTest = "libXtst.so.6", XDamage = "libXdamage.so.1";

    /// <summary>
    /// At this level a report comes only when the damage region goes from empty to non-empty, so
    /// each one must be answered with XDamageSubtract or no further report arrives.
    /// </summary>
    public const int DamageReportNonEmpty = 3;
    public const ulong KeysymLeft = 0xff51, KeysymRight = 0xff53, KeysymReturn = 0xff0d;

    [LibraryImport(Xlib)] public static partial int XInitThreads();
    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)] public static partial IntPtr XOpenDisplay(string? name);
    [LibraryImport(Xlib)] public static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(Xlib)] public static partial ulong XDefaultRootWindow(IntPtr display);
    [LibraryImport(Xlib)] public static partial int XConnectionNumber(IntPtr display);
    [LibraryImport(Xlib)] public static partial int XPending(IntPtr display);
    /// <summary>
    /// Blocks while the queue is empty, hence the XPending check before it; the buffer must hold a
    /// whole XEvent, 192 bytes on 64-bit.
    /// </summary>
    [LibraryImport(Xlib)] public static partial int XNextEvent(IntPtr display, IntPtr eventReturn);
    [LibraryImport(Xlib)] public static partial int XFlush(IntPtr display);
    [LibraryImport(Xlib)] public static partial int XFree(IntPtr data);
    [LibraryImport(Xlib)] public static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [LibraryImport(Xlib)]
    public static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [LibraryImport(Xlib)] public static partial int XFetchName(IntPtr display, ulong window, out IntPtr name);
    [LibraryImport(Xlib)]
    [return: MarshalAs(UnmanagedType.I4)]
    public static partial bool XTranslateCoordinates(IntPtr display, ulong from, ulong to, int x, int y, out int toX, out int toY, out ulong child);

    /// <summary>
    /// The delay is in milliseconds: a press with 0 followed by a release with 30 holds the key for
    /// about 30 ms.
    /// </summary>
    [LibraryImport(XTest)] public static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.I4)] bool press, ulong delay);
    [LibraryImport(XTest)] public static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [LibraryImport(XTest)] public static partial int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.I4)] bool press, ulong delay);

    [LibraryImport(XDamage)]
    [return: MarshalAs(UnmanagedType.I4)]
    public static partial bool XDamageQueryExtension(IntPtr display, out int eventBase, out int errorBase);
    [LibraryImport(XDamage)] public static partial ulong XDamageCreate(IntPtr display, ulong drawable, int level);
    [LibraryImport(XDamage)] public static partial void XDamageSubtract(IntPtr display, ulong damage, ulong repair, ulong parts);

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int fd;
        public short events, revents;
    }

    [LibraryImport("libc", SetLastError = true)] public static partial int poll(ref PollFd fds, ulong count, int timeout);

    /// <summary>The top-level window whose name is <paramref name="title"/>, or 0.</summary>
    public static ulong FindWindow(IntPtr display, string title)
    {
        var root = XDefaultRootWindow(display);
        if (XQueryTree(display, root, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // Window ids are 8 bytes each, so the third one is read at offset 16.
                var w = (ulong)Marshal.ReadInt64(children, i * 8);
                if (XFetchName(display, w, out var name) == 0 || name == IntPtr.Zero) continue;
                var text = Marshal.PtrToStringUTF8(name);
                // Xlib allocated the name, so it goes back through XFree once the text is copied.
                XFree(name);
                if (text == title) return w;
            }
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
        return 0;
    }
}
