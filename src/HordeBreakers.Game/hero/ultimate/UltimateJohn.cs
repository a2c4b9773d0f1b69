using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>John's strike: a punch that rises from the bottom of the screen and covers the same height whatever its life.</summary>
public class UltimateJohn : UltimateBase
{
    /// <summary>Field units the strike rises during its life.</summary>
    public const float DISTANCE = 1500f;

    /// <summary>Field units per second of game time.</summary>
    public float _speed = 500f;

    public UltimateJohn() : base(2f) { }

    public override void Play(float time)
    {
        remain_time = time;
        _speed = time > 0f ? DISTANCE / time : DISTANCE;
        isLive = true;
        PlayEmitters();
    }

    protected override void Update()
    {
        FollowGameTime();
        if (!isLive)
            return;
        var p = transform.localPosition;
        p.Y += _speed * Defines.timeScale;
        transform.localPosition = p;
        CountDown();
    }
}
