/*
 * Pins the JSON form of a saved record in both directions. One sample record is compared with a
 * fixture file when written and again after reading that file, so the sample and the fixture have
 * to change together. The other tests pass short texts to SaveData.TryParse and show what reading
 * tolerates and what it refuses. Records are compared through ToJson, so member order and number
 * formatting count as part of the result.
 */
using System.Text;
using HordeBreakers.Game.data;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.Tests.data;

public class SaveRecordTests : StaticDataTest
{
    static string FixturePath => Path.Combine(RepoPaths.Root, "tests", "HordeBreakers.Game.Tests", "data", "Fixtures", "save_record.json");

    /// <summary>The record that the golden fixture holds.</summary>
    static SaveData Sample() => new()
    {
        display_name = "Zed \"Q\" 좀비",
        locale = "Korean",
        device = "LinuxPlayer",
        save_version = 42,
        join_date = "03/07/2025 9:05:01",
        account = "",
        hero_kind = Hero.KIND.kim,
        gold = 5_000_000_123,
        gold_old = 0,
        item_shield = 2,
        item_ultimate_2x = 1,
        item_double_shot = 0,
        mission = 7,
        kill_best = 321,
        meter_best = 1450,
        coin_best = 0,
        dailybonus = 3,
        remain_daily = 86399.5,
        server_time = 63_870_000_000.25,
        quit_time = 1_741_300_000,
        play_time = 0.1,
        total_time = 12345.678,
        rare_time = 7200,
        interstitial_time = 0.1f,
        shop_video_time = 300,
        last_save = "03/08/2025 21:45:00",
        is_ban = false,
        is_show_intro = false,
        is_banner = false,
        is_interstitial = false,
        is_review = true,
        is_privacy = true,
        is_notification = true,
        is_high_quaility = true,
        is_vibration = false,
        hero_list =
        {
            new HERO_DATA { kind = Hero.KIND.cheergirl, bullet_level = 5, reload_level = 3, speed_level = 2, skill_level = 0 },
            new HERO_DATA { kind = Hero.KIND.kim, bullet_level = 1 },
        },
        premium_free = { Hero.KIND.aya },
        use_coupon = { "ZOMBIE" },
    };

    [Fact]
    public void Writes_the_golden_record_byte_for_byte()
    {
        var expected = File.ReadAllBytes(FixturePath);
        // The text is compared first because a mismatch is readable there; the byte comparison
        // also catches what decoding can hide, such as invalid bytes turned into replacement
        // characters.
        Assert.Equal(Encoding.UTF8.GetString(expected), Sample().ToJson());
        Assert.Equal(expected, Encoding.UTF8.GetBytes(Sample().ToJson()));
    }

    [Fact]
    public void Reads_the_golden_record_back_to_the_same_record()
    {
        Assert.True(SaveData.TryParse(File.ReadAllText(FixturePath), out var read, out var error), error);
        // Equality is judged on the written text, so the two checks below look at values directly
        // and do not depend on the writer.
        Assert.Equal(Sample().ToJson(), read.ToJson());
        Assert.Equal(Hero.KIND.kim, read.hero_list[1].kind);
        Assert.Equal(5_000_000_123, read.gold);
    }

    [Fact]
    public void Missing_members_keep_the_defaults_of_a_new_record()
    {
        Assert.True(SaveData.TryParse("{\"save_version\":4}", out var read, out _));
        // Only save_version is given, so the rest must equal a new SaveData. The values checked
        // below are defaults other than zero or false, which reading into blank members would
        // lose.
        Assert.Equal(new SaveData { save_version = 4 }.ToJson(), read.ToJson());
        Assert.Equal(1, read.mission);
        Assert.Equal(300, read.shop_video_time);
        Assert.True(read.is_banner);
    }

    [Fact]
    public void Unknown_members_are_ignored_and_hero_kinds_may_be_numbers()
    {
        // Kinds come as numbers (3 is kim, 5 is aya, 6 is malov) and as a name. 12.0 is accepted
        // for gold because it has no fraction, whereas 1.5 is refused for mission in the test
        // below.
        const string text = "{\"mystery\":{\"a\":[1,{\"b\":null}]},\"hero_kind\":3,\"gold\":12.0,"
            + "\"premium_free\":[5,\"kirk\"],\"hero_list\":[{\"kind\":6,\"bullet_level\":2,\"extra\":true}],\"display_name\":null}";
        Assert.True(SaveData.TryParse(text, out var read, out var error), error);
        Assert.Equal(Hero.KIND.kim, read.hero_kind);
        Assert.Equal(12, read.gold);
        Assert.Equal(new[] { Hero.KIND.aya, Hero.KIND.kirk }, read.premium_free);
        var hero = Assert.Single(read.hero_list);
        // The maximum of 5 and the grade of 1 are not in the text; they are the defaults of a new
        // HERO_DATA.
        Assert.Equal((Hero.KIND.malov, 2, 5, 1), (hero.kind, hero.bullet_level, hero.bullet_level_max, hero.grade));
        Assert.Equal("", read.display_name);
    }

    /// <summary>
    /// One member of the wrong type refuses the whole text; it is not replaced by its default.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"gold\":12")]
    [InlineData("[1,2]")]
    [InlineData("{\"gold\":\"lots\"}")]
    [InlineData("{\"hero_kind\":\"superman\"}")]
    [InlineData("{\"hero_list\":{}}")]
    [InlineData("{\"mission\":1.5}")]
    [InlineData("{\"is_ban\":1}")]
    public void Text_that_is_no_record_does_not_parse(string text)
    {
        Assert.False(SaveData.TryParse(text, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void A_hero_kind_that_is_no_member_survives_a_round_trip()
    {
        // 9 belongs to no Hero.KIND member, so it must be written back as a number for the entry
        // to survive.
        Assert.True(SaveData.TryParse("{\"premium_free\":[9]}", out var read, out _));
        Assert.Contains("\"premium_free\":[9]", read.ToJson());
    }

    [Fact]
    public void Broken_clocks_are_written_as_zero_instead_of_failing()
    {
        // JSON has no number for NaN or infinity, so both are written as 0 and the rest of the
        // record can still be saved.
        var json = new SaveData { play_time = double.NaN, interstitial_time = float.PositiveInfinity }.ToJson();
        Assert.Contains("\"play_time\":0,", json);
        Assert.Contains("\"interstitial_time\":0,", json);
    }
}
