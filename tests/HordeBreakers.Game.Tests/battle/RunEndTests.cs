/*
 * Follows a run from the hero's fall to its end: revival by shield, a continue for a watched
 * video, the result popup and the way back to the lobby. Live brings a run to the playing state
 * with a recording scene changer in place, and Fall then kills the hero by putting a zombie on
 * him. The tests walk the outcomes in order, since a spent shield or continue decides what the
 * next fall leads to. Waits are bounded, so a step that never comes fails the test instead of
 * hanging it.
 */
using HordeBreakers.Game.services;
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using static HordeBreakers.Game.battle.GameManager;

namespace HordeBreakers.Game.Tests.battle;

/// <summary>
/// Notes the scenes asked for without loading them, so the finished battle stays in place and can
/// still be inspected after the run has left it.
/// </summary>
sealed class RecordingSceneChanger : ISceneChanger
{
    public readonly List<Tarn_Scene.SceneName> went = new();
    public void Go(Tarn_Scene.SceneName sceneName) => went.Add(sceneName);
}

public class RunEndTests : BattleTest
{
    readonly RecordingSceneChanger changer = new();

    /// <summary>
    /// The profile callback runs before the scene is built, so boosters it grants can bring up the
    /// booster choice. The method returns only once the run is live.
    /// </summary>
    GameManager Live(Action<UserData>? profile = null)
    {
        Host();
        var user = Profile();
        profile?.Invoke(user);
        var gm = Scene();
        // Set once the scene exists and before the run can end, so that the exit is recorded in
        // place of a real scene change.
        PlayerSession.current.screen.scene_changer = changer;
        var item = (PopupGameItem)gm.GetPopup(POPUP_LIST.Popup_GameItem)!;
        if (user.item_shield > 0)
        {
            // The player ticks the shield while the booster choice counts down.
            Assert.True(host!.RunUntil(() => item.isActive, 10f));
            item.tg_shield!.value = true;
        }
        Assert.True(RunUntilLive());
        return gm;
    }

    static void ClearField(GameManager gm)
    {
        var em = gm.enemy_manager!;
        // Taking the first entry until none is left avoids walking a list that shrinks with each
        // OnRemove. The loop ends only because OnRemove takes the enemy out of enemy_list.
        while (em.enemy_list.Count > 0)
            em.enemy_list[0].OnRemove();
    }

    /// <summary>A zombie steps onto the hero: he falls.</summary>
    void Fall(GameManager gm)
    {
        // A fever (a revival's kills may fill the gauge) keeps zombies off the hero until its dash is over.
        Assert.True(host!.RunUntil(() => !GameConfig.hero_is_fever && !GameConfig.is_pause, 8f));
        var hero = gm.hero_manager!.hero!;
        // Placed in the hero's own lane, 40 units above him, so contact comes within the half
        // second allowed below.
        gm.enemy_manager!.MakeEnemy(Enemy.KIND.zombie1, Enemy.TYPE.Normal, hero.line_pos, hero.transform.position.Y + 40, 1, 200);
        Assert.True(host!.RunUntil(() => !GameConfig.hero_is_live, 0.5f), "the hero did not fall");
        Assert.False(GameConfig.is_play);
        Assert.True(gm.bullet_manager!.is_pause);
    }

    [Fact]
    public void A_shield_revives_once_then_the_continue_then_the_result()
    {
        var gm = Live(u => u.item_shield = 1);
        Assert.Equal(0, UserData.Instance.item_shield);
        Assert.True(GameConfig.hero_item_shield, "the owned shield was not switched on");
        Assert.NotNull(gm.shield_effect);
        // An available video is what makes the second fall offer a continue; without one the first
        // fall goes straight to the result, as the next test shows.
        services.houseVideo.available = true;
        // Holding the enemies and emptying the street leaves the zombie made by Fall as the one
        // that reaches him, so the falls come when the test wants them.
        gm.enemy_manager!.is_pause = true;
        ClearField(gm);

        Fall(gm);
        // Set after the fall, so the refill can be measured from a known count: 1 plus half the
        // magazine, rounded down.
        GameConfig.bullet_count = 1;
        // Brackets the revival delay: still down after 0.4 s, playing again by 0.6 s.
        host!.RunSeconds(0.4f);
        Assert.False(GameConfig.is_play);
        host.RunSeconds(0.2f);
        Assert.True(GameConfig.is_play, "the shield did not revive the hero");
        Assert.False(GameConfig.hero_item_shield);
        Assert.Null(gm.shield_effect);
        Assert.Empty(gm.enemy_manager!.enemy_list);
        Assert.Equal(1 + GameConfig.bullet_max / 2, GameConfig.bullet_count);
        Assert.False(gm.GetPopup(POPUP_LIST.Popup_Continue)!.isActive);

        Fall(gm);
        var offer = (PopupContinue)gm.GetPopup(POPUP_LIST.Popup_Continue)!;
        Assert.True(host.RunUntil(() => offer.isActive, 1f), "no continue was offered");
        Assert.True(GameConfig.is_continue);
        // Reports the video as watched straight to the popup, with no clip played.
        offer.ResultVideo(true);
        Assert.True(host.RunUntil(() => GameConfig.is_play, 0.5f), "the watched video did not continue the run");
        Assert.False(offer.isActive);

        // Shield and continue are both spent by now, so this fall has only the result left,
        // although a video is still available.
        Fall(gm);
        var result = gm.GetPopup(POPUP_LIST.Popup_GameResult)!;
        Assert.True(host.RunUntil(() => result.isActive, 3f), "no result after the last fall");
        Assert.False(offer.isActive);
        Assert.Equal(FieldManager.CAMERA_KIND.DIRECTION, gm.field_manager!.camera_kind);
        gm.ClosePopup(result);
        Assert.True(host.RunUntil(() => changer.went.Count > 0, 3f), "the fade never left the battle");
        Assert.Equal(new[] { Tarn_Scene.SceneName.SceneLobby }, changer.went);
        Assert.Equal(ScreenFader.State.Covered, ScreenFader.instance!.state);
    }

