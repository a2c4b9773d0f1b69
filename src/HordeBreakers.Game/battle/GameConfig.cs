using HordeBreakers.Game.data;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.battle;

/// <summary>
/// The record of the current run: hero and upgrades, stage and its difficulty, magazine, the counters that become
/// the result, and the flags every battle object reads each frame.
/// </summary>
public static class GameConfig
{
    public enum MAP_KIND { city = 0, ice = 1, india = 2, winter = 3 }

    /// <summary>The run's own random source: spawns, chances, maps and ultimates draw from it, nothing else does.</summary>
    public static readonly SeededRandom random = new(1);
    /// <summary>The seed the run's source started from (never 0 once a run is set up).</summary>
    public static int run_seed;

    public static bool is_play;
    public static bool is_pause;
    public static bool is_continue;
    /// <summary>The continue offer was taken (a watched video revived the hero); the offer alone counts for nothing.</summary>
    public static bool continue_taken;
    public static int stage_no;

    public static Hero.KIND hero_kind = Hero.KIND.cheergirl;
    public static int hero_bullet_level;
    public static int hero_reload_level;
    public static int hero_speed_level;
    public static int hero_skill_level;
    /// <summary>Percent of shots that are the hero's special shot: the hero table's Skill at the skill level.</summary>
    public static int skill_chance;
    public static float hero_speed_default;
    public static bool hero_is_live;
    public static bool hero_item_shield;
    public static bool hero_item_ultimate_x2;
    public static bool hero_item_double_shot;
    public static int hero_fever_count;
    public static bool hero_is_fever;
    public static bool hero_is_fever_pause;

    public static bool enemy_is_move;
    public static float enemy_speed;
    public static float enemy_appear_distance;
    public static float enemy_appear_pos;
    public static int enemy_hp_min;
    public static int enemy_hp_max;
    public static int enemy_wave_current;
    public static int enemy_wave_max;
    public static int enemy_big_zombie;
    public static int enemy_dog_zombie;
    public static int enemy_bear_zombie;
    public static int enemy_rich_zombie;
    /// <summary>Chance in percent, per line, that the line is a wall: heavies in two lanes, the hero's among them.</summary>
    public static int enemy_wall;

    public static int bullet_power;
    public static float bullet_speed;
    public static int bullet_count;
    public static int bullet_max;
    public static float bullet_reload_speed;
    public static bool bullet_is_reload;

    public static int coin;
    public static int meter;
    public static int stage_enemy_count;
    public static int total_kill_count;
    /// <summary>This run's kills by <see cref="Enemy.KIND"/> and boosters taken, for the statistics screen.</summary>
    public static readonly int[] kill_by_kind = new int[PlayStatistics.EnemyKinds.Length];
    public static int boosters_used;
    /// <summary>Kills per stage: entry i counts stage i + 1.</summary>
    public static List<int> stage_kill = new();
    /// <summary>Camera height when the run went live: the zero of the distance.</summary>
    public static int field_start_y;
    public static MAP_KIND map_kind = MAP_KIND.city;
    /// <summary>Maps not yet used in the current cycle.</summary>
    public static List<MAP_KIND> map_seed = new();

    static readonly MAP_KIND[] all_maps = Enum.GetValues<MAP_KIND>();

    /// <summary>Resets the run: called once when the battle scene is set up.</summary>
    public static void GameInit()
    {
        is_play = false;
        is_pause = false;
        is_continue = false;
        continue_taken = false;
        stage_no = 0;
        hero_bullet_level = hero_reload_level = hero_speed_level = hero_skill_level = 1;
        hero_speed_default = 100;
        hero_is_live = true;
        hero_item_shield = hero_item_ultimate_x2 = hero_item_double_shot = false;
        hero_fever_count = 0;
        hero_is_fever = false;
        hero_is_fever_pause = false;
        enemy_speed = 200;
        enemy_appear_distance = 600;
        enemy_appear_pos = 0;
        bullet_power = 1;
        bullet_speed = 3000;
        bullet_count = 10;
        bullet_max = 10;
        bullet_reload_speed = 1;
        coin = 0;
        meter = 0;
        stage_enemy_count = 0;
        total_kill_count = 0;
        Array.Clear(kill_by_kind);
        boosters_used = 0;
        stage_kill.Clear();
        field_start_y = 0;
        map_kind = MAP_KIND.city;
        map_seed.Clear();
        // Left over from the last run they would make this one differ from its replay.
        bullet_is_reload = false;
        enemy_wave_current = 0;
        enemy_is_move = false;
    }

    /// <summary>Resets the stage: called by the game manager after the stage number is raised.</summary>
    public static void StageInit()
    {
        stage_enemy_count = 0;
        enemy_wave_current = 0;
        hero_is_fever = false;
    }

    /// <summary>Derives the hero's combat values from the player's upgrade levels and the hero table.</summary>
    public static void SettingHero(Hero.KIND kind)
    {
        hero_kind = kind;
        var record = UserData.Instance.GetHero(kind);
        if (record != null)
        {
            hero_speed_level = record.speed_level;
            hero_bullet_level = record.bullet_level;
            hero_reload_level = record.reload_level;
            hero_skill_level = record.skill_level;
        }
        ApplyTable();
    }

