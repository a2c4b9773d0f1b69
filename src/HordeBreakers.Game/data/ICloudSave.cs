namespace HordeBreakers.Game.data;

/// <summary>
/// The backend's player-data calls that the profile's cloud save uses. The backend wrapper implements
/// it; with none set the profile saves locally only.
/// </summary>
public interface ICloudSave
{
    /// <summary>A backend sign-in has succeeded and none has failed since.</summary>
    bool IsLogin { get; }

    /// <summary>The device has some network connection.</summary>
    bool IsNetworkReachable { get; }

    /// <summary>UpdateUserData: one entry <paramref name="key"/> → <paramref name="data"/>, permission Public; <paramref name="cmd"/> tags the request.</summary>
    void RequestUpdateUserData(string cmd, string key, string data);

    /// <summary>UpdateUserData that writes an empty value under <paramref name="key"/>.</summary>
    void RequestClearUserData(string key);

    /// <summary>
    /// GetUserData of the player's own data. <paramref name="answer"/> receives the value under
    /// <paramref name="key"/>, or null when the cloud has no such entry; it is not called on an error.
    /// </summary>
    void RequestGetUserData(string cmd, string key, string data, Action<string?> answer);

    /// <summary>The cloud copy is as new or newer than the local one (announced, nothing acts on it).</summary>
    void AnnounceCloudSave(string cloud_text);
}

/// <summary>Posts one player statistic to the backend; does nothing while not signed in.</summary>
public interface IScoreUpload
{
    void RequestUpdatePlayerStatistics(string key, int score);
}
