using System.Data.Common;
using HordeBreakers.Backend.Caching;

namespace HordeBreakers.Backend.Storage;

/// <summary>Where a key stands on a board: the number of rows ranked above it.</summary>
public interface IBoardPositions
{
    /// <summary>The 0-based position of a key, counted in the connection's view of the board.</summary>
    int PositionOf(DbConnection c, string statName, BoardKey key);

    /// <summary>Committed moves, for positions kept outside the database; called right after the commit.</summary>
    void Apply(IEnumerable<RankChange> changes);

    /// <summary>True when positions are counted in the database, so a read must see them and its rows in one snapshot.</summary>
    bool CountsInDatabase => false;

    /// <summary>Adds what a write transaction runs before it moves a row of the board.</summary>
    void BeforeWrite(StatementBatch writes, string statName)
    {
    }
}

/// <summary>
/// Positions counted by the database itself on every call, so any number of processes writing the board
/// agree at once. The count walks the (statistic, value, tiebreak) index from whichever end of the board
/// is nearer, judged by a middle key each process looks up now and then (a stale middle only makes a
/// count longer, never wrong).
/// </summary>
public sealed class CountedPositions(TimeProvider time) : IBoardPositions
{
    static readonly TimeSpan MiddleLifetime = TimeSpan.FromSeconds(30);
    // a day's challenge board is looked at for a day: the middles of boards not asked about lately go
    readonly BoundedCache<string, Middle> middles = new(RankIndex.DefaultMaxBoards, StringComparer.Ordinal);

    sealed record Middle(BoardKey? Key, long Rows, DateTimeOffset Until);

    public bool CountsInDatabase => true;

    public int PositionOf(DbConnection c, string statName, BoardKey key)
    {
        if (!middles.TryGet(statName, out var middle) || middle.Until <= time.GetUtcNow())
            middles.Set(statName, middle = FindMiddle(c, statName));
        if (middle.Key is BoardKey m && key.CompareTo(m) < 0)
        {
            // below the middle: everyone on the board less those below and the row itself
            var rows = StatisticStore.BoardSize(c, statName);
            return (int)(rows - 1 - StatisticStore.CountBelow(c, statName, key));
        }
        return (int)StatisticStore.CountAbove(c, statName, key);
    }

    public void Apply(IEnumerable<RankChange> changes)
    {
        // nothing kept: every position is counted afresh
    }

    Middle FindMiddle(DbConnection c, string statName)
    {
        var rows = StatisticStore.BoardSize(c, statName);
        var key = rows == 0 ? null : StatisticStore.KeyAt(c, statName, rows / 2);
        return new Middle(key, rows, time.GetUtcNow() + MiddleLifetime);
    }
}

/// <summary>A row's place on a board: higher value first, then the higher (earlier-written) tiebreak.</summary>
public readonly record struct BoardKey(int Value, long Tiebreak) : IComparable<BoardKey>
{
    public int CompareTo(BoardKey other) =>
        Value != other.Value ? Value.CompareTo(other.Value) : Tiebreak.CompareTo(other.Tiebreak);
}

/// <summary>A committed move of one player on one board; Old or New is null when the row appeared or went.</summary>
public sealed record RankChange(string StatName, string PlayerId, BoardKey? Old, BoardKey? New);
