/*
 * Turns storage rows into the account and login records sent to clients, and reads the ban list
 * kept in title data. CombinedInfo starts from an almost empty payload and adds a part for each
 * flag set, calling AccountInfo, Records and Filter as it goes. AccountInfo asks IsBanned, which
 * has BanList load and parse the stored text. Storage calls take the caller's connection and
 * transaction, so the parts are read within the same transaction.
 */
using System.Text.Json;
using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;
using System.Data.Common;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>Builds account and combined-info records from storage rows.</summary>
public static class AccountViews
{
    public const string BanListKey = "BanList";

    /// <summary>Another player's view leaves out the login identities: knowing a custom or device id is being that player.</summary>
    public static UserAccountInfo AccountInfo(DbConnection c, DbTransaction? tx, PlayerRow player, bool self)
    {
        var banned = IsBanned(c, tx, player.Id);
        // Creation and last login times in this part are filled for the player's own view only;
        // others get null.
        var titleInfo = new UserTitleInfo(player.DisplayName, player.Origination, player.Created,
            self ? player.Created : null, self ? player.LastLogin : null, banned);
        // Returns before the identities are even read, so they cannot slip into another player's
        // view.
        if (!self)
            return new UserAccountInfo(player.Id, player.Created, titleInfo);
        var ids = PlayerStore.Identities(c, tx, player.Id);
        return new UserAccountInfo(player.Id, player.Created, titleInfo,
            ids.TryGetValue(IdentityKind.CustomId, out var custom) ? new UserCustomIdInfo(custom) : null,
            ids.TryGetValue(IdentityKind.Android, out var android) ? new UserAndroidDeviceInfo(android) : null,
            ids.TryGetValue(IdentityKind.IOS, out var ios) ? new UserIosDeviceInfo(ios) : null,
            ids.TryGetValue(IdentityKind.GameCenter, out var gameCenter) ? new UserGameCenterInfo(gameCenter) : null);
    }

    /// <summary>The ban list lives in title data, where the game reads it too; a malformed list bans nobody.</summary>
    public static bool IsBanned(DbConnection c, DbTransaction? tx, string playerId) => BanList.Read(c, tx).Contains(playerId);

    /// <summary>
    /// Keys compare by exact case, and ToDictionary throws on a repeated key, so rows must come
    /// from a single player.
    /// </summary>
    public static Dictionary<string, UserDataRecord> Records(IEnumerable<UserDataRow> rows) =>
        rows.ToDictionary(r => r.Key,
            r => new UserDataRecord(r.Value, r.Updated, r.IsPublic ? UserDataPermission.Public : UserDataPermission.Private),
            StringComparer.Ordinal);

    /// <summary>
    /// Describes the player to himself: it asks for the self view and for private data, so it must
    /// not be used to show one player to another.
    /// </summary>
    public static GetPlayerCombinedInfoResultPayload CombinedInfo(DbConnection c, DbTransaction tx,
        ServerContext server, PlayerRow player, InfoRequestParameters p)
    {
        // The version is set whether or not the data is asked for. Each step below makes a copy
        // with one more part, and parts not asked for stay null.
        var payload = new GetPlayerCombinedInfoResultPayload { UserDataVersion = player.DataVersion };
        if (p.GetUserAccountInfo)
            payload = payload with { AccountInfo = AccountInfo(c, tx, player, self: true) };
        if (p.GetPlayerProfile)
            payload = payload with { PlayerProfile = server.Profile(player.Id, player.DisplayName) };
        if (p.GetUserData)
            payload = payload with { UserData = Records(Filter(UserDataStore.Get(c, tx, player.Id, publicOnly: false), r => r.Key, p.UserDataKeys)) };
        // An empty collection rather than null tells the client that the part was asked for and
        // holds nothing; the currency part below does the same.
        if (p.GetUserReadOnlyData)
            payload = payload with { UserReadOnlyData = [] };
        if (p.GetTitleData)
        {
            // Null TitleDataKeys returns everything, an empty array nothing; keys that do not
            // exist are left out without an error.
            var data = TitleStore.TitleData(c, tx);
            payload = payload with
            {
                TitleData = p.TitleDataKeys == null ? data : data.Where(d => p.TitleDataKeys.Contains(d.Key)).ToDictionary(),
            };
        }
        if (p.GetPlayerStatistics)
        {
            // Maps each statistic to its current version, to be joined to the values by name. A
            // value with no definition gets version 0.
            var versions = StatisticStore.Definitions(c, tx).ToDictionary(d => d.Name, d => (uint)d.Version);
            payload = payload with
            {
                PlayerStatistics = Filter(StatisticStore.Values(c, tx, player.Id), v => v.StatName, p.PlayerStatisticNames)
                    .Select(v => new StatisticValue(v.StatName, v.Value, versions.GetValueOrDefault(v.StatName)))
                    .ToList(),
            };
        }
        if (p.GetUserInventory)
            payload = payload with { UserInventory = TitleStore.Items(c, tx, player.Id).Select(CouponItems.ToInstance).ToList() };
        if (p.GetUserVirtualCurrency)
            payload = payload with { UserVirtualCurrency = [] };
        return payload;
    }

    /// <summary>
    /// Null means no filter, while an empty array lets nothing through. The result is lazy, so
    /// callers turn it into a list or dictionary.
    /// </summary>
    static IEnumerable<T> Filter<T>(IEnumerable<T> rows, Func<T, string> key, string[]? wanted) =>
        wanted == null ? rows : rows.Where(r => wanted.Contains(key(r)));
}

/// <summary>The title-data ban list: {"playFabIds":[...]}.</summary>
public static class BanList
{
    /// <summary>The banned ids; none when the list is missing or malformed.</summary>
    public static HashSet<string> Read(DbConnection c, DbTransaction? tx) => Of(Text(c, tx));

    /// <summary>The list as stored, or null when there is none.</summary>
    public static string? Text(DbConnection c, DbTransaction? tx) => TitleStore.TitleDataValue(c, tx, AccountViews.BanListKey);

    /// <summary>
    /// Folds both a missing text and an unparsable one into an empty set, so callers need no null
    /// check.
    /// </summary>
    public static HashSet<string> Of(string? text) => text != null && Parse(text) is { } ids ? ids : [];

    /// <summary>
    /// Tells broken JSON from a wrong shape: "{" gives null, "[]" gives an empty set, and
    /// {"playFabIds":["A",7]} gives just A, since entries that are not strings are skipped.
    /// </summary>
    public static HashSet<string>? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            // The object test must come first, because TryGetProperty throws on any other kind of
            // element.
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("playFabIds", out var ids) || ids.ValueKind != JsonValueKind.Array)
                return [];
            // ToHashSet copies the ids out before the document is disposed; a lazy result would
            // read it too late. Ids match by exact case, and duplicates collapse.
            return ids.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!).ToHashSet(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException is caught as well because GetString throws it for a string
            // with a broken surrogate escape.
            return null;
        }
    }

    /// <summary>
    /// Writes the shape Parse reads, so the property name must stay the same in both.
    /// </summary>
    public static string Format(IEnumerable<string> ids) =>
        JsonSerializer.Serialize(new Dictionary<string, string[]> { ["playFabIds"] = ids.ToArray() });
}
