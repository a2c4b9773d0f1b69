/*
 * Stands in for a backend in tests, either answering from a script or accepting connections and
 * staying silent. Both servers start listening in their constructor, so BaseUrl is usable at once,
 * and run their loop on a background task until Dispose stops the listener. That loop and the
 * test's thread share a list, which is locked on each access. The scripted server needs a concrete
 * port for its prefix and gets one from the probe at the end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace HordeBreakers.Game.Tests.backend;

/// <summary>One request as the loopback server saw it.</summary>
sealed record SeenRequest(string Method, string Path, string? ContentType, string? Authorization, string Body);

/// <summary>
/// A tiny HTTP server on loopback that answers every request with what the test scripts (status, body,
/// headers) and records what it received: for answers a real backend would never give.
/// </summary>
sealed class CannedHttpServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly List<SeenRequest> seen = new();
    public Func<SeenRequest, (int status, string body, Dictionary<string, string>? headers)> answer =
        _ => (200, """{"code":200,"status":"OK","data":{}}""", null);

    public string BaseUrl { get; }

    public CannedHttpServer()
    {
        // Another process can take the port between the probe and Start, so a failed start tries a
        // new one. Attempts 0 to 4 are swallowed; a failure on attempt 5, the sixth try, reaches
        // the test.
        for (int attempt = 0; ; attempt++)
        {
            var port = FreePort.Next();
            listener.Prefixes.Clear();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                BaseUrl = $"http://127.0.0.1:{port}";
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _ = Task.Run(Serve);
    }

    public List<SeenRequest> Seen
    {
        get { lock (seen) return seen.ToList(); }
    }

    /// <summary>
    /// Handles one request at a time: a script that blocks also holds up the requests behind it.
    /// </summary>
    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait throw, which is the loop's normal way
            // out.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var request = new SeenRequest(context.Request.HttpMethod, context.Request.Url!.AbsolutePath,
                context.Request.ContentType, context.Request.Headers["X-Authorization"], await reader.ReadToEndAsync());
            // Recorded before the script runs, so a client that has its answer will find its
            // request in Seen.
            lock (seen) seen.Add(request);
            var (status, body, headers) = answer(request);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            if (headers != null)
                foreach (var (k, v) in headers) context.Response.Headers[k] = v;
            var bytes = Encoding.UTF8.GetBytes(body);
            // The length counts bytes, not characters: "é" is one character but two bytes in
            // UTF-8.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        try { listener.Stop(); } catch (ObjectDisposedException) { }
        listener.Close();
    }
}

/// <summary>Accepts connections on loopback and never answers: a backend that hangs.</summary>
sealed class SilentServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly List<TcpClient> held = new();
    public string BaseUrl { get; }

    /// <summary>Connections taken so far.</summary>
    public int Accepted
    {
        // Closed connections stay in the list, so two connects and one hang-up still count as 2.
        get { lock (held) return held.Count; }
    }

    public SilentServer()
    {
        listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var client = await listener.AcceptTcpClientAsync();
                    // Keeping the reference stops the socket from being finalized, which would end
                    // the hang early.
                    lock (held) held.Add(client);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { }
        });
    }

    public void Dispose()
    {
        listener.Stop();
        // Closing the held sockets ends the wait of clients still expecting an answer.
        lock (held)
            foreach (var c in held) c.Dispose();
    }
}

static class FreePort
{
    /// <summary>A port that was free a moment ago (bound to 0, read, released).</summary>
    public static int Next()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