    /// <summary>Starts the run's random source, and the engine's shared one (shakes, effects), from the run's seed.</summary>
    public static void StartRandom(int seed)
    {
        run_seed = seed;
        random.Reseed(seed);
        GameRandom.Seed(seed);
        framework.TarnDefines.SeedSoundVariation(seed);
    }

    /// <summary>The same derivation with the levels a recorded or challenge run names.</summary>
    public static void SettingLoadout(replay.RunLoadout loadout)
    {
        hero_kind = loadout.hero;
        hero_speed_level = loadout.speed_level;
        hero_bullet_level = loadout.bullet_level;
        hero_reload_level = loadout.reload_level;
        hero_skill_level = loadout.skill_level;
        ApplyTable();
    }

    /// <summary>The same derivation with every level at 5: the free trial of a premium hero.</summary>
    public static void SettingFreePlayHero(Hero.KIND kind)
    {
        hero_kind = kind;
        hero_speed_level = hero_bullet_level = hero_reload_level = hero_skill_level = 5;
        ApplyTable();
    }

    // A missing row leaves the values as they were, so a broken table still gives a playable hero.
    static void ApplyTable()
    {
        var first = CSVData.GetHeroTable(hero_kind, 1);
        if (first != null)
        {
            bullet_power = first.Power;
            bullet_speed = first.BulletSpeed;
        }
        var magazine = CSVData.GetHeroTable(hero_kind, hero_bullet_level);
        if (magazine != null)
            bullet_max = bullet_count = magazine.Bullet;
        var reload = CSVData.GetHeroTable(hero_kind, hero_reload_level);
        if (reload != null)
            bullet_reload_speed = reload.Reload;
        var speed = CSVData.GetHeroTable(hero_kind, hero_speed_level);
        if (speed != null)
            hero_speed_default = speed.MoveSpeed;
        var skill = CSVData.GetHeroTable(hero_kind, hero_skill_level);
        skill_chance = skill?.Skill ?? 0;
    }

    /// <summary>
    /// The next stage's map: the city first, then the others in random order without repeats, cycle after cycle.
    /// A new cycle never opens on the map just played: the portal and the fade must lead onto another street.
    /// </summary>
    public static MAP_KIND GetSeedMap()
    {
        if (map_seed.Count == 0)
            map_seed.AddRange(all_maps);
        MAP_KIND choice;
        if (stage_no == 1)
            choice = MAP_KIND.city;
        else
        {
            bool skip_current = map_seed.Count > 1 && map_seed.Contains(map_kind);
            int pick = GameConfig.random.Range(0, skip_current ? map_seed.Count - 1 : map_seed.Count);
            if (skip_current && pick >= map_seed.IndexOf(map_kind))
                pick++;
            choice = map_seed[pick];
        }
        map_seed.Remove(choice);
        return choice;
    }

    public static void AddStageKill()
    {
        // A stage whose first kill came after a stage with none still counts in its own entry.
        while (stage_kill.Count < stage_no)
            stage_kill.Add(0);
        if (stage_no >= 1)
            stage_kill[stage_no - 1] += 1;
        total_kill_count += 1;
    }

    public static void AddBullet(int count)
    {
        bullet_count += count;
        if (bullet_count < 0)
            bullet_count = 0;
        if (bullet_count > bullet_max)
            bullet_count = bullet_max;
    }

    public static bool IsBestScore() => meter > UserData.Instance.meter_best;

    /// <summary>Kills recorded for the current stage (0 before its first kill).</summary>
    public static int StageKill() => stage_no >= 1 && stage_kill.Count >= stage_no ? stage_kill[stage_no - 1] : 0;

    /// <summary>Back to the values a fresh process starts with (tests).</summary>
    internal static void ResetForTests()
    {
        is_play = is_pause = is_continue = continue_taken = false;
        run_seed = 0;
        random.Reseed(1);
        stage_no = 0;
        hero_kind = Hero.KIND.cheergirl;
        hero_bullet_level = hero_reload_level = hero_speed_level = hero_skill_level = 0;
        skill_chance = 0;
        hero_speed_default = 0;
        hero_is_live = hero_item_shield = hero_item_ultimate_x2 = hero_item_double_shot = false;
        hero_fever_count = 0;
        hero_is_fever = hero_is_fever_pause = false;
        enemy_is_move = false;
        enemy_speed = enemy_appear_distance = enemy_appear_pos = 0;
        enemy_hp_min = enemy_hp_max = enemy_wave_current = enemy_wave_max = 0;
        enemy_big_zombie = enemy_dog_zombie = enemy_bear_zombie = enemy_rich_zombie = enemy_wall = 0;
        bullet_power = bullet_count = bullet_max = 0;
        bullet_speed = bullet_reload_speed = 0;
        bullet_is_reload = false;
        coin = meter = stage_enemy_count = total_kill_count = field_start_y = 0;
        Array.Clear(kill_by_kind);
        boosters_used = 0;
        stage_kill = new();
        map_kind = MAP_KIND.city;
        map_seed = new();
    }
}
