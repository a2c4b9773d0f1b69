using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.backend;

// The friend-request list kept in a player's data record. No screen uses it. A client can write only its
// own data, so adding oneself to another player's list is prepared but not stored.
public partial class PlayFabManager
{
    public string request_friend_key => GetKey("request_friend");

    /// <summary>Reads player <paramref name="id"/>'s list and adds the signed-in player to it, unless already there.</summary>
    public void RequestSendAddFriend(string id)
    {
        if (string.IsNullOrEmpty(id))
            return;
        ReadUserData(id, id, result =>
        {
            var list = PlayfabRequestAddFriendList.Parse(ValueOf(result, request_friend_key));
            var me = PlayFabId;
            if (list.FriendList.Exists(f => f.PlayFabId == me))
                return;
            list.FriendList.Add(new PlayfabRequestAddFriendInfo { PlayFabId = me, DisplayName = display_name ?? "" });
            RequestUpdateAddFriends(id, request_friend_key, list.ToJson());
        });
    }

    /// <summary>Would store another player's list; the Client API lets a player write only his own data, so it does nothing.</summary>
    public void RequestUpdateAddFriends(string id, string key, string data) { }

    /// <summary>Reads the signed-in player's own list into the cache and drops <paramref name="friend_id"/> from it.</summary>
    public void RequestSendAddFriendRemove(string friend_id)
    {
        ReadUserData(null, friend_id, result =>
        {
            var list = PlayfabRequestAddFriendList.Parse(ValueOf(result, request_friend_key));
            PlayFabCenter.requestFriendsList = list;
            PlayFabCenter.SortrequestFriendsList();
            var at = list.FriendList.FindIndex(f => f.PlayFabId == friend_id);
            if (at >= 0)
                list.FriendList.RemoveAt(at);
            EventManager.Broadcast(RESPONSE_EVENT_CUSTOM.ResponseSendAddFriendRemove);
        });
    }
}
