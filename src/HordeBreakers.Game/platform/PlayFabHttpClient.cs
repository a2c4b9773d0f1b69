using System.Net.Http.Headers;
using System.Text;

namespace HordeBreakers.Game.platform;

/// <summary>
/// The Client API over HTTP: POST of JSON to {base}/Client/{Operation}, the session ticket in
/// X-Authorization, the answer read from its envelope. The ticket lives in memory only and is never
/// written anywhere.
/// </summary>
public sealed class PlayFabHttpClient : IPlayFabClient, IDisposable
{
    /// <summary>Answers larger than this are not read: no call of the game comes near it.</summary>
    public const int MaxAnswerBytes = 8 * 1024 * 1024;

    readonly PlayFabSettings settings;
    readonly HttpClient http;
    volatile string? sessionTicket;

    public PlayFabHttpClient(PlayFabSettings settings, HttpMessageHandler? handler = null)
    {
        this.settings = settings;
        // a call lost on its way (a server process killed behind a front) goes again where that is safe
        http = new HttpClient(new RetryingHandler(handler ?? new SocketsHttpHandler()), disposeHandler: true);
        // each call has its own deadline; the client-wide one would not tell a time-out from a cancel
        http.Timeout = Timeout.InfiniteTimeSpan;
        http.MaxResponseContentBufferSize = MaxAnswerBytes;
    }

    public PlayFabSettings Settings => settings;

    public string titleId
    {
        get => settings.titleId;
        set => settings.titleId = value;
    }

    public bool hasSession => sessionTicket != null;

    public static bool IsLogin(string operation) => operation.StartsWith("LoginWith", StringComparison.Ordinal);

    public async Task<PlayFabResult<TResult>> PostAsync<TResult>(string operation, object request, CancellationToken cancel = default)
        where TResult : class
    {
        using var timeout = new CancellationTokenSource(settings.TimeoutOf(operation), settings.deadline_clock);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel, timeout.Token);
        try
        {
            var login = IsLogin(operation);
            var ticket = sessionTicket;
            if (!login && ticket == null)
                return Fail<TResult>(PlayFabErrorCode.NotAuthenticated, "Not signed in");

            var baseUrl = await settings.ResolveBaseUrlAsync(deadline.Token).ConfigureAwait(false);
            if (baseUrl == null)
                return Fail<TResult>(PlayFabErrorCode.ConnectionError, "No backend address is set");

            using var message = new HttpRequestMessage(HttpMethod.Post, $"{baseUrl}/Client/{operation}");
            message.Content = new StringContent(PlayFabJson.Serialize(request), Encoding.UTF8, "application/json");
            message.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            message.Headers.TryAddWithoutValidation("X-PlayFabSDK", settings.sdkName);
            if (!login)
                message.Headers.TryAddWithoutValidation("X-Authorization", ticket);

            using var answer = await http.SendAsync(message, HttpCompletionOption.ResponseContentRead, deadline.Token).ConfigureAwait(false);
            var body = await answer.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
            var result = PlayFabEnvelope.Read<TResult>((int)answer.StatusCode, answer.ReasonPhrase, body);
            if (result.Error is { } error && error.RetryAfterSeconds == null && answer.Headers.RetryAfter?.Delta is TimeSpan wait)
                error.RetryAfterSeconds = (int)Math.Ceiling(wait.TotalSeconds);
            if (login && result.Result is LoginResult { SessionTicket: { Length: > 0 } newTicket })
                sessionTicket = newTicket;
            return result;
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return Fail<TResult>(PlayFabErrorCode.ConnectionError, "The backend did not answer in time", timedOut: true);
        }
        catch (OperationCanceledException)
        {
            return Fail<TResult>(PlayFabErrorCode.ConnectionError, "The call was cancelled");
        }
        catch (HttpRequestException e)
        {
            return Fail<TResult>(PlayFabErrorCode.ConnectionError, "The backend cannot be reached: " + e.Message);
        }
        catch (Exception e)
        {
            // the contract is "never throws": a server that failed to start or a broken stream is one more failure
            return Fail<TResult>(PlayFabErrorCode.Unknown, "The call failed: " + e.Message);
        }
    }

    /// <summary>Forgets the session: authenticated calls fail until the next login.</summary>
    public void SignOut() => sessionTicket = null;

    static PlayFabResult<T> Fail<T>(PlayFabErrorCode code, string message, bool timedOut = false) where T : class =>
        PlayFabResult<T>.Fail(PlayFabError.Local(code, message, timedOut));

    public void Dispose() => http.Dispose();

    public override string ToString() => $"PlayFabHttpClient({settings.titleId}, signed in: {hasSession})";
}
