/*
 * Two half-second tweens, one per axis, fly the object to its target; after a 0.2-second linger,
 * ActionRemove is told the flight is over.
 */
using System.Numerics;

namespace HordeBreakers.Game.battle;

/// <summary>The glowing trail that flies from a killed zombie to the fever gauge.</summary>
public class GreenBlood : Component
{
    public TrailRenderer? trail;
    public Tween tween_x, tween_y;
    public Vector3 target;
    public Action<GreenBlood>? ActionRemove;

    readonly Action on_arrive, on_linger_end;

    public GreenBlood()
    {
        on_arrive = OnArrive;
        on_linger_end = OnLingerEnd;
    }

    public void Play(Vector3 target)
    {
        this.target = target;
        trail?.Clear();
        // Ends an earlier flight's tweens before new ones start.
        Tweens.Complete(transform);
        tween_x = Tweens.MoveX(transform, target.X, 0.5f).SetEase(Ease.InOutBack);
        // Both axes take 0.5 seconds, so the y tween alone reports arrival for the pair.
        tween_y = Tweens.MoveY(transform, target.Y, 0.5f).SetEase(Ease.OutSine).OnComplete(on_arrive);
    }

    void OnArrive()
    {
        transform.position = target;
        Tweens.DelayedCall(this, 0.2f, on_linger_end);
    }

    void OnLingerEnd() => ActionRemove?.Invoke(this);
}
