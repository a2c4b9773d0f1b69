namespace HordeBreakers.Game.data;

/// <summary>Title data "Video": rewarded-video providers in order of preference.</summary>
public class TarnVideo
{
    public enum KIND { VideoAds = 0 }

    public List<KIND> kind = new();
}

/// <summary>Title data "BanList": banned backend player ids.</summary>
public class UserBanList
{
    public List<string> playFabIds = new();
}

/// <summary>Title data "SpecialShop": the special-shop offer now running.</summary>
public class SpeicalShopItem
{
    public string event_id = "";
    public string shop_id = "";
    /// <summary>End of the offer in UTC.</summary>
    public DateTime end_time;

    /// <summary>Time left until <see cref="end_time"/>; negative once it has passed.</summary>
    public TimeSpan GetRemainTime(DateTime utc_now) => end_time - utc_now;
}
