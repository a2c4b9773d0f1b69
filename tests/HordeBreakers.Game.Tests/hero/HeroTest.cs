using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.scenes;
using HordeBreakers.Game.Tests.data;
using HordeBreakers.Game.Tests.battle;
using HordeBreakers.Game.Tests.framework;

namespace HordeBreakers.Game.Tests.hero;

/// <summary>
/// The battle's test base (statics reset, services, the headless host) with what the hero tests add: the real
/// battle scene with a chosen hero, or a bare field (camera, markers, the ultimate manager).
/// </summary>
public abstract class HeroTest : BattleTest
{
    // The real battle --------------------------------------------------------------------------

    /// <summary>The real battle scene with <paramref name="kind"/>, run until it is live; the hero it made.</summary>
    protected HeroKind LiveBattle(Hero.KIND kind)
    {
        Host();
        var user = UserData.Instance;
        user.hero_list.Clear();
        user.hero_list.Add(new HERO_DATA { kind = kind, bullet_level = 1, reload_level = 1, speed_level = 1, skill_level = 1 });
        // A player who has run before and holds no boosters: no guide, no booster choice.
        user.meter_best = 100;
        LobbyConfig.hero_kind = kind;
        host!.world.LoadScene(SceneGameBuilder.NAME, _ => SceneGameBuilder.Build());
        host.Step();
        Assert.NotNull(GameManager.instance!.ultimate_manager);
        Assert.True(host.RunUntil(() => GameConfig.is_play, 20f), "the run never went live");
        return (HeroKind)HeroManager.instance!.hero!;
    }

    /// <summary>A zombie of the field's own pool standing in a lane, above the hero.</summary>
    protected static Enemy Place(int lane, float above_hero, int hp = 1)
    {
        GameConfig.enemy_is_move = false;
        var hero = HeroManager.instance!.hero!;
        return EnemyManager.instance!.MakeEnemy(Enemy.KIND.zombie1, Enemy.TYPE.Normal, lane, hero.transform.position.Y + above_hero, hp, 200)!;
    }

    /// <summary>Takes every zombie off the field and holds the spawner, so a test places its own.</summary>
    protected static void ClearField()
    {
        var em = EnemyManager.instance!;
        em.is_pause = true;
        while (em.enemy_list.Count > 0)
            em.enemy_list[0].OnRemove();
    }

    /// <summary>The full fever gauge, as the HUD raises it.</summary>
    protected static void Fever() => GameManager.instance!.fever_ui!.FeverON();

    // A bare field -----------------------------------------------------------------------------

    protected SceneObject camera = null!;
    protected GridManager grid = null!;
    protected UltimateManager ultimates = null!;

    /// <summary>A battle camera with the grid's screen markers, the hero and ultimate templates, and the ultimate manager on the camera.</summary>
    protected void Field()
    {
        Host();
        HeroTemplates.Register();
        BattleTemplates.Register();
        var game = new SceneObject("Game") { layer = Layers.Battle };
        camera = new SceneObject("Camera_Game", game);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = SceneGameBuilder.HALF_HEIGHT;
        cam.cullingMask = Layers.Mask(Layers.Battle);
        grid = new SceneObject("GridManager", game).AddComponent<GridManager>();
        grid.screen_top = Marker("screen_top", 0, SceneGameBuilder.HALF_HEIGHT);
        grid.screen_center = Marker("screen_center", 0, 0);
        grid.screen_bottom = Marker("screen_bottom", 0, -SceneGameBuilder.HALF_HEIGHT);
        grid.screen_top_left = Marker("screen_top_left", -SceneGameBuilder.HALF_WIDTH, SceneGameBuilder.HALF_HEIGHT);
        grid.screen_bottom_right = Marker("screen_bottom_right", SceneGameBuilder.HALF_WIDTH, -SceneGameBuilder.HALF_HEIGHT);
        ultimates = UltimateTemplates.BuildManager(camera);
        host!.Step();
    }

    Transform Marker(string name, float x, float y)
    {
        var o = new SceneObject(name, camera);
        o.transform.localPosition = new Vector3(x, y, 0);
        return o.transform;
    }

    /// <summary>A zombie from the battle's template, alive with <paramref name="hp"/> hit points, at a world point.</summary>
    protected Enemy Zombie(Vector3 at, int hp = 1000)
    {
        var go = Resources.LoadTemplate(BattleTemplates.ENEMY)!.Instantiate(camera.parent);
        var enemy = go.GetComponent<Enemy>()!;
        enemy.hp = enemy.hp_max = hp;
        enemy.is_live = true;
        go.transform.position = at;
        return enemy;
    }

    /// <summary>The ultimate of a kind that the manager handed out last, if one is on the field.</summary>
    protected T? Active<T>() where T : UltimateBase
    {
        foreach (var go in ultimates.pool!.list)
            if (go.activeSelf && go.GetComponent<T>() is { } u)
                return u;
        return null;
    }
}
