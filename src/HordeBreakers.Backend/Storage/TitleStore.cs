/*
 * Keeps title-wide settings, news, coupons and content files in SQL tables, along with the coupon
 * redemptions, granted items and logged events of single players. The class holds no state: each
 * method sends its SQL through helpers called on the connection passed in, and turns rows into
 * records or row counts into booleans. Writers require the caller's transaction and never commit
 * it, so several calls can succeed or fail together. Times are stored as Unix milliseconds and
 * converted at this boundary.
 */
using System.Text.Json;
using System.Data.Common;

namespace HordeBreakers.Backend.Storage;

/// <summary>Title-wide configuration: title data, news, coupons and content files.</summary>
public static class TitleStore
{
    /// <summary>
    /// Ordinal comparison keeps keys that differ only in case apart. ToDictionary throws on a
    /// duplicate key, so this relies on the key being unique in the table, as the upsert in
    /// SetTitleData also does.
    /// </summary>
    public static Dictionary<string, string> TitleData(DbConnection c, DbTransaction? tx) =>
        c.Query(tx, "SELECT key, value FROM title_data ORDER BY key", r => (K: r.GetString(0), V: r.GetString(1)))
            .ToDictionary(p => p.K, p => p.V, StringComparer.Ordinal);

    /// <summary>
    /// A missing row ends as null, because the cast yields null for anything that is not a string.
    /// </summary>
    public static string? TitleDataValue(DbConnection c, DbTransaction? tx, string key) =>
        c.Scalar(tx, "SELECT value FROM title_data WHERE key = @key", ("@key", key)) as string;

    /// <summary>
    /// "excluded" is the row that failed to insert, so setting an existing key overwrites its value
    /// instead of failing.
    /// </summary>
    public static void SetTitleData(DbConnection c, DbTransaction tx, string key, string value) =>
        c.Exec(tx, "INSERT INTO title_data(key, value) VALUES(@key, @value) ON CONFLICT(key) DO UPDATE SET value = excluded.value",
            ("@key", key), ("@value", value));

    /// <summary>
    /// The key is unique, so the delete hits one row or none; false means there was nothing to
    /// remove.
    /// </summary>
    public static bool RemoveTitleData(DbConnection c, DbTransaction tx, string key) =>
        c.Exec(tx, "DELETE FROM title_data WHERE key = @key", ("@key", key)) == 1;

    /// <summary>The newest <paramref name="count"/> items, newest first.</summary>
    public static List<NewsRow> News(DbConnection c, int count) =>
        c.Query(null, "SELECT id, title, body, timestamp_ms FROM news ORDER BY timestamp_ms DESC, id LIMIT @count",
            r => new NewsRow(r.GetString(0), r.GetString(1), r.GetString(2), Sql.FromUnixMs(r.GetInt64(3))), ("@count", count));

    /// <summary>
    /// The id decides between insert and overwrite. The timestamp is overwritten too, so saving an
    /// item again with a later time moves it up in News.
    /// </summary>
    public static void SetNews(DbConnection c, DbTransaction tx, NewsRow news) =>
        c.Exec(tx,
            "INSERT INTO news(id, title, body, timestamp_ms) VALUES(@id, @title, @body, @ts) " +
            "ON CONFLICT(id) DO UPDATE SET title = excluded.title, body = excluded.body, timestamp_ms = excluded.timestamp_ms",
            ("@id", news.Id), ("@title", news.Title), ("@body", news.Body), ("@ts", Sql.ToUnixMs(news.Timestamp)));

    public static bool RemoveNews(DbConnection c, DbTransaction tx, string id) =>
        c.Exec(tx, "DELETE FROM news WHERE id = @id", ("@id", id)) == 1;

    public static List<CouponRow> Coupons(DbConnection c) =>
        c.Query(null, "SELECT code, item_ids, max_redemptions, redeemed FROM coupons ORDER BY code", MapCoupon);

    public static CouponRow? Coupon(DbConnection c, DbTransaction? tx, string code) =>
        c.QuerySingle(tx, "SELECT code, item_ids, max_redemptions, redeemed FROM coupons WHERE code = @code", MapCoupon, ("@code", code));

    /// <summary>
    /// Reads columns by position, so both coupon queries must select them in this order. A stored
    /// JSON null becomes an empty array, while malformed JSON throws.
    /// </summary>
    static CouponRow MapCoupon(DbDataReader r) =>
        new(r.GetString(0), JsonSerializer.Deserialize<string[]>(r.GetString(1)) ?? [], r.GetInt32(2), r.GetInt32(3));

    /// <summary>
    /// Changing an existing code leaves its redeemed count and creation time alone. With 4 uses
    /// booked, a new maximum of 5 leaves one more, and a maximum of 3 refuses further ones, since
    /// TryRedeem needs redeemed &lt; max_redemptions. A maximum of 0 means no limit.
    /// </summary>
    public static void SetCoupon(DbConnection c, DbTransaction tx, string code, string[] itemIds, int maxRedemptions, DateTime now) =>
        c.Exec(tx,
            "INSERT INTO coupons(code, item_ids, max_redemptions, created_ms) VALUES(@code, @items, @max, @now) " +
            "ON CONFLICT(code) DO UPDATE SET item_ids = excluded.item_ids, max_redemptions = excluded.max_redemptions",
            ("@code", code), ("@items", JsonSerializer.Serialize(itemIds)), ("@max", maxRedemptions), ("@now", Sql.ToUnixMs(now)));

    public static bool RemoveCoupon(DbConnection c, DbTransaction tx, string code) =>
        c.Exec(tx, "DELETE FROM coupons WHERE code = @code", ("@code", code)) == 1;

