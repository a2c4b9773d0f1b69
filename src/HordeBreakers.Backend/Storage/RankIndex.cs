using System.Data.Common;
using HordeBreakers.Backend.Caching;

namespace HordeBreakers.Backend.Storage;

/// <summary>
/// Keeps, per statistic, a sparse list of board keys with the number of rows ranked above each, so a
/// player's position costs one count over at most a few hundred index entries instead of a walk over
/// half the board. The database stays the truth: anchors are rebuilt from it when they drift, and every
/// committed value change is applied to them while the writer still holds the write gate.
/// One server process per database file, or anchors miss the other process's writes until their rebuild;
/// a shared store counts instead (<see cref="CountedPositions"/>). At most <paramref name="maxBoards"/> boards
/// keep anchors (a day's challenge board is looked at for a day); one let go is laid anew when asked again.
/// </summary>
public sealed class RankIndex(SqliteDatabase db, int spacing, int maxBoards = RankIndex.DefaultMaxBoards) : IBoardPositions
{
    public const int DefaultMaxBoards = 128;

    readonly BoundedCache<string, Anchors> boards = new(maxBoards, StringComparer.Ordinal);
    readonly int spacing = Math.Max(2, spacing);

    /// <summary>Boards holding anchors now.</summary>
    public int Boards => boards.Count;

    sealed class Anchors
    {
        public readonly object Gate = new();
        // board order (descending); Above[i] = rows whose key is strictly greater than Keys[i]
        public readonly List<BoardKey> Keys = [];
        public readonly List<long> Above = [];
        public volatile bool Stale = true;
    }

    /// <summary>The 0-based position of a key: the number of rows ranked above it.</summary>
    public int PositionOf(DbConnection c, string statName, BoardKey key)
    {
        if (!boards.TryGet(statName, out var anchors))
        {
            // two callers may each make one; the one kept gets the moves, the other is used once as built
            anchors = new Anchors();
            boards.Set(statName, anchors);
        }
        if (anchors.Stale)
            db.UnderWriteGate(() => Build(statName, anchors));

        BoardKey? anchor = null;
        long above = 0;
        lock (anchors.Gate)
        {
            // the lowest anchor still at or above the key
            var index = LastAtOrAbove(anchors.Keys, key);
            if (index >= 0)
            {
                anchor = anchors.Keys[index];
                above = anchors.Above[index];
            }
        }

        var between = anchor is BoardKey k
            ? StatisticStore.CountBetween(c, statName, key, k)
            : StatisticStore.CountAbove(c, statName, key);
        // anchors spread apart as values move; a long walk means it is time to lay them anew
        if (between > 4L * spacing)
            anchors.Stale = true;
        return (int)(above + between);
    }

    /// <summary>Applies committed changes; called with the write gate held, right after the commit.</summary>
    public void Apply(IEnumerable<RankChange> changes)
    {
        foreach (var change in changes)
        {
            if (!boards.TryGet(change.StatName, out var anchors) || anchors.Stale)
                continue; // the next build reads the change from the database
            lock (anchors.Gate)
            {
                for (var i = 0; i < anchors.Keys.Count; i++)
                {
                    var anchor = anchors.Keys[i];
                    var delta = (change.New is BoardKey n && n.CompareTo(anchor) > 0 ? 1 : 0)
                              - (change.Old is BoardKey o && o.CompareTo(anchor) > 0 ? 1 : 0);
                    anchors.Above[i] += delta;
                }
            }
        }
    }

    /// <summary>Forgets every board; the next query rebuilds from the database.</summary>
    public void Invalidate()
    {
        boards.Clear();
    }

    void Build(string statName, Anchors anchors)
    {
        if (!anchors.Stale)
            return;
        var keys = new List<BoardKey>();
        var above = new List<long>();
        using (var c = db.Open())
        {
            long position = 0;
            foreach (var (_, key) in StatisticStore.BoardRows(c, statName))
            {
                if (position % spacing == 0)
                {
                    keys.Add(key);
                    above.Add(position);
                }
                position++;
            }
        }
        lock (anchors.Gate)
        {
            anchors.Keys.Clear();
            anchors.Keys.AddRange(keys);
            anchors.Above.Clear();
            anchors.Above.AddRange(above);
            anchors.Stale = false;
        }
    }

    static int LastAtOrAbove(List<BoardKey> keys, BoardKey key)
    {
        int lo = 0, hi = keys.Count - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (keys[mid].CompareTo(key) >= 0)
            {
                found = mid;
                lo = mid + 1;
            }
            else
                hi = mid - 1;
        }
        return found;
    }
}
