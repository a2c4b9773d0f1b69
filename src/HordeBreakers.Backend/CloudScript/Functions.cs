using System.Text.Json;
using System.Text.Json.Serialization;
using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Endpoints;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.CloudScript;

/// <summary>"GetServerTime": the server clock, for scripts that want it in their own result.</summary>
public sealed class GetServerTimeFunction : ICloudScriptFunction
{
    public string Name => "GetServerTime";

    public Task<object?> RunAsync(CloudScriptContext context) =>
        Task.FromResult<object?>(new Dictionary<string, object> { ["Time"] = context.Server.Now });
}

/// <summary>
/// "GetPlayerRanks": the caller's value and 0-based position on each board named in "StatisticNames"
/// (default: the game's three boards) in one call instead of three.
/// </summary>
public sealed class GetPlayerRanksFunction : ICloudScriptFunction
{
    static readonly string[] DefaultBoards = ["TopKill", "TopMeter", "TopRich"];
    const int MaxBoards = 10;

    public string Name => "GetPlayerRanks";

    public Task<object?> RunAsync(CloudScriptContext context)
    {
        var names = context.StringArrayArgument("StatisticNames") ?? DefaultBoards;
        if (names.Length > MaxBoards)
            throw new CloudScriptException($"At most {MaxBoards} statistics may be asked for at once.");
        var ranks = context.Server.Db.Read(c =>
        {
            var result = new Dictionary<string, PlayerRank?>(StringComparer.Ordinal);
            foreach (var name in names.Distinct())
            {
                var definition = StatisticStore.Definition(c, null, name);
                var value = definition == null ? null : StatisticStore.Value(c, null, name, context.Caller.PlayFabId);
                result[name] = definition == null || value == null
                    ? null
                    : new PlayerRank(value.Value, context.Server.Ranks.PositionOf(c, name, new BoardKey(value.Value, value.Tiebreak)));
            }
            return result;
        });
        return Task.FromResult<object?>(ranks);
    }

    public sealed record PlayerRank(int Value, int Position);
}

/// <summary>
/// "SendFriendRequest": puts the caller on another player's friend-request list (a data record named by
/// "Key", which must end in "_request_friend"). Players cannot write each other's data, so the server does it.
/// </summary>
public sealed class SendFriendRequestFunction : ICloudScriptFunction
{
    public const string KeySuffix = "_request_friend";
    static readonly string[] Keys = ["ALPHA" + KeySuffix, "BETA" + KeySuffix, "REAL" + KeySuffix];
    const int MaxRequests = 100;

    public string Name => "SendFriendRequest";

    public async Task<object?> RunAsync(CloudScriptContext context)
    {
        var targetId = context.StringArgument("PlayFabId");
        var key = context.StringArgument("Key");
        if (string.IsNullOrEmpty(targetId) || targetId == context.Caller.PlayFabId)
            throw new CloudScriptException("PlayFabId must name another player.");
        // one record per game environment: a caller cannot spread requests over keys of his own choosing
        if (key == null || !Keys.Contains(key))
            throw new CloudScriptException($"Key must be one of {string.Join(", ", Keys)}.");

        var server = context.Server;
        var now = server.Now;
        var added = await server.Db.WriteAsync((c, tx) =>
        {
            var caller = PlayerStore.Find(c, tx, context.Caller.PlayFabId)!;
            if (PlayerStore.Find(c, tx, targetId) == null)
                throw new CloudScriptException("No player has that PlayFabId.");
            var existing = UserDataStore.Get(c, tx, targetId, publicOnly: false).FirstOrDefault(r => r.Key == key);
            var list = Parse(existing?.Value);
            if (list.FriendList.Any(f => f.PlayFabId == caller.Id))
                return false;
            list.FriendList.Add(new RequestEntry { PlayFabId = caller.Id, DisplayName = caller.DisplayName ?? "" });
            if (list.FriendList.Count > MaxRequests)
                list.FriendList.RemoveRange(0, list.FriendList.Count - MaxRequests);
            var text = JsonSerializer.Serialize(list);
            PlayerDataWrites.Apply(c, tx, targetId, new Dictionary<string, string> { [key] = text }, existing?.IsPublic ?? false, [], now,
                server.Options.Limits);
            return true;
        });
        context.Log(added ? "request added" : "request already pending");
        return new Dictionary<string, bool> { ["Added"] = added };
    }

    // a damaged record is replaced rather than blocking every later request
    static RequestList Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return new RequestList();
        try
        {
            return JsonSerializer.Deserialize<RequestList>(text) ?? new RequestList();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return new RequestList();
        }
    }

    sealed class RequestList
    {
        [JsonPropertyName("FriendList")] public List<RequestEntry> FriendList { get; set; } = [];
    }

    sealed class RequestEntry
    {
        [JsonPropertyName("PlayFabId")] public string PlayFabId { get; set; } = "";
        [JsonPropertyName("DisplayName")] public string DisplayName { get; set; } = "";
    }
}
