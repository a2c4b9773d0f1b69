using System.Globalization;
using System.Numerics;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.battle;

/// <summary>
/// Fills each stage with lines of three zombies (sometimes joined by a big zombie, a dog, a bear or a rich zombie),
/// places the next line as soon as the newest has walked below the spawn line, ends the stage when its last line
/// is out and no zombie is left, and pays out every kill.
/// </summary>
public class EnemyManager : Component
{
    public static EnemyManager? instance;
    public static EnemyManager? Instance => instance;

    /// <summary>Stage-cleared callback (the game manager's FinishWave).</summary>
    public Action? FinishWave;
    public AlertManager? alert_manager;
    public PoolManager? enemy_pool, death_pool, bonus_pool, blood_pool;
    public List<Enemy> enemy_list = new();
    /// <summary>The newest line's lane-2 zombie; it keeps pointing at it after it died.</summary>
    public Enemy? last_enemy;
    public int enemy_ID;
    public bool is_pause = true;

    /// <summary>Lines are placed only after this many enemies exist: the opening lines come without specials.</summary>
    public const int SPECIAL_AFTER = 10;

    readonly Action<Enemy> on_kill, on_remove;
    readonly Action<EnemyDeath> on_death_end;
    readonly Action<GreenBlood> on_blood_end;
    readonly Action<BonusItem> on_bonus_end;

