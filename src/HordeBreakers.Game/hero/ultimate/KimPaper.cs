using System.Numerics;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>A paper thrown by kim's figure: it flies along its own up axis until it has passed the top of the screen.</summary>
public class KimPaper : UltimatePart
{
    public const string SOUND = "Bullet_kim";
    /// <summary>Field units per second of game time (converted to world units when it moves).</summary>
    public const float SPEED = 1800f;

    public Action<KimPaper>? ActionFinish;
    public bool is_play;
    /// <summary>The spinning picture (a child, so the spin does not turn the flight).</summary>
    public Transform? picture;
    /// <summary>Degrees per second the picture spins.</summary>
    public float spin = 720f;

    protected override void OnEnable() => ClearTrails();

    public void Play()
    {
        TarnDefines.PlaySFX(SOUND);
        is_play = true;
        PlayEmitters();
    }

    protected override void Update()
    {
        FollowGameTime();
        if (!is_play)
            return;
        var step = Defines.timeScale;
        var angle = transform.rotation * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(angle);
        var d = TarnDefines.GetWorldPoint(SPEED) * step;
        // The own up axis of a turned object: (0, 1) turned counter-clockwise by its rotation.
        transform.position += new Vector3(-sin * d, cos * d, 0f);
        if (picture != null)
            picture.localRotation += spin * step;
        var top = GridManager.instance?.screen_top;
        if (top != null && transform.position.Y > top.position.Y)
            Finish();
    }

    void Finish()
    {
        is_play = false;
        gameObject.SetActive(false);
        var finish = ActionFinish;
        finish?.Invoke(this);
    }

    public override void OnTriggerEnter2D(Collider2D other) => Strike(other);
}
