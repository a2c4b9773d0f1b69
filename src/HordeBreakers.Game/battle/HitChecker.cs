namespace HordeBreakers.Game.battle;

/// <summary>Passes the trigger contacts of its object's collider to whoever set the callbacks (bullets, the hero's areas).</summary>
public class HitChecker : Component
{
    public Action<Collider2D>? ActionTriggerEnter;
    public Action<Collider2D>? ActionTriggerStay;
    public Action<Collider2D>? ActionTriggerExit;

    public override void OnTriggerEnter2D(Collider2D other) => ActionTriggerEnter?.Invoke(other);
    public override void OnTriggerStay2D(Collider2D other) => ActionTriggerStay?.Invoke(other);
    public override void OnTriggerExit2D(Collider2D other) => ActionTriggerExit?.Invoke(other);
}
