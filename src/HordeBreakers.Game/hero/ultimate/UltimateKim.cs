using System.Numerics;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>
/// Kim's figure: it rises at the bottom of the screen, sways and throws a paper every 0.05 s, and leaves only when
/// the last paper has passed the top of the screen.
/// </summary>
public class UltimateKim : UltimateBase
{
    public const float HIDDEN_Y = -200f, RISEN_Y = 150f, MOVE_TIME = 0.2f;
    public const float THROW_INTERVAL = 0.05f;
    /// <summary>Sway: degrees either way, and radians of phase per second.</summary>
    public const float SWAY = 15f, SWAY_RATE = 20f;

    /// <summary>The papers; placed at the pool object's world position when thrown.</summary>
    public PoolManager? pool_bullet;
    /// <summary>The figure.</summary>
    public SceneObject? go_hero;
    public bool is_shoot;
    public float remain_time_clone;
    public float t;

    readonly Action risen;
    readonly Action<KimPaper> paper_finished;

    public UltimateKim() : base(10f)
    {
        risen = OnRisen;
        paper_finished = OnPaperFinished;
    }

    public override void Play(float time)
    {
        if (go_hero == null)
            return;
        var tr = go_hero.transform;
        tr.localRotation = 0f;
        tr.localPosition = new Vector3(tr.localPosition.X, HIDDEN_Y, tr.localPosition.Z);
        Tweens.Complete(tr);
        Tweens.LocalMoveY(tr, RISEN_Y, MOVE_TIME).OnComplete(risen);
        remain_time = time;
        PlayEmitters();
    }

    void OnRisen()
    {
        t = 0f;
        isLive = true;
        is_shoot = true;
    }

    protected override void Update()
    {
        FollowGameTime();
        if (!isLive)
            return;
        remain_time -= Defines.timeScale;
        t += SWAY_RATE * Defines.timeScale;
        if (go_hero != null)
            go_hero.transform.localRotation = SWAY * MathF.Sin(t);
        if (remain_time < 0f)
        {
            if (is_shoot)
            {
                if (go_hero != null)
                    Tweens.LocalMoveY(go_hero.transform, HIDDEN_Y, MOVE_TIME);
                is_shoot = false;
                StopEmitters();
            }
            remain_time = 0f;
            Remove();
        }
        if (!is_shoot)
            return;
        remain_time_clone -= Defines.timeScale;
        if (remain_time_clone <= 0f)
        {
            Throw();
            remain_time_clone = THROW_INTERVAL;
        }
    }

    // Papers still in the air keep the figure's object on the field.
    protected override bool CanRemove => pool_bullet == null || pool_bullet.GetCount(true) == 0;

    void Throw()
    {
        if (!isLive || pool_bullet == null)
            return;
        var paper = pool_bullet.GetObject<KimPaper>();
        if (paper == null)
            return;
        var from = pool_bullet.transform;
        paper.transform.position = from.position;
        // Thrown along the hand's way at this moment of the sway, so the papers fan out.
        paper.transform.rotation = from.rotation;
        paper.ActionFinish = paper_finished;
        paper.Play();
    }

    void OnPaperFinished(KimPaper paper) => pool_bullet?.DeActive(paper.gameObject);
}