    /// <summary>
    /// Books one use of a coupon by a player; false when he used it before or no uses are left (the caller
    /// then rolls back). The key on (code, player) and the guarded count decide, not a look beforehand, so
    /// concurrent redemptions through different server processes cannot both win.
    /// </summary>
    public static bool TryRedeem(DbConnection c, DbTransaction tx, string code, string playerId, DateTime now) =>
        c.Exec(tx, "INSERT INTO coupon_redemptions(code, player_id, redeemed_ms) VALUES(@code, @id, @now) ON CONFLICT DO NOTHING",
            ("@code", code), ("@id", playerId), ("@now", Sql.ToUnixMs(now))) == 1
        && c.Exec(tx, "UPDATE coupons SET redeemed = redeemed + 1 WHERE code = @code AND (max_redemptions = 0 OR redeemed < max_redemptions)",
            ("@code", code)) == 1;

    /// <summary>
    /// The instance id and grant time come from the caller. There is no conflict clause, so a
    /// violated key raises a database error instead of replacing an item already granted.
    /// </summary>
    public static void GrantItem(DbConnection c, DbTransaction tx, string playerId, ItemRow item) =>
        c.Exec(tx, "INSERT INTO player_items(instance_id, player_id, item_id, source, granted_ms) VALUES(@inst, @id, @item, @src, @now)",
            ("@inst", item.InstanceId), ("@id", playerId), ("@item", item.ItemId), ("@src", item.Source), ("@now", Sql.ToUnixMs(item.Granted)));

    /// <summary>
    /// The instance id breaks ties between items granted in the same millisecond, which keeps the
    /// order stable between calls.
    /// </summary>
    public static List<ItemRow> Items(DbConnection c, DbTransaction? tx, string playerId) =>
        c.Query(tx, "SELECT instance_id, item_id, source, granted_ms FROM player_items WHERE player_id = @id ORDER BY granted_ms, instance_id",
            r => new ItemRow(r.GetString(0), r.GetString(1), r.GetString(2), Sql.FromUnixMs(r.GetInt64(3))), ("@id", playerId));

    /// <summary>
    /// The cast needs the database driver to hand the data column over as a byte array; any other
    /// type throws.
    /// </summary>
    public static ContentRow? Content(DbConnection c, string key) =>
        c.QuerySingle(null, "SELECT key, content_type, data, updated_ms FROM content WHERE key = @key",
            r => new ContentRow(r.GetString(0), r.GetString(1), (byte[])r.GetValue(2), Sql.FromUnixMs(r.GetInt64(3))), ("@key", key));

    /// <summary>
    /// The database computes the length, so listing does not load the files themselves.
    /// </summary>
    public static List<(string Key, string ContentType, long Length)> ContentList(DbConnection c) =>
        c.Query(null, "SELECT key, content_type, length(data) FROM content ORDER BY key",
            r => (r.GetString(0), r.GetString(1), r.GetInt64(2)));

    /// <summary>
    /// Replaces type, data and time together. The update time is taken from the row, not from a
    /// clock, so the caller must set it.
    /// </summary>
    public static void SetContent(DbConnection c, DbTransaction tx, ContentRow row) =>
        c.Exec(tx,
            "INSERT INTO content(key, content_type, data, updated_ms) VALUES(@key, @type, @data, @now) " +
            "ON CONFLICT(key) DO UPDATE SET content_type = excluded.content_type, data = excluded.data, updated_ms = excluded.updated_ms",
            ("@key", row.Key), ("@type", row.ContentType), ("@data", row.Data), ("@now", Sql.ToUnixMs(row.Updated)));

    public static bool RemoveContent(DbConnection c, DbTransaction tx, string key) =>
        c.Exec(tx, "DELETE FROM content WHERE key = @key", ("@key", key)) == 1;

    /// <summary>
    /// Two times are kept: the event's own timestamp and the time of receipt. Counting per player
    /// and trimming old events use only the time of receipt, so an event dated far in the past or
    /// future does not disturb either.
    /// </summary>
    public static void AddEvent(DbConnection c, DbTransaction tx, string eventId, string playerId, string name,
        string? body, DateTime timestamp, DateTime received) =>
        c.Exec(tx,
            "INSERT INTO title_events(event_id, player_id, name, body, timestamp_ms, received_ms) VALUES(@eid, @id, @name, @body, @ts, @now)",
            ("@eid", eventId), ("@id", playerId), ("@name", name), ("@body", body), ("@ts", Sql.ToUnixMs(timestamp)),
            ("@now", Sql.ToUnixMs(received)));

    /// <summary>
    /// The bound is inclusive: an event received exactly at the given time counts.
    /// </summary>
    public static long EventsOfPlayerSince(DbConnection c, DbTransaction tx, string playerId, DateTime since) =>
        c.Count(tx, "SELECT COUNT(*) FROM title_events WHERE player_id = @id AND received_ms >= @since",
            ("@id", playerId), ("@since", Sql.ToUnixMs(since)));

    /// <summary>
    /// Pairs with RemoveOldestEvents: with 1050 events and a cap of 1000, the caller would pass 50
    /// to it in the same transaction.
    /// </summary>
    public static long EventCount(DbConnection c, DbTransaction tx) => c.Count(tx, "SELECT COUNT(*) FROM title_events");

    /// <summary>Removes the <paramref name="count"/> events received first.</summary>
    public static void RemoveOldestEvents(DbConnection c, DbTransaction tx, long count) =>
        c.Exec(tx, "DELETE FROM title_events WHERE event_id IN (SELECT event_id FROM title_events ORDER BY received_ms, event_id LIMIT @n)",
            ("@n", count));
}
