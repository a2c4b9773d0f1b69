using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace HordeBreakers.Backend.Security;

/// <summary>
/// The Unicode confusables skeleton of a text (two texts that look alike share one), from the spoof checker of the
/// ICU library that .NET already loaded for its globalization: the same copy of the confusables data the runtime
/// uses, found in the process's own mappings, its functions looked up by ICU's versioned names.
/// </summary>
public static partial class ConfusableSkeleton
{
    const int U_BUFFER_OVERFLOW_ERROR = 15;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr OpenFn(ref int status);

    // UChar is UTF-16: the buffers travel as two-byte characters
    [UnmanagedFunctionPointer(CallingConvention.Cdecl, CharSet = CharSet.Unicode)]
    delegate int SkeletonFn(IntPtr checker, uint type, [MarshalAs(UnmanagedType.LPWStr)] string id, int length,
        [Out] char[]? dest, int capacity, ref int status);

    sealed record Checker(IntPtr Handle, SkeletonFn Skeleton, string Version);

    static readonly Lazy<Checker?> Loaded = new(Open);

    /// <summary>The ICU version whose data folds the names ("72" for libicui18n.so.72), or null when none could be used.</summary>
    public static string? IcuVersion => Loaded.Value?.Version;

    /// <summary>The skeleton, or null when no ICU spoof checker is at hand (the caller folds without it).</summary>
    public static string? Of(string text)
    {
        if (Loaded.Value is not { } c)
            return null;
        if (text.Length == 0)
            return text;
        var status = 0;
        var buffer = new char[text.Length * 4 + 8];
        var length = c.Skeleton(c.Handle, 0, text, text.Length, buffer, buffer.Length, ref status);
        if (status == U_BUFFER_OVERFLOW_ERROR)
        {
            status = 0;
            buffer = new char[length];
            length = c.Skeleton(c.Handle, 0, text, text.Length, buffer, buffer.Length, ref status);
        }
        return status > 0 ? null : new string(buffer, 0, length);
    }

    static Checker? Open()
    {
        // a culture-aware operation makes the runtime load ICU if it has not yet
        _ = CultureInfo.GetCultureInfo("en-US").CompareInfo.IndexOf("ab", "B", CompareOptions.IgnoreCase);
        if (LoadedIcu() is not var (path, version))
            return null;
        try
        {
            var library = NativeLibrary.Load(path);
            foreach (var suffix in new[] { "_" + version, "" })
            {
                if (!NativeLibrary.TryGetExport(library, "uspoof_open" + suffix, out var open)
                    || !NativeLibrary.TryGetExport(library, "uspoof_getSkeleton" + suffix, out var skeleton))
                    continue;
                var status = 0;
                var handle = Marshal.GetDelegateForFunctionPointer<OpenFn>(open)(ref status);
                if (status > 0 || handle == IntPtr.Zero)
                    return null;
                // kept for the life of the process; the checker is safe for concurrent use once opened
                return new Checker(handle, Marshal.GetDelegateForFunctionPointer<SkeletonFn>(skeleton), version);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
        }
        return null;
    }

    /// <summary>The i18n part of the ICU the process has mapped, and its major version.</summary>
    static (string Path, string Version)? LoadedIcu()
    {
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps))
            return null;
        foreach (var line in File.ReadLines(maps))
        {
            var m = UcLibrary().Match(line);
            if (!m.Success)
                continue;
            var i18n = Path.Combine(Path.GetDirectoryName(m.Value)!, "libicui18n.so." + m.Groups[1].Value);
            if (File.Exists(i18n))
                return (i18n, m.Groups[1].Value);
        }
        return null;
    }

    [GeneratedRegex(@"/\S*libicuuc\.so\.(\d+)(?:\.\d+)*$")]
    private static partial Regex UcLibrary();
}
