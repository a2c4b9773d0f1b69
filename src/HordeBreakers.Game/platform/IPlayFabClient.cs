namespace HordeBreakers.Game.platform;

/// <summary>
/// The backend's Client API: one POST of JSON per operation. A call never throws: failures, time-outs and
/// answers that make no sense come back as a <see cref="PlayFabError"/>. The task completes off the main
/// thread; the backend layer hands results to the main loop.
/// </summary>
public interface IPlayFabClient
{
    /// <summary>The title the logins name (and, for the cloud service, the host).</summary>
    string titleId { get; set; }

    /// <summary>A login has succeeded, so authenticated calls carry a session ticket.</summary>
    bool hasSession { get; }

    /// <summary>
    /// Sends <paramref name="request"/> to the operation (for example "LoginWithCustomID"). A successful
    /// login keeps the session ticket for the calls that follow.
    /// </summary>
    Task<PlayFabResult<TResult>> PostAsync<TResult>(string operation, object request, CancellationToken cancel = default)
        where TResult : class;
}
