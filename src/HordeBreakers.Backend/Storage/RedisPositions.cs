using System.Globalization;
using System.Collections.Concurrent;
using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using StackExchange.Redis;

namespace HordeBreakers.Backend.Storage;

/// <summary>
/// Positions from one Redis sorted set per board, for boards too large for the database to count on every
/// call: a rank costs a logarithmic lookup whatever the size. The database stays the truth. Score is the
/// value and the member the row's tiebreak (unique per write), spelled so that members sort like tiebreaks,
/// so the set's descending order is the board order; a hash beside it holds each player's member. Every
/// process applies its committed moves to the set, and of two moves of one player the later write stands
/// whichever arrives last;
/// the set is loaded from the database when a process starts and whenever it is missing, while writers of
/// that board wait on a database lock, so no move is lost between the load and the first update. A key
/// not (yet) in the set is counted by the database instead, which is slower but right.
/// </summary>
public sealed class RedisPositions : IBoardPositions, IDisposable
{
    const int LoadBatch = 10_000;
    readonly ConnectionMultiplexer redis;
    readonly Database db;
    readonly string prefix;
    readonly CountedPositions counted;
    readonly ILogger logger;
    readonly ConcurrentDictionary<string, Task> loads = new(StringComparer.Ordinal);

    RedisPositions(ConnectionMultiplexer redis, Database db, string prefix, TimeProvider time, ILogger logger)
    {
        this.redis = redis;
        this.db = db;
        this.prefix = prefix;
        this.logger = logger;
        counted = new CountedPositions(time);
    }

    /// <summary>Connects and forgets what the sets say, so they are loaded afresh from the database.</summary>
    public static RedisPositions Connect(string address, Database db, TimeProvider time, ILogger logger)
    {
        var prefix = PrefixFor(db);
        ConnectionMultiplexer redis;
        ConfigurationOptions options;
        try
        {
            // host:port[,password=…] as the client library spells it, or redis://host:port
            options = ConfigurationOptions.Parse(address.StartsWith("redis://", StringComparison.OrdinalIgnoreCase) ? address[8..].TrimEnd('/') : address);
        }
        catch (ArgumentException ex)
        {
            throw new InvalidDataException($"--redis is not a Redis address (host:port[,password=…]): {ex.Message}", ex);
        }
        options.AbortOnConnectFail = true;
        // named by its end points only: the setting may carry a password
        var where = string.Join(", ", options.EndPoints.Select(e => e.ToString()));
        try
        {
            redis = ConnectionMultiplexer.Connect(options);
        }
        catch (RedisException ex)
        {
            throw new InvalidDataException($"Cannot use Redis at {where} for ranks: it does not answer.", ex);
        }
        var positions = new RedisPositions(redis, db, prefix, time, logger);
        // a process that died between a commit and its update may have left a set one move behind
        var loaded = redis.GetServers().SelectMany(s => s.Keys(pattern: positions.prefix + "loaded:*")).ToArray();
        if (loaded.Length > 0)
            redis.GetDatabase().KeyDelete(loaded);
        return positions;
    }

