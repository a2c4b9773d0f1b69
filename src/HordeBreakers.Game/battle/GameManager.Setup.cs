/*
 * Prepares a run between the scene's waking and its first stage. Start calls CheckWiring, then
 * SettingGame, then NextStage, which takes its numbers from LoadStageRow and its track from
 * MusicName. The results are left in GameConfig and the managers, where the rest of the battle
 * reads them.
 */
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;

namespace HordeBreakers.Game.battle;

// Setting the run up: the wiring checked, the loadout, the hero, the stage's row and music.
public partial class GameManager
{
    /// <summary>
    /// Must come before SettingGame, which uses several of these fields without null checks.
    /// </summary>
    void CheckWiring() => SceneWiring.Require(this,
        (camera_ui, nameof(camera_ui)), (camera_game, nameof(camera_game)), (grid_manager, nameof(grid_manager)),
        (hero_manager, nameof(hero_manager)), (enemy_manager, nameof(enemy_manager)), (bullet_manager, nameof(bullet_manager)),
        (field_manager, nameof(field_manager)), (item_manager, nameof(item_manager)), (ultimate_manager, nameof(ultimate_manager)),
        (fever_ui, nameof(fever_ui)), (game_ui, nameof(game_ui)), (stage_start_ui, nameof(stage_start_ui)),
        (POPUP, nameof(POPUP)), (MENU, nameof(MENU)));

    void SettingGame()
    {
        GameConfig.GameInit();
        var plan = LobbyConfig.run_plan;
        GameConfig.StartRandom(plan?.seed ?? GameRandom.Range(1, int.MaxValue));
        // A plan wins over a free trial, and a trial over the lobby's chosen hero. This comes
        // before the calls below because they read GameConfig.hero_kind.
        if (plan != null)
            GameConfig.SettingLoadout(plan);
        else if (LobbyConfig.is_premium_free)
            GameConfig.SettingFreePlayHero(LobbyConfig.preminum_hero);
        else
            GameConfig.SettingHero(LobbyConfig.hero_kind);
        ultimate_manager.Load(GameConfig.hero_kind);
        var hero = hero_manager.MakeHero(GameConfig.hero_kind);
        field_manager.hero = hero;
        game_ui.SetBullet(GameConfig.hero_kind);
        if (hero != null)
            bullet_manager.bullet_pos = hero.pos_bullet;
        WarmPools();
    }

    /// <summary>The stage's row of the stage table: its enemies' hit points, lines and chances.</summary>
    static void LoadStageRow(int stage_no)
    {
        var row = CSVData.GetStageTable(stage_no);
        // A stage without a row keeps the values GameConfig holds after StageInit.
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
    }

    /// <summary>
    /// Indexed by enum value, so MAP_KIND must count up from 0 without gaps.
    /// </summary>
    static readonly string[] music_names = Array.ConvertAll(Enum.GetNames<GameConfig.MAP_KIND>(), n => "InGame_" + n);

    /// <summary>
    /// The unsigned cast catches negatives too: -1 becomes 4294967295, fails the bound and yields
    /// "InGame_-1" instead of throwing.
    /// </summary>
    public static string MusicName(GameConfig.MAP_KIND map) =>
        (uint)map < (uint)music_names.Length ? music_names[(int)map] : "InGame_" + map;
}
