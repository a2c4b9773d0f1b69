using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>The ghost picture that trails a lane change: it chases the hero's picture and fades with its clip.</summary>
public class HeroAfterImage : Component
{
    public const string EVENT_FINISH = "Finish";

    /// <summary>The fade clip; it raises the event "Finish" at its end.</summary>
    public ClipPlayer? anim;
    public AnimationEventListener? animEvent;
    public UISprite? spr_hero;
    public SceneObject? target;
    public bool is_play;

    readonly Action<string> on_event;

    public HeroAfterImage() => on_event = OnEvent;

    protected override void Awake()
    {
        if (animEvent != null)
            animEvent.CallString = on_event;
    }

    void OnEvent(string text)
    {
        if (text != EVENT_FINISH)
            return;
        is_play = false;
        gameObject.SetActive(false);
    }

    public void SetKind(Hero.KIND kind)
    {
        if (spr_hero == null)
            return;
        spr_hero.spriteName = "Hero_" + Hero.KindName(kind) + "_001";
        spr_hero.MakePixelPerfect();
    }

    public void Play(System.Numerics.Vector3 start_pos, SceneObject target)
    {
        this.target = target;
        is_play = true;
        transform.position = start_pos;
        gameObject.SetActive(true);
        anim?.Play();
    }

    protected override void Update()
    {
        if (!is_play || target == null || target.isDestroyed)
            return;
        // Halves the gap every frame: a quick ease that does not depend on the frame time.
        var p = transform.position;
        var t = target.transform.position;
        p.X += (t.X - p.X) * 0.5f;
        p.Y += (t.Y - p.Y) * 0.5f;
        transform.position = p;
    }
}
