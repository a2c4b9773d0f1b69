using System.Numerics;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>Smith's volley: a clone charges up a random column of the screen every 0.1 s; the ultimate stays until the last one has arrived.</summary>
public class UltimateSmith : UltimateBase
{
    public const float CLONE_INTERVAL = 0.1f;
    /// <summary>Clones start anywhere between −SPREAD and +SPREAD across the screen.</summary>
    public const float SPREAD = 300f;
    /// <summary>How far below the bottom a clone starts and above the top it ends.</summary>
    public const float OVERSHOOT = 200f;

    public PoolManager? pool_clone;
    public float remain_time_clone;

    readonly Action<SmithClone> clone_finished;

    public UltimateSmith() : base(10f) => clone_finished = OnCloneFinished;

    public override void Play(float time)
    {
        remain_time = time;
        isLive = true;
        PlayEmitters();
    }

    protected override void Update()
    {
        FollowGameTime();
        if (!isLive)
            return;
        if (CountDown())
            return;
        remain_time_clone -= Defines.timeScale;
        if (remain_time_clone <= 0f)
        {
            MakeClone();
            remain_time_clone = CLONE_INTERVAL;
        }
    }

    protected override void OnTimeOver()
    {
        StopEmitters();
        Remove();
    }

    // Clones still charging keep the ultimate's object on the field.
    protected override bool CanRemove => pool_clone == null || pool_clone.GetCount(true) == 0;

    void MakeClone()
    {
        var grid = GridManager.instance;
        if (!isLive || pool_clone == null || grid?.screen_bottom == null || grid.screen_top == null)
            return;
        var clone = pool_clone.GetObject<SmithClone>();
        if (clone == null)
            return;
        var x = GameConfig.random.Range(-SPREAD, SPREAD);
        var bottom = grid.screen_bottom.localPosition;
        var top = grid.screen_top.localPosition;
        clone.ActionFinish = clone_finished;
        clone.Play(new Vector3(x, bottom.Y - OVERSHOOT, bottom.Z), new Vector3(x, top.Y + OVERSHOOT, top.Z));
    }

    void OnCloneFinished(SmithClone clone) => pool_clone?.DeActive(clone.gameObject);
}
