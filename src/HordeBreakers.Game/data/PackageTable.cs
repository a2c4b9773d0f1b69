/*
 * Describes one offer: its shop texts, its rewards and its start and end times. FromRow parses the
 * ID cell first, because the ID decides whether the Kind cell must name a hero. The ID is stored
 * as text, and GetID turns it back into the enum when asked.
 */
using System.Globalization;
using HeroKind = HordeBreakers.Game.hero.Hero.KIND;

namespace HordeBreakers.Game.data;

/// <summary>A timed offer of the lobby; HERO offers lend their hero for one free run.</summary>
public class PackageTable
{
    /// <summary>
    /// The ID cell is matched against these names, not their numbers, so renaming a member means
    /// changing the table too.
    /// </summary>
    public enum ID_KIND { ITEM = 0, HERO = 1 }

    public int Index { get; init; }
    public string ID { get; init; } = "";
    public string Shop_ID { get; init; } = "";
    public string Kind { get; init; } = "";
    public string Price { get; init; } = "";
    public string Price_Original { get; init; } = "";
    public string Price_Off { get; init; } = "";
    public int Reward_Gold { get; init; }
    public int Reward_Shield { get; init; }
    public int Reward_Ultimate_X2 { get; init; }
    public int Reward_Double_Shot { get; init; }
    public int StartTime { get; init; }
    public int EndTime { get; init; }

    public static PackageTable FromRow(CsvRow row)
    {
        // An ID that is no ID_KIND member stops the row here with an error naming table, row and
        // column, before any other cell is read.
        var id = EnumCell.Parse<ID_KIND>(row.Text(nameof(ID)), row.table, row.key, nameof(ID));
        return new PackageTable
        {
            Index = row.Int(nameof(Index)),
            ID = row.Text(nameof(ID)),
            Shop_ID = row.Text(nameof(Shop_ID)),
            // a hero offer names its hero; other kinds use the cell freely
            Kind = id == ID_KIND.HERO ? row.Member<HeroKind>(nameof(Kind)) : row.Text(nameof(Kind)),
            Price = row.Text(nameof(Price)),
            Price_Original = row.Text(nameof(Price_Original)),
            Price_Off = row.Text(nameof(Price_Off)),
            Reward_Gold = row.Int(nameof(Reward_Gold)),
            Reward_Shield = row.Int(nameof(Reward_Shield)),
            Reward_Ultimate_X2 = row.Int(nameof(Reward_Ultimate_X2)),
            Reward_Double_Shot = row.Int(nameof(Reward_Double_Shot)),
            StartTime = row.Int(nameof(StartTime)),
            EndTime = row.Int(nameof(EndTime)),
        };
    }

    /// <summary>
    /// The copy shares its strings with this instance, which is harmless because strings cannot
    /// change.
    /// </summary>
    public PackageTable Clone() => (PackageTable)MemberwiseClone();

    public ID_KIND GetID()
        => EnumCell.Parse<ID_KIND>(ID, CSVData.TableName(CSVData.KEY.Package), Index.ToString(CultureInfo.InvariantCulture), nameof(ID));
}
