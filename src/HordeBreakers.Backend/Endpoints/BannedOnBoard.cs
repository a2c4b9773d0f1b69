using System.Data.Common;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>
/// The banned players who hold a value on one board, by overall position. Pages leave them out and the
/// players below them move up, so a banned score shows nowhere, whatever it was posted as.
/// </summary>
public sealed class BannedOnBoard
{
    readonly HashSet<string> ids;
    readonly List<int> positions;

    BannedOnBoard(HashSet<string> ids, List<int> positions)
    {
        this.ids = ids;
        this.positions = positions;
    }

    public static BannedOnBoard Of(DbConnection c, ServerContext server, StatisticDefinitionRow board) =>
        Of(c, server, board, BanList.Read(c, null));

    public static BannedOnBoard Of(DbConnection c, ServerContext server, StatisticDefinitionRow board, HashSet<string> banned)
    {
        var positions = new List<int>();
        foreach (var id in banned)
            if (StatisticStore.Value(c, null, board.Name, id) is { } value)
                positions.Add(server.Ranks.PositionOf(c, board.Name, new BoardKey(value.Value, value.Tiebreak)));
        positions.Sort();
        return new BannedOnBoard(banned, positions);
    }

    public int Count => positions.Count;

    public bool Contains(string playerId) => ids.Contains(playerId);

    /// <summary>The overall position of the row shown at <paramref name="shown"/>.</summary>
    public int AbsoluteStart(int shown)
    {
        var start = shown;
        foreach (var p in positions)
            if (p <= start)
                start++;
        return start;
    }

    /// <summary>The board's rows from shown position <paramref name="start"/> on, banned players left out.</summary>
    public List<RankedRow> Top(DbConnection c, string board, int start, int count) =>
        Without(StatisticStore.Top(c, board, AbsoluteStart(start), count + Count), count);

    public List<RankedRow> Without(IEnumerable<RankedRow> rows, int count) =>
        rows.Where(r => !ids.Contains(r.PlayerId))
            .Take(count)
            .Select(r => r with { Position = r.Position - positions.Count(p => p < r.Position) })
            .ToList();
}
