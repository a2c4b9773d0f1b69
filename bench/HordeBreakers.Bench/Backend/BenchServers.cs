/*
 * Runs the backend the load benches measure and takes it down again. StartAsync either starts one
 * server inside this process or has Spawn start child processes, and then returns only when
 * WaitUntilAnsweringAsync has had an answer from each child. Spawn adds to the process list and to
 * Urls together, so the addresses stand in start order. Callers read ProcessorTime before and
 * after a run and subtract. Whoever gets the object must dispose it, as that is what stops the
 * server or kills the children.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;
using Npgsql;

namespace HordeBreakers.Bench.Backend;

/// <summary>
/// The servers under test: one embedded in this process, or several standalone server processes on one
/// shared database, each on its own loopback port, as behind a load balancer (or one standalone process on an
/// SQLite file). Rate limits are lifted.
/// </summary>
public sealed class BenchServers : IAsyncDisposable
{
    readonly EmbeddedBackend? embedded;
    readonly List<Process> processes = [];

    public List<string> Urls { get; } = [];

    /// <summary>Processor time the server processes of their own have used so far; zero for one embedded here.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            var sum = TimeSpan.Zero;
            foreach (var process in processes)
            {
                // Refresh drops what the Process object has cached, so that two readings taken
                // around a run differ by that run's work.
                process.Refresh();
                sum += process.TotalProcessorTime;
            }
            return sum;
        }
    }

    BenchServers(EmbeddedBackend? embedded) => this.embedded = embedded;

    public static async Task<BenchServers> StartAsync(string database, string? redis, int count, bool standalone = false)
    {
        if (count == 1 && !standalone)
        {
            var options = new BackendOptions { DatabasePath = database, Redis = redis };
            options.RateLimits.ClientPermitLimit = int.MaxValue;
            options.RateLimits.LoginPermitLimit = int.MaxValue;
            var server = await EmbeddedBackend.StartAsync(options);
            var one = new BenchServers(server);
            one.Urls.Add(server.BaseUrl);
            return one;
        }
        var servers = new BenchServers(null);
        try
        {
            // All children are started before the first wait, so their start-ups overlap.
            for (var i = 0; i < count; i++)
                servers.Spawn(database, redis);
            foreach (var url in servers.Urls)
                await WaitUntilAnsweringAsync(url);
            return servers;
        }
        catch
        {
            // The caller has no object to dispose yet, so the children already started are killed
            // here before the error goes on.
            await servers.DisposeAsync();
            throw;
        }
    }

    void Spawn(string database, string? redis)
    {
        var url = $"http://127.0.0.1:{FreePort()}";
        // the password goes by the environment, not the command line, where anyone on the machine can read it
        var isFile = !PostgresAddress.TryParse(database, out _);
        var address = isFile ? null : new NpgsqlConnectionStringBuilder(database);
        var password = address?.Password;
        // With the password cleared, the connection string passed below carries none, and Npgsql
        // in the child takes it from PGPASSWORD.
        if (address != null)
            address.Password = null;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList =
            {
                typeof(EmbeddedBackend).Assembly.Location, "--urls", url, "--db", address?.ConnectionString ?? database,
                "--Backend:RateLimits:ClientPermitLimit", int.MaxValue.ToString(), "--Backend:RateLimits:LoginPermitLimit", int.MaxValue.ToString(),
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (redis != null)
        {
            start.ArgumentList.Add("--redis");
            start.ArgumentList.Add(redis);
        }
        if (!string.IsNullOrEmpty(password))
            start.Environment["PGPASSWORD"] = password;
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server process did not start");
        // Redirected output has to be read, or a child that fills the pipe blocks on its next
        // write. Ordinary output is dropped; errors are shown with the server's address.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine($"[server {url}] {e.Data}"); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        processes.Add(process);
        Urls.Add(url);
    }

    static async Task WaitUntilAnsweringAsync(string url)
    {
        using var http = new HttpClient { BaseAddress = new Uri(url) };
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            try
            {
                using var response = await http.PostAsync("/Client/GetTime", new StringContent("{}", Encoding.UTF8, "application/json"));
                // The request carries no ticket, so 401 is the answer of a server that is up. Any
                // other status, like a refused connection, leads to another try after 100 ms.
                if (response.StatusCode == HttpStatusCode.Unauthorized)
                    return; // up: it wants a ticket
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        throw new TimeoutException($"the server at {url} did not answer within a minute");
    }

    internal static int FreePort()
    {
        // Port 0 lets the system choose; the number is known only after Start, and the listener is
        // closed so that the server can bind the port.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public async ValueTask DisposeAsync()
    {
        if (embedded != null)
            await embedded.DisposeAsync();
        foreach (var process in processes)
        {
            try
            {
                // The wait for the exit matters to a caller that disposes the database after the
                // servers, as BackendBench does.
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }
            catch (InvalidOperationException)
            {
                // already gone
            }
            process.Dispose();
        }
    }
}
