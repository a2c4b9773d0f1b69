/*
 * Implements cloud save and score upload in memory and logs the requests, so that tests can count
 * and inspect them.
 */
using HordeBreakers.Game.data;

namespace HordeBreakers.Game.Tests.data;

/// <summary>A backend that answers at once from an in-memory copy of the player's data.</summary>
sealed class FakeBackend : ICloudSave, IScoreUpload
{
    public bool IsLogin { get; set; } = true;
    public bool IsNetworkReachable { get; set; } = true;
    public readonly Dictionary<string, string> cloud = new();
    public readonly List<(string cmd, string key, string data)> writes = new();
    public readonly List<string> reads = new();
    public readonly List<string> announced = new();
    public readonly List<(string key, int score)> statistics = new();

    /// <summary>
    /// Statistics are left out, so posting a score does not count as a call here.
    /// </summary>
    public int Calls => writes.Count + reads.Count + announced.Count;

    public void RequestUpdateUserData(string cmd, string key, string data)
    {
        writes.Add((cmd, key, data));
        cloud[key] = data;
    }

    /// <summary>
    /// Clearing stores an empty string and does not remove the key, so a later read answers with
    /// empty text and not null.
    /// </summary>
    public void RequestClearUserData(string key) => RequestUpdateUserData("clear", key, "");

    public void RequestGetUserData(string cmd, string key, string data, Action<string?> answer)
    {
        reads.Add(cmd);
        // The callback runs before this method returns; null means that cloud has no entry for the
        // key.
        answer(cloud.TryGetValue(key, out var value) ? value : null);
    }

    public void AnnounceCloudSave(string cloud_text) => announced.Add(cloud_text);

    public void RequestUpdatePlayerStatistics(string key, int score) => statistics.Add((key, score));
}
