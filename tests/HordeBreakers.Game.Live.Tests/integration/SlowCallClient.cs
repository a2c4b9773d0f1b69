using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.Tests.integration;

/// <summary>
/// The real client with chosen calls held back for a while: before they are sent, or after the server has
/// answered them. It reorders what a busy network may reorder on its own.
/// </summary>
sealed class SlowCallClient : IPlayFabClient
{
    /// <summary>Which call is slow: the operation, the request and its number among the calls of that operation (1 = first).</summary>
    public delegate bool Choice(string operation, object request, int nth);

    readonly IPlayFabClient inner;
    readonly Dictionary<string, int> counts = new();
    public Choice? slowSend, slowAnswer;
    public TimeSpan delay = TimeSpan.FromMilliseconds(300);

    public SlowCallClient(IPlayFabClient inner) => this.inner = inner;

    public string titleId { get => inner.titleId; set => inner.titleId = value; }
    public bool hasSession => inner.hasSession;

    public async Task<PlayFabResult<TResult>> PostAsync<TResult>(string operation, object request, CancellationToken cancel = default)
        where TResult : class
    {
        int nth;
        lock (counts)
            counts[operation] = nth = counts.GetValueOrDefault(operation) + 1;
        if (slowSend?.Invoke(operation, request, nth) == true)
            await Task.Delay(delay, cancel).ConfigureAwait(false);
        var answer = await inner.PostAsync<TResult>(operation, request, cancel).ConfigureAwait(false);
        if (slowAnswer?.Invoke(operation, request, nth) == true)
            await Task.Delay(delay, cancel).ConfigureAwait(false);
        return answer;
    }
}
