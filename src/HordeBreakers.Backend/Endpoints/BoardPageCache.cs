using HordeBreakers.Backend.Caching;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>
/// GetLeaderboard answers kept as the bytes sent, so a page many players look at (the top 100) is read and
/// written once between the changes that reach it. Only on a store this process alone writes, which sees
/// every move on a board as it commits. A page goes when a move reaches its rows (at or above its last row,
/// or anywhere while it is not full) or a name changes; it is not used when the ban list it was made
/// with, read on every call, differs.
/// </summary>
public sealed class BoardPageCache
{
    /// <summary>Boards whose last move is remembered on its own; past this all count as just moved.</summary>
    const int MaxBoardsTracked = 256;

    readonly BoundedCache<(string Board, int Start, int Count), Page>? pages;
    readonly Lock gate = new();
    // a page made from a read that began before its board's last move is not stored
    readonly Dictionary<string, long> lastMove = new(StringComparer.Ordinal);
    long clock;
    long floor;

    public sealed record Page(string? BanList, BoardKey? Last, bool Full, byte[] Json);

    public BoardPageCache(Database db, BackendOptions options)
    {
        if (!db.IsShared && options.Caches.BoardPages > 0)
            pages = new BoundedCache<(string, int, int), Page>(options.Caches.BoardPages);
    }

    public bool Enabled => pages != null;

    public int Count => pages?.Count ?? 0;

    public byte[]? Find(string board, int start, int count, string? banList) =>
        pages != null && pages.TryGet((board, start, count), out var page) && page.BanList == banList ? page.Json : null;

    /// <summary>Marks the start of a read that may be stored with <see cref="Store"/>.</summary>
    public long BeginRead()
    {
        lock (gate)
            return clock;
    }

    public void Store(string board, int start, int count, long readBegan, Page page)
    {
        if (pages == null)
            return;
        lock (gate)
        {
            if ((lastMove.TryGetValue(board, out var moved) ? moved : floor) > readBegan)
                return;
            pages.Set((board, start, count), page);
        }
    }

    /// <summary>Committed moves; called in commit order.</summary>
    public void Apply(IEnumerable<RankChange> changes)
    {
        if (pages == null)
            return;
        foreach (var change in changes)
        {
            lock (gate)
            {
                if (lastMove.Count >= MaxBoardsTracked && !lastMove.ContainsKey(change.StatName))
                {
                    lastMove.Clear();
                    floor = clock + 1;
                }
                lastMove[change.StatName] = ++clock;
                pages.RemoveWhere((key, page) => key.Board == change.StatName
                    && (!page.Full || Reaches(change.Old, page.Last) || Reaches(change.New, page.Last)));
            }
        }
    }

    /// <summary>A display name changed: it may be on any page.</summary>
    public void NamesChanged()
    {
        if (pages == null)
            return;
        lock (gate)
        {
            lastMove.Clear();
            floor = ++clock;
            pages.Clear();
        }
    }

    static bool Reaches(BoardKey? moved, BoardKey? last) =>
        moved is BoardKey m && (last is not BoardKey l || m.CompareTo(l) >= 0);
}
