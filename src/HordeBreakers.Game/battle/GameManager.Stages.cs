using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.battle;

// Stages: the next stage's row and map, and the passage to the next stage when a stage's lines are cleared.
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
            StartRoutine(intro.Play());
        else
            hero_manager.Play();
        field_manager.UpdateMap();
        TarnDefines.PlayMusic(MusicName(GameConfig.map_kind));
    }

    static readonly string[] music_names = Array.ConvertAll(Enum.GetNames<GameConfig.MAP_KIND>(), n => "InGame_" + n);

    public static string MusicName(GameConfig.MAP_KIND map) =>
        (uint)map < (uint)music_names.Length ? music_names[(int)map] : "InGame_" + map;

    /// <summary>The stage's lines are out and the field is clear: the portal opens and the next stage follows.</summary>
    public void FinishWave() => StartRoutine(passage.Play());

    /// <summary>A later stage's enemies start: the first line at the spawn line, the spawner running.</summary>
    public void MakeStage()
    {
        enemy_manager.StartEnemy();
        enemy_manager.is_pause = false;
    }

    /// <summary>Sets the enemy manager's pause flag.</summary>
    public void PauseStage() => enemy_manager.is_pause = true;
}
