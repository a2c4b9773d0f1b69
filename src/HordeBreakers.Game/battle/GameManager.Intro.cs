using System.Collections;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;

namespace HordeBreakers.Game.battle;

// The stage-1 intro, the booster choice or the guide, and the start of live play.
public partial class GameManager
{
    /// <summary>Stage 1 opens: the camera glides down the street to the hero's portal, then the booster choice.</summary>
    IEnumerator IntroRoutine()
    {
        is_intro = true;
        yield return new WaitForSeconds(1f);
        IntroReveal();
        yield return null;
        IntroLines();
        while (!field_manager.IsLerpComplete())
            yield return null;
        FollowHero(smooth: true);
        while (!field_manager.IsLerpComplete())
            yield return null;
        HeroPortal();
        yield return new WaitForSeconds(0.5f);
        IntroEnd();
    }

    /// <summary>The battle menu, the camera high above the street, the screen fading in.</summary>
    void IntroReveal()
    {
        OpenMenu(MENU_LIST.Menu_Game);
        var p = camera_game.transform.localPosition;
        p.Y = INTRO_CAMERA_HEIGHT;
        camera_game.transform.localPosition = p;
        ScreenFader.instance?.Reveal(2f);
    }

    /// <summary>The HUD without its pause button, the three intro lines held, the hero hidden, the camera gliding down.</summary>
    void IntroLines()
    {
        game_ui.Init();
        game_ui.btn_pause?.SetActive(false);
        enemy_manager.is_pause = true;
        enemy_manager.IntroEnemy();
        enemy_manager.FinishWave = finish_wave;
        hero_manager.SetVisible(false);
        field_manager.SetCamera(FieldManager.CAMERA_KIND.NONE, 0, false, false);
        field_manager.lerp_speed = 0.5f;
        field_manager.SetCamera(FieldManager.CAMERA_KIND.CUSTOM, field_manager.CameraY - INTRO_GLIDE, false, true);
    }

    /// <summary>The portal the hero comes through: an aura, its sound and a flash at his start marker.</summary>
    void HeroPortal()
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.StartPortal);
        var start = grid_manager.hero_start;
        if (start == null || EffectManager.instance is not { } effects)
            return;
        var aura = effects.Play(EffectManager.NAME.BlueSwirlyAura, start.position, grid_manager.effect_top, RenderQueueModifier.renderType.front);
        if (aura != null)
            aura.liveTime = 1f;
        effects.Play(EffectManager.NAME.SpawnBlue, start.position, grid_manager.effect_top, RenderQueueModifier.renderType.front);
    }

    /// <summary>The hero stands at the start; a free trial holds every booster, a normal run offers the booster choice.</summary>
    void IntroEnd()
    {
        hero_manager.SetVisible(true);
        hero_manager.UpdateSpeed(0);
        is_intro = false;
        Time.timeScale = 1f;
        GameConfig.enemy_is_move = false;

        if (!LobbyConfig.is_premium_free)
        {
            OpenGameItem();
            return;
        }
        GameConfig.hero_item_shield = true;
        GameConfig.hero_item_double_shot = true;
        GameConfig.hero_item_ultimate_x2 = true;
        shield_effect = ShieldAura();
        if (UserData.Instance.meter_best != 0)
            ActionStart();
        else
            OpenGuide();
    }

    /// <summary>The shield's aura around the hero: it lives until stopped and survives the hero being hidden.</summary>
    EffectObject? ShieldAura()
    {
        var aura = hero_manager.OnBodyEffect(EffectManager.NAME.ShieldSoftBlue, -1f);
        if (aura != null)
            aura.is_dont_destroy = true;
        return aura;
    }

    /// <summary>The booster choice, or the guide or the start when the player holds no booster.</summary>
    public void OpenGameItem()
    {
        // A planned run (a challenge, a replay) offers only the boosters its plan holds.
        var plan = LobbyConfig.run_plan;
        bool offered = plan == null ? UserData.Instance.HaveItem() : plan.item_shield + plan.item_double_shot + plan.item_ultimate_x2 > 0;
        if (!offered)
        {
            if (UserData.Instance.meter_best != 0)
                ActionStart();
            else
                OpenGuide();
            return;
        }
        OpenPopup(POPUP_LIST.Popup_GameItem);
        if (GetPopup(POPUP_LIST.Popup_GameItem) is PopupGameItem item)
        {
            item.ActionStart = ActionStart;
            item.Play();
        }
        else
            ActionStart();
    }

    void OpenGuide()
    {
        OpenPopup(POPUP_LIST.Popup_Guide);
        var guide = GetPopup(POPUP_LIST.Popup_Guide);
        if (guide != null && guide.isActive)
            guide.ActionClose = _ => ActionStart();
        else
            ActionStart();
    }

    /// <summary>The run goes live.</summary>
    public void ActionStart()
    {
        GameConfig.enemy_is_move = true;
        UseItem();
        hero_manager.Play();
        FollowHero(smooth: false);
        GameConfig.field_start_y = (int)field_manager.CameraY;
        GameConfig.is_play = true;
        enemy_manager.is_pause = false;
        bullet_manager.is_pause = false;
        game_ui.btn_pause?.SetActive(true);
        field_manager.SetBestMeter();
        stage_start_ui.Open();
    }

    void UseItem()
    {
        if (LobbyConfig.is_premium_free)
            return;
        var user = UserData.Instance;
        if (GameConfig.hero_item_shield)
        {
            user.item_shield -= 1;
            shield_effect = ShieldAura();
        }
        if (GameConfig.hero_item_double_shot)
            user.item_double_shot -= 1;
        if (GameConfig.hero_item_ultimate_x2)
            user.item_ultimate_2x -= 1;
        user.Save(UserData.CLIENT_SAVE, true);
    }
}
