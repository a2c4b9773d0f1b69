using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

// The profile's clocks: advanced every lobby frame on unscaled time, and moved on by the gap to the server's
// time when the backend answers, so time spent outside the lobby counts as well.
public partial class LobbyManager
{
    /// <summary>One frame of the clocks. Nothing is saved: the values reach storage with the next save.</summary>
    public static void PlayTime(float dt)
    {
        var user = UserData.Instance;
        if (user.server_time != 0)
            user.server_time += dt;
        user.remain_daily -= dt;
        user.interstitial_time += dt;
        user.play_time += dt;
        user.total_time += dt;
        user.rare_time += dt;
        // counted twice a frame, like the battle's clock step
        user.interstitial_time += dt;
        user.shop_video_time += dt;
        LobbyConfig.RareLastTimeFix();
    }

    /// <summary>The backend's GetTime answer.</summary>
    public void GetServerTime(DateTime time) => SyncServerTime(time.Ticks / 10_000_000.0);

    /// <summary>Moves the clocks on by the time since the last known server time (seconds since the start of year 1).</summary>
    public static void SyncServerTime(double seconds)
    {
        var user = UserData.Instance;
        if (user.server_time == 0)
            user.server_time = seconds;
        if (seconds <= user.server_time)
            return;
        var gap = seconds - user.server_time;
        EventManager.Broadcast(EVENT.RECOMING_TIME, gap);
        user.remain_daily -= (float)gap;
        user.server_time = seconds;
        user.total_time += gap;
        user.rare_time += gap;
        user.shop_video_time += (float)gap;
        LobbyConfig.RareLastTimeFix();
    }
}
