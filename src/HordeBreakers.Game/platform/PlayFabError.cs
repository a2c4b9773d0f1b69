namespace HordeBreakers.Game.platform;

/// <summary>A failed call: the backend's error envelope, or the client's own reason when no envelope came.</summary>
public sealed class PlayFabError
{
    /// <summary>HTTP status number of the answer; 0 when no answer arrived.</summary>
    public int HttpCode;
    public string HttpStatus = "";
    public PlayFabErrorCode Error = PlayFabErrorCode.Unknown;
    /// <summary>The error's name as the envelope spelled it (kept even when the number is one we do not know).</summary>
    public string ErrorName = "";
    public string ErrorMessage = "";
    public Dictionary<string, List<string>>? ErrorDetails;
    /// <summary>Seconds to wait before retrying, on throttling answers.</summary>
    public int? RetryAfterSeconds;
    /// <summary>The call got no answer within the client's time-out.</summary>
    public bool TimedOut;

    /// <summary>Member name of the error code, or the envelope's own name for a code this client does not know.</summary>
    public string ErrorCodeName =>
        Error == PlayFabErrorCode.Unknown && ErrorName.Length > 0 ? ErrorName : Error.ToString();

    public static PlayFabError Local(PlayFabErrorCode code, string message, bool timedOut = false) => new()
    {
        Error = code,
        ErrorName = code.ToString(),
        ErrorMessage = message,
        TimedOut = timedOut,
    };

    /// <summary>Maps an envelope's code to a member: the number wins, then the name, then Unknown.</summary>
    public static PlayFabErrorCode Resolve(int? number, string? name)
    {
        if (number is int n && n != (int)PlayFabErrorCode.Success && Enum.IsDefined(typeof(PlayFabErrorCode), n))
            return (PlayFabErrorCode)n;
        if (!string.IsNullOrEmpty(name) && Enum.TryParse<PlayFabErrorCode>(name, ignoreCase: false, out var byName)
            && byName != PlayFabErrorCode.Success && Enum.IsDefined(byName) && !char.IsDigit(name[0]))
            return byName;
        return PlayFabErrorCode.Unknown;
    }

    public override string ToString() => $"{ErrorCodeName} ({(int)Error}): {ErrorMessage}";
}
