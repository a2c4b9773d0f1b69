/*
 * Runs every hero kind through two ways a booster can end, each in the live battle scene. In the
 * first the dash runs its full course past zombies too tough to die from it, and the spawn, kill
 * and coin counters must still add up. In the second the player gives up through the pause popup
 * while the entry still holds the battle, and nothing of the booster may change the result
 * afterwards. Both take their baseline values from the shared static GameConfig, so they compare
 * differences, not totals.
 */
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.Tests.hero;

/// <summary>How a booster ends: what its dash leaves behind, and what is left of it when the run ends during it.</summary>
public class BoosterEndTests : HeroTest
{
    /// <summary>
    /// Built from the enum itself, so a newly added kind is tested without a change here.
    /// </summary>
    public static TheoryData<Hero.KIND> Kinds => new(Enum.GetValues<Hero.KIND>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_dash_leaves_no_zombie_counted_as_spawned_but_not_killed(Hero.KIND kind)
    {
        var hero = LiveBattle(kind);
        ClearField();
        // Taken before the zombies are placed, so that their spawning falls inside the measured
        // difference.
        int spawned = GameConfig.stage_enemy_count, killed = GameConfig.StageKill(), coins = GameConfig.coin;
        // Tough zombies in both lanes beside the hero: the dash passes them and they scroll off the bottom.
        for (int i = 0; i < 3; i++)
        {
            Place(0, 400f + 300f * i, hp: 100000);
            Place(2, 400f + 300f * i, hp: 100000);
        }
        // Place switches enemy movement off each time it is called, so it can only be turned on
        // again after the last zombie stands.
        GameConfig.enemy_is_move = true;
        Fever();
        Assert.True(host!.RunUntil(() => !GameConfig.hero_is_fever, 8f), "the fever never ended");
        host.Step(2);

        int new_spawned = GameConfig.stage_enemy_count - spawned;
        int new_killed = GameConfig.StageKill() - killed;
        int still_live = EnemyManager.instance!.enemy_list.Count;
        // With six spawned and one still on the field, for example, five must have been counted as
        // killed.
        Assert.Equal(new_spawned, new_killed + still_live);
        // Each of the six paid as a kill (a zombie1 is one coin).
        Assert.True(GameConfig.coin - coins >= 6, $"coins went from {coins} to {GameConfig.coin}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Giving_up_during_the_booster_entry_leaves_the_result_as_it_was(Hero.KIND kind)
    {
        var hero = LiveBattle(kind);
        ClearField();
        // One hit point each, in all three lanes: a booster that went on after the player gave up
        // would easily add kills.
        for (int lane = 0; lane < 3; lane++)
            Place(lane, 500f, hp: 1);
        var gm = GameManager.instance!;
        Fever();
        host!.Step(3);
        Assert.True(GameConfig.is_pause, "the entry should hold the battle");
        // Paused but not yet dashing: this pins the test to the entry, before the booster proper.
        Assert.False(hero.is_booster);

        gm.OpenPopup(GameManager.POPUP_LIST.Popup_Pause);
        host.Step(2);
        var pause = (PopupPause)gm.GetPopup(GameManager.POPUP_LIST.Popup_Pause)!;
        host.Click(UiPoint(gm, pause.btn_out!));
        host.Step();
        Assert.False(GameConfig.is_play);
        // Snapshot after the run has ended; the popup's arrival and four more seconds must not
        // move these values.
        int coins = GameConfig.coin, kills = GameConfig.total_kill_count, stage = GameConfig.stage_no;

        Assert.True(host.RunUntil(() => gm.GetPopup(GameManager.POPUP_LIST.Popup_GameResult) is { isActive: true }, 5f));
        // Gold is read only once the result popup is active, so a change made before that is not
        // compared.
        var gold = UserData.Instance.gold;
        host.RunSeconds(4f);

        Assert.Equal(coins, GameConfig.coin);
        Assert.Equal(kills, GameConfig.total_kill_count);
        Assert.Equal(stage, GameConfig.stage_no);
        Assert.Equal(gold, UserData.Instance.gold);
        Assert.False(hero.is_booster);
        Assert.True(Hero.speed_now <= 0f, $"the hero runs on at {Hero.speed_now}");
        Assert.Equal(0, gm.pause_count);
        Assert.Null(Running<UltimateBase>());
    }

    /// <summary>
    /// Click takes a canvas point, so the button's world position goes through the UI camera first.
    /// </summary>
    static System.Numerics.Vector2 UiPoint(GameManager gm, SceneObject button) =>
        gm.camera_ui!.WorldToCanvas(button.transform.position);

    /// <summary>
    /// Looks for an ultimate that is both active and live, and gives null when there is no manager
    /// or pool at all, which also counts as nothing running.
    /// </summary>
    static T? Running<T>() where T : UltimateBase
    {
        var pool = UltimateManager.instance?.pool;
        if (pool == null)
            return null;
        foreach (var go in pool.list)
            if (go.activeSelf && go.GetComponent<T>() is { isLive: true } u)
                return u;
        return null;
    }
}
