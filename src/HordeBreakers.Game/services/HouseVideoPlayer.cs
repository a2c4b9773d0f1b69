using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.services;

/// <summary>
/// One showing of a house video: a short trailer of the game running on unscaled time with a countdown and a bar.
/// The close button (or the back key) ends it early as skipped; once the countdown is over the reward is earned,
/// a check mark shows briefly and the clip closes by itself as finished. The back key belongs to the clip while it runs.
/// </summary>
public class HouseVideoPlayer : Component, IFocusScope
{
    public const string TEMPLATE = "Prefabs/UI/HouseVideo";
    /// <summary>How long the check mark stays before the clip closes by itself.</summary>
    public const float DONE_SECONDS = 0.8f;

    public float duration = 5f;
    public float time;
    public UILabel? lb_count;
    public UIProgressBar? slider;
    public SceneObject? btn_close;
    public SceneObject? go_done;
    /// <summary>The street that scrolls under the running heroes, in texture heights per second.</summary>
    public UITexture? street;
    public float street_speed = 0.6f;

    Action<VideoAdResult>? finished;
    bool is_done;
    float close_in;
    bool held_effect, previous_effect;
    int shown_count = -1;

    /// <summary>Where a clip is put: the object of the camera that draws the interface.</summary>
    public static SceneObject? ScreenRoot() => Camera.ForLayer(Layers.UI)?.gameObject;

    public bool isDone => is_done;

    protected override void Awake()
    {
        if (btn_close != null)
            UIEventListener.Get(btn_close).onClick = _ => Skip();
        go_done?.SetActive(false);
    }

    /// <summary>Starts the countdown; <paramref name="onResult"/> hears how the clip ended.</summary>
    public void Play(Action<VideoAdResult> onResult)
    {
        finished = onResult;
        time = 0f;
        is_done = false;
        if (!held_effect)
        {
            held_effect = true;
            previous_effect = TarnDefines.isEffect;
            TarnDefines.isEffect = true;
        }
        UpdateView();
    }

    /// <summary>Ends the clip before the reward: skipped.</summary>
    public void Skip() => End(is_done ? VideoAdResult.Finished : VideoAdResult.Skipped);

    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        ScrollStreet(dt);
        if (finished == null)
            return;
        if (is_done)
        {
            close_in -= dt;
            if (close_in <= 0f)
                End(VideoAdResult.Finished);
            return;
        }
        if (Input.GetActionDown(InputAction.Back))
        {
            Skip();
            return;
        }
        time = MathF.Min(duration, time + dt);
        if (time >= duration)
        {
            is_done = true;
            close_in = DONE_SECONDS;
            btn_close?.SetActive(false);
            lb_count?.gameObject.SetActive(false);
            go_done?.SetActive(true);
            TarnDefines.PlaySFX(TarnDefines.SFX_NAME.RewardItem);
        }
        UpdateView();
    }

    void ScrollStreet(float dt)
    {
        if (street == null)
            return;
        var uv = street.uvRect;
        uv.y -= street_speed * dt;
        if (uv.y < -1f)
            uv.y += 1f;
        street.uvRect = uv;
    }

    void UpdateView()
    {
        slider?.Set(duration > 0f ? time / duration : 1f, notify: false);
        var left = (int)MathF.Ceiling(duration - time);
        if (lb_count != null && left != shown_count)
        {
            shown_count = left;
            lb_count.text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    void End(VideoAdResult result)
    {
        var done = finished;
        finished = null;
        // The back key is let go when the clip is gone, after this frame's updates: the press that skipped
        // the clip must not also reach the popup under it.
        gameObject.Destroy();
        done?.Invoke(result);
    }

    void ReleaseBackKey()
    {
        if (!held_effect)
            return;
        held_effect = false;
        TarnDefines.isEffect = previous_effect;
    }

    // Closed, or gone with its scene (then nobody is told of a reward).
    protected override void OnDestroy() => ReleaseBackKey();
}
