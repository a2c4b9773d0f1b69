using System.Text.Json;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.backend;

/// <summary>One pending friend request in a player's "{environment}_request_friend" data record.</summary>
public class PlayfabRequestAddFriendInfo
{
    public string PlayFabId = "";
    public string DisplayName = "";
}

/// <summary>The friend-request list: a player's data record holding who asked to be friends.</summary>
public class PlayfabRequestAddFriendList
{
    public List<PlayfabRequestAddFriendInfo> FriendList = new();

    /// <summary>Reads the record; an absent, empty or unreadable record is an empty list.</summary>
    public static PlayfabRequestAddFriendList Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return new PlayfabRequestAddFriendList();
        try
        {
            var list = JsonSerializer.Deserialize<PlayfabRequestAddFriendList>(text, PlayFabJson.Options);
            if (list == null)
                return new PlayfabRequestAddFriendList();
            list.FriendList ??= new();
            list.FriendList.RemoveAll(f => f == null);
            foreach (var f in list.FriendList)
            {
                f.PlayFabId ??= "";
                f.DisplayName ??= "";
            }
            return list;
        }
        catch (JsonException)
        {
            return new PlayfabRequestAddFriendList();
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, PlayFabJson.Options);
}
