using System.Collections.Concurrent;

namespace HordeBreakers.Backend.Daily;

/// <summary>
/// One daily post per player at a time in this process, taken before the body is read: a player firing many posts
/// at once is answered at once, without the server holding each replay's text.
/// </summary>
public sealed class PostGate
{
    readonly ConcurrentDictionary<string, byte> posting = new(StringComparer.Ordinal);

    public bool TryEnter(string playerId) => posting.TryAdd(playerId, 0);

    public void Exit(string playerId) => posting.TryRemove(playerId, out _);
}
