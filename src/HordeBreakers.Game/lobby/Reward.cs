namespace HordeBreakers.Game.lobby;

/// <summary>One payout shown by the reward popup: what was gained and how much.</summary>
public class Reward
{
    /// <summary>Decides the reward popup's title.</summary>
    public enum TYPE { NORMAL = 0, MISSION_CLEAR = 1 }

    public enum KIND { GOLD = 0, ITEM_SHIELD = 1, ITEM_ULTIMATE_X2 = 2, ITEM_DOUBLE_SHOT = 3 }

    public TYPE type;
    public KIND kind;
    public int count;

    public Reward() { }

    public Reward(KIND kind, int count) : this(TYPE.NORMAL, kind, count) { }

    public Reward(TYPE type, KIND kind, int count)
    {
        this.type = type;
        this.kind = kind;
        this.count = count;
    }

    /// <summary>The sprite that pictures the reward: the larger gold pile above 1,000.</summary>
    public static string SpriteName(KIND kind, int count) => kind switch
    {
        KIND.GOLD => count <= 1000 ? "Imagegold02" : "Imagegold03",
        KIND.ITEM_SHIELD => "ImageShieldItem",
        KIND.ITEM_ULTIMATE_X2 => "ImageUltimateItem",
        KIND.ITEM_DOUBLE_SHOT => "ImageDoubleshotItem",
        _ => "",
    };

    public override string ToString() => $"Reward({type}, {kind}, {count})";
}
