/*
 * Runs the backend in a child process for a test and tears it down again. StartAsync gets the
 * assembly path from ServerBuild.Locate, picks a port, launches the process and polls that port;
 * the caller receives an instance only once a connection succeeds. Both output streams of the
 * child flow into one locked buffer, whose text goes into the exception when startup fails.
 * Disposing the instance stops the process first and then deletes its directory. ServerBuild
 * remembers the located assembly in a static field, so later calls skip the search and the build.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;

namespace HordeBreakers.Game.Tests.backend;

/// <summary>
/// The real backend, run as its standalone executable on a loopback port with a temporary SQLite file
/// (and, when given, a title seed). The game never links the server, so its tests talk to it as the
/// game does with a standalone server: over HTTP only.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    public const string TitleId = "HORDE";

    readonly Process process;
    /// <summary>
    /// Written by the output handlers on background threads and read by Log, so each access locks
    /// the buffer itself.
    /// </summary>
    readonly StringBuilder output;
    public string BaseUrl { get; }
    public string Directory { get; }

    BackendServer(Process process, StringBuilder output, string baseUrl, string directory)
    {
        this.process = process;
        this.output = output;
        BaseUrl = baseUrl;
        Directory = directory;
    }

    public static async Task<BackendServer> StartAsync(string? seedJson = null)
    {
        var dll = ServerBuild.Locate();
        var directory = Path.Combine(Path.GetTempPath(), "hb-game-backend-tests", Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(directory);
        // Up to three attempts (0, 1, 2), each with a new port and process but the same directory.
        // Only a log that reports an address already in use earns another try; other failures
        // throw at once.
        for (int attempt = 0; ; attempt++)
        {
            var port = FreePort.Next();
            var url = $"http://127.0.0.1:{port}";
            var start = new ProcessStartInfo(ServerBuild.DotnetHost)
            {
                WorkingDirectory = directory,
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { dll, "--urls", url, "--db", Path.Combine(directory, "backend.db"), "--title-id", TitleId })
                start.ArgumentList.Add(a);
            if (seedJson != null)
            {
                var seed = Path.Combine(directory, "seed.json");
                await File.WriteAllTextAsync(seed, seedJson);
                start.ArgumentList.Add("--seed");
                start.ArgumentList.Add(seed);
            }
            var output = new StringBuilder();
            var process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            process.Start();
            // Reading starts right after the launch because a redirected pipe that nobody drains
            // fills up and blocks the child.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var server = new BackendServer(process, output, url, directory);
            if (await server.WaitUntilListening(port, TimeSpan.FromSeconds(30)))
                return server;
            // Copied before the stop, so the text judged and reported below is what had arrived
            // when startup was given up.
            var log = server.Log;
            await server.StopProcess();
            // another process may have taken the port between probing and binding
            if (attempt >= 2 || !log.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
                throw new InvalidOperationException($"the backend did not start on {url}:\n{log}");
        }
    }

    string Log
    {
        get { lock (output) return output.ToString(); }
    }

    /// <summary>
    /// A refused connection throws SocketException and is retried after 50 ms. An exit of the
    /// process also ends the loop, so an early crash does not use up the whole limit.
    /// </summary>
    async Task<bool> WaitUntilListening(int port, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit && !process.HasExited)
        {
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync("127.0.0.1", port);
                return true;
            }
            catch (SocketException)
            {
                await Task.Delay(50);
            }
        }
        return false;
    }

    /// <summary>
    /// The wait for the exit is capped at ten seconds. That timeout and an
    /// InvalidOperationException are swallowed so that Dispose is still reached.
    /// </summary>
    async Task StopProcess()
    {
        try
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException) { }
        process.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        // The process has this directory as its working directory and its database inside, so it
        // must end before the delete. A file that is still locked leaves the directory behind
        // instead of failing the test.
        await StopProcess();
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Finds the server's build output for this test build's configuration, building it once when absent.</summary>
static class ServerBuild
{
    static readonly object gate = new();
    /// <summary>
    /// Guarded by gate and set only once the file was seen to exist, so after a failed build the
    /// next caller tries again.
    /// </summary>
    static string? located;

    /// <summary>
    /// An unset or empty variable falls back to the dotnet found on the PATH.
    /// </summary>
    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>
    /// Read from the test's own output path: a path through bin/Release gives Release, anything
    /// else Debug. Backslashes are turned first so that the match also works on Windows.
    /// </summary>
    static string Configuration =>
        AppContext.BaseDirectory.Replace('\\', '/').Contains("/bin/Release/", StringComparison.Ordinal) ? "Release" : "Debug";

    static string Root
    {
        get
        {
            // Climbs one parent at a time; dir becomes null above the file system root, which
            // leads to the exception.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "HordeBreakers.slnx")))
                dir = dir.Parent;
            return dir?.FullName ?? throw new DirectoryNotFoundException("HordeBreakers.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Locate()
    {
        // Held through the build too, so tests starting in parallel wait for one build instead of
        // running several into the same output.
        lock (gate)
        {
            if (located != null)
                return located;
            var project = Path.Combine(Root, "src", "HordeBreakers.Backend");
            var dll = Path.Combine(project, "bin", Configuration, "net10.0", "horde-breakers-server.dll");
            if (!File.Exists(dll))
                Build(project);
            if (!File.Exists(dll))
                throw new FileNotFoundException("the backend was built but its assembly is not where expected", dll);
            return located = dll;
        }
    }

    static void Build(string project)
    {
        var start = new ProcessStartInfo(DotnetHost)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "build", project, "-c", Configuration, "--nologo", "-v", "q" })
            start.ArgumentList.Add(a);
        using var build = Process.Start(start)!;
        // Both reads start before the wait, since a build stuck on a full pipe would otherwise run
        // into the timeout.
        var stdout = build.StandardOutput.ReadToEndAsync();
        var stderr = build.StandardError.ReadToEndAsync();
        if (!build.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            build.Kill(entireProcessTree: true);
            throw new TimeoutException("building the backend took more than five minutes");
        }
        if (build.ExitCode != 0)
            throw new InvalidOperationException($"building the backend failed:\n{stdout.Result}\n{stderr.Result}");
    }
}
