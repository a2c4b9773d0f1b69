using System.Globalization;
using System.Data.Common;

namespace HordeBreakers.Backend.Storage;

/// <summary>
/// Statistic definitions, player values and the leaderboards over them.
/// Board order is value descending, then earlier write first; every query walks the
/// (stat_name, value, tiebreak) index from a known point, never the whole table
/// (positions come from <see cref="IBoardPositions"/>).
/// </summary>
public static class StatisticStore
{
    const string WriteCounter = "statistic_writes";

    const int Shards = 64;

    /// <summary>A board's rows: the count kept with its definition (d) plus what the shards of board_sizes added since.</summary>
    const string PlayerCountOf =
        "CAST(d.player_count + COALESCE((SELECT SUM(b.added) FROM board_sizes b WHERE b.stat_name = d.name), 0) AS BIGINT)";

    public static StatisticDefinitionRow? Definition(DbConnection c, DbTransaction? tx, string name) =>
        c.QuerySingle(tx, $"SELECT d.name, d.aggregation, d.version, {PlayerCountOf} FROM statistic_definitions d WHERE d.name = @name",
            MapDefinition, ("@name", name));

    public static List<StatisticDefinitionRow> Definitions(DbConnection c, DbTransaction? tx) =>
        c.Query(tx, $"SELECT d.name, d.aggregation, d.version, {PlayerCountOf} FROM statistic_definitions d ORDER BY d.name", MapDefinition);

    /// <summary>
    /// What a board read needs before its rows, in one statement (one round trip to a database in another
    /// process): the board's definition (null when nobody posted to it), a title data value as stored (the ban
    /// list), and the player's row with his name when an id is given (null when he holds no value there).
    /// </summary>
    public static (StatisticDefinitionRow? Definition, string? TitleValue, RankedRow? Row) BoardContext(DbConnection c,
        string statName, string titleKey, string? playerId)
    {
        using var command = c.Command(null,
            $"SELECT d.name, d.aggregation, d.version, {PlayerCountOf}, (SELECT value FROM title_data WHERE key = @key), " +
            "s.player_id, p.display_name, s.value, s.tiebreak FROM (SELECT 1 AS one) o " +
            "LEFT JOIN statistic_definitions d ON d.name = @name " +
            "LEFT JOIN player_statistics s ON s.stat_name = @name AND s.player_id = @id " +
            "LEFT JOIN players p ON p.id = s.player_id",
            ("@name", statName), ("@key", titleKey), ("@id", playerId ?? ""));
        using var r = command.ExecuteReader();
        r.Read();
        var definition = r.IsDBNull(0) ? null : MapDefinition(r);
        var row = r.IsDBNull(5) ? null : new RankedRow(r.GetString(5), r.StringOrNull(6), r.GetInt32(7), r.GetInt64(8), 0);
        return (definition, r.StringOrNull(4), row);
    }

    static StatisticDefinitionRow MapDefinition(DbDataReader r) =>
        new(r.GetString(0), Enum.Parse<Aggregation>(r.GetString(1)), r.GetInt32(2), r.GetInt64(3));

    public static StatisticDefinitionRow Define(DbConnection c, DbTransaction tx, string name, Aggregation aggregation)
    {
        c.Exec(tx,
            "INSERT INTO statistic_definitions(name, aggregation) VALUES(@name, @agg) " +
            "ON CONFLICT(name) DO UPDATE SET aggregation = excluded.aggregation",
            ("@name", name), ("@agg", aggregation.ToString()));
        return Definition(c, tx, name)!;
    }

    public static StatisticValueRow? Value(DbConnection c, DbTransaction? tx, string statName, string playerId) =>
        c.QuerySingle(tx, "SELECT stat_name, player_id, value, tiebreak FROM player_statistics WHERE stat_name = @name AND player_id = @id",
            r => new StatisticValueRow(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt64(3)),
            ("@name", statName), ("@id", playerId));

