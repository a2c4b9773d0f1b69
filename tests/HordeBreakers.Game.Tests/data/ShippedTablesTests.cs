/*
 * Loads the real shipped tables before each test and checks the rules between rows that the rest
 * of the game relies on: complete hero levels, rising upgrades, numbering without gaps, offers
 * that do not overlap and texts in both languages. The loader itself judges single cells; here
 * whole tables are compared, so a failure usually points to the data and not to the code.
 */
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.Tests.data;

/// <summary>The tables and texts shipped under assets/ load and hold what the code asks for.</summary>
public class ShippedTablesTests : StaticDataTest
{
    /// <summary>
    /// xUnit runs the constructor for each test, so each one starts with the shipped tables loaded.
    /// </summary>
    public ShippedTablesTests() => CSVData.Load(RepoPaths.ReadAsset);

    [Fact]
    public void Every_hero_has_one_row_for_each_level_zero_to_five()
    {
        foreach (var kind in Enum.GetValues<Hero.KIND>())
        {
            // Sorted levels must equal 0 to 5 exactly, so a missing, repeated or extra level
            // fails, whatever the order in the file.
            var levels = CSVData.HeroList.Where(r => r.GetHeroKind() == kind).Select(r => r.Level).OrderBy(l => l);
            Assert.Equal(Enumerable.Range(0, 6), levels);
            for (var level = 0; level <= 5; level++)
                Assert.NotNull(CSVData.GetHeroTable(kind, level));
        }
        // Indexes must be unique across all heroes, not just within one.
        Assert.Equal(CSVData.HeroList.Count, CSVData.HeroList.Select(r => r.Index).Distinct().Count());
    }

    [Fact]
    public void Every_upgrade_improves_its_stat_and_every_hero_is_sold_for_gold()
    {
        foreach (var kind in Enum.GetValues<Hero.KIND>())
        {
            // Position in this list equals the level, because each row is looked up by level;
            // rows[l - 1] is therefore the level below.
            var rows = Enumerable.Range(0, 6).Select(l => CSVData.GetHeroTable(kind, l)!).ToList();
            var skill = rows[0].GetSkillKind();
            for (var l = 1; l <= 5; l++)
            {
                // Reload is the one stat that improves by falling, hence the opposite comparison.
                Assert.True(rows[l].Reload < rows[l - 1].Reload, $"{kind} reload at level {l}");
                Assert.True(rows[l].Bullet > rows[l - 1].Bullet, $"{kind} magazine at level {l}");
                Assert.True(rows[l].MoveSpeed > rows[l - 1].MoveSpeed, $"{kind} speed at level {l}");
                // The skill's percent is the chance the battle rolls, so each level must raise it.
                if (skill != AbilityItem.SkillKind.NONE)
                    Assert.True(rows[l].Skill > rows[l - 1].Skill, $"{kind} skill chance at level {l}");
            }
            // Stops at level 4: nothing can be bought beyond level 5, so the last row's prices are
            // not checked. A skill price is only required of heroes that have a skill.
            for (var l = 0; l < 5; l++)
                foreach (var ability in Enum.GetValues<AbilityItem.AbilityKind>())
                    if (ability != AbilityItem.AbilityKind.SKILL || skill != AbilityItem.SkillKind.NONE)
                        Assert.True(rows[l].GetCost(ability) > 0, $"{kind} {ability} price at level {l}");
            Assert.NotEqual("CASH", rows[0].Cost_Kind);
            Assert.True(rows[0].Power > 0 && rows[0].BulletSpeed > 0);
        }
        // The cheergirl costs nothing, which is why the offers test below rejects her as something
        // to sell.
        Assert.Equal(0, CSVData.GetHeroTable(Hero.KIND.cheergirl, 0)!.Cost);
        Assert.Equal(AbilityItem.SkillKind.TRIPLE, CSVData.GetHeroTable(Hero.KIND.aya, 0)!.GetSkillKind());
        Assert.Equal(AbilityItem.SkillKind.CRITICAL, CSVData.GetHeroTable(Hero.KIND.malov, 0)!.GetSkillKind());
    }