    [Fact]
    public void Without_a_video_the_first_fall_goes_straight_to_the_result()
    {
        var gm = Live();
        Fall(gm);
        var result = gm.GetPopup(POPUP_LIST.Popup_GameResult)!;
        Assert.True(host!.RunUntil(() => result.isActive, 3f));
        Assert.False(gm.GetPopup(POPUP_LIST.Popup_Continue)!.isActive);
        Assert.False(GameConfig.is_continue);
        Assert.False(GameConfig.is_pause);
    }

    [Fact]
    public void A_free_trial_never_offers_a_continue_or_a_result_and_the_next_run_is_a_normal_one()
    {
        Host();
        Profile();
        // The trial flags must be set before the scene is built, because the run takes its hero,
        // bullet level 5 and three boosters from them.
        LobbyConfig.is_premium_free = true;
        LobbyConfig.preminum_hero = Hero.KIND.aya;
        var gm = Scene();
        PlayerSession.current.screen.scene_changer = changer;
        Assert.True(RunUntilLive());
        Assert.Equal(Hero.KIND.aya, GameConfig.hero_kind);
        Assert.Equal(5, GameConfig.hero_bullet_level);
        Assert.True(GameConfig.hero_item_shield && GameConfig.hero_item_double_shot && GameConfig.hero_item_ultimate_x2);
        // A video is on hand, so the missing continue offer below is due to the trial and not to a
        // lack of videos.
        services.houseVideo.available = true;
        var gold = UserData.Instance.gold;

        Fall(gm);
        Assert.True(host!.RunUntil(() => GameConfig.is_play, 1f), "the trial's shield did not revive the hero");
        Fall(gm);
        Assert.True(host.RunUntil(() => changer.went.Count > 0, 4f), "the trial never went back");
        Assert.False(gm.GetPopup(POPUP_LIST.Popup_Continue)!.isActive);
        Assert.False(gm.GetPopup(POPUP_LIST.Popup_GameResult)!.isActive);
        // The flag is cleared on the way out, which makes the next run a normal one, and the
        // player's gold is unchanged.
        Assert.False(LobbyConfig.is_premium_free);
        Assert.Equal(gold, UserData.Instance.gold);
    }

    [Fact]
    public void A_continue_while_the_run_is_live_does_nothing()
    {
        var gm = Live();
        var bullets = GameConfig.bullet_count = 2;
        var enemies = gm.enemy_manager!.enemy_list.Count;
        // The hero has not fallen, so the call must neither refill the magazine nor clear the
        // street.
        gm.OnContinue();
        Assert.Equal(bullets, GameConfig.bullet_count);
        Assert.Equal(enemies, gm.enemy_manager.enemy_list.Count);
    }

    /// <summary>
    /// Half the magazine is a whole number: 15 / 2 gives 7, so 0 becomes 7 and 12 + 7 = 19 is cut
    /// to 15. With 25 the half is 12, and 3 + 12 = 15 stays under the limit.
    /// </summary>
    [Theory]
    [InlineData(15, 0, 7)]
    [InlineData(15, 12, 15)]
    [InlineData(25, 3, 15)]
    public void A_continue_adds_half_the_magazine_never_past_full(int max, int left, int after)
    {
        var gm = Live();
        GameConfig.bullet_max = max;
        gm.enemy_manager!.is_pause = true;
        ClearField(gm);
        Fall(gm);
        // The count is written after the fall and OnContinue is called directly, so no shot or
        // offer popup can change the sum.
        GameConfig.bullet_count = left;
        gm.OnContinue();
        Assert.Equal(after, GameConfig.bullet_count);
        Assert.True(GameConfig.is_play && GameConfig.hero_is_live);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Giving_up_from_the_pause_popup_ends_the_run_and_reports_the_hunter_only_after_kills(bool kill, int reported)
    {
        var gm = Live();
        if (kill)
            gm.enemy_manager!.AllKill();
        // Kills the hero made before this point are wiped in the no-kill case; otherwise they
        // could earn the report by themselves.
        GameConfig.total_kill_count = kill ? GameConfig.total_kill_count : 0;
        var pause = (PopupPause)gm.GetPopup(POPUP_LIST.Popup_Pause)!;
        gm.CheckPause();
        Assert.True(pause.isActive);
        Assert.Equal(0f, Time.timeScale);
        // The out button: closing resumes engine time first, then the run ends.
        gm.ClosePopup(pause);
        pause.ActionOut!();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(GameConfig.is_play);
        Assert.True(Hero.speed_now < 0);
        var result = gm.GetPopup(POPUP_LIST.Popup_GameResult)!;
        Assert.True(host!.RunUntil(() => result.isActive, 3f));
        // Counting the entries, and not just looking for one, also catches the achievement being
        // reported twice.
        Assert.Equal(reported, services.games.UnlockedKinds.Count(a => a == ACHIEVEMENT_ZOMBIE_HUNTER));
    }
}