    public static List<StatisticValueRow> Values(DbConnection c, DbTransaction? tx, string playerId) =>
        c.Query(tx, "SELECT stat_name, player_id, value, tiebreak FROM player_statistics WHERE player_id = @id ORDER BY stat_name",
            r => new StatisticValueRow(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt64(3)), ("@id", playerId));

    /// <summary>
    /// What a statistics write needs before it writes, in one statement: a title data value as stored (the ban
    /// list) and, for each name in order, the board's definition (null when nobody posted to it) and the player's
    /// current value there (null when he holds none).
    /// </summary>
    public static (string? TitleValue, List<(StatisticDefinitionRow? Definition, StatisticValueRow? Current)> Boards) WriteContext(
        DbConnection c, DbTransaction tx, string titleKey, string playerId, IReadOnlyList<string> names)
    {
        var parameters = new List<(string, object?)> { ("@key", titleKey), ("@id", playerId) };
        var rows = new List<string>(names.Count);
        for (var i = 0; i < names.Count; i++)
        {
            var name = "@n" + i.ToString(CultureInfo.InvariantCulture);
            rows.Add($"({name}, {i.ToString(CultureInfo.InvariantCulture)})");
            parameters.Add((name, names[i]));
        }
        using var command = c.Command(tx,
            $"WITH n(name, i) AS (VALUES {string.Join(", ", rows)}) " +
            $"SELECT (SELECT value FROM title_data WHERE key = @key), d.name, d.aggregation, d.version, {PlayerCountOf}, s.value, s.tiebreak " +
            "FROM n LEFT JOIN statistic_definitions d ON d.name = n.name " +
            "LEFT JOIN player_statistics s ON s.stat_name = n.name AND s.player_id = @id ORDER BY n.i",
            [.. parameters]);
        using var r = command.ExecuteReader();
        string? titleValue = null;
        var boards = new List<(StatisticDefinitionRow?, StatisticValueRow?)>(names.Count);
        while (r.Read())
        {
            titleValue = r.StringOrNull(0);
            var name = names[boards.Count];
            var definition = r.IsDBNull(1)
                ? null
                : new StatisticDefinitionRow(r.GetString(1), Enum.Parse<Aggregation>(r.GetString(2)), r.GetInt32(3), r.GetInt64(4));
            var current = r.IsDBNull(5) ? null : new StatisticValueRow(name, playerId, r.GetInt32(5), r.GetInt64(6));
            boards.Add((definition, current));
        }
        return (titleValue, boards);
    }

    /// <summary>
    /// Adds to <paramref name="writes"/> what stores a value that differs from the current one; an unchanged value
    /// keeps its place among ties.
    /// </summary>
    /// <returns>The move on the board, its new tiebreak to be read from the batch's answers; null when nothing changes.</returns>
    public static PendingMove? AddWrite(Database db, StatementBatch writes, DbConnection c, DbTransaction tx, string statName,
        string playerId, StatisticValueRow? current, int value, DateTime now)
    {
        if (current != null && current.Value == value)
            return null;
        // the sequence inside the statement where the store allows it, else drawn here first
        var parameters = new List<(string, object?)> { ("@name", statName), ("@id", playerId), ("@value", value), ("@now", Sql.ToUnixMs(now)) };
        var tiebreak = "-" + db.NextSequenceExpression(WriteCounter);
        if (db.NextSequenceExpression(WriteCounter) == null)
        {
            tiebreak = "@tb";
            parameters.Add(("@tb", -db.NextSequenceValue(c, tx, WriteCounter)));
        }
        var at = writes.Count;
        if (current == null)
        {
            writes.Add("INSERT INTO player_statistics(stat_name, player_id, value, tiebreak, updated_ms) " +
                $"VALUES(@name, @id, @value, {tiebreak}, @now) RETURNING tiebreak", [.. parameters]);
            // a shard at random, drawn again when the write is run again after a conflict
            writes.Add("INSERT INTO board_sizes(stat_name, shard, added) VALUES(@name, @shard, 1) " +
                "ON CONFLICT(stat_name, shard) DO UPDATE SET added = board_sizes.added + 1 RETURNING added",
                ("@name", statName), ("@shard", Random.Shared.Next(Shards)));
        }
        else
        {
            writes.Add($"UPDATE player_statistics SET value = @value, tiebreak = {tiebreak}, updated_ms = @now " +
                "WHERE stat_name = @name AND player_id = @id RETURNING tiebreak", [.. parameters]);
        }
        return new PendingMove(statName, current == null ? null : new BoardKey(current.Value, current.Tiebreak), value, at);
    }

