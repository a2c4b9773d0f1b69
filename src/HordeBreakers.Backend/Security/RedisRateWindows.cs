using StackExchange.Redis;

namespace HordeBreakers.Backend.Security;

/// <summary>
/// Fixed-window call counts in Redis, for processes that keep board positions there: one key per key and
/// window, counted and given its expiry in one script, so a call costs one round trip to Redis and none to
/// the database. The windows start on multiples of their length, as in the database. While Redis does not
/// answer, the calls are counted in the database instead.
/// </summary>
public sealed class RedisRateWindows(ConnectionMultiplexer redis, string prefix, IRateWindows fallback, TimeProvider time,
    ILogger<RedisRateWindows> logger) : IRateWindows
{
    const string CountScript = """
        local calls = redis.call('INCR', KEYS[1])
        if calls == 1 then redis.call('PEXPIREAT', KEYS[1], ARGV[1]) end
        return calls
        """;

    public (long Calls, DateTimeOffset WindowEnd) Count(string key, TimeSpan window)
    {
        var (redisKey, end) = Window(key, window);
        try
        {
            // kept a second past its end, so a clock a little behind on another process still finds it
            var calls = (long)redis.GetDatabase().ScriptEvaluate(CountScript, [redisKey], [end.ToUnixTimeMilliseconds() + 1_000]);
            return (calls, end);
        }
        catch (RedisException ex)
        {
            logger.LogWarning("Redis did not count a call ({Reason}); counting in the database", ex.Message);
            return fallback.Count(key, window);
        }
    }

    public (long Calls, DateTimeOffset WindowEnd) Peek(string key, TimeSpan window)
    {
        var (redisKey, end) = Window(key, window);
        try
        {
            var calls = redis.GetDatabase().StringGet(redisKey);
            return (calls.IsNull ? 0 : (long)calls, end);
        }
        catch (RedisException ex)
        {
            logger.LogWarning("Redis did not answer a count ({Reason}); reading the database", ex.Message);
            return fallback.Peek(key, window);
        }
    }

    (RedisKey Key, DateTimeOffset End) Window(string key, TimeSpan window)
    {
        var aligned = AlignedWindow.At(time, window);
        return (prefix + "rate:" + key + ":" + aligned.StartMs, DateTimeOffset.FromUnixTimeMilliseconds(aligned.EndMs));
    }
}