    [Fact]
    public void Stages_and_missions_are_numbered_from_one_without_gaps()
    {
        Assert.True(CSVData.StageList.Count >= 60);
        // Compared in file order, so a gap, a duplicate or a swapped pair of rows fails.
        Assert.Equal(Enumerable.Range(1, CSVData.StageList.Count), CSVData.StageList.Select(r => r.Index));
        // The minimum may equal the maximum but not exceed it.
        Assert.All(CSVData.StageList, r => Assert.True(r.Enemy_Line >= 3 && r.Enemy_Hp_Min >= 1 && r.Enemy_Hp_Min <= r.Enemy_Hp_Max));
        // Forty stages past the end still give the last row.
        Assert.Equal(CSVData.StageList[^1], CSVData.GetStageTable(CSVData.StageList.Count + 40));

        Assert.True(CSVData.MissionList.Count >= 60);
        Assert.Equal(Enumerable.Range(1, CSVData.MissionList.Count), CSVData.MissionList.Select(r => r.Index));
        // Pairs each mission with the next one; the kill target must rise strictly, so equal
        // neighbours fail.
        Assert.All(CSVData.MissionList.Zip(CSVData.MissionList.Skip(1)), p => Assert.True(p.Second.Kills > p.First.Kills));
    }

    [Fact]
    public void Shop_rows_cover_every_item_and_the_free_video_gold()
    {
        // Exactly one row per item kind: a missing or a repeated kind makes the sequences differ.
        Assert.Equal(Enum.GetValues<ShopItemTable.ID_KIND>(), CSVData.ShopItemList.Select(r => r.GetID()).OrderBy(k => k));
        Assert.All(CSVData.ShopItemList, r => Assert.True(r.Price > 0 && r.ItemCount > 0));

        Assert.Equal(9, CSVData.ShopCashList.Count);
        var video = Assert.Single(CSVData.ShopCashList, r => r.GetID() == ShopCashTable.ID_KIND.GOLD_V1);
        // Both platforms use the same SKU, so the GetSKU check does not depend on the platform in
        // force.
        Assert.Equal(("video", "video"), (video.Android_ID, video.iOS_ID));
        Assert.Equal("video", video.GetSKU());
        Assert.True(video.ItemCount > 0);
    }

    [Fact]
    public void Hero_offers_name_heroes_that_must_be_bought_and_open_in_turn()
    {
        var offers = CSVData.PackageList.Where(r => r.GetID() == PackageTable.ID_KIND.HERO).ToList();
        Assert.NotEmpty(offers);
        // Enum.Parse throws when Kind is no hero name, so a misspelt hero fails here too.
        Assert.All(offers, r => Assert.NotEqual(Hero.KIND.cheergirl, Enum.Parse<Hero.KIND>(r.Kind)));
        // EndTime is a length counted from StartTime: an offer with 600 and 3600 runs to 4200, and
        // the next must start later than that.
        Assert.All(offers.Zip(offers.Skip(1)), p => Assert.True(p.Second.StartTime > p.First.StartTime + p.First.EndTime));
        Assert.Equal(offers.Count, offers.Select(r => r.Shop_ID).Distinct().Count());
    }

    [Fact]
    public void Daily_bonus_has_five_days_each_paying_one_kind()
    {
        Assert.Equal(Enumerable.Range(1, 5), CSVData.DailyBonusList.Select(r => r.Index));
        // Counts the positive rewards, so a day with none fails as well as a day with two.
        Assert.All(CSVData.DailyBonusList, r =>
            Assert.Equal(1, new[] { r.Reward_Gold, r.Reward_Shield, r.Reward_Ultimate_X2, r.Reward_Double_Shot }.Count(v => v > 0)));
    }

    [Fact]
    public void Every_text_key_has_an_english_and_a_korean_text()
    {
        var table = CSVReader.ReadTextForDictionary(RepoPaths.ReadAsset("CSV/Localization/Localization")!);
        // The two notices are text keys as well, though they are added here beside the enum names.
        var keys = Enum.GetNames<TarnDefines.CSV>().Concat(new[] { UserData.NOTICE_RESTORED, UserData.NOTICE_NEW_PROFILE });
        foreach (var key in keys)
        {
            Assert.True(table.TryGetValue(key, out var row), $"no text for {key}");
            Assert.False(string.IsNullOrWhiteSpace(row["English"]), $"{key} English");
            Assert.False(string.IsNullOrWhiteSpace(row["Korean"]), $"{key} Korean");
        }
        // The coupon text is a format string; a translation that loses {0} would drop the inserted
        // value.
        Assert.Contains("{0}", table["Lobby_Notification_Coupon"]["English"]);
        Assert.Contains("{0}", table["Lobby_Notification_Coupon"]["Korean"]);
    }
}
