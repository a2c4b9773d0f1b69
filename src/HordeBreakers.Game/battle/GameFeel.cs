using System.Numerics;

namespace HordeBreakers.Game.battle;

/// <summary>
/// The battle's game feel in one place: the flash on a struck zombie, the screen shakes, the punch of a counter
/// that changes and the pulse of the low-ammunition warning, with their numbers and one reduced-motion switch
/// that calms them. Everything here is drawing only and draws no random numbers, so the battle plays the same
/// with or without it.
/// </summary>
public class GameFeel : Component
{
    /// <summary>How hard and how long one screen shake is.</summary>
    public readonly record struct Shake(float amplitude, float seconds, float frequency);

    public static GameFeel? instance;
    public static GameFeel? Instance => instance != null && !instance.isDestroyed ? instance : null;

    /// <summary>No shakes, punches or pulses, and softer flashes (the player's reduced-motion setting).</summary>
    public bool reduced_motion;

    /// <summary>The battle camera, shaken by its drawing offset.</summary>
    public Camera? camera;

    public float hit_flash_seconds = 0.09f;
    public float hit_flash_alpha = 0.9f;
    /// <summary>
    /// Hits on one zombie closer together than this share one burst of sparks: under a hail of bullets the bursts
    /// pile up on the same spot, where more of them only add unseen quads to the frame.
    /// </summary>
    public float hit_sparks_gap_seconds = 0.05f;
    public float reduced_hit_flash_alpha = 0.35f;
    public Shake death_shake = new(22f, 0.45f, 17f);
    public Shake booster_kill_shake = new(14f, 0.3f, 21f);
    public float punch_scale = 0.35f;
    public float punch_seconds = 0.25f;
    /// <summary>The magazine label's beat while the ammunition is low: extra scale and beats per second.</summary>
    public float low_ammo_pulse = 0.14f, low_ammo_beats = 2.5f;

    Shake shaking;
    float shake_left;
    float pulse_time;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Alpha of a zombie's flash at its start.</summary>
    public float HitFlashAlpha => reduced_motion ? reduced_hit_flash_alpha : hit_flash_alpha;

    /// <summary>Shakes the battle view; a weaker shake does not cut a stronger one short.</summary>
    public void StartShake(Shake shake)
    {
        if (reduced_motion || camera == null)
            return;
        if (shake_left > 0f && shake.amplitude * shake.seconds < shaking.amplitude * shake_left)
            return;
        shaking = shake;
        shake_left = shake.seconds;
    }

    public bool IsShaking => shake_left > 0f;

    /// <summary>A counter changed: its label jumps and settles.</summary>
    public void Punch(Transform? target)
    {
        if (reduced_motion || target == null)
            return;
        Tweens.Complete(target);
        Tweens.PunchScale(target, new Vector3(punch_scale, punch_scale, 0f), punch_seconds, 6, 0.5f);
    }

    /// <summary>Scale of the magazine label this frame while the ammunition is low.</summary>
    public float LowAmmoPulse(bool low)
    {
        if (!low || reduced_motion)
        {
            pulse_time = 0f;
            return 1f;
        }
        pulse_time += Time.deltaTime;
        return 1f + low_ammo_pulse * (0.5f + 0.5f * MathF.Sin(pulse_time * low_ammo_beats * MathF.Tau));
    }

    protected override void LateUpdate()
    {
        if (camera == null)
            return;
        if (shake_left <= 0f || reduced_motion)
        {
            shake_left = 0f;
            camera.drawOffset = Vector2.Zero;
            return;
        }
        shake_left -= Time.deltaTime;
        float t = shaking.seconds - shake_left, fade = MathF.Max(0f, shake_left / shaking.seconds);
        float a = shaking.amplitude * fade * fade, w = shaking.frequency * MathF.Tau;
        // Two waves out of step: a shake, not a swing on one axis.
        camera.drawOffset = new Vector2(a * MathF.Sin(w * t), 0.6f * a * MathF.Sin(w * 1.37f * t + 1f));
    }
}
