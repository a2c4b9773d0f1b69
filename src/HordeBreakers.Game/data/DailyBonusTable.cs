/*
 * Turns one CSV row into a day's amounts of gold and items; the column names come from nameof, so
 * renaming a property also means renaming the table's column.
 */
namespace HordeBreakers.Game.data;

/// <summary>One day of the five-day bonus ladder; each day pays one kind.</summary>
public class DailyBonusTable
{
    public int Index { get; init; }
    public int Reward_Gold { get; init; }
    public int Reward_Shield { get; init; }
    public int Reward_Ultimate_X2 { get; init; }
    public int Reward_Double_Shot { get; init; }

    public static DailyBonusTable FromRow(CsvRow row) => new()
    {
        Index = row.Int(nameof(Index)),
        Reward_Gold = row.Int(nameof(Reward_Gold)),
        Reward_Shield = row.Int(nameof(Reward_Shield)),
        Reward_Ultimate_X2 = row.Int(nameof(Reward_Ultimate_X2)),
        Reward_Double_Shot = row.Int(nameof(Reward_Double_Shot)),
    };

    /// <summary>
    /// A shallow copy is enough here, because the members are plain integers.
    /// </summary>
    public DailyBonusTable Clone() => (DailyBonusTable)MemberwiseClone();
}
