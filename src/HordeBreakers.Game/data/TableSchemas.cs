/*
 * Declares, table by table, which columns exist and which cell values are acceptable, as data
 * rather than as checking code. The static import of TableColumn supplies the Int, Float, Text and
 * Member factories, and each column they build can judge a cell through its Problem method. The
 * list is built once, when the class is initialised, and is then searched by enum key through Of
 * or by table name through Named. Column names have to agree with the names the row classes read
 * in their FromRow methods, so the two sides change together.
 */
using HeroKind = HordeBreakers.Game.hero.Hero.KIND;
using SkillKind = HordeBreakers.Game.hero.AbilityItem.SkillKind;
using static HordeBreakers.Game.data.TableColumn;

namespace HordeBreakers.Game.data;

/// <summary>
/// The columns of the seven tables with the ranges the game accepts. The bounds are what the game can play, not
/// what the shipped balance uses: a mod may make the street far harder, never break the run.
/// </summary>
public static class TableSchemas
{
    /// <summary>
    /// Upper bound shared by the gold columns, and inclusive: a cell of 100000000 passes, while
    /// 100000001 is refused as "out of range (0 to 100,000,000)". It lies well below the int limit
    /// of 2,147,483,647, so an accepted amount fits the int properties of the row classes. Raising
    /// it beyond that limit would let through cells that an int cannot hold.
    /// </summary>
    const long MAX_GOLD = 100_000_000;

