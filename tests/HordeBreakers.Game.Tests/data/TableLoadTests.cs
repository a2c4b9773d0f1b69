/*
 * Feeds CSVData.Load small in-memory tables to check that good ones load, that broken ones stop
 * the load with table, row and column named, and that the schemas match what the loaders read.
 * Tables() builds a fresh valid set, a test replaces or removes one entry, and Loader serves the
 * result in place of asset files. A failed load must leave nothing behind in CSVData.
 */
using HordeBreakers.Game.data;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.Tests.data;

public class TableLoadTests : StaticDataTest
{
    /// <summary>
    /// The column order matters: the schema test compares it with the schema's own order.
    /// </summary>
    const string HeroHeader = "Index,Name,Hero,Level,Reload,Power,Bullet,BulletSpeed,MoveSpeed,Skill,Skill_Kind,Cost,Cost_Kind,Bullet_Cost,Reload_Cost,MoveSpeed_Cost,Skill_Cost";

    // One usable row per table; a test replaces the table it breaks.
    static Dictionary<string, string> Tables() => new()
    {
        ["Hero"] = HeroHeader + "\n1,Cheer,cheergirl,0,0.5,1,10,3000,150,0,NONE,0,GOLD,100,100,100,100\n2,Aya,aya,0,0.4,1,10,3000,150,1,TRIPLE,900,GOLD,100,100,100,100",
        ["Stage"] = "Index,Enemy_Line,Enemy_Hp_Min,Enemy_Hp_Max,BigZombie_Chance,Dog_Chance,Bear_Chance,Rich_Chance,Wall_Chance\n1,8,1,1,0,0,0,0,0",
        ["Mission"] = "Index,Kills,Reward_Coin\n1,10,100",
        ["ShopCash"] = "Index,ID,Kind,ItemCount,ItemCount_Default,Android_ID,iOS_ID\n9,GOLD_V1,GOLD,50,50,video,video",
        ["ShopItem"] = "Index,ID,Kind,ItemCount,Price\n1,SHIELD,ITEM,1,300",
        ["Package"] = "Index,ID,Shop_ID,Kind,Price,Price_Original,Price_Off,Reward_Gold,Reward_Shield,Reward_Ultimate_X2,Reward_Double_Shot,StartTime,EndTime\n1,HERO,offer_aya,aya,Free,Free,0%,0,0,0,0,600,3600",
        ["DailyBonus"] = "Index,Reward_Gold,Reward_Shield,Reward_Ultimate_X2,Reward_Double_Shot\n1,200,0,0,0",
    };

    /// <summary>
    /// CSVData asks for a name that includes its path, which is removed to get the short key. An
    /// unknown table gives null, which the loader reports as missing.
    /// </summary>
    static Func<string, string?> Loader(Dictionary<string, string> tables)
        => name => tables.TryGetValue(name.Replace(CSVData.path, ""), out var text) ? text : null;

    [Fact]
    public void Loads_every_table_once()
    {
        var tables = Tables();
        CSVData.Load(Loader(tables));
        Assert.Equal(2, CSVData.HeroList.Count);
        Assert.Equal(AbilityItem.SkillKind.TRIPLE, CSVData.HeroList[1].GetSkillKind());
        Assert.Equal(Hero.KIND.aya, CSVData.HeroList[1].GetHeroKind());
        Assert.Equal(0.5f, CSVData.HeroList[0].Reload);
        Assert.Equal(PackageTable.ID_KIND.HERO, CSVData.PackageList[0].GetID());
        Assert.Equal(ShopItemTable.ID_KIND.SHIELD, CSVData.ShopItemList[0].GetID());
        Assert.Equal(200, CSVData.DailyBonusList[0].Reward_Gold);

        // The loader would now serve two missions, but LoadDataAll does nothing once tables are
        // loaded, so the single row stays.
        tables["Mission"] = "Index,Kills,Reward_Coin\n1,10,100\n2,20,200";
        CSVData.LoadDataAll();
        Assert.Single(CSVData.MissionList);
    }