    /// <summary>One namespace per database, so databases sharing a Redis keep their boards apart.</summary>
    public static string PrefixFor(Database db) =>
        "hb:" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(db.Description)))[..12] + ":";

    /// <summary>The connection, shared with whatever else this process keeps in the same Redis.</summary>
    public ConnectionMultiplexer Connection => redis;

    /// <summary>This database's namespace in Redis.</summary>
    public string Prefix => prefix;

    IDatabase Redis => redis.GetDatabase();
    string SetKey(string statName) => prefix + "board:" + statName;
    string LoadedKey(string statName) => prefix + "loaded:" + statName;
    // each player's member in the set, so a move finds the entry it replaces
    string MembersKey(string statName) => prefix + "members:" + statName;

    /// <summary>Order-preserving text of a tiebreak: members of equal score sort as bytes.</summary>
    static RedisValue Member(BoardKey key) => ((ulong)key.Tiebreak ^ 0x8000_0000_0000_0000UL).ToString("D20", CultureInfo.InvariantCulture);

    static long LockKey(string statName) => BitConverter.ToInt64(SHA256.HashData(Encoding.UTF8.GetBytes("board:" + statName)), 0);

    public void BeforeWrite(StatementBatch writes, string statName) =>
        // shared among writers; a load takes it alone, so moves wait for the load to finish (held to the commit,
        // so taken anywhere before it: the board's load reads what committed before it or waits for it)
        writes.Add("SELECT 1 FROM pg_advisory_xact_lock_shared(@key)", ("@key", LockKey(statName)));

    public int PositionOf(DbConnection c, string statName, BoardKey key)
    {
        try
        {
            // one round trip: whether the set is loaded, and the rank in it (-1: loaded, not in it; null: not loaded)
            var answer = Redis.ScriptEvaluate(RankScript, [LoadedKey(statName), SetKey(statName)], [Member(key)]);
            if (!answer.IsNull)
            {
                // a finished load is forgotten, so the table holds only boards being loaded
                if (!loads.IsEmpty)
                    loads.TryRemove(statName, out _);
                if ((long)answer is var rank and >= 0)
                    return (int)rank;
            }
            else if (!loads.TryGetValue(statName, out var load) || load.IsCompleted)
                loads[statName] = Task.Run(() => Load(statName)); // two at once only queue on the lock
        }
        catch (RedisException ex)
        {
            logger.LogWarning("Redis did not answer a rank ({Reason}); counting in the database", ex.Message);
        }
        return counted.PositionOf(c, statName, key);
    }

    const string RankScript = """
        if redis.call('EXISTS', KEYS[1]) == 0 then return nil end
        local rank = redis.call('ZREVRANK', KEYS[2], ARGV[1])
        if rank then return rank end
        return -1
        """;

    /// <summary>
    /// Moves a player to a new member unless the set already holds a newer one for him: two processes may
    /// apply two moves of one player in either order, and only the later write may stand.
    /// </summary>
    const string MoveScript = """
        local current = redis.call('HGET', KEYS[2], ARGV[1])
        if current then
          if current <= ARGV[2] then return 0 end
          redis.call('ZREM', KEYS[1], current)
        end
        redis.call('ZADD', KEYS[1], ARGV[3], ARGV[2])
        redis.call('HSET', KEYS[2], ARGV[1], ARGV[2])
        return 1
        """;

    public void Apply(IEnumerable<RankChange> changes)
    {
        var batch = Redis.CreateTransaction(); // MULTI: a reader never sees a player twice or not at all
        var any = false;
        foreach (var change in changes)
        {
            if (change.New is not BoardKey moved)
                continue;
            // later writes have lower tiebreaks, so their members sort lower: the script keeps the lowest
            _ = batch.ScriptEvaluateAsync(MoveScript, [SetKey(change.StatName), MembersKey(change.StatName)],
                [change.PlayerId, Member(moved), moved.Value]);
            any = true;
        }
        if (!any)
            return;
        try
        {
            batch.Execute();
        }
        catch (RedisException ex)
        {
            // the set may now be behind: have it loaded again, and count in the database meanwhile
            logger.LogError("A board move did not reach Redis ({Reason}); the set will be loaded again", ex.Message);
            TryForget(changes.Select(c => c.StatName));
        }
    }

    void TryForget(IEnumerable<string> statNames)
    {
        try
        {
            Redis.KeyDelete(statNames.Distinct().Select(n => (RedisKey)LoadedKey(n)).ToArray());
        }
        catch (RedisException)
        {
            // still away; Connect forgets every set when a process starts
        }
    }

    /// <summary>Fills the board's set from the database while its writers wait, then marks it loaded.</summary>
    void Load(string statName)
    {
        try
        {
            using var c = db.Open();
            // read committed: the rows are read after the lock is held, so they include every move before it
            using var tx = c.BeginTransaction();
            c.Exec(tx, "SELECT pg_advisory_xact_lock(@key)", ("@key", LockKey(statName)));
            if (Redis.KeyExists(LoadedKey(statName)))
                return; // another process loaded it while this one waited
            var staging = prefix + "loading:" + statName + ":" + Guid.NewGuid().ToString("N");
            var stagingMembers = staging + ":members";
            var entries = new List<SortedSetEntry>(LoadBatch);
            var members = new List<HashEntry>(LoadBatch);
            void Flush()
            {
                Redis.SortedSetAdd(staging, entries.ToArray());
                Redis.HashSet(stagingMembers, members.ToArray());
                entries.Clear();
                members.Clear();
            }
            foreach (var (playerId, key) in StatisticStore.BoardRows(c, statName, tx))
            {
                entries.Add(new SortedSetEntry(Member(key), key.Value));
                members.Add(new HashEntry(playerId, Member(key)));
                if (entries.Count == LoadBatch)
                    Flush();
            }
            if (entries.Count > 0)
                Flush();
            var swap = Redis.CreateTransaction();
            if (Redis.KeyExists(staging))
            {
                _ = swap.KeyRenameAsync(staging, SetKey(statName));
                _ = swap.KeyRenameAsync(stagingMembers, MembersKey(statName));
            }
            else
                _ = swap.KeyDeleteAsync([SetKey(statName), MembersKey(statName)]);
            _ = swap.StringSetAsync(LoadedKey(statName), "1");
            swap.Execute();
            tx.Commit();
        }
        catch (Exception ex) when (ex is RedisException or DbException)
        {
            logger.LogError("Loading board {Board} into Redis failed ({Reason}); counting in the database", statName, ex.Message);
        }
    }

    public void Dispose() => redis.Dispose();
}
