namespace HordeBreakers.Game.battle_ui;

/// <summary>The warnings of a fast zombie coming down a lane: one animation per lane, hidden when it ends.</summary>
public class AlertManager : Component
{
    public ClipPlayer? pos0anim, pos1anim, pos2anim;

    readonly Action[] hide = new Action[3];

    protected override void Start() => RemoveAll();

    /// <summary>Warns of lane 0, 1 or 2; any other value does nothing.</summary>
    public void Play(int pos)
    {
        var anim = Lane(pos);
        if (anim == null)
            return;
        var hide_lane = hide[pos] ??= () => anim.gameObject.SetActive(false);
        anim.gameObject.SetActive(true);
        anim.Play((string?)null, 1f, hide_lane);
    }

    public void RemoveAll()
    {
        for (int i = 0; i < 3; i++)
            Lane(i)?.gameObject.SetActive(false);
    }

    ClipPlayer? Lane(int pos) => pos switch
    {
        0 => pos0anim,
        1 => pos1anim,
        2 => pos2anim,
        _ => null,
    };
}
