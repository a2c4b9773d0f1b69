namespace HordeBreakers.Game.platform;

/// <summary>
/// Where the Client API lives and how long to wait for it. The address is the embedded server's (known once
/// it has started), a standalone server's, or, when none is set, the cloud service of the title.
/// </summary>
public sealed class PlayFabSettings
{
    volatile string _titleId = "";
    volatile string? _baseUrl;
    volatile Task<string?>? pendingBaseUrl;

    /// <summary>A call that gets no answer within this time fails like a lost connection.</summary>
    public TimeSpan timeout = TimeSpan.FromSeconds(6);
    /// <summary>A daily score is answered only once the server has played its replay again, which takes a while.</summary>
    public TimeSpan verify_timeout = TimeSpan.FromSeconds(90);

    /// <summary>The clock a call's deadline runs on: the machine's, or one a test moves by hand.</summary>
    public TimeProvider deadline_clock = TimeProvider.System;

    public TimeSpan TimeoutOf(string operation) => operation == "PostDailyChallengeScore" ? verify_timeout : timeout;

    /// <summary>Sent as X-PlayFabSDK, so a server can tell who called.</summary>
    public string sdkName = "HordeBreakersSDK-1.0";

    public string titleId
    {
        get => _titleId;
        set => _titleId = value ?? "";
    }

    /// <summary>A server's address such as http://127.0.0.1:5080; null for the title's cloud service.</summary>
    public string? baseUrl
    {
        get => _baseUrl;
        set { _baseUrl = string.IsNullOrWhiteSpace(value) ? null : value.Trim(); pendingBaseUrl = null; }
    }

    /// <summary>The address arrives later (an embedded server still starting); calls wait for it within their time-out.</summary>
    public void UseBaseUrl(Task<string?> address) => pendingBaseUrl = address;

    public static string CloudUrl(string titleId) => $"https://{titleId.ToLowerInvariant()}.playfabapi.com";

    /// <summary>Titles are short letters and digits; anything else must not reach a host name.</summary>
    public static bool IsValidTitleId(string? titleId)
    {
        if (string.IsNullOrEmpty(titleId) || titleId.Length > 32)
            return false;
        foreach (var c in titleId)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    /// <summary>The address to call, or null when there is none (no server and no valid title id).</summary>
    public async Task<string?> ResolveBaseUrlAsync(CancellationToken cancel)
    {
        var pending = pendingBaseUrl;
        if (pending != null)
        {
            try
            {
                return Normalise(await pending.WaitAsync(cancel).ConfigureAwait(false));
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // a server that failed to start is no server: the call fails like any unreachable one
                return null;
            }
        }
        // a configured address that is no http(s) address fails the call rather than falling back to the cloud
        var configured = _baseUrl;
        if (configured != null)
            return Normalise(configured);
        var title = _titleId;
        return IsValidTitleId(title) ? CloudUrl(title) : null;
    }

    static string? Normalise(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
            return null;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return null;
        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }
}