    public EnemyManager()
    {
        on_kill = OnKill;
        on_remove = OnRemove;
        on_death_end = d => death_pool?.DeActive(d.gameObject);
        on_blood_end = b => blood_pool?.DeActive(b.gameObject);
        on_bonus_end = b => bonus_pool?.DeActive(b.gameObject);
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Update() => CheckLine();

    /// <summary>
    /// Seconds of game time between two lines while the fever is off. The street keeps the same rhythm at every
    /// running speed, so a faster hero meets the same fight and covers more street between two lines.
    /// </summary>
    public const float LINE_SECONDS = 1.9f;
    /// <summary>Game time since the newest line was placed.</summary>
    public float line_clock;
    bool last_was_wall;

    /// <summary>
    /// Places the next line: by the clock while the fever is off; during the dash whenever the newest line has
    /// walked below the spawn line, so the dash mows a street full of zombies.
    /// </summary>
    void CheckLine()
    {
        if (is_pause || last_enemy == null)
            return;
        var start = GridManager.instance?.enemy_start;
        if (start == null)
            return;
        if (GameConfig.hero_is_fever)
        {
            line_clock = 0f;
            var y = last_enemy.transform.position.Y;
            if (y < start.position.Y)
            {
                GameConfig.enemy_appear_pos = y + GameConfig.enemy_appear_distance;
                MakeLineEnemys(GameConfig.enemy_appear_pos);
            }
            return;
        }
        line_clock += Defines.timeScale;
        if (line_clock < LINE_SECONDS)
            return;
        line_clock -= LINE_SECONDS;
        // Where a line placed by the distance rule would stand: one spacing above the spawn line, out of view.
        GameConfig.enemy_appear_pos = start.position.Y + GameConfig.enemy_appear_distance;
        MakeLineEnemys(GameConfig.enemy_appear_pos);
    }

    /// <summary>The stage-1 opening: three lines from the camera's height up, counted as the stage's first three.</summary>
    public void IntroEnemy()
    {
        var cam = GameManager.instance?.camera_game;
        GameConfig.enemy_appear_pos = cam == null ? 0 : cam.transform.localPosition.Y;
        MakeLineEnemys(GameConfig.enemy_appear_pos);
        GameConfig.enemy_appear_pos += GameConfig.enemy_appear_distance;
        MakeLineEnemys(GameConfig.enemy_appear_pos);
        GameConfig.enemy_appear_pos += GameConfig.enemy_appear_distance;
        MakeLineEnemys(GameConfig.enemy_appear_pos);
        GameConfig.enemy_wave_current = 3;
    }

    /// <summary>A later stage's first line, at the spawn line.</summary>
    public void StartEnemy()
    {
        var start = GridManager.instance?.enemy_start;
        GameConfig.enemy_appear_pos = start == null ? 0 : start.position.Y;
        line_clock = 0f;
        MakeLineEnemys(GameConfig.enemy_appear_pos);
    }

    /// <summary>Places one line at <paramref name="ty"/>, or ends the stage once its lines are out and the field is clear.</summary>
    public void MakeLineEnemys(float ty)
    {
        if (GameConfig.enemy_wave_current >= GameConfig.enemy_wave_max && !GameConfig.hero_is_fever)
        {
            if (CheckLiveEnemy())
                return;
            if (GameConfig.is_play && FinishWave != null)
                FinishWave();
            return;
        }
        int hero_lane = HeroManager.instance?.hero?.line_pos ?? 1;
        // The opening lines (the first nine zombies) come plain; this line's three count towards them.
        bool specials = !GameConfig.hero_is_fever && enemy_ID + 3 >= SPECIAL_AFTER;
        // Never two walls in a row: the hero gets one plain line to step back before the next.
        bool wall = specials && !last_was_wall && GameConfig.random.Range(0, 100) < GameConfig.enemy_wall;
        last_was_wall = wall;
        int gap = wall ? StreetRules.WallGap(hero_lane) : -1;
        for (int lane = 0; lane < 3; lane++)
        {
            if (gap >= 0 && lane != gap)
                MakeHeavy(lane, ty);
            else
                MakeEnemy(StreetRules.LaneKind(lane == hero_lane), Enemy.TYPE.Normal, lane, ty, GetRandomHP(), GameConfig.enemy_speed);
        }
        if (GameConfig.is_play)
        {
            GameConfig.enemy_wave_current += 1;
            EventManager.Broadcast(GameUI.EVENT.UPDATE_ALL);
        }
        // A wall is the line's whole threat: no special joins it.
        if (!specials || gap >= 0)
            return;
        if (GameConfig.random.Range(0, 100) < GameConfig.enemy_big_zombie)
        {
            var kind = (Enemy.KIND)GameConfig.random.Range(0, 3);
            var lane = GameConfig.random.Range(0, 3);
            MakeEnemy(kind, Enemy.TYPE.Big, lane, ty, GetRandomHP() + 2, GameConfig.enemy_speed * 0.5f);
        }
        if (GameConfig.random.Range(0, 100) < GameConfig.enemy_dog_zombie)
        {
            var lane = HeroManager.instance?.hero?.line_pos ?? 1;
            alert_manager?.Play(lane);
            TarnDefines.PlaySFX(TarnDefines.SFX_NAME.FastAlert);
            MakeEnemy(Enemy.KIND.dog, Enemy.TYPE.Special, lane, ty, GetRandomHP(), GameConfig.enemy_speed * 2f);
        }
        if (GameConfig.random.Range(0, 100) < GameConfig.enemy_bear_zombie)
        {
            var lane = GameConfig.random.Range(0, 3);
            MakeEnemy(Enemy.KIND.bear, Enemy.TYPE.Special, lane, ty, GetRandomHP(), GameConfig.enemy_speed * 0.5f);
        }
        if (GameConfig.random.Range(0, 100) < GameConfig.enemy_rich_zombie)
        {
            var lane = GameConfig.random.Range(0, 3);
            MakeEnemy(Enemy.KIND.rich, Enemy.TYPE.Special, lane, ty, GetRandomHP() + 1, GameConfig.enemy_speed * 0.5f);
        }
    }

    /// <summary>One of a wall's heavies: a big zombie walking with its line, too tough for this hero to shoot down in time.</summary>
    Enemy? MakeHeavy(int lane, float ty)
    {
        var kind = GameConfig.random.Range(0, 2) == 0 ? Enemy.KIND.zombie1 : Enemy.KIND.zombie2;
        var heavy = MakeEnemy(kind, Enemy.TYPE.Big, lane, ty, StreetRules.HeavyHp(), GameConfig.enemy_speed, heavy: true);
        return heavy;
    }

    public Enemy? MakeEnemy(Enemy.KIND kind, Enemy.TYPE type, int lane, float ty, int hp, float speed, bool heavy = false)
    {
        var enemy = enemy_pool?.GetObject<Enemy>();
        if (enemy == null)
            return null;
        var p = enemy.transform.localPosition;
        p.Y = ty;
        enemy.transform.localPosition = p;
        enemy.ID = enemy_ID++;
        enemy.hp_max = hp;
        enemy.hp = Math.Max(0, hp);
        enemy.is_heavy = heavy;
        enemy.UpdateSliderHP();
        enemy.SetKind(kind);
        enemy.SetType(type);
        enemy.speed_current = enemy.speed_default = speed;
        enemy.SetAnimationFrame(speed);
        enemy.SetPos(lane);
        enemy.ActionKill = on_kill;
        enemy.ActionRemove = on_remove;
        enemy.is_live = true;
        if (type == Enemy.TYPE.Normal)
            last_enemy = enemy;
        GameConfig.stage_enemy_count += 1;
        enemy_list.Add(enemy);
        return enemy;
    }

    /// <summary>Hit points drawn inclusively from the stage's range.</summary>
    public int GetRandomHP() => GameConfig.random.Range(GameConfig.enemy_hp_min, GameConfig.enemy_hp_max + 1);

    public Enemy.KIND GetEnemyKind() => (Enemy.KIND)GameConfig.random.Range(0, 3);

    public bool CheckLiveEnemy() => enemy_list.Count > 0;

    /// <summary>The kill pipeline: reward, corpse, green trail, removal, the kill counted.</summary>
    public void OnKill(Enemy enemy)
    {
        OnReward(enemy);
        MakeEnemyDeath(enemy);
        if (!GameConfig.hero_is_fever)
            MakeEnemyBlood(enemy);
        OnRemove(enemy);
        GameConfig.AddStageKill();
        if ((uint)enemy.kind < (uint)GameConfig.kill_by_kind.Length)
            GameConfig.kill_by_kind[(int)enemy.kind]++;
        EventManager.Broadcast(GameUI.EVENT.UPDATE_ALL);
    }

    public void OnRemove(Enemy enemy)
    {
        enemy_list.Remove(enemy);
        enemy_pool?.DeActive(enemy.gameObject);
    }

    /// <summary>Kills every live enemy, first to last; each pays its reward.</summary>
    public void AllKill()
    {
        while (enemy_list.Count > 0)
        {
            var e = enemy_list[0];
            // A live enemy ends through its own kill, which calls back into OnKill.
            if (e.is_live)
                e.OnKill();
            else
                OnKill(e);
        }
    }

    void OnReward(Enemy enemy)
    {
        var items = ItemManager.instance;
        var at = enemy.transform.position;
        var big = enemy.type == Enemy.TYPE.Big;
        switch (enemy.kind)
        {
            case Enemy.KIND.zombie1:
            case Enemy.KIND.zombie2:
                TarnDefines.PlaySFX(big ? TarnDefines.SFX_NAME.Coin2 : TarnDefines.SFX_NAME.Coin);
                if (big) MakeBonusUI(enemy, 3);
                GameConfig.coin += big ? 3 : 1;
                items?.MakeItem(GameItem.KIND.COIN, at);
                AddFever(1);
                break;
            case Enemy.KIND.zombie3:
                if (big) MakeBonusUI(enemy, 3);
                GameConfig.AddBullet(big ? 15 : 5);
                TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Bullet_Reload);
                items?.MakeItem(GameItem.KIND.BULLET, at);
                AddFever(1);
                break;
            case Enemy.KIND.dog:
                TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Coin2);
                MakeBonusUI(enemy, 2);
                GameConfig.coin += 2;
                items?.MakeItem(GameItem.KIND.COIN, at);
                AddFever(1);
                break;
            case Enemy.KIND.bear:
                TarnDefines.PlaySFX(TarnDefines.SFX_NAME.ItemBarrel);
                MakeBonusUI(enemy, 3);
                AddFever(3);
                items?.MakeItem(GameItem.KIND.ULTIMATE, at);
                break;
            case Enemy.KIND.rich:
                TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Coin2);
                MakeBonusUI(enemy, 100);
                GameConfig.coin += 100;
                items?.MakeItem(GameItem.KIND.COINS, at);
                AddFever(1);
                break;
        }
    }

    static void AddFever(int units)
    {
        var gm = GameManager.instance;
        if (gm == null)
            return;
        for (int i = 0; i < units; i++)
            gm.AddFeverGauge();
    }

    public void MakeEnemyDeath(Enemy enemy)
    {
        var death = death_pool?.GetObject<EnemyDeath>();
        if (death == null)
            return;
        death.transform.position = enemy.transform.position;
        death.SetKind(enemy.kind);
        death.SetScale(enemy.type == Enemy.TYPE.Big ? 1.5f : 1f);
        death.ActionRemove = on_death_end;
        death.Play();
    }

    /// <summary>A green trail from the enemy's place on the screen to the fever gauge, in the interface's world.</summary>
    public void MakeEnemyBlood(Enemy enemy)
    {
        var gm = GameManager.instance;
        var game = gm?.camera_game;
        var ui = gm?.camera_ui;
        var gauge = gm?.fever_ui;
        if (game == null || ui == null || gauge == null)
            return;
        var blood = blood_pool?.GetObject<GreenBlood>();
        if (blood == null)
            return;
        var at = enemy.transform.position + new Vector3(0, enemy.SpriteWorldHeight() * 0.5f, 0);
        var canvas = game.WorldToCanvas(at);
        blood.transform.position = ui.CanvasToWorld(canvas);
        blood.ActionRemove = on_blood_end;
        blood.Play(gauge.transform.position);
    }

    public void MakeBonusUI(Enemy enemy, int bonus)
    {
        var label = bonus_pool?.GetObject<BonusItem>();
        if (label == null)
            return;
        label.transform.position = enemy.transform.position;
        label.ActionRemove = on_bonus_end;
        label.SetBonus(BonusText(bonus));
    }

    /// <summary>"x{0}" with the bonus; the three bonuses the game pays are spelled once.</summary>
    public static string BonusText(int bonus) => bonus switch
    {
        2 => "x2",
        3 => "x3",
        100 => "x100",
        _ => string.Format(CultureInfo.InvariantCulture, "x{0}", bonus),
    };

    internal static void ResetForTests() => instance = null;
}
