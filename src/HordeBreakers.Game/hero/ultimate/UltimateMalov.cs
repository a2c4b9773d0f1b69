using System.Numerics;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>Malov's figure: it rises from below the bottom of the screen, fires for the booster time, then sinks.</summary>
public class UltimateMalov : UltimateBase
{
    public const float HIDDEN_Y = -500f, RISEN_Y = 300f, SUNK_Y = -400f, MOVE_TIME = 0.2f;
    /// <summary>Field units the figure shakes sideways while it fires.</summary>
    public const float RECOIL = 4f;

    /// <summary>Degrees the gun sweeps either way across the street while it fires.</summary>
    public const float SWEEP = 24f;

    /// <summary>The figure.</summary>
    public SceneObject? go_hero;
    /// <summary>The gun's fire, swept from side to side (a child of the figure).</summary>
    public Transform? gun;

    readonly Action risen;
    float recoil_phase;

    public UltimateMalov() : base(10f) => risen = OnRisen;

    // The figure's guns leave no trail to clear.
    protected override bool clears_trails_on_enable => false;

    public override void Play(float time)
    {
        remain_time = time;
        if (go_hero == null)
            return;
        var t = go_hero.transform;
        t.localRotation = 0f;
        t.localPosition = new Vector3(0f, HIDDEN_Y, t.localPosition.Z);
        Tweens.Complete(t);
        Tweens.LocalMoveY(t, RISEN_Y, MOVE_TIME).OnComplete(risen);
        PlayEmitters();
    }

    void OnRisen() => isLive = true;

    protected override void Update()
    {
        FollowGameTime();
        if (!isLive)
            return;
        Recoil();
        CountDown();
    }

    void Recoil()
    {
        if (go_hero == null)
            return;
        recoil_phase += 90f * Defines.timeScale;
        var p = go_hero.transform.localPosition;
        p.X = MathF.Sin(recoil_phase) * RECOIL;
        go_hero.transform.localPosition = p;
        if (gun != null)
            gun.localRotation = MathF.Sin(recoil_phase * 0.1f) * SWEEP - SWEEP * 0.5f;
    }

    protected override void OnTimeOver()
    {
        StopEmitters();
        if (go_hero != null)
            Tweens.LocalMoveY(go_hero.transform, SUNK_Y, MOVE_TIME);
        Remove();
    }
}
