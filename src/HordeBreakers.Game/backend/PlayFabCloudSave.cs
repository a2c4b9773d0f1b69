using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.backend;

/// <summary>The profile's view of the backend: its cloud-save and score calls, made through the wrapper.</summary>
public sealed class PlayFabCloudSave : ICloudSave, IScoreUpload
{
    public const string CMD_RESET = "reset";

    readonly PlayFabBase owner;

    /// <summary>The device's network check; without one the network counts as reachable (the embedded server is local).</summary>
    public Func<bool>? networkReachable;

    public PlayFabCloudSave(PlayFabBase owner) => this.owner = owner;

    public bool IsLogin => !owner.isDestroyed && owner.IsLogin;

    public bool IsNetworkReachable => networkReachable?.Invoke() ?? true;

    public void RequestUpdateUserData(string cmd, string key, string data) =>
        owner.RequestUpdateUserData(new PlayFabUserData(cmd, key, data));

    public void RequestClearUserData(string key) =>
        owner.RequestClearUserData(new PlayFabUserData(CMD_RESET, key, ""));

    public void RequestGetUserData(string cmd, string key, string data, Action<string?> answer)
    {
        // PlayFabManager runs the "user_save" comparison itself when the read is broadcast; answering the
        // profile too would upload the record twice.
        var handledByManager = cmd == PlayFabManager.CMD_USER_SAVE && owner is PlayFabManager;
        Action<GetUserDataResult>? then = handledByManager ? null : result => answer(PlayFabBase.ValueOf(result, key));
        owner.RequestGetUserData(new PlayFabUserData(cmd, key, data), then);
    }

    public void AnnounceCloudSave(string cloud_text) =>
        EventManager.Broadcast(PlayFabManager.RESPONSE_EVENT_CUSTOM.SaveGame, cloud_text ?? "");

    public void RequestUpdatePlayerStatistics(string key, int score) =>
        owner.RequestUpdatePlayerStatistics(new PlayFabPlayerStatistics(owner.PlayFabId, key, score));
}
