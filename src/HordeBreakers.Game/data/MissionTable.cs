namespace HordeBreakers.Game.data;

/// <summary>One mission of the chain: kills needed in one run and the gold paid.</summary>
public class MissionTable
{
    public int Index { get; init; }
    public int Kills { get; init; }
    public int Reward_Coin { get; init; }

    public static MissionTable FromRow(CsvRow row) => new()
    {
        Index = row.Int(nameof(Index)),
        Kills = row.Int(nameof(Kills)),
        Reward_Coin = row.Int(nameof(Reward_Coin)),
    };

    public MissionTable Clone() => (MissionTable)MemberwiseClone();
}
