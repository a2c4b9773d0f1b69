/*
 * Runs the server as a child process that can be killed and started again. The static StartAsync
 * picks a port and calls the instance StartAsync, which launches the process and returns once it
 * answers HTTP. After Kill, the instance StartAsync may be called again; port and database path
 * stay the same, so clients keep using the same BaseUrl.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace HordeBreakers.Load;

/// <summary>The standalone server in a child process on a fixed loopback port, killable and restartable on the same database.</summary>
sealed class ServerProcess : IAsyncDisposable
{
    readonly string dll;
    readonly string db;
    Process? process;

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    ServerProcess(string dll, string db, int port)
    {
        this.dll = dll;
        this.db = db;
        Port = port;
    }

    public static async Task<ServerProcess> StartAsync(string dll, string db)
    {
        // Port 0 lets the system choose a free port. The listener is stopped before the launch
        // because the server has to bind that port itself.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var server = new ServerProcess(dll, db, port);
        await server.StartAsync();
        return server;
    }

    public async Task StartAsync()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
                 {
                     dll, "--urls", BaseUrl, "--db", db,
                     // the simulated players all come from one address and call far faster than a person
                     "--Backend:RateLimits:ClientPermitLimit", "1000000", "--Backend:RateLimits:LoginPermitLimit", "1000000",
                 })
            start.ArgumentList.Add(a);
        process = Process.Start(start)!;
        // The output is redirected, so it must be read even though it is dropped; a full pipe
        // would block the server.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("server: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        // Any HTTP answer, whatever its status, means the server is up. Refused connections give
        // up after about 30 seconds (300 tries, 100 ms apart); tries that run into the 2 second
        // timeout make it longer.
        for (var i = 0; i < 300; i++)
        {
            try
            {
                using var answer = await http.PostAsync(BaseUrl + "/Client/GetTime", null);
                return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                await Task.Delay(100);
            }
        }
        throw new InvalidOperationException("the server did not start");
    }

    /// <summary>SIGKILL: no shutdown, no flush; what the database has acknowledged must survive.</summary>
    public void Kill()
    {
        process?.Kill(entireProcessTree: true);
        // Waits for the exit so that the port and the database files are released before a
        // restart.
        process?.WaitForExit();
    }

    public async ValueTask DisposeAsync()
    {
        // A process that has already exited is only disposed, not killed.
        if (process is { HasExited: false })
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
        process?.Dispose();
    }
}
