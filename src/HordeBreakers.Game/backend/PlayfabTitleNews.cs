using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.backend;

/// <summary>The JSON object held in a news item's title: how and to whom the item is shown.</summary>
public class PlayfabTitleNews
{
    public const string GLOBAL = "Global";

    /// <summary>0: once per day; any other value: once ever.</summary>
    public int Show;
    public string Locale = GLOBAL;
    public string Platform = GLOBAL;
    /// <summary>A player id that sees the item whatever its Locale and Platform.</summary>
    public string UserId = "";
    /// <summary>An address the player is offered to open; empty for none.</summary>
    public string URL = "";

    /// <summary>Reads a news title; null when it is not such an object.</summary>
    public static PlayfabTitleNews? Parse(string? title)
    {
        if (string.IsNullOrWhiteSpace(title))
            return null;
        try
        {
            var news = System.Text.Json.JsonSerializer.Deserialize<PlayfabTitleNews>(title, PlayFabJson.Options);
            if (news == null)
                return null;
            news.Locale ??= GLOBAL;
            news.Platform ??= GLOBAL;
            news.UserId ??= "";
            news.URL ??= "";
            return news;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }
}
