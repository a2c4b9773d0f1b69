using HordeBreakers.Game.battle;

namespace HordeBreakers.Game.Tests.battle;

/// <summary>The bot weighs what comes by the seconds it leaves, so a faster hero is played as well as a slow one.</summary>
public class AutoPlayerTimingTests
{
    const float ZOMBIE = 200f, DOG = 400f;

    [Theory]
    [InlineData(120f, 180f, ZOMBIE)]
    [InlineData(130f, 150f, ZOMBIE)]
    [InlineData(160f, 200f, DOG)]
    public void A_zombie_as_many_seconds_away_weighs_the_same_at_any_hero_speed(float slow, float fast, float zombie)
    {
        foreach (var seconds in new[] { 0.2f, 1f, 2f, 2.9f })
        {
            // The same seconds to contact lie further up the street for the faster hero.
            float dy_slow = 150f + seconds * (slow + zombie), dy_fast = 150f + seconds * (fast + zombie);
            var t_slow = AutoPlayer.SecondsToContact(dy_slow, slow, zombie);
            var t_fast = AutoPlayer.SecondsToContact(dy_fast, fast, zombie);
            Assert.Equal(t_slow, t_fast, 3);
            Assert.Equal(AutoPlayer.Threat(false, t_slow), AutoPlayer.Threat(false, t_fast), 1);
            Assert.True(AutoPlayer.Threat(false, t_fast) >= 1000f, $"an unstoppable zombie {seconds} s away was no threat");
        }
    }

    [Fact]
    public void The_same_distance_is_a_nearer_threat_for_a_faster_hero()
    {
        const float dy = 700f;
        var slow = AutoPlayer.Threat(false, AutoPlayer.SecondsToContact(dy, 130f, ZOMBIE));
        var fast = AutoPlayer.Threat(false, AutoPlayer.SecondsToContact(dy, 180f, ZOMBIE));
        Assert.True(fast > slow, $"700 units ahead weighed {fast} at 180 and {slow} at 130");
    }

    [Fact]
    public void A_zombie_the_hero_stops_in_time_or_beyond_the_look_ahead_weighs_nothing()
    {
        Assert.Equal(0f, AutoPlayer.Threat(true, 0.5f));
        Assert.Equal(0f, AutoPlayer.Threat(false, AutoPlayer.THREAT_SECONDS));
        Assert.Equal(0f, AutoPlayer.Threat(false, AutoPlayer.THREAT_SECONDS + 1f));
    }

    [Theory]
    [InlineData(110f)]
    [InlineData(200f)]
    public void The_look_ahead_reaches_the_spawn_line_at_every_hero_speed(float hero)
    {
        // Lines enter 900 units above the hero's feet; the bot weighs them from the moment they show.
        var t = AutoPlayer.SecondsToContact(900f, hero, ZOMBIE);
        Assert.True(t < AutoPlayer.TARGET_SECONDS && t < AutoPlayer.THREAT_SECONDS, $"{t} s");
    }

    [Fact]
    public void With_the_magazine_running_low_a_green_zombie_draws_the_bot_and_a_plain_one_turns_it_away()
    {
        // A plain zombie costs bullets for a coin: worth shooting with the magazine over half full, a lane to avoid nearly dry.
        Assert.True(AutoPlayer.TargetValue(Enemy.KIND.zombie1, 1f, low: false) > 0f);
        Assert.True(AutoPlayer.TargetValue(Enemy.KIND.zombie1, 0.6f, low: false) > 0f);
        Assert.True(AutoPlayer.TargetValue(Enemy.KIND.zombie2, 0.2f, low: false) < 0f);
        Assert.True(AutoPlayer.TargetValue(Enemy.KIND.zombie2, 0.1f, low: true) < 0f);
        foreach (var fill in new[] { 1f, 0.6f, 0.3f })
            Assert.True(AutoPlayer.TargetValue(Enemy.KIND.zombie3, fill, low: false) > AutoPlayer.TargetValue(Enemy.KIND.zombie1, fill, low: false));
        Assert.True(AutoPlayer.TargetValue(Enemy.KIND.zombie3, 0.3f, low: false) > AutoPlayer.TargetValue(Enemy.KIND.zombie3, 1f, low: false));
    }
}
