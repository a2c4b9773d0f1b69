namespace HordeBreakers.Game.backend;

/// <summary>One environment's connection entry: which backend title it signs in to.</summary>
public class PlayFabLink
{
    public PlayFabBase.SERVER server;
    public string titleId = "";

    public PlayFabLink() { }

    public PlayFabLink(PlayFabBase.SERVER server, string titleId)
    {
        this.server = server;
        this.titleId = titleId;
    }
}
