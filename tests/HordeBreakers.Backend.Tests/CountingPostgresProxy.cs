using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace HordeBreakers.Backend.Tests;

/// <summary>
/// A loopback relay between the server and PostgreSQL that counts round trips: each time the server sends after
/// PostgreSQL has answered, it has waited for that answer; messages it writes in one go (a reset, BEGIN and the
/// first statement, all before one Sync) are one round trip, as they cost one wait.
/// </summary>
public sealed class CountingPostgresProxy : IAsyncDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly string upstreamHost;
    readonly int upstreamPort;
    readonly CancellationTokenSource stop = new();
    readonly List<Task> relays = [];
    long roundTrips;

    public CountingPostgresProxy(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        (upstreamHost, upstreamPort) = (builder.Host!, builder.Port);
        listener.Start();
        builder.Host = "127.0.0.1";
        builder.Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        builder.SslMode = SslMode.Disable;
        ConnectionString = builder.ConnectionString;
        relays.Add(AcceptAsync());
    }

    /// <summary>The same database, reached through the relay.</summary>
    public string ConnectionString { get; }

    public long RoundTrips => Interlocked.Read(ref roundTrips);

    async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            var server = new TcpClient();
            await server.ConnectAsync(upstreamHost, upstreamPort);
            var link = new Link();
            lock (relays)
            {
                relays.Add(CopyAsync(client, server, link, fromClient: true));
                relays.Add(CopyAsync(server, client, link, fromClient: false));
            }
        }
    }

    /// <summary>Who spoke last on one connection.</summary>
    sealed class Link
    {
        public int DatabaseSpokeLast = 1;
    }

    async Task CopyAsync(TcpClient from, TcpClient to, Link link, bool fromClient)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            var source = from.GetStream();
            var target = to.GetStream();
            while (true)
            {
                var n = await source.ReadAsync(buffer, stop.Token);
                if (n == 0)
                    break;
                // counted before it is passed on, so the answer cannot come first
                if (fromClient && Interlocked.Exchange(ref link.DatabaseSpokeLast, 0) == 1)
                    Interlocked.Increment(ref roundTrips);
                else if (!fromClient)
                    Volatile.Write(ref link.DatabaseSpokeLast, 1);
                await target.WriteAsync(buffer.AsMemory(0, n), stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
        from.Close();
        to.Close();
    }

    public async ValueTask DisposeAsync()
    {
        stop.Cancel();
        listener.Stop();
        Task[] all;
        lock (relays)
            all = relays.ToArray();
        try
        {
            await Task.WhenAll(all).WaitAsync(TimeSpan.FromSeconds(5));
        }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException)
        {
        }
        stop.Dispose();
    }
}