    /// <summary>
    /// Index comes first in each table because TableSchema.KeyColumn is simply columns[0]; putting
    /// another column ahead of it would change the row key. Numeric bounds are inclusive: a Reload
    /// of 0.05 passes, and 0.04 gives "0.04 is out of range (0.05 to 10)". Member columns take
    /// their names from the enum, so a new enum member is accepted without an edit here. Text
    /// columns refuse only control characters, so words named in a meaning, such as GOLD or CASH,
    /// are not enforced by the column. Only Stage and Mission accept rows with new keys.
    /// </summary>
    public static readonly IReadOnlyList<TableSchema> All = new TableSchema[]
    {
        new(CSVData.KEY.Hero, "one row per hero and ability level (levels 0 to 5 for each hero)", rows_may_be_added: false, new[]
        {
            Int("Index", 1, 9999, "row number; the row key"),
            Text("Name", "the hero's name in the hero shop"),
            Member<HeroKind>("Hero", "the hero this row belongs to"),
            Int("Level", 0, 5, "the ability level this row describes"),
            Float("Reload", 0.05, 10, "seconds to reload the magazine at this reload level"),
            Int("Power", 1, 1000, "bullet power (read from the level-1 row)"),
            Int("Bullet", 1, 999, "bullets in the magazine at this bullet level"),
            Int("BulletSpeed", 100, 100_000, "bullet speed (read from the level-1 row)"),
            Int("MoveSpeed", 10, 2000, "running speed at this speed level"),
            Int("Skill", 0, 100, "the skill's chance in percent at this skill level (TRIPLE, CRITICAL)"),
            Member<SkillKind>("Skill_Kind", "the hero's skill"),
            Int("Cost", 0, MAX_GOLD, "the hero's price in gold (read from the level-0 row)"),
            Text("Cost_Kind", "GOLD, or CASH for a hero sold only by offer"),
            Int("Bullet_Cost", 0, MAX_GOLD, "gold to raise the bullet level from this row's level"),
            Int("Reload_Cost", 0, MAX_GOLD, "gold to raise the reload level from this row's level"),
            Int("MoveSpeed_Cost", 0, MAX_GOLD, "gold to raise the speed level from this row's level"),
            Int("Skill_Cost", 0, MAX_GOLD, "gold to raise the skill level from this row's level"),
        }),
        new(CSVData.KEY.Stage, "one row per stage; past the last row the last stage repeats", rows_may_be_added: true, new[]
        {
            Int("Index", 1, 999, "stage number; the row key"),
            Int("Enemy_Line", 1, 500, "zombie lines in the stage"),
            Int("Enemy_Hp_Min", 1, 10_000, "lowest hit points of a zombie in the stage"),
            Int("Enemy_Hp_Max", 1, 10_000, "highest hit points of a zombie in the stage"),
            Int("BigZombie_Chance", 0, 100, "chance in percent of a big zombie in a line"),
            Int("Dog_Chance", 0, 100, "chance in percent of a dog running at the hero's lane"),
            Int("Bear_Chance", 0, 100, "chance in percent of a bear in a line (its kill pays three fever units)"),
            Int("Rich_Chance", 0, 100, "chance in percent of a rich (coin) zombie in a line"),
            Int("Wall_Chance", 0, 100, "chance in percent that a line is a wall: heavies in the hero's lane and one beside, a gap one step away"),
        }),
        new(CSVData.KEY.Mission, "one row per mission, in mission order", rows_may_be_added: true, new[]
        {
            Int("Index", 1, 9999, "mission number; the row key"),
            Int("Kills", 1, 1_000_000, "kills in one run that complete the mission"),
            Int("Reward_Coin", 0, MAX_GOLD, "gold paid on completion"),
        }),
        new(CSVData.KEY.ShopCash, "the catalogue of products; the game grants only the free gold of a watched video", rows_may_be_added: false, new[]
        {
            Int("Index", 1, 9999, "row key"),
            Member<ShopCashTable.ID_KIND>("ID", "the product"),
            Text("Kind", "kept for the catalogue; the game does not use it"),
            Int("ItemCount", 0, MAX_GOLD, "gold granted"),
            Int("ItemCount_Default", 0, MAX_GOLD, "the regular amount, struck through when it differs"),
            Text("Android_ID", "the product's identifier in one store"),
            Text("iOS_ID", "the product's identifier in another store"),
        }),
        new(CSVData.KEY.ShopItem, "boosters sold for gold", rows_may_be_added: false, new[]
        {
            Int("Index", 1, 9999, "row key"),
            Member<ShopItemTable.ID_KIND>("ID", "the booster"),
            Text("Kind", "kept for the catalogue; the game does not use it"),
            Int("ItemCount", 1, 1000, "boosters granted per purchase"),
            Int("Price", 0, MAX_GOLD, "price in gold"),
        }),
        new(CSVData.KEY.Package, "timed offers shown in the lobby", rows_may_be_added: false, new[]
        {
            Int("Index", 1, 9999, "row key; the lobby names the active offer by it"),
            Member<PackageTable.ID_KIND>("ID", "the offer's kind; HERO offers a hero"),
            Text("Shop_ID", "the offer's identifier, matched against the server's special offer"),
            Text("Kind", "for a HERO offer, the hero offered (a hero's name as in the Hero table)"),
            Text("Price", "price label, shown as it stands"),
            Text("Price_Original", "regular price label"),
            Text("Price_Off", "discount label"),
            Int("Reward_Gold", 0, MAX_GOLD, "gold included"),
            Int("Reward_Shield", 0, 1000, "shields included"),
            Int("Reward_Ultimate_X2", 0, 1000, "ultimate x2 boosters included"),
            Int("Reward_Double_Shot", 0, 1000, "double shot boosters included"),
            Int("StartTime", 0, 10_000_000, "seconds of play at which the offer window opens"),
            Int("EndTime", 0, 10_000_000, "the offer window's length in seconds"),
        }),
        new(CSVData.KEY.DailyBonus, "one row per day of the daily-bonus cycle", rows_may_be_added: false, new[]
        {
            Int("Index", 1, 99, "day number; the row key"),
            Int("Reward_Gold", 0, MAX_GOLD, "gold"),
            Int("Reward_Shield", 0, 1000, "shields"),
            Int("Reward_Ultimate_X2", 0, 1000, "ultimate x2 boosters"),
            Int("Reward_Double_Shot", 0, 1000, "double shot boosters"),
        }),
    };

    /// <summary>
    /// Scans in list order and returns the first match. First throws InvalidOperationException when
    /// nothing matches, so a key added to CSVData.KEY needs an entry in All before it is passed
    /// here. Named differs in returning null, which lets a caller test a table name that may be
    /// unknown.
    /// </summary>
    public static TableSchema Of(CSVData.KEY key) => All.First(s => s.key == key);

    /// <summary>The schema of a table by its name ("Zombie Table - Hero"); null for a name the game has no table of.</summary>
    public static TableSchema? Named(string table) => All.FirstOrDefault(s => s.Table == table);
}