    /// <summary>A value written in a batch not yet run: the row's new tiebreak is the answer at <paramref name="TiebreakAt"/>.</summary>
    public sealed record PendingMove(string StatName, BoardKey? Old, int Value, int TiebreakAt)
    {
        public RankChange Committed(string playerId, List<object?> answers) =>
            new(StatName, playerId, Old, new BoardKey(Value, Convert.ToInt64(answers[TiebreakAt], CultureInfo.InvariantCulture)));
    }

    // board order is (value, tiebreak) descending; every count below walks the rank index from a known key

    public static long CountAbove(DbConnection c, string statName, BoardKey key) =>
        c.Count(null, "SELECT COUNT(*) FROM player_statistics WHERE stat_name = @name AND (value, tiebreak) > (@v, @t)",
            ("@name", statName), ("@v", key.Value), ("@t", key.Tiebreak));

    public static long CountBelow(DbConnection c, string statName, BoardKey key) =>
        c.Count(null, "SELECT COUNT(*) FROM player_statistics WHERE stat_name = @name AND (value, tiebreak) < (@v, @t)",
            ("@name", statName), ("@v", key.Value), ("@t", key.Tiebreak));

    /// <summary>Rows above <paramref name="key"/> and at or below <paramref name="upper"/>.</summary>
    public static long CountBetween(DbConnection c, string statName, BoardKey key, BoardKey upper) =>
        c.Count(null,
            "SELECT COUNT(*) FROM player_statistics WHERE stat_name = @name " +
            "AND (value, tiebreak) > (@v, @t) AND (value, tiebreak) <= (@kv, @kt)",
            ("@name", statName), ("@v", key.Value), ("@t", key.Tiebreak), ("@kv", upper.Value), ("@kt", upper.Tiebreak));

    /// <summary>Rows on the board, as kept with the definition.</summary>
    public static long BoardSize(DbConnection c, string statName) =>
        c.Count(null, $"SELECT COALESCE((SELECT {PlayerCountOf} FROM statistic_definitions d WHERE d.name = @name), 0)", ("@name", statName));

    public static BoardKey? KeyAt(DbConnection c, string statName, long position) =>
        c.Query(null,
                "SELECT value, tiebreak FROM player_statistics WHERE stat_name = @name ORDER BY value DESC, tiebreak DESC LIMIT 1 OFFSET @at",
                MapKey, ("@name", statName), ("@at", position))
            .Select(k => (BoardKey?)k).FirstOrDefault();

    /// <summary>Every row of a board in board order, read as it streams.</summary>
    public static IEnumerable<(string PlayerId, BoardKey Key)> BoardRows(DbConnection c, string statName, DbTransaction? tx = null)
    {
        using var command = c.Command(tx,
            "SELECT value, tiebreak, player_id FROM player_statistics WHERE stat_name = @name ORDER BY value DESC, tiebreak DESC",
            ("@name", statName));
        using var reader = command.ExecuteReader();
        while (reader.Read())
            yield return (reader.GetString(2), MapKey(reader));
    }

    static BoardKey MapKey(DbDataReader r) => new(r.GetInt32(0), r.GetInt64(1));

    const string RankedSelect =
        "SELECT s.player_id, p.display_name, s.value, s.tiebreak FROM player_statistics s JOIN players p ON p.id = s.player_id ";

    const string AroundSelect =
        "SELECT * FROM (" + RankedSelect + "WHERE s.stat_name = @name AND (s.value, s.tiebreak) > (@value, @tb) " +
        "ORDER BY s.value ASC, s.tiebreak ASC LIMIT @limit) above UNION ALL " +
        "SELECT * FROM (" + RankedSelect + "WHERE s.stat_name = @name AND (s.value, s.tiebreak) < (@value, @tb) " +
        "ORDER BY s.value DESC, s.tiebreak DESC LIMIT @limit) below";

