/*
 * Holds one row of the ShopCash table: FromRow fills it once through init-only properties, and
 * GetID and GetSKU interpret the stored text when called.
 */
using System.Globalization;
namespace HordeBreakers.Game.data;

/// <summary>A product of the catalogue; the game grants only the free gold for a watched video (GOLD_V1).</summary>
public class ShopCashTable
{
    /// <summary>
    /// Member names are the accepted texts of the ID column, matched case-sensitively by the
    /// schema. GOLD_8 counts up to 7, so GOLD_V1 = 8 takes the next free number.
    /// </summary>
    public enum ID_KIND { GOLD_1 = 0, GOLD_2, GOLD_3, GOLD_4, GOLD_5, GOLD_6, GOLD_7, GOLD_8, GOLD_V1 = 8 }

    public int Index { get; init; }
    public string ID { get; init; } = "";
    public string Kind { get; init; } = "";
    public int ItemCount { get; init; }
    public int ItemCount_Default { get; init; }
    public string Android_ID { get; init; } = "";
    public string iOS_ID { get; init; } = "";

    /// <summary>
    /// Property names double as column names through nameof, so renaming one means renaming its
    /// column in TableSchemas too.
    /// </summary>
    public static ShopCashTable FromRow(CsvRow row) => new()
    {
        Index = row.Int(nameof(Index)),
        ID = row.Member<ID_KIND>(nameof(ID)),
        Kind = row.Text(nameof(Kind)),
        ItemCount = row.Int(nameof(ItemCount)),
        ItemCount_Default = row.Int(nameof(ItemCount_Default)),
        Android_ID = row.Text(nameof(Android_ID)),
        iOS_ID = row.Text(nameof(iOS_ID)),
    };

    public ShopCashTable Clone() => (ShopCashTable)MemberwiseClone();

    public ID_KIND GetID()
        => EnumCell.Parse<ID_KIND>(ID, CSVData.TableName(CSVData.KEY.ShopCash), Index.ToString(CultureInfo.InvariantCulture), nameof(ID));

    /// <summary>The product identifier on the running platform.</summary>
    public string GetSKU() => PlatformInfo.IsIPhone ? iOS_ID : Android_ID;
}
