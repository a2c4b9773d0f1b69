using System.Collections.Frozen;
using System.Net;
using System.Net.Sockets;

namespace HordeBreakers.Game.platform;

/// <summary>
/// Sends a call again when the backend (or the front before it) lost it, where sending it again is safe: a
/// refused connection never reached a server, so any call goes again; a call cut off after it was sent, or
/// answered 502/503/504 by a front, may have been carried out, so only calls that read, or write the same
/// thing twice with the same result, go again. Two more tries at most, a short pause before each, within the
/// call's own deadline.
/// </summary>
public sealed class RetryingHandler(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    static readonly TimeSpan[] Pauses = [TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(400)];

    // writes that leave the same state however often they arrive: a new value for the same keys, a name, a login
    static readonly FrozenSet<string> RepeatableWrites = new[]
    {
        "UpdateUserData", "UpdateUserTitleDisplayName", "LinkCustomID", "UnlinkCustomID",
    }.ToFrozenSet(StringComparer.Ordinal);

    /// <summary>True when the operation may be carried out twice with the effect of once.</summary>
    public static bool IsSafeToRepeat(string operation) =>
        operation.StartsWith("Get", StringComparison.Ordinal)
        || PlayFabHttpClient.IsLogin(operation)
        || RepeatableWrites.Contains(operation);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        var safe = IsSafeToRepeat(request.RequestUri?.Segments.LastOrDefault() ?? "");
        for (var attempt = 0; ; attempt++)
        {
            var last = attempt == Pauses.Length;
            HttpResponseMessage answer;
            try
            {
                answer = await base.SendAsync(request, cancel).ConfigureAwait(false);
            }
            catch (HttpRequestException e) when (!last && !cancel.IsCancellationRequested && (safe || NeverSent(e)))
            {
                await Task.Delay(Pauses[attempt], cancel).ConfigureAwait(false);
                continue;
            }
            if (last || !safe || answer.StatusCode is not (HttpStatusCode.BadGateway or HttpStatusCode.ServiceUnavailable or HttpStatusCode.GatewayTimeout))
                return answer;
            answer.Dispose();
            await Task.Delay(Pauses[attempt], cancel).ConfigureAwait(false);
        }
    }

    static bool NeverSent(HttpRequestException e) =>
        e.HttpRequestError == HttpRequestError.ConnectionError && e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionRefused };
}
