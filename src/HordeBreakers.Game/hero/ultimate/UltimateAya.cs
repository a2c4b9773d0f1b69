using System.Numerics;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>Aya's three blades: each jumps to a random point of the upper half of the screen every 0.1 s until the ultimate is removed.</summary>
public class UltimateAya : UltimateBase
{
    public const float STEP_TIME = 0.1f;
    /// <summary>Degrees per second a blade spins while it flies.</summary>
    public const float SPIN = -1440f;

    /// <summary>The three blades, from the template.</summary>
    public List<SceneObject> targets = new();

    // One cached step per blade: the loops restart every 0.1 s and must not allocate.
    Action[] steps = Array.Empty<Action>();

    public UltimateAya() : base(2f) { }

    protected override void Awake()
    {
        base.Awake();
        steps = new Action[targets.Count];
        for (int i = 0; i < steps.Length; i++)
        {
            int blade = i;
            steps[i] = () => Step(blade);
        }
    }

    public override void Play(float time)
    {
        isLive = true;
        remain_time = time;
        PlayEmitters();
        for (int i = 0; i < targets.Count && i < steps.Length; i++)
        {
            // A loop left over from an earlier launch must not run beside the new one.
            Tweens.Kill(targets[i].transform);
            Step(i);
        }
    }

    void Step(int blade)
    {
        if (!gameObject.activeInHierarchy || blade >= targets.Count)
            return;
        var grid = GridManager.instance;
        if (grid?.screen_top_left == null || grid.screen_bottom_right == null || grid.screen_center == null)
            return;
        var x = GameConfig.random.Range(grid.screen_top_left.localPosition.X, grid.screen_bottom_right.localPosition.X);
        var y = GameConfig.random.Range(grid.screen_top_left.localPosition.Y, grid.screen_center.localPosition.Y);
        if (blade == 0 && GameConfig.random.Range(0, 2) == 0)
            TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Bullet_aya_sword);
        Tweens.LocalMove(targets[blade].transform, new Vector3(x, y, 0), STEP_TIME).OnComplete(steps[blade]);
    }

    protected override void Update()
    {
        FollowGameTime();
        var spin = SPIN * Defines.timeScale;
        for (int i = 0; i < targets.Count; i++)
            targets[i].transform.localRotation += spin;
        if (isLive)
            CountDown();
    }
}
