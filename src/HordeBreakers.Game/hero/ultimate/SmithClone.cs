using System.Numerics;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>One of smith's clones: it charges up the screen from below the bottom to above the top in one second.</summary>
public class SmithClone : UltimatePart
{
    public const float FLIGHT_TIME = 1f;

    public Action<SmithClone>? ActionFinish;

    readonly Action arrived;

    public SmithClone() => arrived = OnArrived;

    protected override void OnEnable() => ClearTrails();

    public void Play(Vector3 start_pos, Vector3 end_pos)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Ultimate_smith);
        gameObject.SetActive(true);
        // A clone comes out of the pool only after its last flight ended; nothing may finish it twice.
        Tweens.Kill(transform);
        transform.localPosition = start_pos;
        // The trail starts at the new place, not where the clone left off last time.
        ClearTrails();
        Tweens.LocalMove(transform, end_pos, FLIGHT_TIME).OnComplete(arrived);
        PlayEmitters();
    }

    protected override void Update() => FollowGameTime();

    void OnArrived()
    {
        gameObject.SetActive(false);
        ActionFinish?.Invoke(this);
    }

    public override void OnTriggerEnter2D(Collider2D other) => Strike(other);
}
