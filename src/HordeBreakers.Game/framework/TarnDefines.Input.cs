using HordeBreakers.Engine.UI;

namespace HordeBreakers.Game.framework;

// The input switch, touch thresholds, the banner anchor and the fade-then-act operation.
public static partial class TarnDefines
{
    /// <summary>
    /// Switches the interface's pointer input on or off and records it in <see cref="IsTouch"/>; with no
    /// event system (the current one, else the main camera's) nothing happens.
    /// </summary>
    public static void SetTouch(bool active)
    {
        var events = EventSystem();
        if (events == null)
            return;
        events.blockInput = !active;
        IsTouch = active;
    }

    /// <summary>The interface's click and drag thresholds for touches.</summary>
    public static void touchThreshold(float value) => EventSystem()?.SetTouchThreshold(value);

    static UIEventSystem? EventSystem() => UIEventSystem.current ?? Defines.MainCamera()?.GetComponent<UIEventSystem>();

    /// <summary>
    /// Moves an interface anchor clear of the banner: the anchored top and bottom edges take the offset
    /// −<see cref="banner_height"/>, and the widget is enabled and placed at once.
    /// </summary>
    public static void SetAnchorBanner(Widget? anchor)
    {
        if (anchor == null)
            return;
        if (anchor.bottomAnchor.target != null)
            anchor.bottomAnchor.absolute = -banner_height;
        if (anchor.topAnchor.target != null)
            anchor.topAnchor.absolute = -banner_height;
        anchor.enabled = true;
        anchor.InvalidateAnchors();
        if (anchor.isActiveAndEnabled && anchor.isAnchored)
            anchor.UpdateAnchors();
    }

    static ScreenFader? fade_source;
    static readonly Action<ScreenFader.State> on_fade_finished = OnFadeFinished;

    /// <summary>
    /// Runs <paramref name="action"/> once when the screen fader reports the end of its fade, with input off
    /// until then. A second call before the end replaces the waiting action.
    /// </summary>
    public static void FadeFinish(Action? action)
    {
        if (action == null)
            return;
        var fader = ScreenFader.instance;
        if (fader == null)
        {
            // Nothing will fade, so nothing would ever end the wait and give input back.
            action();
            return;
        }
        fadeFinish = action;
        SetTouch(false);
        if (fade_source != fader)
        {
            Unsubscribe();
            fade_source = fader;
            fader.fadeFinished += on_fade_finished;
        }
    }

    static void OnFadeFinished(ScreenFader.State reached)
    {
        // A callback of the finished fade may already have started another one: wait for that.
        if (fade_source == null || fade_source.isFading || fade_source.state != reached)
            return;
        SetTouch(true);
        Unsubscribe();
        var action = fadeFinish;
        fadeFinish = null;
        action?.Invoke();
    }

    static void Unsubscribe()
    {
        if (fade_source != null)
            fade_source.fadeFinished -= on_fade_finished;
        fade_source = null;
    }
}
