using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace HordeBreakers.Bench.All;

/// <summary>A benchmark or the game run as a child process, its output read line by line as it comes.</summary>
sealed class Child : IDisposable
{
    readonly Process process;
    readonly Stopwatch sinceStart;
    readonly List<(double seconds, string line)> lines = new();
    readonly object gate = new();

    Child(ProcessStartInfo info)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.RedirectStandardInput = true;
        info.UseShellExecute = false;
        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => Note(e.Data);
        process.ErrorDataReceived += (_, e) => Note(e.Data);
        sinceStart = Stopwatch.StartNew();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    void Note(string? line)
    {
        if (line == null) return;
        lock (gate) lines.Add((sinceStart.Elapsed.TotalSeconds, line));
    }

    /// <summary>Another sub-command of this bench, with extra environment variables.</summary>
    public static Child Bench(IEnumerable<string> args, params (string name, string value)[] env) =>
        Start(Dotnet(), new[] { typeof(Child).Assembly.Location }.Concat(args), env);

    /// <summary>The game's executable, built with this bench in the same configuration.</summary>
    public static Child Game(IEnumerable<string> args, params (string name, string value)[] env)
    {
        var list = args.ToList();
        // The settings folder beside the run's data folder: never the user's own, whose remembered window would
        // colour the figures, and never written by a benchmark.
        int data = list.IndexOf("--data-dir");
        if (data >= 0 && data + 1 < list.Count && !list.Contains("--config-dir"))
            list.AddRange(new[] { "--config-dir", Path.Combine(list[data + 1], "config") });
        return Start(Dotnet(), new[] { GameDll() }.Concat(list), env);
    }

    static Child Start(string file, IEnumerable<string> args, (string name, string value)[] env)
    {
        var info = new ProcessStartInfo(file);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in env) info.Environment[name] = value;
        return new Child(info);
    }

    static string Dotnet() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public static string GameDll()
    {
        // bench/HordeBreakers.Bench/bin/<configuration>/<framework>/ beside src/HordeBreakers.Desktop/bin/<configuration>/<framework>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        for (var dir = here; dir != null; dir = dir.Parent)
        {
            var dll = Path.Combine(dir.FullName, "src", "HordeBreakers.Desktop", "bin", configuration, framework, "horde-breakers.dll");
            if (File.Exists(dll)) return dll;
        }
        throw new FileNotFoundException("the game's horde-breakers.dll was not built beside the bench");
    }

    public int Id => process.Id;

    /// <summary>Seconds from the start to the first line matching, or null when the child ended or time ran out first.</summary>
    public double? WaitFor(string prefix, double timeoutSeconds)
    {
        var deadline = sinceStart.Elapsed.TotalSeconds + timeoutSeconds;
        while (sinceStart.Elapsed.TotalSeconds < deadline)
        {
            lock (gate)
                foreach (var (t, line) in lines)
                    if (line.StartsWith(prefix, StringComparison.Ordinal)) return t;
            if (process.HasExited)
            {
                process.WaitForExit();
                lock (gate)
                    foreach (var (t, line) in lines)
                        if (line.StartsWith(prefix, StringComparison.Ordinal)) return t;
                return null;
            }
            Thread.Sleep(2);
        }
        return null;
    }

    /// <summary>The text of the <paramref name="n"/>-th line (from 1) starting with the prefix, or null when the child ended or time ran out first.</summary>
    public string? WaitForLine(string prefix, int n, double timeoutSeconds)
    {
        var deadline = sinceStart.Elapsed.TotalSeconds + timeoutSeconds;
        while (true)
        {
            lock (gate)
            {
                int seen = 0;
                foreach (var (_, line) in lines)
                    if (line.StartsWith(prefix, StringComparison.Ordinal) && ++seen == n) return line;
            }
            if (process.HasExited || sinceStart.Elapsed.TotalSeconds >= deadline) return null;
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Resident memory now, in megabytes: the sum over the child and every process under it (a server or a verifier
    /// it runs counts as the game's), from /proc; null when the child's cannot be read.
    /// </summary>
    public double? ResidentMegabytes()
    {
        double total = 0;
        bool any = false;
        foreach (var pid in ProcessTree(process.Id))
            if (Resident(pid) is { } kb)
            {
                total += kb;
                any |= pid == process.Id;
            }
        return any ? total / 1024.0 : null;
    }

    static double? Resident(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return null;
    }

    /// <summary>The process and its descendants, from each process's parent in /proc/PID/stat.</summary>
    static List<int> ProcessTree(int root)
    {
        var parents = new Dictionary<int, int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // "pid (comm) state ppid ...": the name may hold spaces and parentheses, so read after the last ')'
                var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                parents[pid] = int.Parse(rest[1], CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException) { }
        }
        var tree = new List<int> { root };
        for (int i = 0; i < tree.Count; i++)
            foreach (var (pid, parent) in parents)
                if (parent == tree[i]) tree.Add(pid);
        return tree;
    }

    /// <summary>
    /// Where the child's resident memory goes, by mapping (megabytes): Mesa's code, the .NET assemblies, the
    /// runtime's generated code, and the anonymous and C-heap memory (managed heap, textures, driver data).
    /// </summary>
    public IReadOnlyList<(string part, double megabytes)> ResidentBreakdown()
    {
        var parts = new Dictionary<string, double>(StringComparer.Ordinal);
        string current = "other";
        try
        {
            foreach (var line in File.ReadLines($"/proc/{process.Id}/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    current = Part(fields.Length > 5 ? fields[5].Trim() : "");
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    var kb = double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
                    parts[current] = parts.GetValueOrDefault(current) + kb / 1024.0;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return parts.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value)).ToList();
    }

    static string Part(string path) => path switch
    {
        "" or "[heap]" => "native and managed heaps, textures",
        _ when path.Contains("libLLVM", StringComparison.Ordinal) || path.Contains("/dri/", StringComparison.Ordinal)
            || path.Contains("libgallium", StringComparison.Ordinal) || path.Contains("libGL", StringComparison.Ordinal) => "Mesa",
        _ when path.StartsWith("/memfd:doublemapper", StringComparison.Ordinal) => "generated code",
        _ when path.Contains("Microsoft.AspNetCore.App", StringComparison.Ordinal) => "ASP.NET assemblies",
        _ when path.Contains("Microsoft.NETCore.App", StringComparison.Ordinal) && path.EndsWith(".dll", StringComparison.Ordinal) => "framework assemblies",
        _ when path.EndsWith(".dll", StringComparison.Ordinal) => "game and package assemblies",
        _ => "runtime, libraries and the rest",
    };

    /// <summary>Waits for the end; the whole output, and the wall seconds it ran.</summary>
    public (string output, double seconds, int exitCode) Finish(double timeoutSeconds)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds))) Kill();
        process.WaitForExit();
        var seconds = sinceStart.Elapsed.TotalSeconds;
        lock (gate) return (string.Join('\n', lines.Select(l => l.line)), seconds, process.ExitCode);
    }

    public void Kill()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    /// <summary>The first number captured by a pattern in the text.</summary>
    public static double? Number(string text, string pattern)
    {
        var m = Regex.Match(text, pattern);
        return m.Success ? double.Parse(m.Groups[1].Value.Replace(",", ""), CultureInfo.InvariantCulture) : null;
    }
}