    /// <summary>
    /// Each case lists the table to replace, its text, and the table, row and column the error must
    /// name. The row is the value of the Index cell, not a position: the only hero row with index 5
    /// is reported as "5". Enum cells must match a name exactly, so "Triple" fails for TRIPLE and
    /// the digit 1 is refused as an ID. Numbers are held to ranges: a chance of 150 and a reload of
    /// 0 are both rejected.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BrokenTables => new()
    {
        { "Hero", HeroHeader.Replace(",Skill_Kind", "") + "\n1,Cheer,cheergirl,0,0.5,1,10,3000,150,0,0,GOLD,1,1,1,1",
          "Zombie Table - Hero", "1", "Skill_Kind" },
        { "Hero", HeroHeader + "\n1,Cheer,cheergirl,0,0.5,1,10,3000,150,0,NONE,0,GOLD,1,1,1,1\n2,Aya,aya,0,0.4,1,10,3000,150,1,Triple,0,GOLD,1,1,1,1",
          "Zombie Table - Hero", "2", "Skill_Kind" },
        { "Hero", HeroHeader + "\n5,Who,superman,0,0.5,1,10,3000,150,0,NONE,0,GOLD,1,1,1,1",
          "Zombie Table - Hero", "5", "Hero" },
        { "ShopItem", "Index,ID,Kind,ItemCount,Price\n3,1,ITEM,1,300", "Zombie Table - ShopItem", "3", "ID" },
        { "Package", "Index,ID,Shop_ID,Kind,Price,Price_Original,Price_Off,Reward_Gold,Reward_Shield,Reward_Ultimate_X2,Reward_Double_Shot,StartTime,EndTime\n4,HERO,x,Aya,a,b,c,0,0,0,0,0,1",
          "Zombie Table - Package", "4", "Kind" },
        { "DailyBonus", "Index,Reward_Gold,Reward_Shield,Reward_Ultimate_X2\n1,200,0,0", "Zombie Table - DailyBonus", "1", "Reward_Double_Shot" },
        { "Stage", "Index,Enemy_Line,Enemy_Hp_Min,Enemy_Hp_Max,BigZombie_Chance,Dog_Chance,Bear_Chance,Rich_Chance\n1,8,1,1,0,150,0,0", "Zombie Table - Stage", "1", "Dog_Chance" },
        { "Mission", "Index,Kills,Reward_Coin\n1,ten,100", "Zombie Table - Mission", "1", "Kills" },
        { "Hero", HeroHeader + "\n1,Cheer,cheergirl,0,0,1,10,3000,150,0,NONE,0,GOLD,100,100,100,100", "Zombie Table - Hero", "1", "Reload" },
    };

    /// <summary>
    /// The columns with ranges that the loader enforces, the mod checker reports and the modding guide lists must be
    /// exactly the columns each table's loader reads, in the order of the shipped table's header.
    /// </summary>
    [Fact]
    public void Every_table_schema_names_exactly_the_columns_its_loader_reads()
    {
        var tables = Tables();
        foreach (var schema in TableSchemas.All)
        {
            // The schema key's name is also the key in Tables(), so a new schema needs an entry
            // there or this lookup throws.
            var lines = tables[schema.key.ToString()].Split('\n');
            var header = lines[0].Split(',');
            var cells = header.Zip(lines[1].Split(',')).ToDictionary(p => p.First, p => p.Second);
            // CsvRow records here each column the loader asks for, so the set shows what was
            // really read.
            var read = new HashSet<string>();
            CSVData.RowOf(schema.key, new CsvRow(schema.Table, "1", cells, read));
            // Both sides are sorted because the loader may read in any order; a column missing on
            // either side fails.
            Assert.Equal(read.Order(), schema.columns.Select(c => c.name).Order());
            // Unsorted on purpose: here the order itself is checked against the header.
            Assert.Equal(header, schema.columns.Select(c => c.name));
        }
    }

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_table_names_table_row_and_column(string key, string text, string table, string row, string column)
    {
        // Only one table is broken and the others are valid, so the error can come from nowhere
        // else.
        var tables = Tables();
        tables[key] = text;
        var e = Assert.Throws<CsvTableException>(() => CSVData.Load(Loader(tables)));
        Assert.Equal((table, row, column), (e.table, e.row, e.column));
        Assert.Contains(table, e.Message);
        Assert.Contains(column, e.Message);
        // The lists stay empty even when the Hero table is good and a different one is broken, so
        // rows are published only after all tables have passed.
        Assert.False(CSVData.isLoad);
        Assert.Empty(CSVData.HeroList);
    }

    /// <summary>
    /// An absent table has no row or column to blame, so only its name and the word "missing" are
    /// checked.
    /// </summary>
    [Fact]
    public void A_missing_table_stops_loading_with_its_name()
    {
        var tables = Tables();
        tables.Remove("Stage");
        var e = Assert.Throws<CsvTableException>(() => CSVData.Load(Loader(tables)));
        Assert.Equal("Zombie Table - Stage", e.table);
        Assert.Contains("missing", e.Message);
    }

    /// <summary>
    /// Kind must be a hero name only in rows whose ID is HERO. "items" names no hero and loads
    /// here, while "Aya" in a HERO row is one of the broken cases above.
    /// </summary>
    [Fact]
    public void An_item_offer_may_name_no_hero()
    {
        var tables = Tables();
        tables["Package"] = "Index,ID,Shop_ID,Kind,Price,Price_Original,Price_Off,Reward_Gold,Reward_Shield,Reward_Ultimate_X2,Reward_Double_Shot,StartTime,EndTime\n7,ITEM,bundle,items,a,b,c,100,1,1,1,0,1";
        CSVData.Load(Loader(tables));
        Assert.Equal("items", CSVData.PackageList[0].Kind);
    }
}
