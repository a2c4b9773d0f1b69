using System.Collections;
using System.Numerics;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.battle;

// Stages: the next stage's row and map, the portal at a stage's end and the passage to the next stage.
public partial class GameManager
{
    public void NextStage()
    {
        GameConfig.stage_no += 1;
        GameConfig.StageInit();
        var row = CSVData.GetStageTable(GameConfig.stage_no);
        if (row != null)
        {
            GameConfig.enemy_hp_min = row.Enemy_Hp_Min;
            GameConfig.enemy_hp_max = row.Enemy_Hp_Max;
            GameConfig.enemy_wave_max = row.Enemy_Line;
            GameConfig.enemy_big_zombie = row.BigZombie_Chance;
            GameConfig.enemy_dog_zombie = row.Dog_Chance;
            GameConfig.enemy_bear_zombie = row.Bear_Chance;
            GameConfig.enemy_rich_zombie = row.Rich_Chance;
            GameConfig.enemy_wall = row.Wall_Chance;
        }
        GameConfig.enemy_is_move = true;
        GameConfig.map_kind = GameConfig.GetSeedMap();
        if (GameConfig.stage_no == 1)
            StartRoutine(IntroRoutine());
        else
            hero_manager.Play();
        field_manager.UpdateMap();
        TarnDefines.PlayMusic(MusicName(GameConfig.map_kind));
    }

    static readonly string[] music_names = Array.ConvertAll(Enum.GetNames<GameConfig.MAP_KIND>(), n => "InGame_" + n);

    public static string MusicName(GameConfig.MAP_KIND map) =>
        (uint)map < (uint)music_names.Length ? music_names[(int)map] : "InGame_" + map;

    /// <summary>The stage's lines are out and the field is clear: the portal opens and the next stage follows.</summary>
    public void FinishWave()
    {
        enemy_manager.is_pause = true;
        OpenPortal();
        StartRoutine(StageTransition());
    }

    /// <summary>The portal to the next stage, above the hero in the middle lane; it lives five seconds.</summary>
    void OpenPortal()
    {
        var effects = EffectManager.instance;
        var lane = grid_manager.GetPosition(1);
        var hero = hero_manager.hero;
        if (effects == null || lane == null || hero == null)
            return;
        var at = new Vector3(lane.position.X, hero.transform.position.Y + TarnDefines.GetWorldPoint(PORTAL_DISTANCE), 0);
        portal_effect = effects.Play(EffectManager.NAME.PortalBlue, at, field_manager.field_0?.gameObject, RenderQueueModifier.renderType.front);
        if (portal_effect != null)
        {
            portal_effect.liveTime = 5f;
            portal_effect.Finish = on_portal_end;
        }
    }

    void OnPortalEnd(EffectObject eff)
    {
        portal_effect = null;
        // The replaced callback would have returned the copy; without it every stage would leave one behind.
        EffectManager.instance?.FinishEffect(eff);
    }

    IEnumerator StageTransition()
    {
        field_manager.SetCamera(FieldManager.CAMERA_KIND.NONE, 0, false, false);
        yield return null;
        StageCleared();
        yield return new WaitForSeconds(3f);
        TarnDefines.StopMusic(1f);
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.StageFade);
        ScreenFader.instance?.Cover(Color.white, 0.5f);
        yield return new WaitForSeconds(0.5f);
        EnterNextStage();
        yield return new WaitForSeconds(0.3f);
        stage_start_ui.Open();
        yield return new WaitForSeconds(0.2f);
        GameConfig.hero_is_fever_pause = false;
        MakeStage();
    }

    /// <summary>The fever gauge freezes, the hero slows to the portal and the stage result shows.</summary>
    void StageCleared()
    {
        GameConfig.hero_is_fever_pause = true;
        hero_manager.UpdateSpeed(STAGE_CLEAR_HERO_SPEED);
        OpenPopup(POPUP_LIST.Popup_StageResult);
    }

    /// <summary>Behind the white screen: the next stage's map and music, the hero at full speed, the screen clearing.</summary>
    void EnterNextStage()
    {
        NextStage();
        hero_manager.UpdateSpeed(GameConfig.hero_speed_default);
        FollowHero(smooth: false);
        ScreenFader.instance?.Reveal(0.5f);
    }

    /// <summary>A later stage's enemies start: the first line at the spawn line, the spawner running.</summary>
    public void MakeStage()
    {
        enemy_manager.StartEnemy();
        enemy_manager.is_pause = false;
    }

    /// <summary>Sets the enemy manager's pause flag.</summary>
    public void PauseStage() => enemy_manager.is_pause = true;

    /// <summary>The portal passes over the hero as he reaches it.</summary>
    void UpdatePortal()
    {
        var portal = portal_effect;
        var hero = hero_manager.hero;
        if (portal == null || hero == null || hero.spr_hero == null)
            return;
        var over = hero.transform.position.Y > portal.transform.position.Y - TarnDefines.GetWorldPoint(PORTAL_PASS);
        var target = over ? hero.spr_hero.gameObject : field_manager.field_0?.gameObject;
        var rq = portal.GetComponent<RenderQueueModifier>();
        if (rq != null && rq.target != target)
            portal.SetRenderQueue(target, RenderQueueModifier.renderType.front);
    }
}
