/*
 * Carries one ShopItem row from the CSV reader to its users, keeping ID as text until GetID turns
 * it into an enum value.
 */
using System.Globalization;
namespace HordeBreakers.Game.data;

/// <summary>A battle item sold for gold.</summary>
public class ShopItemTable
{
    public enum ID_KIND { SHIELD = 0, ULTIMATE_X2 = 1, DOUBLE_SHOT = 2 }

    public int Index { get; init; }
    public string ID { get; init; } = "";
    public string Kind { get; init; } = "";
    public int ItemCount { get; init; }
    public int Price { get; init; }

    public static ShopItemTable FromRow(CsvRow row) => new()
    {
        Index = row.Int(nameof(Index)),
        ID = row.Member<ID_KIND>(nameof(ID)),
        Kind = row.Text(nameof(Kind)),
        ItemCount = row.Int(nameof(ItemCount)),
        Price = row.Int(nameof(Price)),
    };

    /// <summary>
    /// A shallow copy is enough, because the row holds only integers and immutable strings.
    /// </summary>
    public ShopItemTable Clone() => (ShopItemTable)MemberwiseClone();

    /// <summary>
    /// Parses on each call; table name, row Index and column name go along to identify the cell.
    /// </summary>
    public ID_KIND GetID()
        => EnumCell.Parse<ID_KIND>(ID, CSVData.TableName(CSVData.KEY.ShopItem), Index.ToString(CultureInfo.InvariantCulture), nameof(ID));
}
