/*
 * Checks pickups and the bonus label of a special zombie in a live battle. Live builds the scene
 * and returns its GameManager, whose item and enemy managers then make the object under test. A
 * pickup is ended by an event in its own animation, while the label returns to its pool by going
 * inactive.
 */
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.Tests.battle;

public class ItemTests : BattleTest
{
    GameManager Live()
    {
        Host();
        Profile();
        var gm = Scene();
        Assert.True(RunUntilLive());
        return gm;
    }

    [Fact]
    public void A_bullet_pickup_shows_the_hero_clip_and_ends_with_its_animation_event()
    {
        var gm = Live();
        var item = gm.item_manager!.MakeItem(GameItem.KIND.BULLET, gm.camera_game!.transform.position)!;
        Assert.Equal("item_bullet_cheergirl", item.spr_bullet!.spriteName);
        Assert.True(item.go_bullet!.activeSelf);
        Assert.False(item.go_coin!.activeSelf || item.go_coins!.activeSelf || item.go_ultimate!.activeSelf);
        Assert.True(host!.RunUntil(() => !item.gameObject.activeSelf, 2f), "the pickup's animation never ended it");
    }

    [Fact]
    public void Any_animation_event_text_ends_a_pickup()
    {
        var gm = Live();
        var item = gm.item_manager!.MakeItem(GameItem.KIND.COIN, gm.camera_game!.transform.position)!;
        host!.Step();
        // Fires the event by hand with a text no clip needs to contain, so the end cannot depend
        // on the wording.
        item.animEvents[0].SetString("anything at all");
        Assert.False(item.gameObject.activeSelf);
    }

    [Fact]
    public void A_pile_of_coins_jingles_every_tenth_of_a_second_of_game_time_and_is_silent_while_paused()
    {
        var gm = Live();
        var item = gm.item_manager!.MakeItem(GameItem.KIND.COINS, gm.camera_game!.transform.position)!;
        sounds!.plays.Clear();
        // Its flight runs on engine time; its jingle on game time.
        gm.OnPause(true);
        // Unpaused, this stretch would hold about three jingles.
        host!.RunSeconds(0.3f);
        Assert.Equal(0, SoundCount("Coin2"));
        gm.OnPause(false);
        host.RunSeconds(0.42f);
        // One jingle per 0.1 seconds gives about four in 0.42 seconds; the range allows one either
        // way for frame boundaries.
        Assert.InRange(SoundCount("Coin2"), 3, 5);
    }

    [Fact]
    public void A_bonus_label_floats_its_text_and_goes_back_to_its_pool()
    {
        var gm = Live();
        var em = gm.enemy_manager!;
        em.is_pause = true;
        var e = em.MakeEnemy(Enemy.KIND.rich, Enemy.TYPE.Special, 1, gm.camera_game!.transform.position.Y + 300, 1, 100)!;
        e.OnDamage(1);
        // Single also fails if the kill raised more than one label.
        var label = em.bonus_pool!.list.Single(o => o.activeSelf).GetComponent<BonusItem>()!;
        // The 100 is the last argument given to MakeEnemy above.
        Assert.Equal("x100", label.lb_bonus!.text);
        Assert.True(label.spr_bonus!.gameObject.activeSelf);
        Assert.True(host!.RunUntil(() => !label.gameObject.activeSelf, 2f));
    }
}
