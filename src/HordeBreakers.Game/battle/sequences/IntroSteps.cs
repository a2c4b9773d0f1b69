/*
 * Carries out on the battle scene what IntroSequence orders, reaching the managers through one
 * GameManager. The sequence calls Reveal, a frame later HoldLines, then polls IsCameraSettled
 * before FollowHero and again before OpenHeroPortal. Arrive comes last and shows the hero that
 * HoldLines hid.
 */
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;

namespace HordeBreakers.Game.battle;

/// <summary>The intro's steps on the battle scene.</summary>
public sealed class IntroSteps : IIntroSteps
{
    /// <summary>Height the intro's camera starts from, and how far it glides down.</summary>
    public const float CAMERA_HEIGHT = 1000f, GLIDE = 200f;

    readonly GameManager gm;
    readonly Action finish_wave;

    public IntroSteps(GameManager gm)
    {
        this.gm = gm;
        finish_wave = gm.FinishWave;
    }

    public void Reveal()
    {
        gm.OpenMenu(GameManager.MENU_LIST.Menu_Game);
        // The position is a value, so the changed copy has to be written back; X and Z stay as
        // they were.
        var p = gm.camera_game.transform.localPosition;
        p.Y = CAMERA_HEIGHT;
        gm.camera_game.transform.localPosition = p;
        ScreenFader.instance?.Reveal(2f);
    }

    public void HoldLines()
    {
        gm.game_ui.Init();
        gm.game_ui.btn_pause?.SetActive(false);
        var enemies = gm.enemy_manager;
        enemies.is_pause = true;
        enemies.IntroEnemy();
        enemies.FinishWave = finish_wave;
        gm.hero_manager.SetVisible(false);
        var field = gm.field_manager;
        field.SetCamera(FieldManager.CAMERA_KIND.NONE, 0, false, false);
        field.lerp_speed = 0.5f;
        // The glide's target is relative to the camera's present height: with CameraY at 1000 it
        // is 1000 - 200 = 800.
        field.SetCamera(FieldManager.CAMERA_KIND.CUSTOM, field.CameraY - GLIDE, false, true);
    }

    public bool IsCameraSettled => gm.field_manager.IsLerpComplete();

    public void FollowHero() => gm.FollowHero(smooth: true);

    public void OpenHeroPortal()
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.StartPortal);
        var start = gm.grid_manager.hero_start;
        // Without a start marker or an effect manager only the sound plays; the sequence still
        // goes on to Arrive.
        if (start == null || EffectManager.instance is not { } effects)
            return;
        var top = gm.grid_manager.effect_top;
        var aura = effects.Play(EffectManager.NAME.BlueSwirlyAura, start.position, top, RenderQueueModifier.renderType.front);
        if (aura != null)
            aura.liveTime = 1f;
        effects.Play(EffectManager.NAME.SpawnBlue, start.position, top, RenderQueueModifier.renderType.front);
    }

    /// <summary>A free trial holds every booster; a normal run offers the booster choice.</summary>
    public void Arrive()
    {
        gm.hero_manager.SetVisible(true);
        gm.hero_manager.UpdateSpeed(0);
        Time.timeScale = 1f;
        GameConfig.enemy_is_move = false;

        // A normal run ends here with the choice open; only the free trial sets the booster flags
        // itself and goes straight to StartOrGuide.
        if (!LobbyConfig.is_premium_free)
        {
            gm.OpenGameItem();
            return;
        }
        GameConfig.hero_item_shield = true;
        GameConfig.hero_item_double_shot = true;
        GameConfig.hero_item_ultimate_x2 = true;
        gm.shield_effect = gm.ShieldAura();
        gm.StartOrGuide();
    }
}
