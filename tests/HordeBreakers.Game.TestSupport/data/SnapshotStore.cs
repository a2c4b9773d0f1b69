using System.Text;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.data;

namespace HordeBreakers.Game.Tests.data;

/// <summary>A memory store whose whole content can be taken as text, to show that something left it untouched.</summary>
public sealed class SnapshotStore : MemoryKeyValueStore
{
    /// <summary>Every key and value, in key order.</summary>
    public string Contents()
    {
        var text = new StringBuilder();
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            text.Append(key).Append('=').Append(value is string s ? "\"" + s + "\"" : value.ToString()).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// The profile object as the record it would save, but for its real-time clocks: they run on in every frame the
    /// player's session is current, also in the battle scene's last frames after a scratch run has handed it back.
    /// </summary>
    public static string Record(UserData user)
    {
        var record = new SaveData();
        record.CopyFrom(user);
        record.remain_daily = record.server_time = record.play_time = record.total_time = record.rare_time = 0;
        record.interstitial_time = record.shop_video_time = 0;
        return record.ToJson();
    }
}
