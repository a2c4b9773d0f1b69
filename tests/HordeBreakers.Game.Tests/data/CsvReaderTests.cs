/*
 * Turns small table texts into rows through CSVReader and checks what the row types and CSVData
 * lookups answer. Parsing results are rendered to a single string, so the order of rows and
 * columns counts as well as their content. ReadTextForDictionary keeps one row per key, while
 * ReadText keeps repeated keys as separate rows. Several tests replace static state (CSVData
 * lists, the platform, the current culture), so they must not run side by side with code that
 * reads it.
 */
using System.Globalization;
using HordeBreakers.Game.data;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.Tests.data;

public class CsvReaderTests : StaticDataTest
{
    // Rows rendered one per line as "key → column=[value] | …" in enumeration order.
    static string Render(OrderedDictionary<string, Dictionary<string, string>> table)
        => string.Join("\n", table.Select(row =>
            row.Key + " → " + string.Join(" | ", row.Value.Select(c => $"{c.Key}=[{c.Value}]"))));

    // How the table rules sit on the reader's records; the quoting itself is CsvTextTests' table.
    public static TheoryData<string, string, string> ParsingCases => new()
    {
        { "final line break", "A,B\n1,x\n", "1 → A=[1] | B=[x]" },
        { "no final line break", "A,B\n1,x", "1 → A=[1] | B=[x]" },
        { "quoted cell with two commas", "A,B,C\n1,\"x,y,z\",3", "1 → A=[1] | B=[x,y,z] | C=[3]" },
        { "a spreadsheet's escaped quotes", "A,B\n1,\"say \"\"hi\"\"\"", "1 → A=[1] | B=[say \"hi\"]" },
        { "backslashes stay", "A,B\n1,a\\b", "1 → A=[1] | B=[a\\b]" },
        { "a line break in a quoted cell", "A,B\n1,\"two\nlines\"\n2,y", "1 → A=[1] | B=[two\nlines]\n2 → A=[2] | B=[y]" },
        { "a byte-order mark does not stick to the first column", "\uFEFFA,B\n1,x", "1 → A=[1] | B=[x]" },
        { "spaces stay", "A,B\n1, x ", "1 → A=[1] | B=[ x ]" },
        { "header shorter than row", "A\n1,2,3", "1 → A=[1]" },
        { "row shorter than header", "A,B,C\n1,2", "1 → A=[1] | B=[2]" },
        { "repeated key keeps first place", "A,B\n1,x\n2,y\n1,z", "1 → A=[1] | B=[z]\n2 → A=[2] | B=[y]" },
        { "mixed line endings", "A,B\r\n1,x\n\r2,y\n3,z\r4,w", "1 → A=[1] | B=[x]\n2 → A=[2] | B=[y]\n3 → A=[3] | B=[z]\n4 → A=[4] | B=[w]" },
        { "blank lines and empty first cells skipped", "A,B\n\n,x\n\"\",z\n1,y\n\n", "1 → A=[1] | B=[y]" },
        { "a quoted key is its text", "A,B\n\"7\",x", "7 → A=[7] | B=[x]" },
        { "header names are not trimmed", "\"A\", B\n1,2", "1 → A=[1] |  B=[2]" },
        { "header only", "A,B\n", "" },
        { "empty text", "", "" },
    };

    /// <summary>
    /// Cells are paired with header names by position: surplus cells are dropped, and a column the
    /// row does not reach is absent, not empty. In the mixed line endings case "1,x\n\r2,y" ends a
    /// line at \n and again at \r, and the blank line between them is skipped. A repeated key
    /// replaces the row's cells but keeps its first position.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParsingCases))]
    public void Parses_table_text(string name, string text, string expected)
    {
        // Comparing inside Assert.True lets the case name be the failure message.
        Assert.True(expected == Render(CSVReader.ReadTextForDictionary(text)), name);
    }

    [Fact]
    public void An_unclosed_quote_names_the_table_and_the_line()
    {
        var e = Assert.Throws<CsvTableException>(() => CSVReader.ReadText("A,B\n1,x\n2,\"open", "Zombie Table - Stage"));
        Assert.Contains("Zombie Table - Stage", e.Message);
        Assert.Contains("line 3", e.Message);
    }

    [Fact]
    public void Read_keeps_every_row_in_file_order()
    {
        // Key 1 occurs twice and both rows must survive; the dictionary reader would keep only y
        // for it.
        var rows = CSVReader.ReadText("A,B\n1,x\n1,y\n2,z");
        Assert.Equal(new[] { "x", "y", "z" }, rows.Select(r => r["B"]));
    }

    /// <summary>
    /// The fraction is cut toward zero, so -3.9 gives -3 where rounding down would give -4. "1e3"
    /// is no plain integer but reads as the float 1000, and text that is no number, or empty, gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("0.9", 0)]
    [InlineData("7", 7)]
    [InlineData("abc", 0)]
    [InlineData("12.7", 12)]
    [InlineData("-3.9", -3)]
    [InlineData("", 0)]
    [InlineData("1e3", 1000)]
    public void ObjectToInt_falls_back_to_a_truncated_float(string cell, int expected)
    {
        Assert.Equal(expected, CSVData.ObjectToInt(cell));
    }

