namespace HordeBreakers.Game.data;

/// <summary>One stage: its number of enemy lines, the zombies' hit points and the chances of the specials.</summary>
public class StageTable
{
    public int Index { get; init; }
    public int Enemy_Line { get; init; }
    public int Enemy_Hp_Min { get; init; }
    public int Enemy_Hp_Max { get; init; }
    public int BigZombie_Chance { get; init; }
    public int Dog_Chance { get; init; }
    public int Bear_Chance { get; init; }
    public int Rich_Chance { get; init; }
    /// <summary>Chance in percent, per line, of a wall (two heavies and one gap away from the hero).</summary>
    public int Wall_Chance { get; init; }

    public static StageTable FromRow(CsvRow row) => new()
    {
        Index = row.Int(nameof(Index)),
        Enemy_Line = row.Int(nameof(Enemy_Line)),
        Enemy_Hp_Min = row.Int(nameof(Enemy_Hp_Min)),
        Enemy_Hp_Max = row.Int(nameof(Enemy_Hp_Max)),
        BigZombie_Chance = row.Int(nameof(BigZombie_Chance)),
        Dog_Chance = row.Int(nameof(Dog_Chance)),
        Bear_Chance = row.Int(nameof(Bear_Chance)),
        Rich_Chance = row.Int(nameof(Rich_Chance)),
        Wall_Chance = row.Int(nameof(Wall_Chance)),
    };

    /// <summary>
    /// With integer fields only, the shallow copy is fully independent.
    /// </summary>
    public StageTable Clone() => (StageTable)MemberwiseClone();
}