    public static List<RankedRow> Top(DbConnection c, string statName, int start, int count)
    {
        var rows = c.Query(null,
            RankedSelect + "WHERE s.stat_name = @name ORDER BY s.value DESC, s.tiebreak DESC LIMIT @count OFFSET @start",
            MapUnranked, ("@name", statName), ("@count", count), ("@start", start));
        return WithPositions(rows, start);
    }

    /// <summary>
    /// A window of <paramref name="count"/> rows with the player as near the middle as the board's ends allow.
    /// </summary>
    /// <summary>A player's row on a board with his name, or null when he holds no value there; its position is not counted.</summary>
    public static RankedRow? RowOf(DbConnection c, string statName, string playerId) =>
        c.QuerySingle(null, RankedSelect + "WHERE s.stat_name = @name AND s.player_id = @id", MapUnranked,
            ("@name", statName), ("@id", playerId));

    public static List<RankedRow> Around(DbConnection c, IBoardPositions ranks, StatisticDefinitionRow definition, RankedRow player, int count)
    {
        var wantAbove = (count - 1) / 2;
        var wantBelow = count - 1 - wantAbove;
        // up to count-1 on each side so a short side can be made up from the other, both sides in one statement
        // (one round trip to a database in another process), told apart by their keys
        var rows = c.Query(null, AroundSelect, MapUnranked,
            ("@name", definition.Name), ("@value", player.Value), ("@tb", player.Tiebreak), ("@limit", count - 1));
        var playerKey = new BoardKey(player.Value, player.Tiebreak);
        var above = rows.Where(r => new BoardKey(r.Value, r.Tiebreak).CompareTo(playerKey) > 0)
            .OrderBy(r => new BoardKey(r.Value, r.Tiebreak)).ToList();
        var below = rows.Where(r => new BoardKey(r.Value, r.Tiebreak).CompareTo(playerKey) < 0)
            .OrderByDescending(r => new BoardKey(r.Value, r.Tiebreak)).ToList();
        var takeAbove = Math.Min(above.Count, wantAbove + Math.Max(0, wantBelow - below.Count));
        var takeBelow = Math.Min(below.Count, count - 1 - takeAbove);

        var window = new List<RankedRow>(takeAbove + 1 + takeBelow);
        for (var i = takeAbove - 1; i >= 0; i--)
            window.Add(above[i]);
        window.Add(player);
        window.AddRange(below.Take(takeBelow));
        var position = ranks.PositionOf(c, definition.Name, new BoardKey(player.Value, player.Tiebreak));
        return WithPositions(window, position - takeAbove);
    }

    /// <summary>The given players' rows in board order, each with its overall position.</summary>
    public static List<RankedRow> Ranked(DbConnection c, IBoardPositions ranks, StatisticDefinitionRow definition,
        IReadOnlyCollection<string> playerIds)
    {
        var rows = new List<RankedRow>(playerIds.Count);
        foreach (var id in playerIds)
        {
            var row = c.QuerySingle(null, RankedSelect + "WHERE s.stat_name = @name AND s.player_id = @id", MapUnranked,
                ("@name", definition.Name), ("@id", id));
            if (row != null)
                rows.Add(row with { Position = ranks.PositionOf(c, definition.Name, new BoardKey(row.Value, row.Tiebreak)) });
        }
        rows.Sort((a, b) => a.Position.CompareTo(b.Position));
        return rows;
    }

    static RankedRow MapUnranked(DbDataReader r) =>
        new(r.GetString(0), r.StringOrNull(1), r.GetInt32(2), r.GetInt64(3), 0);

    static List<RankedRow> WithPositions(List<RankedRow> rows, int first)
    {
        for (var i = 0; i < rows.Count; i++)
            rows[i] = rows[i] with { Position = first + i };
        return rows;
    }
}