    [Fact]
    public void Numbers_parse_the_same_under_any_language()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes the decimal separator as a comma and groups digits with a dot, so a
            // parse that followed the current culture would not read "2.5" as 2.5.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(2.5f, CSVData.ObjectToFloat("2.5"));
            Assert.Equal(2, CSVData.ObjectToInt("2.5"));
            // Five billion is beyond int, so this fails if the value passes through an int on the
            // way.
            Assert.Equal(5_000_000_000L, CSVData.ObjectToLong("5000000000"));
            Assert.Equal(0, CSVData.ObjectToFloat("2,5x"));
        }
        finally
        {
            // Restored even when an assertion throws, or later tests on this thread would run
            // under German rules.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Only the upper end is clamped: 9 is looked up as 5, while -1 matches no row and gives null.
    /// </summary>
    [Theory]
    [InlineData(9, 5)]
    [InlineData(5, 5)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-1, null)]
    public void GetHeroTable_clamps_levels_above_five(int level, int? expected)
    {
        // Indexes start at 20 so that a lookup by index instead of level cannot pass. The smith
        // row in front shares level 3 with a kim row.
        CSVData.HeroList = Enumerable.Range(0, 6)
            .Select(l => new HeroTable { Index = 20 + l, Hero = "kim", Level = l })
            .Prepend(new HeroTable { Index = 1, Hero = "smith", Level = 3 })
            .ToList();
        Assert.Equal(expected, CSVData.GetHeroTable(Hero.KIND.kim, level)?.Level);
        // Other heroes have a level 0 row but aya has none, so null here proves that the hero is
        // matched too.
        Assert.Null(CSVData.GetHeroTable(Hero.KIND.aya, 0));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(500, 3)]
    [InlineData(0, null)]
    public void Stage_past_the_last_row_repeats_the_last_row(int stage, int? expected)
    {
        // Rows 1 to 3 exist: stages 4 and 500 both give row 3, while stage 0 lies before the first
        // row and gives null.
        CSVData.StageList = Enumerable.Range(1, 3).Select(i => new StageTable { Index = i, Enemy_Line = 10 + i }).ToList();
        Assert.Equal(expected, CSVData.GetStageTable(stage)?.Index);
    }

    [Fact]
    public void Costs_and_buying_follow_the_ability()
    {
        // Four different prices, so a cost read from the wrong column shows.
        var row = new HeroTable { Bullet_Cost = 10, Reload_Cost = 20, MoveSpeed_Cost = 30, Skill_Cost = 40 };
        Assert.Equal(new[] { 10, 20, 30, 40, 0 },
            new[] { AbilityItem.AbilityKind.BULLET, AbilityItem.AbilityKind.RELOAD, AbilityItem.AbilityKind.MOVE_SPEED,
                    AbilityItem.AbilityKind.SKILL, (AbilityItem.AbilityKind)7 }.Select(row.GetCost));
        // Holding exactly the price is enough (20 for 20); one short is not (39 for 40).
        Assert.True(row.IsCheckBuy(AbilityItem.AbilityKind.RELOAD, 20));
        Assert.False(row.IsCheckBuy(AbilityItem.AbilityKind.SKILL, 39));
        // GetCost gives 0 for this kind, yet buying is refused: a zero price from an unknown
        // ability must not read as affordable.
        Assert.False(row.IsCheckBuy((AbilityItem.AbilityKind)7, 1000));
    }

    [Fact]
    public void Clone_is_a_separate_copy_of_every_cell()
    {
        var row = new ShopCashTable { ID = "GOLD_V1", ItemCount = 50, Android_ID = "a" };
        var copy = row.Clone();
        Assert.NotSame(row, copy);
        Assert.Equal((50, "a"), (copy.ItemCount, copy.Android_ID));
        // GetID works from the copied ID text, so the copy must carry ID as well.
        Assert.Equal(ShopCashTable.ID_KIND.GOLD_V1, copy.GetID());
    }

    [Fact]
    public void Loaded_rows_cannot_be_written()
    {
        // A rule that wrote into its row would change it for every later run.
        foreach (var type in new[] { typeof(HeroTable), typeof(StageTable), typeof(MissionTable), typeof(ShopCashTable),
                                     typeof(ShopItemTable), typeof(PackageTable), typeof(DailyBonusTable) })
        {
            // GetFields without flags returns the public fields; only readonly and const ones
            // pass.
            Assert.DoesNotContain(type.GetFields(), f => !f.IsInitOnly && !f.IsLiteral);
            // An init accessor is a setter whose return parameter carries the IsExternalInit
            // modifier. Properties with no setter or with init pass; an ordinary set accessor
            // fails, even a non-public one.
            foreach (var property in type.GetProperties())
                Assert.True(property.SetMethod == null || property.SetMethod.ReturnParameter.GetRequiredCustomModifiers()
                    .Contains(typeof(System.Runtime.CompilerServices.IsExternalInit)), type.Name + "." + property.Name);
        }
    }

    [Fact]
    public void Sku_follows_the_platform()
    {
        // The two SKUs differ, and the same row answers differently once the platform changes, so
        // GetSKU has to consult the platform on each call.
        var row = new ShopCashTable { Android_ID = "video_a", iOS_ID = "video_i" };
        Assert.Equal("video_a", row.GetSKU());
        PlatformInfo.platform = PlatformInfo.IPHONE;
        Assert.Equal("video_i", row.GetSKU());
    }
}
