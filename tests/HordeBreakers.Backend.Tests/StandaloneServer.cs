/*
 * Runs the server as a separate process through the dotnet host and talks to it over plain HTTP.
 * RunToExitAsync suits commands that end by themselves and hands back their output, while
 * StartAsync picks a port, launches the server and polls until it answers. An instance owns its
 * process and its client, and disposing of it ends both. Both ways of starting keep reading the
 * redirected output, because a child process blocks once a pipe nobody reads is full.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using HordeBreakers.Backend.Hosting;

namespace HordeBreakers.Backend.Tests;

/// <summary>The real server executable in a process of its own on a free loopback port; killed when disposed.</summary>
public sealed class StandaloneServer : IAsyncDisposable
{
    readonly Process process;

    public HttpClient Http { get; }

    StandaloneServer(Process process, int port)
    {
        this.process = process;
        Http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}") };
    }

    /// <summary>Runs the executable with exactly these arguments until it exits (at most 30 s): its exit code and its output.</summary>
    public static async Task<(int code, string stdout, string stderr)> RunToExitAsync(params string[] arguments)
    {
        // The dotnet command line sets this variable to the host it runs under, so the child uses
        // the same one. Otherwise dotnet is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The host expects the assembly to run as its first argument. It is located through a type
        // it contains, so no build path is written here.
        start.ArgumentList.Add(typeof(EmbeddedBackend).Assembly.Location);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Both reads start before the wait and run side by side. Waiting first could hang on a
        // child that is itself waiting for room in a pipe.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try { await process.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException) { process.Kill(entireProcessTree: true); throw new TimeoutException("the server did not exit"); }
        return (process.ExitCode, await stdout, await stderr);
    }

    /// <summary>Starts the executable with <paramref name="arguments"/> after --urls and returns once it answers.</summary>
    public static async Task<StandaloneServer> StartAsync(string[] arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var port = FreePort();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { typeof(EmbeddedBackend).Assembly.Location, "--urls", $"http://127.0.0.1:{port}" }.Concat(arguments))
            start.ArgumentList.Add(argument);
        // Added on top of the environment inherited from the test process; a variable of the same
        // name is replaced.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        // Reading drains the pipes for the life of the server. The lines are thrown away by the
        // empty handlers.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new StandaloneServer(process, port);
        // A refused connection costs one pause of 100 ms, so 150 attempts give about 15 s. Other
        // exceptions are not retried.
        for (var attempt = 0; attempt < 150; attempt++)
        {
            try
            {
                // any envelope means it is up; GetTime without a ticket answers NotAuthenticated
                using var response = await server.Http.PostAsync("/Client/GetTime", new StringContent("{}", Encoding.UTF8, "application/json"));
                return server;
            }
            catch (HttpRequestException)
            {
                await Task.Delay(100);
            }
        }
        // The process may be running without answering, so it is killed before the failure is
        // reported.
        await server.DisposeAsync();
        throw new TimeoutException("the server executable did not answer within 15 s");
    }

    /// <summary>
    /// Returns the body whatever the status, so callers must look for the code inside the text.
    /// </summary>
    public async Task<string> PostAsync(string operation, string json, string? ticket = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation)
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
        };
        if (ticket != null)
            request.Headers.Add("X-Authorization", ticket);
        using var response = await Http.SendAsync(request);
        return await response.Content.ReadAsStringAsync();
    }

    static int FreePort()
    {
        // Port 0 lets the system choose a free port, which can be read only once the listener has
        // started. The listener is then stopped so the server can bind that port.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        try
        {
            process.Kill(entireProcessTree: true);
            // Kill only requests the end. Waiting here means the process has gone before the
            // caller drops its database.
            await process.WaitForExitAsync();
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        process.Dispose();
    }
}
